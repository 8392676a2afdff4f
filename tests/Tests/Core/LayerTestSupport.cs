using System.Numerics;
using Platform;
using Vorn;

namespace Tests.Core;

/// <summary>A dialog made with the shared look: a title, a line of text and two pills ("yes" and "no").</summary>
public sealed class AskDialog : Component, IButtonHandler
{
    public Label? text;
    /// <summary>What a tap does; by default the dialog hides itself.</summary>
    public Action<string>? onTouch;
    public readonly List<string> taps = new();

    public void OnTouchButton(string tag)
    {
        taps.Add(tag);
        if (onTouch != null) onTouch(tag);
        else ViewManager.Instance!.HideLayer(typeof(AskDialog));
    }

    public static Node Build()
    {
        var layer = DialogKit.Dialog<AskDialog>(new Vector2(900f, 700f), out var panel);
        DialogKit.Ribbon(panel, "Continue?");
        layer.text = DialogKit.Text(panel, "", new Vector2(760f, 240f), new Vector2(0f, 60f));
        DialogKit.Pill(panel, "Yes", PillColor.Green, "Yes", new Vector2(340f, 130f), new Vector2(-190f, -220f), "yes");
        DialogKit.Pill(panel, "No", PillColor.Grey, "No", new Vector2(340f, 130f), new Vector2(190f, -220f), "no");
        return layer.Node;
    }
}

/// <summary>The follow-up of a chain.</summary>
public sealed class NextDialog : Component
{
    public static Node Build() => DialogKit.Dialog<NextDialog>(new Vector2(800f, 500f), out _).Node;
}

/// <summary>A layer without the dialog protocol: it closes at once.</summary>
public sealed class PlainLayer : Component
{
    public static Node Build()
    {
        var root = new Node(nameof(PlainLayer));
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<PlainLayer>();
        return root;
    }
}

/// <summary>A layer nobody put in the table.</summary>
public sealed class UnlistedLayer : Component { }

/// <summary>A headless game scene holding only the layer manager, with the test layers and the loading curtain in its table.</summary>
internal sealed class LayerFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LayerResource_SO Table = new();
    public readonly ViewManager Manager;
    public readonly CapturedLog Log = new();

    public LayerFixture(int width = 1080, int height = 1920, Action<HeadlessHost>? beforeLoad = null)
    {
        Host = new HeadlessHost(width, height);
        Table.Add<AskDialog>(AskDialog.Build);
        Table.Add<NextDialog>(NextDialog.Build);
        Table.Add<PlainLayer>(PlainLayer.Build);
        Table.Add<LoadingGameLayer>(LayerResource_SO.Game().Find(nameof(LoadingGameLayer))!.build);
        beforeLoad?.Invoke(Host);
        ViewManager? vm = null;
        Host.Scenes.Register("S", s => vm = ViewManager.Build(s.Root, Table));
        Host.Scenes.Load("S");
        Manager = vm!;
        Host.Step();
    }

    public Node Root<T>() where T : Component => Host.Scenes.Active!.Root.FindDeep(typeof(T).Name)!;

    /// <summary>Taps the centre of a UI node.</summary>
    public void Tap(Node node)
    {
        Host.Tap(node.Rect!.LocalToScreenPoint(Vector2.Zero));
        Host.Step();
        Host.Step();
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
