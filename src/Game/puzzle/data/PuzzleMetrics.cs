using Platform;

namespace Game.Puzzle;

/// <summary>
/// Board sizes every level is laid out for. The camera shows at least 7.5 units across (the design width of tall
/// windows) and the HUD takes bands at the top (bar, box row, hole row) and the bottom (prop row, banner). The
/// board root sits at <see cref="BoardRootY"/> so that <see cref="BoardArea"/> lies between those bands, at least
/// <see cref="HudClearance"/> from each, at every supported window shape; the camera fit keeps it there.
/// </summary>
public static class PuzzleMetrics
{
    /// <summary>Half the visible width at the narrowest supported aspect.</summary>
    public const float NarrowestHalfWidth = 3.75f;
    /// <summary>Half the visible height at the aspect that shows the least height (ratio 1.787).</summary>
    public const float ShortestHalfHeight = 6.7f;

    /// <summary>Where planks may lie, in the board root's space (centred; x within +-3.5, y within +-3.4).</summary>
    public static readonly RectF BoardArea = new(-3.5f, -3.4f, 7f, 6.8f);
    /// <summary>World height of the board root: the area then spans y -3.65 to 3.15, centred between the HUD bands.</summary>
    public const float BoardRootY = -0.25f;
    /// <summary>Suggested world heights of the rows, until the HUD markers place them.</summary>
    public const float HoleRowY = 4.15f, BoxRowY = 5.15f;
    /// <summary>Half the height of a hole of the hole row (the lowest row above the board).</summary>
    public const float HoleRowHalfHeight = 0.35f;
    /// <summary>World units kept between the board area and the HUD bands above and below it.</summary>
    public const float HudClearance = 0.3f;

    /// <summary>Radius of a screw's touch and cover circle.</summary>
    public const float ScrewRadius = 0.25f;
    /// <summary>A tap picks the first screw within this distance.</summary>
    public const float TapRadius = 0.3f;
    /// <summary>Screws of one layer stay this far apart so a tap never has two candidates.</summary>
    public const float MinScrewSpacing = 0.6f;
    /// <summary>A screw's centre keeps this distance (in world units) from its plank's edge.</summary>
    public const float ScrewEdgeMargin = 0.2f;

    /// <summary>
    /// Most board layers a level may have: one physics collision category per layer (the physics has 31),
    /// one kept back for the die line.
    /// </summary>
    public const int MaxBoardLayers = 30;
    /// <summary>The level mapping cycles through entries 20 and up, so the order needs at least 20.</summary>
    public const int MinOrderLength = 20;
    public const int MaxScrewsPerPlank = 4;

    /// <summary>The colour count of a level: 6 under 61 screws, 8 up to 99, 10 from 100.</summary>
    public static int ColorCountForScrews(int screwCount) => screwCount < 61 ? 6 : screwCount < 100 ? 8 : 10;
}
