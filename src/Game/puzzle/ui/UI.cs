using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>
/// The in-level HUD: prop buttons, add-box buttons, pause, the progress bar and level label, and the effects the
/// props and closing boxes play over the board. Its button handler refuses a prop in a fixed order before using
/// it, offering it for sale or playing a video. Everything it schedules belongs to the level and ends with
/// <see cref="ClearEffects"/>.
/// </summary>
public sealed partial class UI : Component, IButtonHandler
{
    public ButtonAddBox[] btAddBoxNew = new ButtonAddBox[2];
    public PropButton btHole = null!;
    public PropButton btHammer = null!;
    public PropButton btClear = null!;
    public Node propButtonNode = null!;
    public Node propHammerNode = null!;
    public HudBar bar = null!;
    public Label barText = null!;
    public Label labelLevel = null!;
    public Node holeNodePos = null!;
    public Node boxNodePos = null!;
    public ClipPlayer progressAni = null!;
    /// <summary>Stars in flight; the win sequence waits for 0.</summary>
    public int starAniCount;
    public Node pNode = null!;
    public CoinText coinText = null!;

    /// <summary>The board in play: the board controller once it exists, or what a test gives.</summary>
    public IHudBoard? board;
    /// <summary>The HUD's services: the game's unless the host holds others (a test's or the preview's override).</summary>
    public IHudServices services => HostRegistry.Current.Find<IHudServices>() ?? HudServices.Default;

    /// <summary>Timers of the effects; they die with the level.</summary>
    private readonly ScheduleGroup _timers = new();
    private readonly List<Flight> _flights = new();
    private readonly List<(Node node, double freeAt)> _sparkles = new();
    private readonly List<Node> _effects = new();
    private bool _rowsPlaced;

    private readonly struct Flight
    {
        public readonly ParticleStar Star;
        public readonly bool UpdatesBar;
        public Flight(ParticleStar star, bool updatesBar) { Star = star; UpdatesBar = updatesBar; }
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        if (!_rowsPlaced) PlaceRowsWhenBoardExists();
        if (_flights.Count > 0) LandFinishedStars();
        if (_sparkles.Count > 0) RecycleSparkles();
    }

    // ---- buttons ------------------------------------------------------------------------------

    private IHudBoard? Board => board;

    /// <summary>Binds the HUD to the board controller it drives.</summary>
    public void Init(GameManager gm) => board = new GameManagerHudBoard(gm);

    public void OnTouchButton(string tag)
    {
        var b = Board;
        if (b == null || b.finish || !b.cantouch || Game.DataManager.Instance.level == 1) return;
        services.PlaySound("click");
        var data = Game.DataManager.Instance;
        switch (tag)
        {
            case "clear":
                if (!data.unlockPropClean) { ToastUnlock(PropRules.CleanUnlockLevel); return; }
                if (CountScrewsWithoutBox(b) == 0) { Toast("cleanless"); return; }
                if (data.propClean <= 0) { services.ShowUsePropLayer(LayerType.Clean); return; }
                data.propClean--;
                btClear.setCount(data.propClean);
                b.UseClear();
                break;
            case "pause":
                services.ShowPauseLayer();
                break;
            case "hammer":
                if (!data.unlockPropHammer) { ToastUnlock(PropRules.HammerUnlockLevel); return; }
                if (data.propHammer <= 0) { services.ShowUsePropLayer(LayerType.Hammer); return; }
                b.UseHammer();
                break;
            case "hole":
                if (!data.unlockPropHole) { ToastUnlock(PropRules.HoleUnlockLevel); return; }
                // Never spend a drill that cannot open a hole.
                if (b.holeCount >= PropRules.HoleLimit(b.maxHoleCount)) { Toast("drillLimit"); return; }
                if (data.propHole <= 0) { services.ShowUsePropLayer(LayerType.Hole); return; }
                data.propHole--;
                btHole.setCount(data.propHole);
                b.UseHole();
                break;
            case "addBox":
                // No video and no extra box is spent when no slot can open.
                if (b.leftBoxColorCount == 0 || !CanOpenSlot(b)) return;
                if (data.propBox <= 0) services.ShowRewardedAd(OnAddBoxVideoWatched, OnAddBoxVideoFailed);
                else
                {
                    data.propBox--;
                    btAddBoxNew[0].RefreshCount();
                    btAddBoxNew[1].RefreshCount();
                    OpenSlot(b);
                }
                break;
        }
    }

    /// <summary>The add-box buttons stand in the box row, outside the HUD's tree.</summary>
    public void TapAddBox() => OnTouchButton("addBox");

    /// <summary>Screws in the open holes whose colour no box in an open slot has.</summary>
    public static int CountScrewsWithoutBox(IHudBoard b)
    {
        int count = 0;
        for (int h = 0; h < b.holeCount; h++)
        {
            int colour = b.HoleScrewColor(h);
            if (colour < 0) continue;
            bool boxed = false;
            for (int s = 0; s < b.boxSpotCount && !boxed; s++) boxed = b.BoxColor(s) == colour;
            if (!boxed) count++;
        }
        return count;
    }

    private static bool CanOpenSlot(IHudBoard b) => b.boxSpotCount is 2 or 3;

    private void OpenSlot(IHudBoard b)
    {
        btAddBoxNew[b.boxSpotCount == 2 ? 0 : 1].Node.SetActive(false);
        b.AddBox();
    }

    // The board may have moved on while the video played: the level, the owed colours and the slot count are
    // looked at again now.
    private void OnAddBoxVideoWatched()
    {
        var b = Board;
        if (b == null || b.finish || b.leftBoxColorCount == 0 || !CanOpenSlot(b)) return;
        OpenSlot(b);
        services.LogToServer("GameAdToBox", string.Format(CultureInfo.InvariantCulture, "{0},", Game.DataManager.Instance.level));
    }

    private void OnAddBoxVideoFailed() => Toast("noAD");

    private void Toast(string code) => services.Toast(Vorn.LanguageManager.Text(code));

    private void ToastUnlock(int level) =>
        services.Toast(Vorn.LanguageManager.Text("unlockLevel", level.ToString(CultureInfo.InvariantCulture)));

    public void OnTouchCloseHammer()
    {
        if (Board is { } b) b.usingHammer = false;
        ShowPropHammer(false);
    }

    public void ShowPropHammer(bool show)
    {
        propHammerNode.SetActive(show);
        propButtonNode.SetActive(!show);
    }

    /// <summary>Refreshes the three prop buttons from the save store; level 1 hides them.</summary>
    public void FlashButtonProp()
    {
        var data = Game.DataManager.Instance;
        bool tutorial = data.level == 1;
        btClear.Node.SetActive(!tutorial);
        btHole.Node.SetActive(!tutorial);
        btHammer.Node.SetActive(!tutorial);
        if (tutorial) return;
        Refresh(btClear, data.unlockPropClean, data.propClean);
        Refresh(btHole, data.unlockPropHole, data.propHole);
        Refresh(btHammer, data.unlockPropHammer, data.propHammer);
    }

    private static void Refresh(PropButton button, bool unlocked, int count)
    {
        button.SetLock(!unlocked);
        if (unlocked) button.setCount(count);
    }

    // ---- bar ----------------------------------------------------------------------------------

    /// <summary>Fill and whole percentage; a value that is not a number (no screws at all) shows 0.</summary>
    public void SetBar(float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        bar.FillAmount = value;
        barText.Text = ((int)(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        pNode.LocalPosition2 = new Vector2(bar.FillEndX, 0);
    }

    /// <summary>The bar's fill (0 to 1).</summary>
    public float BarValue => bar.FillAmount;

    /// <summary>Progress as the bar shows it: credited screws over all screws, 0 when there are none.</summary>
    public static float Progress(int killed, int total) => total <= 0 ? 0f : (float)killed / total;

    // ---- safe area and rows -------------------------------------------------------------------

    public void ApplySafeArea()
    {
        var rt = Node.Rect;
        if (rt == null) return;
        var safe = SafeArea.Get();
        SafeArea.Fit(rt);
        Debug.Log($"Safe Area: {safe}");
    }

    // Once, when the board exists: the rows go under their markers and the HUD waits, off, for a level.
    private void PlaceRowsWhenBoardExists()
    {
        var b = Board;
        if (b == null) return;
        _rowsPlaced = true;
        PlaceRows(b);
        if (!b.shown) Node.SetActive(false);
    }

    /// <summary>Puts the board's hole row and box row at the heights of their markers (again after a resize).</summary>
    public void PlaceRows(GameManager gm) => PlaceRows(Board ?? new GameManagerHudBoard(gm));

    private void PlaceRows(IHudBoard b)
    {
        Canvas.ForceUpdateCanvases();
        b.PlaceRows(holeNodePos.Position2, boxNodePos.Position2);
    }

    // ---- effects ------------------------------------------------------------------------------

    private Vector2 ToLocal(Vector2 world) => Node.InverseTransformPoint(world);

    private Node? SpawnEffect(string template, Vector2 local)
    {
        var fx = GameHost.Current.Templates.Instantiate(template, Node);
        if (fx == null) return null;
        fx.LocalPosition = new Vector3(local, 0);
        _effects.Add(fx);
        return fx;
    }

    private void DestroyEffect(Node fx)
    {
        _effects.Remove(fx);
        Node.Destroy(fx);
    }

    /// <summary>The hammer hit on <paramref name="plank"/> at world point <paramref name="pos"/>; <paramref name="cb"/> breaks it.</summary>
    public void PlayHammerAni(PlankItem plank, Vector2 pos, Action cb) => PlayHammerAni(plank.plankColor, PlankRadius(plank), pos, cb);

    // The larger side of the plank's picture at the reference density, times its scale and a margin.
    private static float PlankRadius(PlankItem plank)
    {
        var size = plank.spriteRenderer.Sprite?.NativeSize ?? new Vector2(100, 100);
        return MathF.Max(size.X, size.Y) * plank.Node.LocalScale.X * 1.3f;
    }

    /// <summary>
    /// The hammer hit at world point <paramref name="pos"/>; the chips spread over <paramref name="r"/> canvas
    /// units in the plank's colour. <paramref name="cb"/> breaks the plank 0.8 s in.
    /// </summary>
    public void PlayHammerAni(Color plankColor, float r, Vector2 pos, Action cb)
    {
        var p = ToLocal(pos);
        Debug.Log("r: " + r.ToString(CultureInfo.InvariantCulture));
        var fx = SpawnEffect(HudEffects.Hammer, p);
        if (fx == null) { cb(); return; }
        fx.GetComponent<HammerAni>()!.SetInfo(plankColor, r);
        fx.GetComponent<StatePlayer>()!.Play("New Animation2");
        services.PlaySound("break");
        _timers.Delay(0.8f, () =>
        {
            cb();
            _timers.Delay(1f, () => DestroyEffect(fx));
        });
    }

    /// <summary>The magnet over the hole row; <paramref name="cb"/> empties the holes 1.4 s in, taps come back 1.2 s later.</summary>
    public void PlayCleanAni(Action cb)
    {
        services.PlaySound("clear_holder");
        var fx = SpawnEffect(HudEffects.Magnet, boxNodePos.LocalPosition2 + holeNodePos.LocalPosition2);
        fx?.GetComponent<StatePlayer>()!.Play("New Animation");
        _timers.Delay(1.4f, () =>
        {
            cb();
            _timers.Delay(1.2f, () =>
            {
                if (fx != null) DestroyEffect(fx);
                if (Board is { } b) b.cantouch = true;
            });
        });
    }

    /// <summary>The drill at the newest hole; <paramref name="cb"/> shows the hole 1.5 s in.</summary>
    public void PlayDrillAni(Action cb)
    {
        services.PlaySound("drill");
        var b = Board;
        var at = b != null && b.holeCount > 0 ? ToLocal(b.HolePosition(b.holeCount - 1)) : Vector2.Zero;
        var fx = SpawnEffect(HudEffects.Drill, at);
        fx?.GetComponent<ClipPlayer>()!.Play();
        _timers.Delay(1.5f, () =>
        {
            cb();
            _timers.Delay(1f, () => { if (fx != null) DestroyEffect(fx); });
        });
    }

    /// <summary>Three stars from the screw places of a box that has just closed to the bar.</summary>
    public void PlayStarAni(Box? box)
    {
        if (box == null || box.IsDestroyed || box.board is not { } gm) return;
        PlayStarAni(box.Node, gm.gameConfig.screwOfBoxPositions);
    }

    /// <summary>Stars from <paramref name="places"/> in <paramref name="box"/>'s space to the bar.</summary>
    public void PlayStarAni(Node? box, ReadOnlySpan<Vector3> places)
    {
        if (box == null || box.IsDestroyed) return;
        for (int k = 0; k < places.Length; k++)
        {
            var at = ToLocal(box.TransformPoint(new Vector2(places[k].X, places[k].Y)));
            var node = NodePoolManager.Instance.GetNode(HudEffects.Star);
            var star = node?.GetComponent<ParticleStar>();
            if (node == null || star == null) continue;
            node.SetParent(Node, false);
            star.particleMove.Target = bar.Node;
            // The pool hands a star back with the world scale it left with; placed fresh, it must not shrink each reuse.
            node.LocalPosition = new Vector3(at, 0);
            node.LocalScale = Vector3.One;
            star.particleMain.Play();
            star.particleMove.Play();
            starAniCount++;
            _flights.Add(new Flight(star, k == 0));
        }
    }

    private void LandFinishedStars()
    {
        for (int i = _flights.Count - 1; i >= 0; i--)
        {
            var f = _flights[i];
            if (!f.Star.IsDestroyed && f.Star.particleMove.IsPlaying) continue;
            _flights.RemoveAt(i);
            if (starAniCount > 0) starAniCount--;
            NodePoolManager.Instance.RecycleNode(f.Star.Node);
            if (f.UpdatesBar) StarLanded();
        }
    }

    private void StarLanded()
    {
        var b = Board;
        SetBar(b == null ? 0f : Progress(b.killScrewCount, b.totalScrewCount));
        services.PlaySound("golden_down");
        progressAni.Play();
        services.Vibrate();
        var sparkle = NodePoolManager.Instance.GetNode(HudEffects.Progress);
        if (sparkle == null) return;
        sparkle.SetParent(pNode, false);
        sparkle.LocalPosition = Vector3.Zero;
        sparkle.LocalScale = Vector3.One;
        sparkle.SetAsFirstSibling();
        sparkle.GetComponent<UiParticleEmitter>()?.Play();
        _sparkles.Add((sparkle, GameHost.Current.Time.Time + 1.0));
    }

    private void RecycleSparkles()
    {
        double now = GameHost.Current.Time.Time;
        for (int i = _sparkles.Count - 1; i >= 0; i--)
        {
            if (_sparkles[i].freeAt > now) continue;
            NodePoolManager.Instance.RecycleNode(_sparkles[i].node);
            _sparkles.RemoveAt(i);
        }
    }

    /// <summary>
    /// Ends everything the old level left running on the HUD: effect timers (so no late callback reaches the new
    /// board), effects, stars in flight and sparkles; the star count goes back to 0 and the hammer panel closes.
    /// </summary>
    public void ClearEffects()
    {
        _timers.Cancel();
        for (int i = _effects.Count - 1; i >= 0; i--) Node.Destroy(_effects[i]);
        _effects.Clear();
        for (int i = 0; i < _flights.Count; i++) NodePoolManager.Instance.RecycleNode(_flights[i].Star.Node);
        _flights.Clear();
        for (int i = 0; i < _sparkles.Count; i++) NodePoolManager.Instance.RecycleNode(_sparkles[i].node);
        _sparkles.Clear();
        starAniCount = 0;
        if (propHammerNode != null) ShowPropHammer(false);
    }

    protected override void OnDestroy() => _timers.Cancel();
}
