/// <summary>The sorting layers of the game's world and canvases, from the board's background up to the dialogs.</summary>
public static class SortingLayers
{
    public const int Background = -1;
    /// <summary>Planks, their shadows, marks and screws, ordered by depth.</summary>
    public const int Board = 0;
    /// <summary>The box row, the hole row and the screws resting in them.</summary>
    public const int Row = 1;
    public const int Flying = 2;
    /// <summary>Stars, sparks and prop effects in the world.</summary>
    public const int Effect = 3;
    public const int Hud = 10;
    /// <summary>Dialogs and notices over the HUD.</summary>
    public const int Dialogs = Hud + 10;
}
