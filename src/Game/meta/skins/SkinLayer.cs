/*
 * Shows a dialog listing the skins, one row for each entry of the skin table. Build makes the
 * dialog and stores the scroll view, which Start needs when it creates the rows and sets the
 * scrollable height. Rows are made only in Start, so a table that grows later adds none here.
 * Button tags come in through OnTouchButton, which passes them on to the close or shop method.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The skin list: one row per skin of the skin table, built when it opens.</summary>
public sealed class SkinLayer : Component, IButtonHandler
{
    public const float RowStep = SkinItem.Height + 16f;

    public ScrollView scroll = null!;
    public readonly List<SkinItem> items = new();

    protected override void Start()
    {
        var table = DataManager.Instance.skinData;
        int n = table.Count();
        var content = scroll.Content.Node;
        for (int id = 0; id < n; id++)
        {
            // The row index doubles as the skin id, so ids must run from 0 to n - 1 without gaps.
            // Row 0 sits at offset 10, row 2 at 10 + 2 * RowStep.
            var item = SkinItem.Create(content, 10f + id * RowStep);
            item.Init(id);
            items.Add(item);
        }
        scroll.ContentHeight = 20f + n * RowStep;
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(SkinLayer));

    public void OnTouchShop() { }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "close") OnTouchClose();
        else if (tag == "shop") OnTouchShop();
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<SkinLayer>(new Vector2(1000f, 1500f), out var panel);
        DialogKit.Ribbon(panel, "Skins");
        var close = DialogParts.CloseButton(panel, "close");
        var view = panel.AddRectChild("scroll", new Vector2(940f, 1300f), new Vector2(0f, -70f));
        layer.scroll = view.Node.AddComponent<ScrollView>();
        AutoplayHint.Register(layer, close);
        return layer.Node;
    }
}
