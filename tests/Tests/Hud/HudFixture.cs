using System.Numerics;
using Platform;

namespace Tests.Hud;

/// <summary>A board reduced to what the HUD reads, with every call it receives written to a shared log.</summary>
internal sealed class FakeBoard : IHudBoard
{
    public readonly List<string> Log;
    public FakeBoard(List<string> log) { Log = log; }

    public bool finish { get; set; }
    public bool cantouch { get; set; } = true;
    public bool usingHammer { get; set; }
    public bool shown { get; set; }
    public int maxHoleCount { get; set; } = 7;
    public int boxSpotCount { get; set; } = 2;
    public int leftBoxColorCount { get; set; } = 4;
    public int killScrewCount { get; set; }
    public int totalScrewCount { get; set; } = 30;
    /// <summary>Colour of each open hole's screw (-1 empty); its length is the hole count.</summary>
    public int[] Holes = { -1, -1, -1, -1, -1 };
    /// <summary>Colour of the box in each slot (-1 empty).</summary>
    public int[] Boxes = { 0, 1, -1, -1 };
    public Vector2 HoleRow, BoxRow;

    public int holeCount => Holes.Length;
    public int HoleScrewColor(int hole) => Holes[hole];
    public int BoxColor(int slot) => Boxes[slot];
    public Vector2 HolePosition(int hole) => new(hole * 0.7f, 5.6f);
    public void PlaceRows(Vector2 holeRow, Vector2 boxRow) { HoleRow = holeRow; BoxRow = boxRow; }
    public void UseClear() => Log.Add("UseClear");
    public void UseHammer() => Log.Add("UseHammer");
    public void UseHole() => Log.Add("UseHole");
    public void AddBox() { Log.Add("AddBox"); boxSpotCount++; }
}

/// <summary>Services that write what they are asked for to the shared log; videos wait until the test answers them.</summary>
internal sealed class RecordingServices : IHudServices
{
    public readonly List<string> Log;
    public (Action ok, Action fail)? PendingVideo;
    public RecordingServices(List<string> log) { Log = log; }

    public void PlaySound(string name) => Log.Add("sound:" + name);
    public void Vibrate() => Log.Add("vibrate");
    public void Toast(string text) => Log.Add("toast:" + text);
    public void ShowUsePropLayer(LayerType type) => Log.Add("UsePropLayer:" + type);
    public void ShowPauseLayer() => Log.Add("PauseLayer");
    public void ShowRewardedAd(Action success, Action failure) { Log.Add("video"); PendingVideo = (success, failure); }
    public void LogToServer(string type, string message) => Log.Add($"stat:{type}:{message}");
}

/// <summary>The HUD on a headless 1080x1920 host over a fake board, shown as the board shows it when a level starts.</summary>
internal sealed class HudStage : IDisposable
{
    public readonly HeadlessHost Host = new(1080, 1920);
    public readonly List<string> Log = new();
    public readonly FakeBoard Board;
    public readonly RecordingServices Services;
    public readonly UI Ui;
    public readonly Scene Scene;
    /// <summary>The HUD switched itself off once it had placed the rows.</summary>
    public readonly bool HidAfterStart;

    public HudStage(int level = 12)
    {
        Prefs.Use(new MemoryPrefsStore());
        Game.DataManager.Instance.level = level;
        Board = new FakeBoard(Log);
        Services = new RecordingServices(Log);
        UI? ui = null;
        Host.Scenes.Register("Hud", s =>
        {
            Vorn.LanguageManager.Create(Host);
            var cam = s.Root.AddChild("Camera").AddComponent(new Camera { OrthographicSize = 9.6f });
            ui = UI.Build(s.Root, cam, s.Root.AddChild("boxRow"));
            ui.board = Board;
            _ = Host.Registry.Override<IHudServices>(Services);
        });
        Scene = Host.Scenes.Load("Hud");
        Host.Step();
        Host.Step();
        Ui = ui!;
        HidAfterStart = !Ui.Node.ActiveSelf;
        Ui.Node.SetActive(true);
        // The board stands the add-box buttons on the closed slots when a level starts.
        for (int k = 0; k < 2; k++)
        {
            Ui.btAddBoxNew[k].Node.LocalPosition = new Vector3(1f + 2f * k, 7f, 0);
            Ui.btAddBoxNew[k].Node.SetActive(true);
        }
        Ui.FlashButtonProp();
    }

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Use(new MemoryPrefsStore());
    }

    public Game.DataManager Data => Game.DataManager.Instance;

    /// <summary>Taps a HUD node's centre (or an add-box button's) through the real input path.</summary>
    public void Tap(Node node)
    {
        var rect = node.Rect ?? node.Find("canvas/slot")!.Rect!;
        Host.Tap(rect.LocalToScreenPoint(Vector2.Zero));
        Host.Step();
        Host.Step();
    }

    public string Calls() => string.Join(" ", Log);
}
