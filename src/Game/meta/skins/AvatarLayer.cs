/*
 * Lets the player pick a portrait and keeps the choice in memory until Save. Build makes the empty
 * dialog, Start fills it with one AvatarItem per icon and marks the stored one, and each cell's
 * click event comes back to OnItemClick, which moves the mark. An icon's position in the array
 * serves as cell id, list index and stored avatarID alike, so those must stay in step. Save writes
 * the id, posts the avatar event and closes the layer, while close leaves the stored id alone.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The avatar picker, opened from the settings: every portrait of the icon table in a grid; Save stores the
/// selection and tells the settings to redraw. A stored id that matches no portrait selects nothing and Save waits.
/// </summary>
public sealed class AvatarLayer : Component, IButtonHandler
{
    public const int Columns = 3;

    public RectTransform content = null!;
    public ScrollView scroll = null!;
    public Button btSave = null!;
    public readonly List<AvatarItem> items = new();
    public AvatarItem? curSelectItem;
    public IconResource_SO? iconResource;

    protected override void Start()
    {
        iconResource ??= IconResource_SO.Current;
        // With no icon resource the grid stays empty and Save stays grey.
        var icons = iconResource?.AvatarIcons ?? [];
        int stored = DataManager.Instance.avatarID;
        for (int i = 0; i < icons.Length; i++)
        {
            var item = AvatarItem.Create(content.Node);
            // Cells hang from the top centre of the content, 264.5 apart across and 253 down. Cell
            // 4 is column 1 of row 1, so x is 0 and y is -(1.5 * 253) - 10 = -389.5.
            item.Node.Rect!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f),
                new Vector2((i % Columns - (Columns - 1) / 2f) * AvatarItem.Size * 1.15f, -(i / Columns + 0.5f) * AvatarItem.Size * 1.1f - 10f),
                new Vector2(AvatarItem.Size));
            item.Initalize(i, icons[i]);
            item.OnAvatarItemClick += OnItemClick;
            items.Add(item);
            bool selected = i == stored;
            item.SetSelect(selected);
            if (selected) curSelectItem = item;
        }
        // Adding Columns - 1 rounds a part-filled row up: 12 icons give 14 / 3 = 4 rows and a
        // height of 1032, 13 icons give 5 rows.
        scroll.ContentHeight = ((icons.Length + Columns - 1) / Columns) * AvatarItem.Size * 1.1f + 20f;
        if (curSelectItem == null) Debug.Log($"AvatarLayer: stored avatar {stored} matches no picture; nothing is selected.");
        ShowSave();
    }

    public void OnItemClick(int index)
    {
        if (index < 0 || index >= items.Count) return;
        curSelectItem?.SetSelect(false);
        curSelectItem = items[index];
        curSelectItem.SetSelect(true);
        ShowSave();
    }

    public void OnTouchSave()
    {
        if (curSelectItem == null) return;
        DataManager.Instance.avatarID = curSelectItem.id;
        // Posted after the write, so listeners that read avatarID get the new one.
        EventManager.Instance.PostEvent("avatar", null);
        ViewManager.Instance?.HideLayer(typeof(AvatarLayer));
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(AvatarLayer));

    private void ShowSave()
    {
        btSave.Interactable = curSelectItem != null;
        DialogKit.SetPillColor(btSave, curSelectItem != null ? PillColor.Green : PillColor.Grey);
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "save") OnTouchSave();
        else if (tag == "close") OnTouchClose();
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<AvatarLayer>(new Vector2(920f, 1400f), out var panel);
        DialogKit.Ribbon(panel, "Avatar");
        var close = DialogParts.CloseButton(panel, "close");
        var view = panel.AddRectChild("scroll", new Vector2(860f, 1000f), new Vector2(0f, 60f));
        layer.scroll = view.Node.AddComponent<ScrollView>();
        layer.content = layer.scroll.Content;
        layer.btSave = DialogKit.Pill(panel, "btSave", PillColor.Green, "Save", new Vector2(420f, 140f), new Vector2(0f, -570f), "save");
        // A player who opened the picker by chance leaves it as it was.
        AutoplayHint.Register(layer, close);
        return layer.Node;
    }
}
