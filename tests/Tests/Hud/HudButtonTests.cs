/*
 * Checks how the HUD's buttons answer a tap and which flags they show, over a fake board and
 * recording services that write to one shared log. Setup turns short strings into saved props and
 * board state, refreshes the buttons and empties the log, so what Calls returns afterwards comes
 * from the tap alone. Tests either call OnTouchButton with a tag or send a tap through the host's
 * input, then compare the log, the saved counts or the button nodes.
 */
namespace Tests.Hud;

/// <summary>
/// The stage writes to the DataManager singleton and swaps the Prefs store. Classes in one xUnit
/// collection do not run in parallel, which keeps them from changing each other's level and counts.
/// </summary>
[Collection("GlobalState")]
public sealed class HudButtonTests
{
    /// <summary>
    /// First log entry of a tap that was accepted. Rows expecting an empty string are taps dropped
    /// before the sound: level 1, a finished board, or locked touch.
    /// </summary>
    private const string Click = "sound:click";

    /// <summary>
    /// Props: owned counts (c clean, d drill, h hammer, b box) and unlocks (letters C, D, H); holes and boxes: the
    /// colour in each open hole and slot ('-' empty); flags: "finish", "busy" (taps locked), "max6" (six holes at most).
    /// </summary>
    [Theory]
    [InlineData("clear", 1, "CDH c3", "0,-,-", "1,2", "", "")]
    [InlineData("pause", 1, "", "-", "1,2", "", "")]
    [InlineData("clear", 12, "CDH c3", "0,-,-", "1,2", "finish", "")]
    [InlineData("hole", 12, "CDH d3", "-,-,-", "1,2", "busy", "")]
    [InlineData("clear", 12, "DH c3", "0,-,-", "1,2", "", Click + " toast:Unlocks at level 9")]
    [InlineData("clear", 12, "CDH c3", "-,-,-,-,-", "1,2", "", Click + " toast:No screws to clear")]
    [InlineData("clear", 12, "CDH c0", "1,2,-,-,-", "1,2", "", Click + " toast:No screws to clear")]
    [InlineData("clear", 12, "CDH c0", "5,-,-", "-,2", "", Click + " UsePropLayer:Clean")]
    [InlineData("clear", 12, "CDH c2", "1,5,-", "1,-,2", "", Click + " UseClear")]
    [InlineData("hole", 12, "CH d5", "-,-,-,-,-", "1,2", "", Click + " toast:Unlocks at level 3")]
    [InlineData("hole", 12, "CDH d0", "-,-,-,-,-,-,-", "1,2", "", Click + " toast:No more holes can be added")]
    [InlineData("hole", 12, "CDH d2", "-,-,-,-,-,-", "1,2", "max6", Click + " toast:No more holes can be added")]
    [InlineData("hole", 12, "CDH d0", "-,-,-,-,-", "1,2", "", Click + " UsePropLayer:Hole")]
    [InlineData("hole", 12, "CDH d1", "-,-,-,-,-", "1,2", "", Click + " UseHole")]
    [InlineData("hammer", 12, "CD h4", "-,-,-,-,-", "1,2", "", Click + " toast:Unlocks at level 6")]
    [InlineData("hammer", 12, "CDH h0", "-,-,-,-,-", "1,2", "", Click + " UsePropLayer:Hammer")]
    [InlineData("hammer", 12, "CDH h1", "-,-,-,-,-", "1,2", "", Click + " UseHammer")]
    [InlineData("pause", 12, "", "-", "1,2", "", Click + " PauseLayer")]
    [InlineData("cheat", 12, "CDH", "-", "1,2", "", Click)]
    [InlineData("addBox", 12, "b2", "-", "1,2", "noColours", Click)]
    public void A_tap_is_refused_in_a_fixed_order_before_the_prop_is_used(string tag, int level, string props, string holes, string boxes,
        string flags, string expected)
    {
        // The rows fix the order of the checks. Holes "1,2" match boxes "1,2", so nothing waits
        // for the magnet and c0 gets the toast, not UsePropLayer; a 5 with no box of its colour
        // does count. Likewise d0 with seven holes gets the toast first. The owned count is looked
        // at last: 0 opens the layer, more uses the prop.
        using var stage = new HudStage(level);
        Setup(stage, props, holes, boxes, flags);

        // Calling the handler directly also reaches buttons that are hidden, such as clear at
        // level 1, which a tap on the screen could not test.
        stage.Ui.OnTouchButton(tag);

        // Compares the whole log, order included, so one extra call fails the row as surely as a
        // missing one.
        Assert.Equal(expected, stage.Calls());
    }

    /// <summary>
    /// Clear goes from 2 to 1 and hole from 1 to 0 on the tap itself. The hammer stays at 3,
    /// because the tap just arms it and the count is not taken yet.
    /// </summary>
    [Theory]
    [InlineData("clear", "CDH c2", 1)]
    [InlineData("hole", "CDH d1", 0)]
    [InlineData("hammer", "CDH h3", 3)]
    public void A_used_prop_shows_its_new_count_and_the_hammer_waits_for_its_plank(string tag, string props, int left)
    {
        using var stage = new HudStage();
        // This board lets all three props pass: colour 4 has no open box, so clear has work, and
        // five holes are below the fake board's limit of 7.
        Setup(stage, props, "4,-,-,-,-", "1,2", "");
        var button = tag switch { "clear" => stage.Ui.btClear, "hole" => stage.Ui.btHole, _ => stage.Ui.btHammer };

        stage.Tap(button.Node);

        int stored = tag switch { "clear" => stage.Data.propClean, "hole" => stage.Data.propHole, _ => stage.Data.propHammer };
        Assert.Equal(left, stored);
        // The two flags are opposites: with some left the button shows its count, and at 0, as
        // after the last drill, it shows the ad flag. The text is compared just for counts above
        // 0.
        Assert.Equal(left > 0, button.CompletedFlag.ActiveSelf);
        Assert.Equal(left <= 0, button.AdFlag.ActiveSelf);
        if (left > 0) Assert.Equal(left.ToString(), button.propCount.Text);
    }

    [Fact]
    public void At_level_one_the_prop_buttons_are_hidden()
    {
        using var stage = new HudStage(level: 1);
        Assert.False(stage.Ui.btClear.Node.ActiveSelf || stage.Ui.btHole.Node.ActiveSelf || stage.Ui.btHammer.Node.ActiveSelf);
    }

    [Fact]
    public void A_locked_prop_shows_its_padlock_and_neither_flag()
    {
        using var stage = new HudStage();
        // Unlocks the drill alone, so one refresh yields both samples: the magnet still locked,
        // and the drill unlocked with none owned.
        stage.Data.unlockPropHole = true;
        stage.Data.propHole = 0;
        // The values above were written straight to the data, so the buttons must be refreshed
        // before they are read.
        stage.Ui.FlashButtonProp();

        var magnet = stage.Ui.btClear;
        Assert.True(magnet.lockImage.ActiveSelf);
        Assert.False(magnet.AdFlag.ActiveSelf || magnet.CompletedFlag.ActiveSelf);
        var drill = stage.Ui.btHole;
        Assert.False(drill.lockImage.ActiveSelf);
        Assert.True(drill.AdFlag.ActiveSelf);
        Assert.False(drill.CompletedFlag.ActiveSelf);
    }

    [Fact]
    public void Closing_the_hammer_panel_disarms_the_hammer_and_brings_the_buttons_back()
    {
        using var stage = new HudStage();
        // Set by hand because the fake board's UseHammer writes a log entry and does not arm
        // anything.
        stage.Board.usingHammer = true;
        stage.Ui.ShowPropHammer(true);
        Assert.False(stage.Ui.propButtonNode.ActiveSelf);

        stage.Tap(stage.Ui.propHammerNode.Find("close")!);

        Assert.False(stage.Board.usingHammer);
        Assert.True(stage.Ui.propButtonNode.ActiveSelf);
        Assert.False(stage.Ui.propHammerNode.ActiveSelf);
    }

    /// <summary>
    /// Puts the stage into the described state. It expects one to four boxes, since a fifth would
    /// make the padding count negative and throw, and it must run after the stage is built because
    /// it refreshes the HUD.
    /// </summary>
    internal static void Setup(HudStage stage, string props, string holes, string boxes, string flags)
    {
        var d = stage.Data;
        // The search is case-sensitive, so "c3" sets a count without unlocking the prop; "DH c3"
        // therefore means three owned but locked.
        d.unlockPropClean = props.Contains('C');
        d.unlockPropHole = props.Contains('D');
        d.unlockPropHammer = props.Contains('H');
        foreach (var part in props.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Skips the unlock word, which starts with a capital. A part such as "c3" goes on and
            // is split into its letter and the number 3.
            if (part.Length < 2 || !char.IsAsciiLetterLower(part[0])) continue;
            int n = int.Parse(part[1..]);
            switch (part[0])
            {
                case 'c': d.propClean = n; break;
                case 'd': d.propHole = n; break;
                case 'h': d.propHammer = n; break;
                case 'b': d.propBox = n; break;
            }
        }
        stage.Board.Holes = Colours(holes);
        var open = Colours(boxes);
        // The list's length is the number of open slots, and the rest is filled with -1 up to
        // four: "1,2" gives a count of 2 and the slots 1, 2, -1, -1.
        stage.Board.boxSpotCount = open.Length;
        stage.Board.Boxes = open.Concat(Enumerable.Repeat(-1, 4 - open.Length)).ToArray();
        // Flags are found by substring. The first two are written on each call, while "max6" and
        // "noColours" merely override the fake board's defaults of 7 and 4.
        stage.Board.finish = flags.Contains("finish");
        stage.Board.cantouch = !flags.Contains("busy");
        if (flags.Contains("max6")) stage.Board.maxHoleCount = 6;
        if (flags.Contains("noColours")) stage.Board.leftBoxColorCount = 0;
        stage.Ui.FlashButtonProp();
        // Comes last so that nothing logged while the stage was being built or refreshed shows up
        // in a test's expected calls.
        stage.Log.Clear();
    }

    /// <summary>
    /// Turns "0,-,-" into 0, -1, -1. An empty string would throw in int.Parse, so the shortest
    /// valid list is "-", one empty place.
    /// </summary>
    private static int[] Colours(string list) => list.Split(',').Select(s => s == "-" ? -1 : int.Parse(s)).ToArray();
}
