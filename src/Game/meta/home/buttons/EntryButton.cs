using System.Globalization;
using System.Numerics;
using Game.Puzzle;
using Platform;

namespace Vorn;

/// <summary>
/// What every home entry button shares: showing itself, its red dot, the countdown in its pill and the "+N" fly-in
/// whose clip events hand the token chain on (<see cref="AniNextCallBack"/>) and end it (<see cref="AniCallBack"/>).
/// </summary>
public abstract class EntryButton : Component
{
    public Node? redPoint;
    public RichLabel? labelTime;
    public Node? aniNode;
    public RichLabel? labelCount;
    public ClipPlayer? ani;
    public int leftTime;
    public Action? aniCallBack;

    private readonly TickCountdown _countdown;
    private bool _counting, _starting, _watching;
    private int _end;

    /// <summary>Refreshed each time it is enabled; the others once when started.</summary>
    protected virtual bool RefreshOnEnable => true;
    protected virtual bool RefreshOnStart => false;
    /// <summary>Asks its status again when the countdown reaches 0; the others stop at "00:00".</summary>
    protected virtual bool ReSyncAtZero => false;

    protected IEntryStatus Status => EntryStatus.Current;

    protected EntryButton() => _countdown = new TickCountdown(ReadEnd, ShowLeft);

    protected override void Start()
    {
        if (aniCallBack == null && ani?.IsPlaying() != true) aniNode?.SetActive(false);
        if (RefreshOnStart) FlashStatu();
    }

    protected override void OnEnable()
    {
        if (RefreshOnEnable) FlashStatu();
    }

    protected override void OnDisable() => _countdown.Stop();

    /// <summary>The countdown's beat on the one-second tick: the label shows the seconds left now.</summary>
    public void TimeDown()
    {
        if (_countdown.Running) _countdown.Tick();
    }

    /// <summary>Shows, hides and labels the button from its feature's status now.</summary>
    public void FlashStatu()
    {
        leftTime = 0;
        _counting = false;
        Refresh();
        if (_counting && IsActiveAndEnabled)
        {
            _starting = true;
            _countdown.Start();
            _starting = false;
        }
        else _countdown.Stop();
    }

    /// <summary>Applies the status; calls <see cref="CountFrom"/> when a countdown should run.</summary>
    protected abstract void Refresh();

    protected void Show(bool shown) => Node.SetActive(shown);

    protected void Dot(bool on) => redPoint?.SetActive(on);

    /// <summary>The place label with its chip, shown with the place or hidden.</summary>
    protected static void ShowPlace(Node? chip, RichLabel? label, bool shown, int place)
    {
        if (label == null) return;
        (chip ?? label.Node).SetActive(shown);
        if (shown) label.Text = place.ToString(CultureInfo.InvariantCulture);
    }

    protected void SetText(string text)
    {
        if (labelTime != null) labelTime.Text = text;
    }

    /// <summary>Counts down from <paramref name="seconds"/> in the time label.</summary>
    protected void CountFrom(int seconds)
    {
        leftTime = Math.Max(0, seconds);
        _end = Global.GetTimestampSeconds() + leftTime;
        _counting = true;
        SetTimeString(leftTime);
    }

    public void SetTimeString(int t)
    {
        if (labelTime != null) Global.ShowTime(labelTime, t);
    }

    private int ReadEnd()
    {
        if (_starting || !ReSyncAtZero) return _end;
        // At 0: the status may have moved on (finished, unclaimed, the next period).
        leftTime = 0;
        _counting = false;
        Refresh();
        if (!_counting) _countdown.Stop();
        return _end;
    }

    private void ShowLeft(int seconds)
    {
        if (!_counting) return;
        leftTime = seconds;
        SetTimeString(seconds);
    }

    // ---- fly-in ------------------------------------------------------------------------------

    /// <summary>Shows "+N" and plays the fly-in; a button that is not on screen hands the chain on at once.</summary>
    protected void PlayFlyIn(int count, Action? cb)
    {
        aniCallBack = cb;
        if (labelCount != null) labelCount.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        aniNode?.SetActive(true);
        if (ani != null && !_watching)
        {
            ani.PendingEventsFlushed += OnFlushed;
            _watching = true;
        }
        if (ani != null && ani.IsActiveAndEnabled && ani.Play()) return;
        EndUnseen();
    }

    /// <summary>The fly-in alone, for a count already credited.</summary>
    public void FlyIn(int count, Action? cb) => PlayFlyIn(count, cb);

    /// <summary>Clip event: the next token may go while this clip ends.</summary>
    public void AniNextCallBack()
    {
        var cb = aniCallBack;
        aniCallBack = null;
        cb?.Invoke();
    }

    /// <summary>Clip event: the fly-in is over.</summary>
    public void AniCallBack()
    {
        aniNode?.SetActive(false);
        FlashStatu();
    }

    // Hidden mid-clip: the chain must not wait for events that will never fire.
    private void OnFlushed(ClipPlayerBase player, IReadOnlyList<ClipEvent> pending)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Handler == nameof(AniNextCallBack)) { EndUnseen(); return; }
        aniNode?.SetActive(false);
    }

    private void EndUnseen()
    {
        AniNextCallBack();
        aniNode?.SetActive(false);
    }

    // ---- template ----------------------------------------------------------------------------

    public const float Size = 100f;
    public const string FlyInClip = "entry_fly_in";

    /// <summary>
    /// A round badge with its icon that taps <paramref name="tag"/>, a red dot on its shoulder, a countdown pill under
    /// it when <paramref name="pill"/>, and a "+N" fly-in group above it when <paramref name="flyIn"/>.
    /// </summary>
    public static T Build<T>(Node parent, string name, string tag, Sprite? icon, Color rim, bool pill, bool flyIn) where T : EntryButton, new()
    {
        var rect = parent.AddRectChild(name, new Vector2(Size, Size + 30f));
        rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size, Size + 30f));
        var root = rect.Node;
        DialogKit.Shape(root, "Shadow", new Vector2(Size), Size / 2f, UiPalette.Shadow, new Vector2(0f, 9f));
        var edge = root.AddUi<ShapeGraphic>("Edge", new Vector2(Size), new Vector2(0f, 15f));
        edge.Radius = Size / 2f;
        edge.Color = PuzzlePalette.Shade(rim, 0.7f);
        var button = edge.Node.AddComponent<Button>();
        button.Tag = tag;
        var face = DialogKit.Shape(edge.Node, "Face", new Vector2(Size - 12f), (Size - 12f) / 2f, rim, new Vector2(0f, 3f));
        face.OutlineColor = Color.White.WithAlpha(0.7f);
        face.OutlineWidth = 4f;
        var image = face.Node.AddUi<Image>("icon", new Vector2(Size * 0.78f));
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        DialogKit.Shape(face.Node, "Gloss", new Vector2(Size * 0.5f, Size * 0.16f), Size * 0.08f, UiPalette.Gloss, new Vector2(0f, Size * 0.3f));

        var dot = DialogKit.Shape(root, "redPoint", new Vector2(36f), 18f, UiPalette.Ribbon, new Vector2(Size * 0.36f, Size * 0.46f));
        dot.OutlineColor = Color.White;
        dot.OutlineWidth = 4f;
        dot.Node.SetActive(false);

        var b = root.AddComponent<T>();
        b.redPoint = dot.Node;
        if (pill)
        {
            var back = DialogKit.Shape(root, "timeBg", new Vector2(Size + 36f, 38f), 19f, UiPalette.ToastBody with { A = 0.8f }, new Vector2(0f, -Size * 0.45f));
            back.OutlineColor = Color.White.WithAlpha(0.35f);
            back.OutlineWidth = 3f;
            b.labelTime = Text(back.Node, "labelTime", new Vector2(Size + 28f, 36f), 27f, Color.White);
            // A button that opens with its event (the race at midnight) shows its first countdown then.
            b.labelTime.ReserveText(Global.TimeTextLength);
        }
        if (flyIn)
        {
            var group = root.AddRectChild("aniNode", new Vector2(Size, 60f), new Vector2(0f, Size * 0.7f)).Node;
            b.labelCount = Text(group, "labelCount", new Vector2(Size + 40f, 60f), DialogKit.BodySize, UiPalette.Gold);
            b.aniNode = group;
            var clip = new AnimationClip(FlyInClip, 1.1f);
            clip.Track("aniNode", ClipProperty.LocalPosition).Key(0f, new Vector2(0f, Size * 1.1f)).Key(0.45f, new Vector2(0f, Size * 0.7f)).Key(1.1f, new Vector2(0f, Size * 0.7f));
            clip.Track("aniNode", ClipProperty.Scale).Key(0f, 0.4f).Key(0.3f, 1.25f).Key(0.45f, 1f).Key(1.1f, 1f);
            clip.Track("Edge", ClipProperty.Scale).Key(0.4f, 1f).Key(0.55f, 1.15f).Key(0.75f, 1f);
            clip.AddEvent(0.55f, nameof(AniNextCallBack));
            clip.AddEvent(1.1f, nameof(AniCallBack));
            var player = new ClipPlayer();
            root.AddComponent(player).AddClip(clip);
            b.ani = player;
            group.SetActive(false);
        }
        return b;
    }

    private static RichLabel Text(Node parent, string name, Vector2 size, float fontSize, Color colour)
    {
        var label = parent.AddUi<RichLabel>(name, size);
        label.FontSize = fontSize;
        label.Color = colour;
        label.OutlineWidth = 4f;
        label.OutlineColor = UiPalette.TextOutline;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
