/*
 * Turns the home features' statuses into what their buttons show: hidden or visible, red dot,
 * countdown, place or progress. EntryButton.FlashStatu calls Refresh, which reads Status, and the
 * countdown runs only if Refresh called CountFrom; a branch that writes fixed text leaves it
 * stopped. The PlayAdd methods that store a count do so first and then call PlayFlyIn, whose clip
 * events hand the token chain on and refresh the button. HomeTokens.Credit uses the static Add and
 * Fill methods to change the same stored counts without a button, so a token paid there needs
 * FlyIn alone, or it would be counted twice.
 */
using System.Globalization;
using Platform;

namespace Vorn
{
    public sealed class ButtonClimbTower : EntryButton
    {
        // The tower counts on the tick and stops at 0 without asking again.
        protected override void Refresh()
        {
            var s = Status.ClimbTower(out int left);
            // An unclaimed run still counts as running, so its pill and countdown stay until the
            // status changes.
            bool run = s is ClimbingTowerState.signed or ClimbingTowerState.unclaimed;
            // No run, no countdown: an empty pill would read as broken.
            labelTime?.Node.Parent?.SetActive(run);
            // Any status other than these hides the pill above but leaves the button itself as
            // visible as it was.
            if (s == ClimbingTowerState.unactivated) Show(false);
            else if (run) { Show(true); CountFrom(left); }
        }

        /// <summary>
        /// Stores nothing: the climbing event counts its own levels, so count is only the number
        /// shown in the "+N" label.
        /// </summary>
        public void PlayAddLevel(int count, Action? cb) => PlayFlyIn(count, cb);
    }

    public sealed class ButtonDailyAd : EntryButton
    {
        public const int DailyMax = 5;

        protected override void Refresh()
        {
            var s = Status.DailyAd(out _);
            if (s != DailiAdStatus.activated) { Show(false); return; }
            Show(true);
            // With 2 stored the pill reads "2/5". CountFrom is not called here, so no tick writes
            // over the text and it changes only at the next refresh.
            SetText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", DataManager.Instance.dailyADCount, DailyMax));
        }
    }

    public sealed class ButtonDailyBonus : EntryButton
    {
        protected override void Refresh()
        {
            var s = Status.DailyBonus(out int left);
            if (s == DailybonusStatus.unactivated) { Show(false); return; }
            Show(true);
            // The dot and the countdown go together. In any other shown status the fixed text
            // below takes the pill, and it holds because FlashStatu stops the countdown when
            // CountFrom was not called.
            Dot(s == DailybonusStatus.activated);
            if (s == DailybonusStatus.activated) CountFrom(left);
            else SetText("DailyBonus");
        }
    }

    public sealed class ButtonFlower : EntryButton
    {
        /// <summary>
        /// Reaching 0 runs Refresh again, so the button can move from one phase to the next, or
        /// hide, while the home stays open.
        /// </summary>
        protected override bool ReSyncAtZero => true;

        protected override void Refresh()
        {
            // There is no default case: a status not listed would leave visibility, dot and text
            // from the last refresh, with the countdown stopped.
            switch (Status.Flower(out int left, out _))
            {
                case FloralHarmonyStatus.unactivated or FloralHarmonyStatus.finished: Show(false); break;
                case FloralHarmonyStatus.unsigned: Show(true); Dot(true); CountFrom(left); break;
                case FloralHarmonyStatus.signed: Show(true); Dot(false); CountFrom(left); break;
                case FloralHarmonyStatus.unclaimed: Show(true); Dot(true); SetText("finish"); break;
            }
        }

        public void PlayAddFlower(int count, Action? cb)
        {
            // The count is stored before the fly-in starts, because PlayFlyIn calls cb at once
            // when the clip cannot play, and code in cb may already read the new total.
            Add(count);
            PlayFlyIn(count, cb);
        }

        /// <summary>The flowers alone, without the fly-in (call it inside a commit).</summary>
        public static void Add(int count) => DataManager.Instance.flowerCount = Counts.Add(DataManager.Instance.flowerCount, count);
    }

    public sealed class ButtonPiggy : EntryButton
    {
        /// <summary>
        /// Enabling the button again does not reread the bank. It is read at Start, when a fly-in
        /// ends through AniCallBack, and when FlashStatu is called directly.
        /// </summary>
        protected override bool RefreshOnEnable => false;
        protected override bool RefreshOnStart => true;

        protected override void Refresh()
        {
            var s = Status.Piggy(out int coin);
            if (s == PiggyStatus.unactivated) Show(false);
            else if (s == PiggyStatus.unFull) { Show(true); SetText(coin.ToString(CultureInfo.InvariantCulture)); }
            else if (s == PiggyStatus.full) { Show(true); SetText("full"); }
        }

        public void PlayAddFlower(int count, Action? cb)
        {
            Add(count);
            PlayFlyIn(count, cb);
        }

        /// <summary>The coins alone, without the fly-in: a bank above the tier's capacity is lowered to it (call it inside a commit).</summary>
        public static void Add(int count)
        {
            var meta = DataManager.Instance;
            // The cap applies to the sum, not to the added part: with a capacity of 100, a bank of
            // 95 given 10 is stored as 100 and the other 5 are dropped. The capacity is asked on
            // each call, so a bank already above it comes down too, even when count is 0.
            meta.piggyBankCount = Math.Min(Counts.Add(meta.piggyBankCount, count), EntryStatus.Current.PiggyCapacity());
        }
    }

    public sealed class ButtonRemoveAD : EntryButton
    {
        protected override bool RefreshOnEnable => false;
        protected override bool RefreshOnStart => true;

        /// <summary>
        /// A negative startLevel keeps the button hidden at every level. Otherwise the start level
        /// itself is included: with 10, level 9 hides it and level 10 shows it, unless ads are
        /// already removed.
        /// </summary>
        public static bool Shown(bool removed, int level, int startLevel) => !removed && startLevel >= 0 && level >= startLevel;

        /// <summary>
        /// Two different DataManager classes are read here: the ad flag comes from the unqualified
        /// one and the level from Game.DataManager.
        /// </summary>
        protected override void Refresh() =>
            Show(Shown(DataManager.Instance.removedAd, Game.DataManager.Instance.level, Global.adRemoveStartLevel));
    }

    /// <summary>The endless-treasure button.</summary>
    public sealed class ButtonShop : EntryButton
    {
        protected override bool ReSyncAtZero => true;

        protected override void Refresh()
        {
            var s = Status.Endless(out int left);
            // Called before the status is checked, so _counting is set even for a button about to
            // be hidden. That starts nothing: once Show(false) has run, FlashStatu finds the
            // button inactive and stops the countdown.
            CountFrom(left);
            if (s == EndlessStatus.activated) Show(true);
            else if (s is EndlessStatus.unactivated or EndlessStatus.finish) Show(false);
        }
    }

    public sealed class ButtonSkyRace : EntryButton
    {
        public RichLabel? labelRank;
        /// <summary>The badge behind <see cref="labelRank"/>, shown and hidden with it.</summary>
        public Node? rankChip;

        protected override bool ReSyncAtZero => true;

        /// <summary>The status and place the button last read, so a beat can tell whether the race has moved since.</summary>
        public SkyRaceStatus ShownStatus { get; private set; } = (SkyRaceStatus)(-1);
        public int ShownRank { get; private set; } = -1;

        protected override void Refresh()
        {
            var s = Status.SkyRace(out int left, out int rank);
            // Recorded before the early returns below, so the two properties match the last read
            // even when the button is hidden or left unchanged.
            ShownStatus = s;
            ShownRank = rank;
            if (s == SkyRaceStatus.unactivated) { Show(false); return; }
            if (s is not (SkyRaceStatus.unsigned or SkyRaceStatus.signed or SkyRaceStatus.unclaimed)) return;
            Show(true);
            // Unsigned shows the dot without a place, signed the place without the dot, and
            // unclaimed both.
            Dot(s != SkyRaceStatus.signed);
            CountFrom(left);
            ShowPlace(rankChip, labelRank, s != SkyRaceStatus.unsigned, rank);
        }

        /// <summary>The race credits its levels itself; this only shows the fly-in.</summary>
        public void PlayAddLevel(int count, Action? cb) => PlayFlyIn(count, cb);
    }

    public sealed class ButtonStarGift : EntryButton
    {
        public const int Goal = 2000, Coins = 300;
        public RichLabel? labelProgress;

        private Action<int>? _giftCb;
        private int _coins;
        private Action? _handOn;

        protected override void Refresh()
        {
            var s = Status.StarGift(out int count, out int total);
            if (s == StarGiftStatus.unactivated) { Show(false); return; }
            Show(true);
            // Without a progress label of its own the button writes into the pill, which is free
            // because this Refresh never starts a countdown.
            var label = labelProgress ?? labelTime;
            if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, total);
        }

        /// <summary>Adds the stars; a full gift hands 300 coins to <paramref name="cb"/>.</summary>
        public void PlayAddCount(int count, Action<int>? cb)
        {
            // Kept in a field because the fly-in's callback takes no argument. It must be set
            // before PlayFlyIn, which can call HandOn before it returns.
            _coins = Add(count);
            _giftCb = cb;
            PlayFlyIn(count, _handOn ??= HandOn);
        }

        /// <summary>The stars alone, without the fly-in (call it inside a commit); the coins of a full gift, else 0.</summary>
        public static int Add(int count)
        {
            var meta = DataManager.Instance;
            int sum = Counts.Add(meta.starGiftCount, count);
            int coins = 0;
            if (sum >= Goal)
            {
                // Stars beyond the goal carry over to the next gift: 1950 plus 100 makes 2050, so
                // 50 is stored and 300 returned. The coins are only reported here; the caller
                // grants them, as HomeTokens.Credit does through Prize.
                sum -= Goal;
                coins = Coins;
            }
            meta.starGiftCount = sum;
            return coins;
        }

        private void HandOn()
        {
            var cb = _giftCb;
            // Cleared before the call, so a callback that starts another fly-in on this button
            // keeps the new callback it sets.
            _giftCb = null;
            cb?.Invoke(_coins);
        }
    }

    public sealed class ButtonStartBundle : EntryButton
    {
        protected override bool ReSyncAtZero => true;

        protected override void Refresh()
        {
            var s = Status.StartBundle(out int left, out _);
            if (s == startBundleStatus.activated) { Show(true); CountFrom(left); }
            else Show(false);
        }
    }

    public sealed class ButtonStarTournament : EntryButton
    {
        public RichLabel? labelRank;
        /// <summary>The badge behind <see cref="labelRank"/>, shown and hidden with it.</summary>
        public Node? rankChip;

        protected override bool ReSyncAtZero => true;

        protected override void Refresh()
        {
            var s = Status.StarTournament(out int left, out int rank);
            if (s == StarTournamentStatus.unactivated) { Show(false); return; }
            Show(true);
            Dot(s != StarTournamentStatus.signed);
            // Unlike the sky race, the place appears only once the result waits to be claimed,
            // when "finish" replaces the countdown.
            ShowPlace(rankChip, labelRank, s == StarTournamentStatus.unclaimed, rank);
            if (s == StarTournamentStatus.unclaimed) SetText("finish");
            else CountFrom(left);
        }

        public void PlayAddStar(int count, Action? cb)
        {
            Status.AddTournamentStars(count);
            PlayFlyIn(count, cb);
        }
    }

    public sealed class ButtonTreasurePass : EntryButton
    {
        public Image? bar;
        public RichLabel? labelBar, labelRedPointCount;

        protected override bool ReSyncAtZero => true;

        protected override void Refresh()
        {
            var s = Status.TreasurePass(out int left);
            if (s == TreasurePassStatus.unactivated) { Show(false); return; }
            Show(true);
            if (s == TreasurePassStatus.signed) CountFrom(left);
            else SetText("finish");
            var meta = DataManager.Instance;
            var pass = Progress(Status.TreasurePassTiers(), meta.treasurePassKeyCount, meta.treasurePassVip);
            Dot(pass.claimable > 0);
            if (labelRedPointCount != null && pass.claimable > 0) labelRedPointCount.Text = pass.claimable.ToString(CultureInfo.InvariantCulture);
            if (bar != null) bar.FillAmount = pass.fraction;
            // The cast cuts the fraction off rather than rounding it, so an unfinished tier at
            // 99.6% reads "99%", not "100%".
            if (labelBar != null) labelBar.Text = ((int)(pass.fraction * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        /// <summary>Tiers reached and not claimed (twice for a premium pass), and the share of the first open tier collected.</summary>
        public static (int claimable, float fraction) Progress(IReadOnlyList<TreasurePassConfigItem> tiers, int keys, bool vip)
        {
            int sum = 0, claimable = 0;
            float x = 0f;
            bool open = false;
            for (int i = 0; i < tiers.Count; i++)
            {
                var t = tiers[i];
                sum += t.cost;
                if (sum > keys)
                {
                    // Only the first unreached tier sets the fraction; open keeps later ones from
                    // overwriting it. The cost check prevents a division by zero.
                    if (!open && t.cost > 0) x = (keys + t.cost - sum) / (float)t.cost;
                    open = true;
                    continue;
                }
                if (!t.claim) claimable++;
                if (vip && !t.vipclaim) claimable++;
            }
            return (claimable, x);
        }

        public void PlayAddFlower(int count, Action? cb)
        {
            Add(count);
            PlayFlyIn(count, cb);
        }

        /// <summary>The keys alone, without the fly-in (call it inside a commit).</summary>
        public static void Add(int count) => DataManager.Instance.treasurePassKeyCount = Counts.Add(DataManager.Instance.treasurePassKeyCount, count);
    }

    public sealed class ButtonWeekend : EntryButton
    {
        protected override void Refresh()
        {
            var s = Status.Weekend(out int left);
            // There is no second look at 0: the label stays at "00:00" until the button is next
            // refreshed.
            if (s == WeekendDealStatus.activated) { Show(true); CountFrom(left); }
            else if (s is WeekendDealStatus.unactivated or WeekendDealStatus.finish) Show(false);
        }
    }

    public sealed class ButtonWheel : EntryButton
    {
        public const int Full = 20;
        public RichLabel? labelRate, labelWheelCount;

        protected override bool RefreshOnEnable => false;
        protected override bool RefreshOnStart => true;

        private Action<bool>? _spinCb;
        private bool _spin;
        private Action? _handOn;

        protected override void Refresh()
        {
            var s = Status.Wheel(out int count, out int rate);
            if (s == WheelStatus.unactivated) { Show(false); return; }
            Show(true);
            Dot(count > 0);
            var label = labelRate ?? labelTime;
            if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", rate, Full);
            if (labelWheelCount != null) labelWheelCount.Text = count.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>Fills the wheel; exactly full empties it and hands true (a spin) to <paramref name="cb"/>.</summary>
        public void PlayAddFlower(int count, Action<bool>? cb)
        {
            // The meter is changed and the result kept before PlayFlyIn, since a button that is
            // off screen runs HandOn immediately.
            _spin = Fill(count);
            _spinCb = cb;
            PlayFlyIn(count, _handOn ??= HandOn);
        }

        /// <summary>The meter alone, without the fly-in (call it inside a commit); true when it reached exactly full and emptied.</summary>
        public static bool Fill(int count)
        {
            var meta = DataManager.Instance;
            int rate = meta.wheelRate + count;
            // From 17, a count of 3 makes 20, stores 0 and returns true; from 12 it stores 15 and
            // returns false. Only the meter changes here, so granting the spin is left to the
            // caller.
            bool spin = rate == Full;
            meta.wheelRate = spin ? 0 : rate;
            return spin;
        }

        private void HandOn()
        {
            var cb = _spinCb;
            _spinCb = null;
            cb?.Invoke(_spin);
        }
    }
}

/// <summary>The sign-in button: refreshed only when the home or the sign-in dialog asks.</summary>
public sealed class ButtonSign : Vorn.EntryButton
{
    protected override bool RefreshOnEnable => false;

    protected override void Refresh()
    {
        var s = Status.Sign(out int left);
        if (s == Vorn.DailySignState.unactivated) { Show(false); return; }
        Show(true);
        Dot(s == Vorn.DailySignState.activated);
        // Ticks write the label only while activated. Otherwise it shows the translated text, or
        // nothing when there is no LanguageManager instance.
        if (s == Vorn.DailySignState.activated) CountFrom(left);
        else SetText(Vorn.LanguageManager.Instance?.GetStringByCode("Collected") ?? "");
    }
}

/// <summary>The win-streak button: counts on the tick and asks again at 0.</summary>
public sealed class ButtonWinningStreak : Vorn.EntryButton
{
    protected override bool ReSyncAtZero => true;

    protected override void Refresh()
    {
        switch (Status.WinningStreak(out int left))
        {
            // A streak that can be signed but is in the cansign status stays hidden; the button
            // appears from unsigned or dontwantsign on, both with the dot.
            case WinningStreakStatu.unactivated or WinningStreakStatu.cansign or WinningStreakStatu.finished: Show(false); break;
            case WinningStreakStatu.unsigned or WinningStreakStatu.dontwantsign: Show(true); Dot(true); CountFrom(left); break;
            case WinningStreakStatu.signed: Show(true); Dot(false); CountFrom(left); break;
            case WinningStreakStatu.unclaimed: Show(true); Dot(true); SetText("finished"); break;
        }
    }

    /// <summary>
    /// Changes no streak data: the event counts its own levels, and count only fills the "+N"
    /// label.
    /// </summary>
    public void PlayAddLevel(int count, Action? cb) => PlayFlyIn(count, cb);
}
