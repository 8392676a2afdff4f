/*
 * Builds the playable board under a scene's root and starts levels on it. BuildInto takes the
 * cached or given puzzle data, fills a GameManager with assets, nodes, physics and HUD, and only
 * then attaches it and runs its scene start. Play acts on GameManager.instance and so needs a
 * built board, while PlayWhenReady waits for one.
 */
using System.Collections;
using System.Numerics;
using Game;
using Game.Puzzle;
using Platform;

/// <summary>Builds the puzzle board and its HUD into the game scene, and starts levels on it.</summary>
public static class Board
{
    /// <summary>
    /// Holds whatever the first load returned, a failed one included, until ResetForTests clears
    /// it.
    /// </summary>
    private static PuzzleDataLoad? s_data;

    /// <summary>The shipped puzzle data, loaded and checked once.</summary>
    public static PuzzleDataLoad Data => s_data ??= PuzzleData.Load();

    internal static void ResetForTests() => s_data = null;

    /// <summary>Adds the board, its rows, background and HUD to <paramref name="scene"/> and runs the board's scene start.</summary>
    public static GameManager? BuildInto(Scene scene) => BuildInto(scene, Data);

    public static GameManager? BuildInto(Scene scene, PuzzleDataLoad data)
    {
        var host = GameHost.Current;
        // Checked before anything is added, so a failed load leaves the scene untouched and
        // returns null.
        if (data.Assets is not { } assets)
        {
            Debug.LogError("The board cannot be built: " + data.Error);
            return null;
        }
        var sprites = BoardSprites.For(host);
        BoardTemplates.Register(host, assets.imageResoure, sprites);
        // Keeps a hit test that is already set.
        Vorn.Global.uiHitTest ??= static p => EventSystem.IsPointerOverUI(p);

        var camera = scene.Root.Find("Main Camera")?.GetComponent<Camera>()
            ?? scene.Root.AddChild("Main Camera").AddComponent(new Camera());
        camera.Background = PuzzlePalette.BackgroundBottom;

        var root = scene.Root.AddChild("GameManager");
        root.LocalPosition = new Vector3(0, BoardLayout.BoardRootY, 0);
        var gm = new GameManager
        {
            data = data,
            levels = assets.levels,
            imageResoure = assets.imageResoure,
            gameConfig = assets.gameConfig,
            LevelOrderSo = assets.levelOrder,
            plankCollider = assets.plankCollider,
            gameCamera = camera,
            sprites = sprites,
            physics = new PhysicsWorld(new Vector2(0, GameManager.Gravity)),
        };
        var bgNode = root.AddChild("bg");
        bgNode.LocalPosition = new Vector3(0, -BoardLayout.BoardRootY, 50);
        gm.bg = bgNode.AddComponent(new SpriteRenderer { Sprite = sprites.Get(PuzzlePictures.Background), SortingLayer = SortingLayers.Background });
        gm.boxNode = root.AddChild("boxNode");
        // Children are offset by the root's height, so subtracting it gives a row its scene
        // height: with the root at -2, a row at 5 gets local y 7.
        gm.boxNode.LocalPosition = new Vector3(0, PuzzleMetrics.BoxRowY - BoardLayout.BoardRootY, -5);
        gm.holeNode = root.AddChild("holeNode");
        gm.holeNode.LocalPosition = new Vector3(0, PuzzleMetrics.HoleRowY - BoardLayout.BoardRootY, -5);
        var curtainNode = root.AddChild("curtain");
        curtainNode.LocalPosition = new Vector3(0, -BoardLayout.BoardRootY, -40);
        // One layer below the HUD, so the curtain can cover the board while the HUD stays visible.
        gm.curtain = curtainNode.AddComponent(new ShapeRenderer { SortingLayer = SortingLayers.Hud - 1 });
        gm.curtain.AddRoundedRect(new RectF(-30, -40, 60, 80), 0, PuzzlePalette.BackgroundBottom);
        var listener = root.AddComponent<CollisionListener>();
        listener.onTriggerEnterEvent = gm.OnDieLineTriggerEnter2D;

        var ui = UI.Build(scene.Root, camera, gm.boxNode);
        gm.ui = ui;
        ui.Init(gm);
        gm.mainCanvas = ui.Node.GetComponentInParent<Canvas>();
        gm.hudGroup = ui.Node.GetComponentInParent<CanvasGroup>();
        // Attached after its fields and HUD are set, so code that runs on attaching finds them
        // filled; SceneStart comes last.
        root.AddComponent(gm);
        ResultScreens.Follow(gm);
        gm.SceneStart();
        return gm;
    }

    /// <summary>Plays level <paramref name="level"/> once the board exists (stores it as the player's level first).</summary>
    public static void PlayWhenReady(GameHost host, int level) => host.Scheduler.StartRoutine(WaitAndPlay(level));

    private static IEnumerator WaitAndPlay(int level)
    {
        while (GameManager.instance == null) yield return null;
        Play(level);
    }

    public static void Play(int level)
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        // Clamps from below, so 0 or -3 plays level 1, and stores the result before it is passed
        // to InitLevel.
        DataManager.Instance.level = Math.Max(1, level);
        gm.ShowGame();
        gm.InitLevel(DataManager.Instance.level);
    }
}
