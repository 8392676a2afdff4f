using System.Numerics;
using Game;
using Game.Editor;
using Platform;

/// <summary>
/// Play-test of the workspace on the real board, in the game's portrait play area, on a scratch save: the board's
/// collaborators are overridden while it is open, so win, lose and quit turn into a card (Play again, Back) and
/// nothing is sent; closing ends the overrides and puts the save, the window shape and the editor back as they were.
/// </summary>
public sealed class EditPreview
{
    public const string SceneName = "EditorPreview";
    public const string WonText = "Level won", LostText = "No moves left", PausedText = "Paused";

    private readonly Edit _edit;
    private readonly LevelInfo _level;
    private Scene? _scene;
    private IPrefsStore? _savedStore;
    private readonly List<IDisposable> _overrides = new();
    private Node? _card;
    private BoardAutoplay? _autoplay;

    public GameManager? Board { get; private set; }
    /// <summary>The card's text while it shows, else null (tests read it).</summary>
    public string? CardText { get; private set; }
    public bool IsOpen => _scene != null;
    public BoardAutoplay? Autoplay => _autoplay;

    private EditPreview(Edit edit, LevelInfo level)
    {
        _edit = edit;
        _level = level;
    }

    /// <summary>Opens the preview of <paramref name="level"/> (a copy is played); null when the board cannot be built.</summary>
    public static EditPreview? Open(Edit edit, LevelInfo level)
    {
        var p = new EditPreview(edit, level);
        return p.Start() ? p : null;
    }

    private bool Start()
    {
        var host = GameHost.Current;
        // The player's save is never reached: the board plays on a scratch store with the props unlocked.
        _savedStore = Prefs.Store;
        Prefs.Use(new MemoryPrefsStore(), disposeOld: false);
        HostRegistry.Current.Remove<DataManager>();
        var d = DataManager.Instance;
        d.level = 2; // not the tutorial's level: every HUD button works
        d.unlockPropClean = d.unlockPropHammer = d.unlockPropHole = true;
        d.propClean = d.propHammer = d.propHole = 3;
        var registry = HostRegistry.Current;
        _overrides.Add(registry.Override<ILevelStats>(PreviewStats.Instance));
        _overrides.Add(registry.Override<ILevelAds>(PreviewAds.Instance));
        _overrides.Add(registry.Override<ILevelMeta>(PreviewMeta.Instance));
        _overrides.Add(registry.Override<ILevelScreens>(new PreviewScreens(this)));
        _overrides.Add(registry.Override<IHudServices>(new PreviewHudServices(this)));

        _edit.ShowEditor(false);
        EditorWindow.SetLandscape(host, false);
        if (!host.Scenes.IsRegistered(SceneName)) host.Scenes.Register(SceneName, BuildScene);
        _scene = host.Scenes.Load(SceneName, additive: true);
        Board = GameManager.instance;
        if (Board == null)
        {
            Close();
            return false;
        }
        Restart();
        return true;
    }

    private static void BuildScene(Scene scene) => global::Board.BuildInto(scene);

    /// <summary>Builds the level afresh: identity palette, prop buttons, a copy of the record.</summary>
    public void Restart()
    {
        var gm = Board;
        if (gm == null) return;
        HideCard();
        gm.colorIndex.Clear();
        for (int i = 0; i < gm.imageResoure.boxColorList.Length; i++) gm.colorIndex.Add(i);
        gm.ui.FlashButtonProp();
        gm.ShowGame();
        gm.InitByLevelInfo(GameJson.Deserialize<LevelInfo>(GameJson.Serialize(_level))!);
        gm.ui.labelLevel.Text = _edit.curLevel >= 0 ? $"Play-test: level {_edit.curLevel}" : "Play-test";
    }

    public void Update(InputState input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.F5))
        {
            if (_card != null && CardText == PausedText && input.GetKeyDown(Key.Escape)) { HideCard(); return; }
            _edit.TogglePreview();
            return;
        }
        if (input.GetKeyDown(Key.P)) StartAutoplay();
    }

    /// <summary>Lets the greedy player play the level through the real input path.</summary>
    public void StartAutoplay()
    {
        if (_autoplay != null || Board == null) return;
        var host = GameHost.Current;
        _autoplay = new BoardAutoplay(host) { TapInterval = host is HeadlessHost ? 0f : 0.12f };
    }

    public void Close()
    {
        var host = GameHost.Current;
        _autoplay?.Dispose();
        _autoplay = null;
        if (_scene != null) host.Scenes.Unload(_scene);
        _scene = null;
        Board = null;
        _card = null;
        CardText = null;
        // Last made, first ended: each puts back what it replaced.
        for (int i = _overrides.Count - 1; i >= 0; i--) _overrides[i].Dispose();
        _overrides.Clear();
        if (_savedStore != null) Prefs.Use(_savedStore, disposeOld: true);
        _savedStore = null;
        HostRegistry.Current.Remove<DataManager>();
        EditorWindow.SetLandscape(host, true);
        _edit.ShowEditor(true);
    }

    internal void ShowCard(string text, bool resume)
    {
        if (_scene == null) return;
        HideCard();
        // The greedy player's turn ends with the level; the card is the designer's.
        _autoplay?.Dispose();
        _autoplay = null;
        CardText = text;
        var node = _scene.Root.AddChild("PreviewCard");
        node.AddComponent<RectTransform>();
        node.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingLayer = 900 });
        node.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 0.5f });
        var mask = node.AddChild("Mask").AddComponent<RectTransform>();
        mask.Stretch();
        mask.Node.AddComponent(new Image { Color = new Color(0, 0, 0, 0.5f) });
        var panel = node.AddUi<ShapeGraphic>("Panel", new Vector2(760, resume ? 620 : 500));
        panel.Color = Color.FromBytes(0x2B, 0x2F, 0x3A);
        panel.Radius = 40;
        var title = panel.Node.AddUi<Label>("Title", new Vector2(700, 100), new Vector2(0, resume ? 200 : 150));
        title.Text = text;
        title.FontSize = 64;
        title.Color = Color.White;
        title.RaycastTarget = false;
        float y = resume ? 50 : 0;
        if (resume) { CardButton(panel.Node, "Resume", new Vector2(0, y), HideCard); y -= 130; }
        CardButton(panel.Node, "Play again", new Vector2(0, y), Restart);
        CardButton(panel.Node, "Back", new Vector2(0, y - 130), () => _edit.TogglePreview());
        _card = node;
    }

    private static void CardButton(Node parent, string text, Vector2 pos, Action click)
    {
        var bg = parent.AddUi<ShapeGraphic>(text, new Vector2(480, 110), pos);
        bg.Color = Color.FromBytes(0x4A, 0x6F, 0xA5);
        bg.Radius = 55;
        var b = bg.Node.AddComponent<Button>();
        b.OnClick = click;
        var l = bg.Node.AddUi<Label>("Label", new Vector2(440, 100));
        l.Text = text;
        l.FontSize = 52;
        l.Color = Color.White;
        l.RaycastTarget = false;
    }

    /// <summary>The card's button with this text (tests tap it).</summary>
    public Node? CardButtonNode(string text) => _card?.FindDeep(text);

    private void HideCard()
    {
        if (_card != null) Node.Destroy(_card);
        _card = null;
        CardText = null;
    }

    // The preview sends no statistics, shows no ads, credits no win and leaves the meta game's flags and sounds.
    private sealed class PreviewStats : LevelStats
    {
        public static readonly PreviewStats Instance = new();
        public override void LogToServer(string type, string message) { }
        public override void OnLevelComplete(int level) { }
        public override void OnUseProp() { }
    }

    private sealed class PreviewAds : LevelAds
    {
        public static readonly PreviewAds Instance = new();
        public override void ShowBannerAd() { }
        public override void HideBannerAd() { }
    }

    private sealed class PreviewMeta : LevelMeta
    {
        public static readonly PreviewMeta Instance = new();
        public override void SetPlayingFlags(bool playing) { }
        public override void CreditWin() { }
        public override void StopMetaSounds() { }
    }

    private sealed class PreviewScreens(EditPreview preview) : LevelScreens
    {
        public override void ShowCompleteLayer() => preview.ShowCard(WonText, resume: false);
        public override void ShowLoseLayer(LoseLayerType type) => preview.ShowCard(LostText, resume: false);
    }

    /// <summary>The HUD's services in the preview: the pause button opens the card; ads and statistics stay off.</summary>
    private sealed class PreviewHudServices(EditPreview preview) : IHudServices
    {
        private readonly HudServices _game = HudServices.Default;
        public void PlaySound(string name) => _game.PlaySound(name);
        public void Vibrate() => _game.Vibrate();
        public void Toast(string text) => Debug.Log("Toast: " + text);
        public void ShowUsePropLayer(LayerType type) => Debug.Log("Preview: no prop shop.");
        public void ShowPauseLayer() => preview.ShowCard(PausedText, resume: true);
        public void ShowRewardedAd(Action success, Action failure) => failure();
        public void LogToServer(string type, string message) { }
    }
}

/// <summary>The editor is landscape in the whole window; the preview plays in the game's portrait area inside it.</summary>
public static class EditorWindow
{
    public static void SetLandscape(GameHost host, bool landscape)
    {
        if (host is WindowHost w) w.WholeWindow = landscape;
        else if (host is HeadlessHost h)
        {
            var win = h.Window;
            if (landscape) h.SetScreenSize(win.WindowWidth, win.WindowHeight);
            else h.SetWindowSize(win.WindowWidth, win.WindowHeight);
        }
    }
}
