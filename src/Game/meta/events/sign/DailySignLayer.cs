/*
 * Shows the seven-day sign-in calendar and signs the current day, plainly or doubled after a
 * video. Build lays out the cells from DailySignManager.RewardTable; Refresh, run whenever the
 * layer is enabled, reads the manager's state and the saved count and day, then sets the cells and
 * chooses between the sign buttons and the text for tomorrow. A press on sign goes straight to
 * SignNow, while sign2 first waits for a rewarded video and reaches SignNow through VideoWatched.
 * DailySignManager.SignAndGrant does the signing, and the dialog marks the cell afterwards.
 * SignArt draws the chest, tick and video mark, some of which the other daily dialogs share.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Vorn;

/// <summary>One day of the calendar: its background (plain or the day to sign now), its label and its goods.</summary>
public sealed class DailySignItem : Component
{
    public Node bgnormal = null!;
    public Node bgcurrent = null!;
    public RichLabel day = null!;
    public Node signedMark = null!;
    public CanvasGroup group = null!;

    /// <summary>0 plain, 1 signed, 2 the day to sign now.</summary>
    public void SetState(int state)
    {
        bgnormal.SetActive(state != 2);
        bgcurrent.SetActive(state == 2);
        signedMark.SetActive(state == 1);
        group.Alpha = state == 1 ? 0.5f : 1f;
    }

    /// <summary>
    /// The id counts from 0 and the text from 1, so id 0 asks for "DAYX" with "1". Without a
    /// language manager, or when the string comes back empty, the label reads "Day 1".
    /// </summary>
    public void SetDayId(int id)
    {
        string arg = (id + 1).ToString(CultureInfo.InvariantCulture);
        string text = LanguageManager.Instance?.GetStringByCode("DAYX", arg) ?? "";
        day.Text = text.Length > 0 ? text : "Day " + arg;
    }
}

namespace Vorn
{
    /// <summary>
    /// The sign-in calendar: seven days, the day to sign now highlighted, a sign button and a sign-with-video
    /// button that doubles the day's goods. The sign and its goods are written in one commit; the reward dialog
    /// then takes over this dialog's close callback.
    /// </summary>
    public sealed class DailySignLayer : Component, IButtonHandler
    {
        public DailySignItem[] items = new DailySignItem[DailySignManager.Days];
        public Button btSign = null!, btSign2 = null!, btClose = null!;
        public RichLabel btGet = null!, btGet2 = null!;
        /// <summary>Stands where the sign buttons were once today is signed.</summary>
        public Label labelTomorrow = null!;
        public List<List<HomeRewardItem>> rewardInfo = DailySignManager.RewardTable();

        private Action? _videoWatched, _videoFailed;
        /// <summary>
        /// Set while a video has been asked for, so a second press of sign2 is ignored; either
        /// callback clears it.
        /// </summary>
        private bool _waitingForVideo;

        protected override void Awake()
        {
            _videoWatched = VideoWatched;
            _videoFailed = VideoFailed;
            AutoplayHint.Register(this, () => btSign.Node.ActiveSelf ? btSign : btClose);
        }

        protected override void OnEnable() => Refresh();

        /// <summary>Shows the cells and the buttons for the state now.</summary>
        public void Refresh()
        {
            // One reading serves both the state and the day count, so the two cannot fall on
            // different sides of midnight.
            var now = Clock.Now;
            var state = DailySignManager.Instance.SyncState(now, out _);
            var meta = DataManager.Instance;
            // Read after SyncState, so the cells show the count as that call leaves it.
            int c = meta.dailySignCount;
            bool todayOpen = Global.GetDayCount(now) != meta.dailySignDay;
            for (int i = 0; i < items.Length; i++)
            {
                // Days before the count are signed, and the day at the count is highlighted only
                // while today is unsigned. With a count of 3, cells 0 to 2 are signed, and cell 3
                // is the current one, or plain when dailySignDay is already today. A count of 7
                // marks all the cells and highlights none.
                items[i].SetState(i < c ? 1 : i == c && todayOpen ? 2 : 0);
                items[i].SetDayId(i);
            }
            bool signable = state == DailySignState.activated;
            btSign.Node.SetActive(signable);
            btSign2.Node.SetActive(signable);
            // The label and the buttons sit at the same height in the panel and would overlap, so
            // one must be hidden while the other shows.
            labelTomorrow.Node.SetActive(!signable);
            btGet.Text = Text("GET", "", "Claim");
            btGet2.Text = Text("GET", " x2", "Claim x2");
        }

        private static string Text(string code, string arg, string english)
        {
            var t = LanguageManager.Instance?.GetStringByCode(code, arg) ?? "";
            return t.Length > 0 ? t : english;
        }

        public void OnTouchButton(string tag)
        {
            switch (tag)
            {
                case "sign":
                    Debug.Log("Sign");
                    SignNow(false);
                    break;
                case "sign2":
                    if (_waitingForVideo) return;
                    // Set before the call, so a callback that runs inside ShowRewardedAd clears
                    // the flag and it is not set again afterwards.
                    _waitingForVideo = true;
                    DialogServices.Instance.ShowRewardedAd(_videoWatched!, _videoFailed!);
                    break;
                case "close":
                    ViewManager.Instance?.HideLayer(typeof(DailySignLayer));
                    break;
            }
        }

        private void VideoWatched()
        {
            _waitingForVideo = false;
            // The video can end after the dialog is gone; then nothing is signed.
            if (!IsDestroyed) SignNow(true);
        }

        /// <summary>
        /// Signs nothing and frees sign2 for another try. Without a language manager the toast
        /// shows the code itself.
        /// </summary>
        private void VideoFailed()
        {
            _waitingForVideo = false;
            DialogServices.Instance.Toast(LanguageManager.Instance?.GetStringByCode("noAD") ?? "noAD");
        }

        private void SignNow(bool doubled)
        {
            if (!DailySignManager.Instance.SignAndGrant(doubled, typeof(DailySignLayer))) return;
            // Read after the sign, so it includes the day just signed: a count of 1 puts the tick
            // on cell 0. The range check covers a count outside 1 to 7, which has no cell.
            int c = DataManager.Instance.dailySignCount;
            if (c >= 1 && c <= items.Length) items[c - 1].SetState(1);
            HomeLayer.Instance?.btSign?.FlashStatu();
        }

        // ---- template ----------------------------------------------------------------------------

        private const float CellW = 270f, CellH = 300f;

        [LayerTemplate]
        private static Node Build()
        {
            var size = new Vector2(960f, 1480f);
            var layer = DialogKit.Dialog<DailySignLayer>(size, out var panel);
            var title = DialogKit.Ribbon(panel, "Daily Reward");
            DialogKit.Localise(title, "DR");
            var table = DailySignManager.RewardTable();
            for (int i = 0; i < 6; i++)
            {
                // i % 3 picks the column and i / 3, a whole-number division, the row; the steps
                // are 294 across and 324 down. Cell 4 lands in the middle of the second row: x =
                // 0, y = 430 - 324 = 106.
                var at = new Vector2((i % 3 - 1) * (CellW + 24f), 430f - i / 3 * (CellH + 24f));
                layer.items[i] = Cell(panel, i, at, new Vector2(CellW, CellH), table[i], false);
            }
            // The last day spans a whole row: 3 * 270 + 48 = 858, the three columns and the two
            // gaps of 24 between them.
            layer.items[6] = Cell(panel, 6, new Vector2(0f, -220f), new Vector2(3 * CellW + 48f, CellH), table[6], true);
            layer.btSign = DialogKit.Pill(panel, "btSign", PillColor.Green, "Claim", new Vector2(380f, 140f), new Vector2(-205f, -560f), "sign");
            layer.btGet = layer.btSign.Node.Find("Content/Label")!.GetComponent<RichLabel>()!;
            layer.btSign2 = DialogKit.Pill(panel, "btSign2", PillColor.Orange, "Claim x2", new Vector2(380f, 140f), new Vector2(205f, -560f), "sign2");
            layer.btGet2 = layer.btSign2.Node.Find("Content/Label")!.GetComponent<RichLabel>()!;
            layer.btGet2.Node.Rect!.AnchoredPosition = new Vector2(36f, 0f);
            SignArt.VideoMark(layer.btSign2.Node.Find("Content")!, new Vector2(-125f, 0f));
            layer.labelTomorrow = DialogKit.Text(panel, "Come back tomorrow for the next reward!", new Vector2(820f, 120f), new Vector2(0f, -560f), DialogKit.BodySize);
            layer.labelTomorrow.Node.Name = "labelTomorrow";
            layer.labelTomorrow.WordWrap = true;
            DialogKit.Localise(layer.labelTomorrow, "sign_tomorrow");
            layer.btClose = DialogParts.CloseButton(panel, "close");
            return layer.Node;
        }

        private static DailySignItem Cell(Node panel, int index, Vector2 at, Vector2 size, List<HomeRewardItem> goods, bool chest)
        {
            var rt = panel.AddRectChild("item" + (index + 1), size, at);
            var cell = rt.Node.AddComponent<DailySignItem>();
            cell.group = rt.Node.AddComponent<CanvasGroup>();
            cell.bgnormal = DialogKit.Shape(rt.Node, "bgnormal", size, 28f, SignArt.Cell).Node;
            // The gold shape is 16 larger than the face inside it, which leaves a rim of 8 on each
            // side; both hang on one node, so SetState switches them together.
            var current = DialogKit.Shape(rt.Node, "bgcurrent", size + new Vector2(16f), 34f, UiPalette.GoldShine);
            DialogKit.Shape(current.Node, "Face", size, 28f, SignArt.Current);
            cell.bgcurrent = current.Node;
            cell.day = rt.Node.AddUi<RichLabel>("day", new Vector2(size.X - 20f, 60f), new Vector2(0f, size.Y / 2f - 40f));
            cell.day.FontSize = DialogKit.SmallSize + 4f;
            cell.day.Text = "Day " + (index + 1).ToString(CultureInfo.InvariantCulture);
            if (chest)
            {
                SignArt.Chest(rt.Node, new Vector2(-size.X / 2f + 150f, -20f));
                for (int k = 0; k < goods.Count; k++) Goods(rt.Node, goods[k], new Vector2(-20f + k * 170f, -20f), 0.72f);
            }
            else
            {
                float gap = 126f;
                // Starts half the row's width left of centre, so the goods are centred: one sits
                // at 0, two at -63 and 63, three at -126, 0 and 126.
                float x = -(goods.Count - 1) * gap / 2f;
                for (int k = 0; k < goods.Count; k++) Goods(rt.Node, goods[k], new Vector2(x + k * gap, -30f), goods.Count > 1 ? 0.66f : 0.8f);
            }
            // In the top right corner, clear of the day's title and the goods' counts.
            var tick = DialogKit.Shape(rt.Node, "signedMark", new Vector2(96f), 48f, UiPalette.Green, new Vector2(size.X / 2f - 32f, size.Y / 2f - 32f));
            tick.Node.LocalScale = new Vector3(0.75f, 0.75f, 1f);
            SignArt.Tick(tick.Node);
            cell.signedMark = tick.Node;
            // Must come after the fields above are set, since SetState touches both backgrounds,
            // the tick and the group.
            cell.SetState(0);
            return cell;
        }

        private static void Goods(Node parent, HomeRewardItem goods, Vector2 at, float scale)
        {
            var item = RewardItem.Create(parent, at);
            item.Node.LocalScale = new Vector3(scale, scale, 1f);
            item.SetData(goods, null);
        }
    }

    /// <summary>The calendar's pictures, drawn from shapes.</summary>
    internal static class SignArt
    {
        public static readonly Color Cell = Color.FromHex("#FBE9CF");
        public static readonly Color Current = Color.FromHex("#FFF6C2");
        private static readonly Color Wood = Color.FromHex("#A0622D");
        private static readonly Color WoodDark = Color.FromHex("#6E3F1A");

        public static void Chest(Node parent, Vector2 at)
        {
            var root = parent.AddRectChild("Chest", new Vector2(220f), at).Node;
            DialogKit.Shape(root, "Shadow", new Vector2(200f, 30f), 15f, UiPalette.Shadow, new Vector2(0f, -86f));
            var body = DialogKit.Shape(root, "Body", new Vector2(190f, 120f), 18f, Wood, new Vector2(0f, -28f));
            DialogKit.Shape(body.Node, "Band", new Vector2(190f, 22f), 6f, UiPalette.Gold, new Vector2(0f, 20f));
            // The lid reaches down to 12 and the body up to 32, so the 20 they share leaves no gap
            // between them.
            var lid = DialogKit.Shape(root, "Lid", new Vector2(200f, 80f), 36f, WoodDark, new Vector2(0f, 52f));
            DialogKit.Shape(lid.Node, "Gloss", new Vector2(150f, 18f), 9f, UiPalette.Gloss, new Vector2(0f, 20f));
            DialogKit.Shape(root, "Lock", new Vector2(44f, 54f), 12f, UiPalette.Gold, new Vector2(0f, 10f));
            DialogKit.Shape(root, "Keyhole", new Vector2(12f, 20f), 6f, WoodDark, new Vector2(0f, 6f));
        }

        public static void Tick(Node parent)
        {
            // Turned opposite ways, the short bar on the left and the long one on the right meet
            // as a check mark.
            var a = DialogKit.Shape(parent, "Short", new Vector2(34f, 14f), 7f, Color.White, new Vector2(-14f, -4f));
            a.Node.LocalRotation = -45f;
            var b = DialogKit.Shape(parent, "Long", new Vector2(58f, 14f), 7f, Color.White, new Vector2(10f, 4f));
            b.Node.LocalRotation = 50f;
        }

        // A rounded screen with a play triangle.
        public static void VideoMark(Node parent, Vector2 pos)
        {
            var screen = DialogKit.Shape(parent, "Video", new Vector2(80f, 60f), 14f, Color.White, pos);
            var play = screen.Node.AddUi<PlayMark>("Play", new Vector2(30f, 34f), new Vector2(3f, 0f));
            play.Color = UiPalette.OrangeEdge;
            play.RaycastTarget = false;
        }
    }
}
