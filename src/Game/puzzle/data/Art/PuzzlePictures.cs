using System.Numerics;
using Platform;

namespace Game.Puzzle;

/// <summary>
/// The climbing tower's pictures, which the picture table names in its tower fields and bakes with the board's.
/// The tower draws them; the composition root hands them to <see cref="PuzzlePictures.UseTowerPictures"/>.
/// </summary>
public interface ITowerPictures
{
    string[] TileNames();
    string TopChest { get; }
    string BoxChest { get; }
    string LabelLocked { get; }
    string LabelUnlocked { get; }
    string[] CloudNames();
    IEnumerable<PictureSpec> Pictures();
}

/// <summary>The registry of the board's pictures: names, sizes and drawing code, baked once at start.</summary>
public static class PuzzlePictures
{
    /// <summary>Board pieces are baked at twice the design's 100 pixels per unit so they stay sharp on large windows.</summary>
    public const float BoardPixelsPerUnit = 200f;
    /// <summary>The background is a soft gradient; a quarter of the design resolution is plenty.</summary>
    public const float BackgroundPixelsPerUnit = 50f;
    /// <summary>The background covers 1080x1920 design pixels (10.8 x 19.2 units), scaled by the camera size.</summary>
    public static readonly Vector2 BackgroundSize = new(10.8f, 19.2f);

    public const string PlankMaterial = "plank";
    public const string Hole = "hole";
    public const string PlankHole = "plankHole";
    public const string PlankHoleShadow = "plankHoleShadow";
    public const string Background = "boardBg";

    public static string ScrewHead(int paletteIndex) => "screwHead_" + paletteIndex;
    public static string ScrewLeg(int paletteIndex) => "screwLeg_" + paletteIndex;
    public static string ScrewMid(int paletteIndex) => "screwMid_" + paletteIndex;
    public static string BoxBody(int paletteIndex) => "box_" + paletteIndex;
    public static string BoxCover(int paletteIndex) => "boxCover_" + paletteIndex;

    /// <summary>The box's screw slots; the box picture's sockets sit there (the tuning file carries the same values).</summary>
    public static readonly Vector3[] BoxSockets = { new(-0.5f, 0.06f, -0.01f), new(0f, 0.06f, -0.01f), new(0.5f, 0.06f, -0.01f) };

    private static readonly object s_towerLock = new();
    private static ITowerPictures? s_tower;
    private static Lazy<Dictionary<string, PictureSpec>> s_specs = new(Build);

    /// <summary>
    /// Adds the tower's pictures to the table, once per process before the table is first read (data, bake,
    /// tools); the same set again does nothing. The picture data are checked against the table, so a table read
    /// without them would name tower pictures that do not exist.
    /// </summary>
    public static void UseTowerPictures(ITowerPictures pictures)
    {
        lock (s_towerLock)
        {
            if (ReferenceEquals(s_tower, pictures)) return;
            if (s_specs.IsValueCreated) Debug.LogError("PuzzlePictures: the tower's pictures came after the table was read; it is built again.");
            s_tower = pictures;
            s_specs = new Lazy<Dictionary<string, PictureSpec>>(Build);
        }
    }

    // Without the tower (a tool or test of the puzzle alone) its fields stay empty and it adds no pictures.
    private static ITowerPictures? Tower
    {
        get { lock (s_towerLock) return s_tower; }
    }

    public static IReadOnlyCollection<PictureSpec> All => s_specs.Value.Values;

    public static bool Has(string name) => s_specs.Value.ContainsKey(name);

    public static PictureSpec? Find(string name) => s_specs.Value.TryGetValue(name, out var s) ? s : null;

    /// <summary>Bakes every picture once; the window host's baker renders them, the headless one records sizes.</summary>
    public static Dictionary<string, Texture> BakeAll(ITextureBaker baker)
    {
        var r = new Dictionary<string, Texture>(s_specs.Value.Count);
        foreach (var spec in s_specs.Value.Values)
            r[spec.Name] = baker.Bake(spec.Name, spec.WidthPx, spec.HeightPx, spec.Draw);
        return r;
    }

    /// <summary>The picture table in its shipped form (Data/pictures.json).</summary>
    public static ImageResoure_SO BuildImageResource()
    {
        int n = PuzzlePalette.Entries.Length;
        var res = new ImageResoure_SO
        {
            plankSprites = new PlankImageInfo[PlankShapes.All.Count],
            screwSprites = new string[n],
            screwLegSprites = new string[n],
            screwMidSprites = new string[n],
            colorList = (Color[])PuzzlePalette.PlankColors.Clone(),
            boxColorList = new string[n],
            boxCoverColorList = new string[n],
            plankMaterial = PlankMaterial,
        };
        if (Tower is { } tower)
        {
            res.towerBgSprites = tower.TileNames();
            res.towerRewardSprites = new[] { tower.TopChest, tower.BoxChest };
            res.towerLevelBgSprites = new[] { tower.LabelLocked, tower.LabelUnlocked };
            res.cloudSprites = tower.CloudNames();
        }
        foreach (var s in PlankShapes.All) res.plankSprites[s.ImageId] = new PlankImageInfo(s.PictureName);
        for (int i = 0; i < n; i++)
        {
            res.screwSprites[i] = ScrewHead(i);
            res.screwLegSprites[i] = ScrewLeg(i);
            res.screwMidSprites[i] = ScrewMid(i);
            res.boxColorList[i] = BoxBody(i);
            res.boxCoverColorList[i] = BoxCover(i);
        }
        return res;
    }

    private static Dictionary<string, PictureSpec> Build()
    {
        var d = new Dictionary<string, PictureSpec>();
        void Add(PictureSpec s) => d.Add(s.Name, s);
        var centre = new Vector2(0.5f, 0.5f);
        const float pad = 0.06f;

        foreach (var shape in PlankShapes.All)
        {
            var sh = shape;
            // Outlines are centred on the origin, so the pivot is the picture's centre.
            Add(new PictureSpec(sh.PictureName, sh.Size + new Vector2(pad * 2), BoardPixelsPerUnit, centre,
                (IDrawContext ctx, in ArtFrame f) => PuzzleArt.DrawPlank(ctx, f, sh)));
        }
        for (int i = 0; i < PuzzlePalette.Entries.Length; i++)
        {
            var e = PuzzlePalette.Entries[i];
            Add(new PictureSpec(ScrewHead(i), new Vector2(0.6f, 0.6f), BoardPixelsPerUnit, centre,
                (IDrawContext ctx, in ArtFrame f) => PuzzleArt.DrawScrewHead(ctx, f, e)));
            // The thread hangs from the head's centre: its pivot is near its top.
            Add(new PictureSpec(ScrewLeg(i), new Vector2(0.26f, 0.52f), BoardPixelsPerUnit, new Vector2(0.5f, 0.04f),
                (IDrawContext ctx, in ArtFrame f) => PuzzleArt.DrawScrewLeg(ctx, f, e)));
            Add(new PictureSpec(ScrewMid(i), new Vector2(0.36f, 0.16f), BoardPixelsPerUnit, centre,
                (IDrawContext ctx, in ArtFrame f) => PuzzleArt.DrawScrewMid(ctx, f, e)));
            Add(new PictureSpec(BoxBody(i), new Vector2(1.7f, 1.1f), BoardPixelsPerUnit, centre,
                (IDrawContext ctx, in ArtFrame f) => PuzzleArt.DrawBoxBody(ctx, f, e, BoxSockets)));
            Add(new PictureSpec(BoxCover(i), new Vector2(1.7f, 1.1f), BoardPixelsPerUnit, centre,
                (IDrawContext ctx, in ArtFrame f) => PuzzleArt.DrawBoxLid(ctx, f, e)));
        }
        Add(new PictureSpec(Hole, new Vector2(0.7f, 0.7f), BoardPixelsPerUnit, centre, PuzzleArt.DrawHole));
        Add(new PictureSpec(PlankHole, new Vector2(0.34f, 0.34f), BoardPixelsPerUnit, centre, PuzzleArt.DrawPlankHole));
        Add(new PictureSpec(PlankHoleShadow, new Vector2(0.4f, 0.4f), BoardPixelsPerUnit, centre, PuzzleArt.DrawPlankHoleShadow));
        Add(new PictureSpec(Background, BackgroundSize, BackgroundPixelsPerUnit, centre,
            (IDrawContext ctx, in ArtFrame f) => PuzzleArt.DrawBackground(ctx, f, BackgroundSize.X, BackgroundSize.Y)));
        if (Tower is { } tower)
            foreach (var spec in tower.Pictures()) Add(spec);
        return d;
    }
}
