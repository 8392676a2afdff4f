using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// Owns every screen and dialog (layer): at most one per layer key, kept layers hidden and shown again, temporary
/// layers destroyed on close. Also owns the two UI canvases and the debug canvas, the toast and the shared coin
/// counter, and creates the three long-lived meta roots when the game scene starts.
/// </summary>
public sealed class ViewManager : Component
{
    public static ViewManager? Instance { get => HostRegistry.Current.Find<ViewManager>(); private set => HostRegistry.Current.Set(value); }

    public Canvas mainCanvas = null!;
    public Canvas mainCavasTop = null!;
    public Canvas cheatCanvas = null!;
    private readonly Dictionary<string, LayerItem> _layerDic = new();
    private readonly Dictionary<string, LayerItem> _tempLayerDic = new();
    public LayerResource_SO layerResource = new();
    public CanvasGroup noAdsCanvasGroup = null!;
    public Label msg = null!;
    public RectTransform safe_area = null!;
    public RectTransform safe_area_top = null!;
    public string homeLayerTemplate = "HomeLayer";
    public string StoryUITemplate = "StoryUI";
    public string StoryMainLayerTemplate = "StoryMainLayer";
    /// <summary>Where the level-reward coins start flying from (the emitter is added by the reward screens).</summary>
    public Node particleCoin = null!;
    public Node coinNode = null!;
    public Node coinIcon = null!;
    public ClipPlayer coinAni = null!;
    /// <summary>What happened to the save, told above every screen.</summary>
    public SaveNotice saveNotice = null!;

    /// <summary>Height over width above which the canvases fit the width.</summary>
    public const float TallRatio = 1.7777778f;
    public const float ToastFadeSeconds = 0.5f;
    public const string CoinAniClip = "bump";
    /// <summary>The shared coin counter's place: where the home's own counter sits.</summary>
    public static readonly Vector2 CoinNodeAt = new(-250f, -170f);

    private Action? _toastHold, _toastOut;

    // ---- start -------------------------------------------------------------------------------

    protected override void Awake()
    {
        Instance = this;
        SafeArea.Fit(safe_area);
        SafeArea.Fit(safe_area_top);
        var host = GameHost.Current;
        float match = MatchFor(host.ScreenWidth, host.ScreenHeight);
        SetMatch(mainCavasTop, match);
        SetMatch(mainCanvas, match);
        CreateRoot(homeLayerTemplate, safe_area.Node);
        CreateRoot(StoryUITemplate, safe_area.Node);
        CreateRoot(StoryMainLayerTemplate, mainCanvas.Node);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the manager (tests; the host's end does it too).</summary>
    internal static void ResetForTests() => HostRegistry.Current.Remove<ViewManager>();

    /// <summary>0 (fit the width) on screens taller than 16:9, else 1 (fit the height); exactly 16:9 gives 1.</summary>
    public static float MatchFor(int screenWidth, int screenHeight) =>
        screenWidth > 0 && (float)screenHeight / screenWidth > TallRatio ? 0f : 1f;

    private static void SetMatch(Canvas canvas, float match)
    {
        var scaler = canvas.Node.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = match;
    }

    // A scene built for one part of the game (a board alone, one screen) registers only the roots it has.
    private static void CreateRoot(string template, Node parent)
    {
        var templates = GameHost.Current.Templates;
        if (!templates.Has(template))
        {
            Debug.LogWarning($"ViewManager: no template '{template}'; the screen is not created.");
            return;
        }
        templates.Instantiate(template, parent);
    }

    // ---- layers ------------------------------------------------------------------------------

    /// <summary>
    /// Opens the layer of class <paramref name="layer"/>: a new one under the upper (or lower) canvas, kept or
    /// temporary by <paramref name="save"/>, or a hidden kept one again. <paramref name="open"/> gets the layer's
    /// component at once; <paramref name="close"/> runs when it closes. Returns false, logged, and keeps neither
    /// callback when the layer is open or closing or has no template.
    /// </summary>
    public bool ShowLayer(Type layer, bool save = false, Action<object>? open = null, Action? close = null, bool top = true)
    {
        string key = KeyOf(layer);
        if (_tempLayerDic.TryGetValue(key, out var temp))
        {
            if (!temp.gameObject.IsDestroyed) return Refuse(key, temp.gameObject);
            _tempLayerDic.Remove(key);
        }
        if (_layerDic.TryGetValue(key, out var kept))
        {
            var root = kept.gameObject;
            if (root.IsDestroyed) _layerDic.Remove(key);
            else if (root.ActiveSelf) return Refuse(key, root);
            else
            {
                bool counterWasOn = CoinCounterOn;
                root.SetActive(true);
                root.SetAsLastSibling();
                KeepCounterAbove(counterWasOn);
                kept.closeCallback = close;
                if (open != null && root.GetComponent(layer) is { } shown) open(shown);
                return true;
            }
        }

        var parent = top ? mainCavasTop.Node : mainCanvas.Node;
        bool counterOn = CoinCounterOn;
        var node = layerResource.Instantiate(key, parent);
        if (node == null)
        {
            Debug.LogError($"ShowLayer: no template for layer '{key}'.");
            return false;
        }
        var component = node.GetComponent(layer);
        if (component == null)
        {
            Debug.LogError($"ShowLayer: template '{key}' has no {layer.FullName} on its root.");
            Node.Destroy(node);
            return false;
        }
        var dialog = node.GetComponent<DialogBase>();
        if (dialog != null) dialog.type = layer;
        node.SetAsLastSibling();
        KeepCounterAbove(counterOn);
        var item = new LayerItem(node, close);
        if (save) _layerDic[key] = item;
        else _tempLayerDic[key] = item;
        open?.Invoke(component);
        return true;
    }

    /// <summary>Typed form: the open callback gets the layer's component as <typeparamref name="T"/>.</summary>
    public bool ShowLayer<T>(bool save = false, Action<T>? open = null, Action? close = null, bool top = true) where T : Component =>
        ShowLayer(typeof(T), save, open == null ? null : o => open((T)o), close, top);

    private static bool Refuse(string key, Node root)
    {
        bool closing = root.GetComponent<DialogBase>()?.IsClosing == true;
        Debug.LogWarning($"ShowLayer: layer '{key}' is {(closing ? "closing" : "already open")}; not shown again.");
        return false;
    }

    /// <summary>Starts closing the layer: a dialog plays its close clip first, any other layer closes at once.</summary>
    public void HideLayer(Type layer)
    {
        string key = KeyOf(layer);
        Debug.Log("HideLayer" + key);
        if (_layerDic.TryGetValue(key, out var kept))
        {
            var root = kept.gameObject;
            // Already hidden: its close (and callback) happened when it was hidden.
            if (root.IsDestroyed || !root.ActiveSelf) return;
            var dialog = root.GetComponent<DialogBase>();
            if (dialog != null) dialog.Close();
            else
            {
                root.SetActive(false);
                kept.closeCallback?.Invoke();
            }
            return;
        }
        if (_tempLayerDic.TryGetValue(key, out var temp))
        {
            var dialog = temp.gameObject.GetComponent<DialogBase>();
            // A dialog switched off (the shop behind its reward dialog) cannot play its close clip: it closes at once.
            if (dialog != null && !temp.gameObject.IsDestroyed && temp.gameObject.ActiveInHierarchy)
            {
                dialog.Close();
                return;
            }
            Node.Destroy(temp.gameObject);
            _tempLayerDic.Remove(key);
            temp.closeCallback?.Invoke();
        }
    }

    /// <summary>Finishes closing at once: hides a kept layer or destroys a temporary one, then runs its close callback.</summary>
    public void CloseLayer(Type layer)
    {
        string key = KeyOf(layer);
        if (_layerDic.TryGetValue(key, out var kept))
        {
            var root = kept.gameObject;
            if (root.IsDestroyed || !root.ActiveSelf) return;
            root.SetActive(false);
            kept.closeCallback?.Invoke();
            return;
        }
        if (_tempLayerDic.TryGetValue(key, out var temp))
        {
            Node.Destroy(temp.gameObject);
            // Gone before the callback, so the callback may open the same layer afresh.
            _tempLayerDic.Remove(key);
            temp.closeCallback?.Invoke();
        }
    }

    /// <summary>True while the layer's root is active, also while a dialog plays its close clip.</summary>
    public bool IsShowingLayer(Type layer)
    {
        var item = Entry(KeyOf(layer));
        return item != null && !item.gameObject.IsDestroyed && item.gameObject.ActiveSelf;
    }

    /// <summary>Takes the layer's pending close callback away and returns it (null when there is none).</summary>
    public Action? DeletCloseCallBack(Type layer)
    {
        var item = Entry(KeyOf(layer));
        if (item == null) return null;
        var callback = item.closeCallback;
        item.closeCallback = null;
        return callback;
    }

    /// <summary>The root of the topmost layer showing now (upper canvas first, last sibling on top), or null.</summary>
    public Node? TopShowingLayer() => TopLayerUnder(mainCavasTop) ?? TopLayerUnder(mainCanvas);

    private Node? TopLayerUnder(Canvas? canvas)
    {
        if (canvas == null) return null;
        var parent = canvas.Node;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var item = Entry(child.Name);
            if (item != null && item.gameObject == child) return child;
        }
        return null;
    }

    // The runtime keeps a type's name in a cache it may drop at any collection, and asking again rebuilds it:
    // kept here, a check that runs on a beat (the home's race timer) allocates nothing.
    private readonly Dictionary<Type, string> _keys = new();

    /// <summary>The layer key: the short class name.</summary>
    private string KeyOf(Type layer)
    {
        if (!_keys.TryGetValue(layer, out var key)) _keys[layer] = key = layer.Name;
        return key;
    }

    private LayerItem? Entry(string key) =>
        _layerDic.TryGetValue(key, out var kept) ? kept : _tempLayerDic.GetValueOrDefault(key);

    // ---- toast -------------------------------------------------------------------------------

    /// <summary>
    /// Shows a one-line message for about a second; a message asked for while the previous one still runs its
    /// fades (1.5 s from its start) is dropped.
    /// </summary>
    public void ShowMsg(string s)
    {
        var group = noAdsCanvasGroup;
        if (Tween.IsTweening(group)) return;
        _toastHold ??= () => group.FadeTo(1f, ToastFadeSeconds).OnComplete(_toastOut!);
        _toastOut ??= () =>
        {
            group.FadeTo(0f, ToastFadeSeconds);
            group.Node.SetActive(false);
        };
        group.Node.SetAsLastSibling();
        msg.Text = s;
        group.Node.SetActive(true);
        group.FadeTo(1f, ToastFadeSeconds).OnComplete(_toastHold);
    }

    // ---- shared coin counter -----------------------------------------------------------------

    /// <summary>
    /// Switches the shared coin counter on above every open layer, or off. On, it sits over the home's counter,
    /// or over <paramref name="over"/> (a screen's own balance, as the level's) so the two read as one.
    /// </summary>
    public void ShowCoinNode(bool show, RectTransform? over = null)
    {
        if (show)
        {
            safe_area_top.Node.SetAsLastSibling();
            PlaceCoinNode(over);
        }
        coinNode.SetActive(show);
    }

    // Over another balance the two right ends meet, so the wider counter covers it and stays on the screen.
    private void PlaceCoinNode(RectTransform? over)
    {
        if (coinNode.Rect is not { } rt) return;
        if (over == null || over.IsDestroyed || !over.Node.ActiveInHierarchy)
        {
            rt.AnchoredPosition = CoinNodeAt;
            return;
        }
        var r = over.Rect;
        var screen = over.LocalToScreenPoint(new Vector2(r.XMax, r.Center.Y));
        if (!safe_area_top.ScreenToLocal(screen, out var rightEnd)) rt.AnchoredPosition = CoinNodeAt;
        else rt.Node.LocalPosition2 = rightEnd - new Vector2(rt.Rect.XMax, rt.Rect.Center.Y);
    }

    private bool CoinCounterOn => coinNode != null && !coinNode.IsDestroyed && coinNode.ActiveSelf;

    // A layer that switches the counter on while it opens (its enable step) is placed on top only afterwards;
    // the counter is its own, so it goes back above it rather than under its veil.
    private void KeepCounterAbove(bool counterWasOn)
    {
        if (!counterWasOn && CoinCounterOn) safe_area_top.Node.SetAsLastSibling();
    }

    /// <summary>The counter's little bump when coins arrive.</summary>
    public void PlayCoinAni() => coinAni.Play(CoinAniClip);

    // ---- template ----------------------------------------------------------------------------

    /// <summary>Builds the manager with its canvases, safe areas, toast and coin counter under <paramref name="parent"/>.</summary>
    /// <summary>Builds the developer panel into its canvas in developer mode; the composition root names it.</summary>
    public static Action<Node>? buildDebugPanel;

    public static ViewManager Build(Node parent, LayerResource_SO table)
    {
        // Built detached and attached last, so the manager starts with every field set.
        var node = new Node("ViewManager");
        var vm = node.AddComponent<ViewManager>();
        vm.layerResource = table;
        vm.mainCanvas = NewCanvas(node, "mainCanvas", 10);
        vm.safe_area = SafeRect(vm.mainCanvas.Node, "safe_area");
        vm.mainCavasTop = NewCanvas(node, "mainCavasTop", 20);
        vm.safe_area_top = SafeRect(vm.mainCavasTop.Node, "safe_area_top");
        // Above every layer, so a save problem is seen whatever screen is up.
        vm.saveNotice = SaveNotice.Build(node, 25);
        vm.cheatCanvas = NewCanvas(node, "cheatCanvas", 30);
        if (global::Global.developerMode) buildDebugPanel?.Invoke(vm.cheatCanvas.Node);
        vm.particleCoin = vm.mainCavasTop.Node.AddRectChild("particleCoin", new Vector2(10f, 10f)).Node;
        BuildCoinCounter(vm);
        BuildToast(vm);
        node.SetParent(parent, false);
        return vm;
    }

    private static Canvas NewCanvas(Node parent, string name, int order)
    {
        var n = parent.AddChild(name);
        // Above the board, its rows and the HUD, so a dialog's veil covers them all.
        var canvas = n.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceCamera, SortingLayer = SortingLayers.Dialogs, SortingOrder = order });
        n.AddComponent<CanvasScaler>();
        return canvas;
    }

    private static RectTransform SafeRect(Node canvas, string name)
    {
        var rt = canvas.AddChild(name).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    private static void BuildCoinCounter(ViewManager vm)
    {
        // Where the home's own coin counter sits, so over the home the two read as one counter.
        var size = new Vector2(320f, 88f);
        var rt = vm.safe_area_top.Node.AddRectChild("coinNode", size);
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), CoinNodeAt, size);
        // Opaque, as it covers a balance below it that need not line up with it (the level's).
        var back = DialogKit.Shape(rt.Node, "Back", size, size.Y / 2f, UiPalette.ToastBody with { A = 1f });
        back.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        back.OutlineWidth = 4f;
        vm.coinIcon = DialogKit.CoinIcon(rt.Node, "coinIcon", 96f, new Vector2(-130f, 0f));
        var text = rt.Node.AddUi<RichLabel>("CoinText", new Vector2(200f, 80f), new Vector2(30f, 0f));
        text.FontSize = DialogKit.BodySize;
        text.OutlineWidth = 4f;
        text.OutlineColor = UiPalette.TextOutline;
        text.Node.AddComponent<CoinLabel>();

        var bump = new AnimationClip(CoinAniClip, 0.25f);
        bump.Track("", ClipProperty.Scale).Key(0f, 1f).Key(0.1f, 1.15f).Key(0.25f, 1f);
        vm.coinAni = rt.Node.AddComponent<ClipPlayer>().AddClip(bump);
        vm.coinNode = rt.Node;
        rt.Node.SetActive(false);
    }

    private static void BuildToast(ViewManager vm)
    {
        var size = new Vector2(900f, 130f);
        var toast = vm.mainCavasTop.Node.AddRectChild("Toast", size, new Vector2(0f, 560f)).Node;
        var group = toast.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        DialogKit.Shape(toast, "Back", size, size.Y / 2f, UiPalette.ToastBody);
        var label = toast.AddUi<Label>("Text", size - new Vector2(60f, 10f));
        label.FontSize = DialogKit.BodySize;
        label.Color = Color.White;
        label.RaycastTarget = false;
        vm.noAdsCanvasGroup = group;
        vm.msg = label;
        toast.SetActive(false);
    }
}
