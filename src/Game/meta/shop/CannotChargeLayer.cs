/*
 * Builds a dialog with a message, a close button and an OK pill, both of which just hide the layer
 * again.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The notice that the store cannot take payments now (it is not ready); nothing is charged.</summary>
public sealed class CannotChargeLayer : Component, IButtonHandler
{
    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(CannotChargeLayer));

    /// <summary>
    /// The tag is not checked because both buttons carry "close"; a button with another action
    /// would need a branch here.
    /// </summary>
    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        OnTouchClose();
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<CannotChargeLayer>(new Vector2(860f, 700f), out var panel);
        DialogKit.Ribbon(panel, "Store");
        DialogParts.CloseButton(panel, "close");
        var text = DialogKit.Text(panel, "Purchases are not available right now. Please check your connection and try again later.",
            new Vector2(720f, 260f), new Vector2(0f, 40f));
        text.WordWrap = true;
        // The English text set above is in place before the label is tied to its "cannotCharge"
        // key.
        DialogKit.Localise(text, "cannotCharge");
        var ok = DialogKit.Pill(panel, "btOk", PillColor.Green, "OK", new Vector2(360f, 130f), new Vector2(0f, -220f), "close");
        AutoplayHint.Register(layer, ok);
        return layer.Node;
    }
}
