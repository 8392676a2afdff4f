using System.Numerics;
using Game;
using Game.Puzzle;
using Platform;

/// <summary>
/// The puzzle board's controller: the model of the level in play and every rule of it. Its node is the board:
/// planks live under it, with the box row and the hole row. Views only draw what these rules schedule; the
/// level's timers, tweens and routines all belong to <see cref="levelTimers"/> and end with the level.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? instance { get => HostRegistry.Current.Find<GameManager>(); set => HostRegistry.Current.Set(value); }

    /// <summary>Writes a debug line for every screw step (off: the lines cost time in long simulations).</summary>
    public static bool verboseScrewLog;

    // ---- scene fields -------------------------------------------------------------------------
    public string plankTemplate = BoardTemplates.Plank;
    public Levels_SO levels = new();
    public readonly List<List<PlankItem>> planks = new();
    public ImageResoure_SO imageResoure = new();
    public string templateScrew = BoardTemplates.Screw;
    public string templateHole = BoardTemplates.Hole;
    public string templatePlankHole = BoardTemplates.PlankHole;
    public bool usingHammer;
    public Node boxNode { get => boxRow.node; set => boxRow.node = value; }
    public Node holeNode { get => holeRow.node; set => holeRow.node = value; }
    public string boxTemplate = BoardTemplates.Box;
    public GameConfig_SO gameConfig = new();
    public readonly List<int> leftScrewColors = new();
    public readonly List<int> leftBoxColors = new();
    public int boxSpotCount { get => boxRow.spotCount; set => boxRow.spotCount = value; }
    public Box?[] boxArr => boxRow.boxes;
    public int holeCount { get => holeRow.count; set => holeRow.count = value; }
    public ScrewItem?[] holeScrewArr { get => holeRow.screws; set => holeRow.screws = value; }
    public List<Node> holeImageList => holeRow.images;
    public readonly List<int> hideScrewColorList = new();
    public int currentShowLayerID;
    public UI ui = null!;
    public bool finish;
    public int totalScrewCount;
    public int killScrewCount;
    public Camera gameCamera = null!;
    public Canvas? mainCanvas;
    public LevelOrder_SO LevelOrderSo = new();
    public readonly List<int> colorIndex = new();
    public SpriteRenderer? bg;
    public PlankCollider plankCollider = new();
    public List<Vector3> holePosArr => holeRow.positions;
    public readonly List<int> except = new();
    public bool cantouch = true;
    public readonly List<PlankItem> deadPlanks = new();
    public int boxAniCount;
    public readonly List<List<int>> colorArrArr = new();
    public GuideDialog? guideDialog;
    public string guideDialogTemplate = GuideDialog.TemplateName;
    public List<Vector3> BoxPosList => boxRow.positions;
    public string VornNodeTemplate = BoardTemplates.MetaRoot;
    /// <summary>The meta-game root made at scene start, beside the board.</summary>
    public VornNode? vornNode;

    // ---- our own ------------------------------------------------------------------------------
    public readonly BoxRow boxRow = new();
    public readonly HoleRow holeRow = new();
    /// <summary>Every timer, tween and routine of the level in play; cancelled when the board is cleared.</summary>
    public readonly ScheduleGroup levelTimers = new();
    /// <summary>Full boxes rising away; they are destroyed when they are up, or when the board is cleared.</summary>
    public List<Box> leavingBoxes => boxRow.leaving;
    /// <summary>Set by <see cref="InitLevel"/> when it plays the first level of the order: its fixed colour tables apply.</summary>
    public bool playingLevelOne;
    /// <summary>The magnet is winding up: a screw landing in the last hole meanwhile does not lose the level.</summary>
    public bool magnetWindingUp;
    public PhysicsWorld physics = null!;
    /// <summary>The loaded puzzle data: which stored levels passed the loader's checks (none: every level is taken as it is).</summary>
    public PuzzleDataLoad? data;
    public BoardSprites? sprites;
    /// <summary>Board root (its parent holds the meta-game root and the HUD); the canvas group stand-in fades it.</summary>
    public ShapeRenderer? curtain;
    public CanvasGroup? hudGroup;
    private SensorLine? _dieLine;
    private CollisionListener? _dieListener;
    private int _screenW, _screenH;

    /// <summary>Gravity of the board's physics, in world units per second squared.</summary>
    public const float Gravity = -16f;

    protected override void Awake()
    {
        physics ??= new PhysicsWorld(new Vector2(0, Gravity));
        if (holeScrewArr.Length != gameConfig.maxHoleCount) holeRow.Resize(gameConfig.maxHoleCount);
    }

    protected override void OnEnable()
    {
        physics.Attach(GameHost.Current);
        instance ??= this;
    }

    protected override void OnDisable() => physics.Detach();

    protected override void OnDestroy()
    {
        levelTimers.Cancel();
        physics.Dispose();
        if (instance == this) instance = null;
    }

    /// <summary>Scene start, once: frame rate, camera and canvas for the screen, hole array, publish, then wait switched off.</summary>
    public void SceneStart()
    {
        var host = GameHost.Current;
        host.Time.TargetFrameRate = 120;
        ApplyScreen(host.ScreenWidth, host.ScreenHeight);
        holeRow.Resize(gameConfig.maxHoleCount);
        instance = this;
        if (hudGroup != null) hudGroup.Alpha = 0;
        if (curtain != null) curtain.Alpha = 1;
        foreach (var h in holeImageList)
            if (h.GetComponent<SpriteRenderer>() is { } sr) sr.Color = Color.White.WithAlpha(0);
        vornNode = host.Templates.Instantiate(VornNodeTemplate, Node.Parent)?.GetComponent<VornNode>();
        if (vornNode == null) Debug.LogError($"SceneStart: the meta-game root '{VornNodeTemplate}' has no VornNode.");
        Node.SetActive(false);
    }

    private float _largestPieceScale;

    /// <summary>The largest scale any level draws a plank (and its screws) or a box at.</summary>
    private float LargestPieceScale()
    {
        if (_largestPieceScale > 0) return _largestPieceScale;
        float most = Math.Max(1f, gameConfig.boxScale);
        foreach (var level in levels.levels)
            foreach (var group in level.groups)
                foreach (var plank in group.plankItems)
                    most = Math.Max(most, plank.scale);
        return _largestPieceScale = most;
    }

    /// <summary>Fits camera, canvas scaler, background and die line to the screen size.</summary>
    public void ApplyScreen(int width, int height)
    {
        _screenW = width;
        _screenH = height;
        var (match, _, size) = BoardLayout.CameraFor(width, height);
        if (mainCanvas?.GetComponent<CanvasScaler>() is { } scaler) scaler.MatchWidthOrHeight = match;
        if (gameCamera != null) gameCamera.OrthographicSize = size;
        // A level's first frames draw its pieces at this screen's scale: that detail is baked ahead, at idle.
        sprites?.PrepareDetail(GameHost.Current.TextureBaker, height / (2f * size) * LargestPieceScale());
        if (bg != null)
        {
            float k = BoardLayout.BackgroundScale(size);
            bg.Node.LocalScale = new Vector3(k, k, 1);
        }
        // Below the bottom of the screen, where falling planks leave the board.
        _dieLine?.Remove();
        float camY = gameCamera?.Node.Position.Y ?? 0f;
        float y = camY - size - 1.5f;
        _dieListener ??= Node.GetComponent<CollisionListener>();
        _dieLine = physics.AddSensorLine(new Vector2(-200, y), new Vector2(200, y), OnDieLine, 2f);
        ui?.PlaceRows(this);
    }

    private void OnDieLine(PhysicsBody other)
    {
        if (_dieListener != null) _dieListener.TriggerEnter(other);
        else OnDieLineTriggerEnter2D(other);
    }

    // ---- frame step ---------------------------------------------------------------------------

    protected override void Update()
    {
        var host = GameHost.Current;
        if (host.ScreenWidth != _screenW || host.ScreenHeight != _screenH) ApplyScreen(host.ScreenWidth, host.ScreenHeight);
        var input = host.Input;
        if (input.TouchCount == 0 || finish || !cantouch) return;
        if (guideDialog != null && guideDialog.guideId == 4) guideDialog.guideId = 5;
        if (Vorn.Global.IsShowUI()) return;
        if (input.Phase != PointerPhase.Began) return;
        var cam = Camera.Main ?? gameCamera;
        if (cam == null) return;
        var world = cam.ScreenToWorld(input.PointerPosition);
        if (!usingHammer)
        {
            var screw = FindTouchedScrew(world);
            if (screw != null) OnTouchScrew(screw);
        }
        else
        {
            var plank = FindTouchedPlank(world);
            if (plank != null) HammerHit(plank);
        }
    }

    /// <summary>The nearest still screw within the tap radius that sits on a shown plank (higher layers win ties).</summary>
    public ScrewItem? FindTouchedScrew(Vector2 world)
    {
        ScrewItem? best = null;
        float bestD = PuzzleMetrics.TapRadius * PuzzleMetrics.TapRadius;
        for (int l = planks.Count - 1; l >= 0; l--)
        {
            var layer = planks[l];
            for (int p = 0; p < layer.Count; p++)
            {
                var plank = layer[p];
                if (plank.state != PlankState.show) continue;
                var screws = plank.screws;
                for (int s = 0; s < screws.Count; s++)
                {
                    var screw = screws[s];
                    if (screw.moving) continue;
                    float d = Vector2.DistanceSquared(screw.Node.Position2, world);
                    if (d < bestD) { bestD = d; best = screw; }
                }
            }
        }
        return best;
    }

    /// <summary>The shown plank under the tap circle, top layer first; planks already falling are not hit.</summary>
    public PlankItem? FindTouchedPlank(Vector2 world)
    {
        for (int l = planks.Count - 1; l >= 0; l--)
        {
            var layer = planks[l];
            for (int p = 0; p < layer.Count; p++)
            {
                var plank = layer[p];
                if (plank.state == PlankState.show && plank.body.Simulated && !deadPlanks.Contains(plank)
                    && plank.Covers(world, PuzzleMetrics.TapRadius))
                    return plank;
            }
        }
        return null;
    }

    /// <summary>Developer key W (in the developer table): reports the level to the test server and wins it at once.</summary>
    internal void DevWin()
    {
        if (finish) return;
        _ = global::Global.HttpGet(DataManager.Instance.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        finish = true;
        // As a played win: the events count it and its flags clear in the same commit as the next level.
        using (Prefs.Commit())
        {
            DataManager.Instance.level = Counts.Add(DataManager.Instance.level, 1);
            BoardHooks.SetPlayingFlags(false);
            BoardHooks.CreditWin();
        }
        DestroyGuide();
        // Reported as won, as a played win: the result screens follow it.
        SetResult(BoardResult.Won);
    }

    // ---- small helpers shared by the parts --------------------------------------------------

    internal static void Sound(string name) => AudioManager.Instance?.PlaySound(name);

    internal static void Vibrate() => AudioManager.Instance?.Vibrate();

    internal Tween Own(Tween t) => levelTimers.Add(t);

    internal void DestroyGuide()
    {
        if (guideDialog == null) return;
        Node.Destroy(guideDialog.Node);
        guideDialog = null;
    }

    /// <summary>Invariant text for logs: the level's colour lists.</summary>
    internal static string Join(List<int> list) => string.Join("-", list);
}
