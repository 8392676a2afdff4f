/*
 * Offers the weekend race and signs the player up. Build makes the node tree and fills the public
 * fields; each showing then writes the goal, syncs the race status and starts a countdown that
 * runs until the layer is disabled. Taps reach OnTouchButton by tag: "sign" checks the status
 * again before it stores the race and opens the race screen, "close" only hides the layer.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The race's invitation: joining opens the race screen, which takes over this pop-up's close callback.</summary>
public sealed class SkyRaceSignLayer : Component, IButtonHandler
{
    public RichLabel labelTime = null!;
    public Label labelDes = null!;
    public int leftTime;
    public Button btSign = null!;

    private LeaderCountdown _countdown = null!;

    protected override void Awake()
    {
        // The race ID is the window's start in seconds, so adding 259200 (three days) gives the
        // moment the countdown runs to.
        _countdown = new LeaderCountdown(labelTime, static () => Global.GetSkyRaceID() + SkyRaceMananer.WindowSeconds);
        AutoplayHint.Register(this, btSign);
    }

    protected override void OnEnable()
    {
        var race = SkyRaceMananer.Instance;
        labelDes.Text = LeaderKit.Text("skyRaceSignDes", "Shopping Rush has started! Finish XX levels before other to get amazing rewards!", race.curMaxLevel);
        race.SyncStatu(out leftTime, out _);
        _countdown.Start();
    }

    protected override void OnDisable() => _countdown.Stop();

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        switch (tag)
        {
            case "sign": OnTouchSign(); break;
            case "close": OnTouchClose(); break;
        }
    }

    public void OnTouchSign()
    {
        var race = SkyRaceMananer.Instance;
        // Only an unsigned race may be joined: SignSkyRace itself checks no status and would
        // replace the schedule and board of a running race.
        if (race.SyncStatu(out _, out _) != SkyRaceStatus.unsigned)
        {
            // The window closed while the pop-up showed.
            OnTouchClose();
            return;
        }
        race.SignSkyRace();
        LayerChain.HandOver<SkyRaceLayer>(typeof(SkyRaceSignLayer));
        LeaderKit.FlashHome(static h => h.btSkyRace);
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(SkyRaceSignLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = LeaderKit.Screen<SkyRaceSignLayer>(new Vector2(900f, 1000f), "skyRaceTitle", "Shopping Rush", out var panel, out _);
        layer.labelTime = LeaderKit.TimePill(panel, new Vector2(0f, 300f));
        // Four racers lined up at the start.
        for (int i = 1; i < SkyRaceMananer.Racers; i++)
        {
            // Centres the four rivals: i = 1 to 4 gives x = -255, -85, 85 and 255.
            var spot = panel.AddRectChild("racer" + i, new Vector2(120f), new Vector2((i - 2.5f) * 170f, 130f));
            RacerPuppet.Build(spot.Node, SkyRaceSlider.LaneColor(i), i).SetAnimation("1", true);
        }
        layer.labelDes = DialogKit.Text(panel, "", new Vector2(780f, 260f), new Vector2(0f, -90f), DialogKit.SmallSize + 4f);
        layer.labelDes.WordWrap = true;
        layer.btSign = DialogKit.Pill(panel, "btSign", PillColor.Green, "Start", new Vector2(420f, 140f), new Vector2(0f, -350f), "sign");
        DialogKit.Localise(layer.btSign.Node.Find("Content/Label")!.GetComponent<RichLabel>()!, "raceStart");
        return layer.Node;
    }
}
