/*
 * Asks for confirmation before a level is left, using a dialog with two pills. Build lays it out
 * and gives the pills the tags "Quit" and "Cancel", which OnTouchButton switches on. Both choices
 * hide the layer, but only "Quit" also logs the level and leaves it.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// Asks before a level is abandoned. Quitting leaves the win-streak and tower playing flags set, so those events
/// count the level as lost at their next look.
/// </summary>
public sealed class QuitLayer : Component, IButtonHandler
{
    public Button btCancel = null!;

    /// <summary>
    /// The hint gets the cancel pill, so the button it is handed keeps the level going.
    /// </summary>
    protected override void Awake() => AutoplayHint.Register(this, btCancel);

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("click");
        switch (tag)
        {
            case "Quit":
                // The number is followed by a comma, so level 12 is logged as "12,".
                BoardHooks.LogToServer("GameQuit", string.Format(CultureInfo.InvariantCulture, "{0},", Game.DataManager.Instance.level));
                Hide();
                LevelScreenHooks.LeaveLevel(true);
                break;
            case "Cancel":
                Hide();
                break;
        }
    }

    private static void Hide() => ViewManager.Instance?.HideLayer(typeof(QuitLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<QuitLayer>(new Vector2(860f, 680f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Quit level?"), "quit_title");
        var text = DialogKit.Text(panel, "You will lose your progress in this level.", new Vector2(720f, 200f), new Vector2(0f, 40f));
        text.WordWrap = true;
        DialogKit.Localise(text, "quit_text");
        LevelScreenArt.Pill(panel, "btQuit", PillColor.Orange, "quit_quit", "Quit", new Vector2(340f, 140f), new Vector2(-185f, -190f), "Quit");
        layer.btCancel = LevelScreenArt.Pill(panel, "btCancel", PillColor.Green, "quit_cancel", "Keep playing", new Vector2(340f, 140f), new Vector2(185f, -190f), "Cancel");
        // The path must match the pill's child nodes, or building the layer throws on null.
        layer.btCancel.Node.Find("Content/Label")!.GetComponent<RichLabel>()!.FontSize = 42f;
        return layer.Node;
    }
}
