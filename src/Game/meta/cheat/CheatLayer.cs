using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The developer panel on the debug canvas (developer mode only): a "DEV" pill shows and hides buttons that move
/// the level, add coins, stars and pass keys, force event results and move the game clock. Not a layer: it is
/// built with the layer manager and never opened or closed.
/// </summary>
public sealed class CheatLayer : Component, IButtonHandler
{
    public Node cheatPanel = null!;

    /// <summary>The panel's buttons: tag and English label, top to bottom.</summary>
    public static readonly (string tag, string label)[] Buttons =
    {
        ("shang", "Level +1"), ("xia", "Level -1"), ("W", "Win level"), ("C", "+10000 coins"), ("S", "+100 stars"),
        ("K", "+1 pass key"), ("F", "Streak win"), ("T", "Story effect"), ("hour", "+1 hour"), ("day", "+1 day"), ("real", "Real time"),
    };

    public void ToouchButtonCheat() => cheatPanel.SetActive(!cheatPanel.ActiveSelf);

    public void OnTouchButton(string tag)
    {
        var game = Game.DataManager.Instance;
        switch (tag)
        {
            case "cheat":
                ToouchButtonCheat();
                break;
            case "shang":
                game.level += 1;
                RefreshLevelButton();
                break;
            case "xia":
                // Levels start at 1; below it there is nothing to play.
                if (game.level > 1) game.level -= 1;
                RefreshLevelButton();
                break;
            case "C":
                game.coin += 10000;
                EventManager.Instance.PostEvent("coin", null);
                break;
            case "K":
                DataManager.Instance.treasurePassKeyCount += 1;
                HomeLayer.Instance?.btTreasurePass?.FlashStatu();
                break;
            case "S":
                DataManager.Instance.puzzleCount += 100;
                break;
            case "W":
                Win();
                break;
            case "F":
                LevelEvents.Current.StreakWin();
                break;
            case "T":
                Test();
                break;
            case "hour":
                Clock.Shift(TimeSpan.FromHours(1));
                break;
            case "day":
                Clock.Shift(TimeSpan.FromDays(1));
                break;
            case "real":
                Clock.BackToReal();
                break;
        }
    }

    // On the board the developer win ends the level as its W key does; at home it only moves the level on.
    private static void Win()
    {
        var gm = GameManager.instance;
        if (gm != null && gm.Node.ActiveInHierarchy)
        {
            Debug.Log("Game Finish");
            gm.DevWin();
            return;
        }
        Game.DataManager.Instance.level += 1;
        RefreshLevelButton();
    }

    private static void RefreshLevelButton() => HomeLayer.Instance?.btLevel?.FlashStatu();

    /// <summary>Plays the story panel's cleaning effect; without the story panel it is only logged.</summary>
    public void Test()
    {
        var clips = StoryUI.Instance?.GetComponent<ClipPlayer>();
        if (clips == null)
        {
            Debug.Log("CheatLayer: no story panel yet; nothing to play.");
            return;
        }
        clips.Play();
    }

    protected override void Update()
    {
        if (!cheatPanel.ActiveSelf || !global::Global.gameKeysEnabled || InputField.Focused != null) return;
        var input = GameHost.Current.Input;
        if (input.GetKeyDown(Key.Q))
        {
            LevelEvents.Current.TowerWin();
        }
        else if (input.GetKeyDown(Key.H))
        {
            LevelEvents.Current.TowerLose();
        }
    }

    // ---- template ----------------------------------------------------------------------------

    public const float PillWidth = 300f;
    public const float PillHeight = 84f;

    /// <summary>Builds the panel under the debug canvas, its pill at the lower left, the buttons hidden.</summary>
    public static CheatLayer Build(Node canvas)
    {
        var rt = canvas.AddChild("CheatLayer").AddComponent<RectTransform>();
        rt.Stretch();
        var layer = rt.Node.AddComponent<CheatLayer>();
        var pill = DialogKit.Pill(rt.Node, "btCheat", PillColor.Grey, "DEV", new Vector2(150f, 70f), Vector2.Zero, "cheat");
        pill.Node.Rect!.Set(Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(20f, 110f), new Vector2(150f, 70f));
        pill.Node.Find("Content/Label")!.GetComponent<RichLabel>()!.FontSize = DialogKit.SmallSize;

        float height = Buttons.Length * (PillHeight + 10f) + 30f;
        var panel = rt.Node.AddRectChild("cheatPanel", new Vector2(PillWidth + 30f, height));
        panel.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20f, 190f), new Vector2(PillWidth + 30f, height));
        DialogKit.Shape(panel.Node, "Back", new Vector2(PillWidth + 30f, height), 24f, Color.Black.WithAlpha(0.6f));
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (tag, label) = Buttons[i];
            var color = tag is "hour" or "day" or "real" ? PillColor.Blue : PillColor.Green;
            var b = DialogKit.Pill(panel.Node, "bt_" + tag, color, label, new Vector2(PillWidth, PillHeight),
                new Vector2(0f, height / 2f - 15f - PillHeight / 2f - i * (PillHeight + 10f)), tag);
            b.Node.Find("Content/Label")!.GetComponent<RichLabel>()!.FontSize = DialogKit.SmallSize;
        }
        layer.cheatPanel = panel.Node;
        panel.Node.SetActive(false);
        return layer;
    }
}
