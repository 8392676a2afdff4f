/*
 * Holds the home screen's entry buttons, builds them into two side columns and refreshes them.
 * BuildButtons creates the buttons, fills the fields and adds an EntryColumn to each side; from
 * then on the columns place whatever is visible by themselves. FlashButtons and outside callers,
 * such as the wheel and weekend deal after a payment, use the fields directly, so building has to
 * come first.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The entry buttons in the side columns.</summary>
public sealed partial class HomeLayer
{
    public ButtonClimbTower btClimbTower = null!;
    public ButtonFlower btFlower = null!;
    public ButtonPiggy btPig = null!;
    public ButtonRemoveAD btRemoveAD = null!;
    public ButtonShop btShop = null!;
    public ButtonSkyRace btSkyRace = null!;
    public ButtonStarGift btStarGift = null!;
    public ButtonStartBundle btStartBundle = null!;
    public ButtonStarTournament btStarTournament = null!;
    public ButtonTreasurePass btTreasurePass = null!;
    public ButtonWeekend byWeekend = null!;
    public ButtonWheel btWheel = null!;
    public ButtonSign btSign = null!;
    public ButtonWinningStreak btWinningStreak = null!;
    /// <summary>These two refresh themselves when enabled; the home keeps them only to lay them out.</summary>
    public ButtonDailyAd btDailyAd = null!;
    public ButtonDailyBonus btDailyBonus = null!;

    /// <summary>Refreshes the fourteen buttons the home owns.</summary>
    public void FlashButtons()
    {
        // No null checks here: calling this before BuildButtons has filled the fields would throw.
        btFlower.FlashStatu();
        btWinningStreak.FlashStatu();
        btStarTournament.FlashStatu();
        btTreasurePass.FlashStatu();
        btPig.FlashStatu();
        byWeekend.FlashStatu();
        btShop.FlashStatu();
        btSkyRace.FlashStatu();
        btSign.FlashStatu();
        btWheel.FlashStatu();
        btStarGift.FlashStatu();
        btRemoveAD.FlashStatu();
        btStartBundle.FlashStatu();
        btClimbTower.FlashStatu();
    }

    /// <summary>
    /// Creates the buttons under the two column nodes. EntryColumn stacks children in child order,
    /// so the order of these calls is meant to be read as top to bottom. Each side gets eight, as
    /// many as EntryColumn.Step allows for; a ninth visible one would run past the space.
    /// </summary>
    private static void BuildButtons(HomeLayer home, Node left, Node right)
    {
        var icons = IconResource_SO.Current;
        // Without an icon resource each button is built with a null sprite instead of failing
        // here.
        Sprite? Icon(string key) => icons?.EntryIcon(key);
        // Offers down the left, events down the right.
        home.btSign = EntryButton.Build<ButtonSign>(left, "btSign", "sign", Icon("sign"), UiPalette.Blue, true, false);
        home.btStartBundle = EntryButton.Build<ButtonStartBundle>(left, "btStartBundle", "startBundle", Icon("startBundle"), UiPalette.Ribbon, true, false);
        home.btRemoveAD = EntryButton.Build<ButtonRemoveAD>(left, "btRemoveAD", "removeAd", Icon("removeAd"), UiPalette.Grey, false, false);
        home.btDailyBonus = EntryButton.Build<ButtonDailyBonus>(left, "btDailyBonus", "daily", Icon("daily"), UiPalette.Orange, true, false);
        home.btDailyAd = EntryButton.Build<ButtonDailyAd>(left, "btDailyAd", "dailyad", Icon("dailyad"), UiPalette.Green, true, false);
        home.btPig = EntryButton.Build<ButtonPiggy>(left, "btPig", "pig", Icon("pig"), Color.FromHex("#F59AB5"), true, true);
        home.btStarGift = EntryButton.Build<ButtonStarGift>(left, "btStarGift", "stargift", Icon("stargift"), UiPalette.Gold, true, true);
        home.byWeekend = EntryButton.Build<ButtonWeekend>(left, "byWeekend", "weekend", Icon("weekend"), Color.FromHex("#B07CE8"), true, false);

        home.btFlower = EntryButton.Build<ButtonFlower>(right, "btFlower", "flower", Icon("flower"), UiPalette.Green, true, true);
        home.btSkyRace = EntryButton.Build<ButtonSkyRace>(right, "btSkyRace", "skyrace", Icon("skyrace"), UiPalette.Blue, true, true);
        home.btStarTournament = EntryButton.Build<ButtonStarTournament>(right, "btStarTournament", "startournament", Icon("startournament"), Color.FromHex("#B07CE8"), true, true);
        home.btWinningStreak = EntryButton.Build<ButtonWinningStreak>(right, "btWinningStreak", "winningStreak", Icon("winningStreak"), UiPalette.Ribbon, true, true);
        home.btClimbTower = EntryButton.Build<ButtonClimbTower>(right, "btClimbTower", "climb", Icon("climb"), UiPalette.Orange, true, true);
        home.btTreasurePass = EntryButton.Build<ButtonTreasurePass>(right, "btTreasurePass", "treasurePass", Icon("treasurePass"), Color.FromHex("#36C2B4"), true, true);
        home.btWheel = EntryButton.Build<ButtonWheel>(right, "btWheel", "wheel", Icon("wheel"), UiPalette.Gold, true, true);
        home.btShop = EntryButton.Build<ButtonShop>(right, "btShop", "endless", Icon("endless"), UiPalette.Blue, true, false);
        // The extras below hang on nodes of finished buttons, so these calls must follow the
        // builds above.
        PassDisplay(home.btTreasurePass);
        // The label comes back as the result and the chip's node through the out parameter; the
        // button keeps both, one for the text and one to show or hide.
        home.btSkyRace.labelRank = PlaceChip(home.btSkyRace, out home.btSkyRace.rankChip);
        home.btStarTournament.labelRank = PlaceChip(home.btStarTournament, out home.btStarTournament.rankChip);
        left.AddComponent<EntryColumn>();
        right.AddComponent<EntryColumn>();
    }

    // The pass's key bar across the badge's foot and the claimable count in its dot.
    private static void PassDisplay(ButtonTreasurePass pass)
    {
        var size = new Vector2(EntryButton.Size - 10f, 22f);
        // A corner radius of half the height gives the bar round ends.
        var back = DialogKit.Shape(pass.Node, "barBg", size, size.Y / 2f, UiPalette.ToastBody, new Vector2(0f, -8f));
        // Smaller by 6 in each direction, which leaves a rim of 3 of the dark back around the
        // fill.
        var bar = back.Node.AddUi<Image>("bar", size - new Vector2(6f));
        bar.Type = ImageType.Filled;
        bar.Color = UiPalette.Gold;
        // Starts empty; the fill and both texts are left for the button to set.
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        pass.bar = bar;
        pass.labelBar = back.Node.AddUi<RichLabel>("labelBar", size);
        pass.labelBar.FontSize = 20f;
        pass.labelBar.WordWrap = false;
        pass.labelBar.RaycastTarget = false;
        // The count sits inside the red dot and so is hidden along with it. The pass button must
        // have been built with a dot, or this throws.
        pass.labelRedPointCount = pass.redPoint!.AddUi<RichLabel>("labelRedPointCount", new Vector2(36f));
        pass.labelRedPointCount.FontSize = 24f;
        pass.labelRedPointCount.RaycastTarget = false;
    }

    // The player's place on the shoulder opposite the red dot; the button shows the chip while it has a place.
    private static RichLabel PlaceChip(EntryButton button, out Node? chipNode)
    {
        // A 46 square with radius 23 is a circle. The offsets scale with EntryButton.Size, so the
        // chip stays at the upper left shoulder if the badge size changes.
        var chip = DialogKit.Shape(button.Node, "rankBg", new Vector2(46f), 23f, UiPalette.Gold, new Vector2(-EntryButton.Size * 0.36f, EntryButton.Size * 0.46f));
        chip.OutlineColor = Color.White;
        chip.OutlineWidth = 4f;
        var label = chip.Node.AddUi<RichLabel>("labelRank", new Vector2(46f));
        label.FontSize = 28f;
        label.Color = Color.White;
        label.OutlineWidth = 3f;
        label.OutlineColor = UiPalette.TextOutline;
        label.WordWrap = false;
        label.RaycastTarget = false;
        // Hidden from the start, so no empty chip shows before the button knows of a place.
        chip.Node.SetActive(false);
        chipNode = chip.Node;
        return label;
    }
}

/// <summary>Stacks the shown buttons of a column from its top, so hidden ones leave no gaps.</summary>
public sealed class EntryColumn : Component
{
    // Eight badges fit between the golden widget and the level button.
    public const float Step = 128f;

    /// <summary>
    /// Recomputed every frame, so nobody has to report that a button was shown or hidden.
    /// </summary>
    protected override void LateUpdate()
    {
        var node = Node;
        int row = 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var rt = child.Rect;
            // Skipped children do not advance row, and that is what closes the gap.
            if (rt == null || !child.ActiveSelf) continue;
            // Rows are centred at -64, -192, -320 and so on. With the second button hidden, the
            // third gets row 1 and moves up to -192.
            var at = new Vector2(0f, -Step * 0.5f - Step * row++);
            // Written only on a change, so a settled column sets no positions.
            if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
        }
    }
}
