/*
 * Covers the statistics service from the text of a single line to its queue in the save. The pure
 * tests build lines and compare them with fixed texts. The others start a LogManager in the
 * fixture, usually with a recorder in front of a local HTTP server, and step frames until the
 * expected requests have started or finished. A line stays in the queue, in memory and in the
 * save, until the server confirms it, and a later success triggers the resends. Each test controls
 * the server through its reply function.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform;
using Tests.Http;

namespace Tests.Core;

[Collection("GlobalState")]
public sealed class LogManagerTests : IDisposable
{
    /// <summary>
    /// The stamp is in UTC and cut to the minute: the 59 seconds below are dropped, not rounded up.
    /// The fixture's clock, 08:05:30 at two hours ahead, gives the same text, so built and sent
    /// lines can share it.
    /// </summary>
    private const string Time = "2026-12-20 06:05";
    private static readonly DateTime Utc = new(2026, 12, 20, 6, 5, 59, DateTimeKind.Utc);

    private readonly StatsFixture _f = new();
    private readonly HttpTestServer _server = new();
    private readonly HttpLogServer _http;

    public LogManagerTests() => _http = HttpLogServer.Create(_server.Origin, TimeSpan.FromSeconds(5))!;

    /// <summary>
    /// The client closes before the server it talks to, and the fixture comes last because it puts
    /// the global settings back.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
        _f.Dispose();
    }

    private const string Id = StatsFixture.UserID;

    /// <summary>
    /// The time follows the fields with nothing between, so the argument has to end in its own
    /// separator: "FirstOpen|" without fields, "GameQuit|7," with one.
    /// </summary>
    private static string Line(string typeAndFields) => "{\"data\":\"2.0.1|1.1.5|iOS|" + Id + "|" + typeAndFields + Time + "\"}";

    /// <summary>
    /// Rows hold the type, the message and the full body expected. A switch becomes 11 for true and
    /// 00 for false. Added text has its plus, comma, quote, bar, percent, backslash and line breaks
    /// percent-escaped, while spaces and non-Latin letters stay as they are.
    /// </summary>
    public static TheoryData<string, string, string> Golden => new()
    {
        { "FirstOpen", "", Line("FirstOpen|") },
        { "Heartbeat", "", Line("Heartbeat|") },
        { "EnterHome", new LogMsg().AddSwitch(true).AddSwitch(false).AddSwitch(true).Add(1250).Add(3).ToString(), Line("EnterHome|11,00,11,1250,3,") },
        { "ClickModule", "C2,", Line("ClickModule|C2,") },
        { "EnterGame", LogMsg.Of(1250, 3, 1, 0, 2, 17, 21), Line("EnterGame|1250,3,1,0,2,17,21,") },
        { "GameFail", new LogMsg().Add(-1).Add(40).Add(0.4285714f).ToString(), Line("GameFail|-1,40,0.4285714,") },
        { "GameFail", new LogMsg().Add(3).Add(0).Add(0.5f).ToString(), Line("GameFail|3,0,0.5,") },
        { "GameEva", new LogMsg().Add(4).AddText("Nice+fun, \"really\" | ok\r\nbye 100%").ToString(),
            Line("GameEva|4,Nice%2Bfun%2C %22really%22 %7C ok%0D%0Abye 100%25,") },
        { "Feedback", new LogMsg().AddText("101").AddText("a+b@x.io").AddText("日志, ok\\").ToString(),
            Line("Feedback|101,a%2Bb@x.io,日志%2C ok%5C,") },
        // A message built by hand still gives valid JSON and no "+" that would split the queue.
        { "GameEva", "5,a+\"b\"\n,", Line("GameEva|5,a\\u002B\\\"b\\\"\\n,") },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Statistics_lines_read_exactly_as_the_server_expects(string type, string msg, string expected)
    {
        var body = LogLine.Build("2.0.1", "iOS", Id, type, msg, Utc);

        Assert.Equal(expected, body);
        // Queued lines are saved joined by a plus, so a plus inside a line would cut it in two at
        // the next load.
        Assert.DoesNotContain('+', body);
        using var _ = JsonDocument.Parse(body);
    }

    [Theory]
    [InlineData("a+b")]
    [InlineData("x,y|z")]
    [InlineData("say \"hi\" \\o/")]
    [InlineData("line1\nline2\r\n\ttab")]
    [InlineData("100% sure %2B")]
    [InlineData("emoji 😀 日本語")]
    [InlineData("")]
    public void Typed_text_reaches_the_server_as_typed(string text)
    {
        var body = LogLine.Build("2.0.1", "iOS", Id, "GameEva", new LogMsg().Add(5).AddText(text).ToString(), Utc);

        var data = JsonDocument.Parse(body).RootElement.GetProperty("data").GetString()!;
        var parts = data.Split('|');
        // Version, a fixed number, platform, user id, type and fields make six parts; an unescaped
        // bar in the text would make more.
        Assert.Equal(6, parts.Length);
        var fields = parts[5].Split(',');
        // The 5, the text and the time: an unescaped comma would add a field.
        Assert.Equal(3, fields.Length);
        Assert.Equal(("5", Time), (fields[0], fields[2]));
        // The percent sign is escaped too, so typed text such as "%2B" comes back as typed and not
        // as a plus.
        Assert.Equal(text, Uri.UnescapeDataString(fields[1]));
    }

    [Fact]
    public void Numbers_ignore_the_players_culture()
    {
        var old = CultureInfo.CurrentCulture;
        // Swedish writes a decimal comma, which would split 0.25 into two fields.
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            Assert.Equal("-12,0.25,", new LogMsg().Add(-12).Add(0.25f).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void A_line_is_posted_raw_with_the_json_content_type_stamped_in_utc()
    {
        _f.StartLogManager(_http);
        // The switch is asked for at start. Waiting for it to arrive first fixes the order of the
        // two requests checked below.
        _f.StepUntil(() => _server.Requests.Count == 1, "the switch request");
        LogManager.Instance!.LogToServer("GameQuit", LogMsg.Of(7));
        _f.StepUntil(() => _server.Requests.Count == 2, "the upload");

        var requests = _server.Requests.ToArray();
        Assert.Equal(("GET", LogManager.SwitchPath), (requests[0].Method, requests[0].Target));
        Assert.Equal(["application/json"], requests[0].HeaderValues("Content-Type"));
        var post = requests[1];
        Assert.Equal(("POST", LogManager.LogPath), (post.Method, post.Target));
        Assert.Equal(["application/json"], post.HeaderValues("Content-Type"));
        // The local clock reads 08:05 at UTC+2.
        Assert.Equal(Line("GameQuit|7,"), Encoding.UTF8.GetString(post.Body));
    }

    [Fact]
    public void Failed_lines_wait_in_order_and_leave_newest_first_after_the_next_success()
    {
        // Steers the server: "all" refuses everything, an empty text refuses nothing, and any
        // other text refuses only bodies that contain it.
        string failing = "all";
        _server.Reply = r =>
        {
            var body = Encoding.UTF8.GetString(r.Body);
            bool fail = failing == "all" || (failing.Length > 0 && body.Contains(failing, StringComparison.Ordinal));
            return new TestReply(fail ? 500 : 200, fail ? "Server Error" : "OK");
        };
        var rec = new RecordingLogServer(_http);
        var manager = _f.StartLogManager(rec);
        foreach (var level in new[] { 1, 2, 3 })
        {
            manager.LogToServer("GameQuit", LogMsg.Of(level));
            // Waiting for each refusal before the next line keeps the queue in sending order. The
            // switch request is counted on both sides, so it has to finish too.
            _f.StepUntil(() => rec.Finished == rec.Started, "failure " + level);
        }
        string a = rec.Posts[0], b = rec.Posts[1], c = rec.Posts[2];
        Assert.Equal([a, b, c], manager.msgList);
        Assert.Equal(string.Join('+', a, b, c), _f.Store.GetString(LogManager.QueueKey));
        Assert.True(_f.Log.Contains("日志上报异常: HTTP/1.1 500 Server Error"));

        // From here only the second line is refused. The new line is post 3, counted from 0, and
        // its success sends the three queued ones as posts 4 to 6.
        failing = "GameQuit|2,";
        manager.LogToServer("GameSuccess", LogMsg.Of(4, 100));
        _f.StepUntil(() => rec.Posts.Count == 7, "the resends");
        Assert.Equal([c, b, a], rec.Posts.Skip(4));
        // On their way, but not confirmed: still queued, also in the save.
        Assert.Equal([a, b, c], manager.msgList);
        Assert.Equal(string.Join('+', a, b, c), _f.Store.GetString(LogManager.QueueKey));

        _f.StepUntil(() => rec.Finished == rec.Started, "the resend results");
        // The resends of c and a were confirmed and left the queue; b was refused again and stays.
        Assert.Equal([b], manager.msgList);
        Assert.Equal(b, _f.Store.GetString(LogManager.QueueKey));
        Assert.True(_f.Log.Contains("日志上报异常2: "));
        // A refused resend does not start another round, even though its neighbours succeeded.
        Assert.Equal(7, rec.Posts.Count);

        // The next run picks the queue up again.
        var next = _f.RestartLogManager(manager, new RecordingLogServer());
        Assert.Equal([b], next.msgList);
    }

    /// <summary>
    /// "x+y" loads as x, then y, and is resent as y, then x. Null stands for a save without the
    /// key.
    /// </summary>
    [Theory]
    [InlineData("x+y", new[] { "x", "y" })]
    [InlineData("", new string[0])]
    [InlineData(null, new string[0])]
    public void A_stored_queue_reloads_and_is_resent_newest_first(string? stored, string[] queue)
    {
        if (stored != null) _f.Store.SetString(LogManager.QueueKey, stored);
        var rec = new RecordingLogServer(_http);
        var manager = _f.StartLogManager(rec);
        Assert.Equal(queue, manager.msgList);

        manager.LogToServer("GameQuit", LogMsg.Of(9));
        // One post for the new line and one for each line loaded from the save, all of them
        // answered.
        _f.StepUntil(() => rec.Posts.Count == 1 + queue.Length && rec.Finished == rec.Started, "the line and its resends");

        Assert.Equal(queue.Reverse(), rec.Posts.Skip(1));
        Assert.Empty(manager.msgList);
        // The fallback text shows that the emptied queue was really written, even in the row that
        // stored nothing at first.
        Assert.Equal("", _f.Store.GetString(LogManager.QueueKey, "unset"));
    }

    /// <summary>
    /// Only status 200 with an object whose result is false turns uploads off. Missing fields,
    /// other shapes, broken JSON and a failed status leave them on, even when the failed reply
    /// carries the same false.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"result\":false}", false)]
    [InlineData(200, "{\"result\":true}", true)]
    [InlineData(200, "{}", true)]
    [InlineData(200, "[false]", true)]
    [InlineData(200, "not json", true)]
    [InlineData(503, "{\"result\":false}", true)]
    public void The_switch_turns_uploads_off_only_on_a_clear_no(int status, string reply, bool stillOn)
    {
        _server.Reply = _ => new TestReply(status, status == 200 ? "OK" : "Unavailable", reply);
        var rec = new RecordingLogServer(_http);
        var manager = _f.StartLogManager(rec);
        _f.StepUntil(() => rec.Finished == 1, "the switch reply");

        Assert.Equal(stillOn, Vorn.Global.uploadLog);
        Assert.Equal(status != 200, _f.Log.Contains("获取状态异常: "));
        manager.LogToServer("GameQuit", LogMsg.Of(1));
        Assert.Equal(stillOn ? 1 : 0, rec.Posts.Count);
        // While uploads are on, the line is queued as soon as it is sent, since no reply has been
        // handled yet. While they are off, it is neither sent nor kept.
        Assert.Equal(stillOn ? 1 : 0, manager.msgList.Count);
    }

    [Fact]
    public void The_heartbeat_beats_every_minute_of_game_time_and_stays_silent_while_uploads_are_off()
    {
        // No reply ever comes, so the switch cannot change the upload setting during the test.
        var rec = new RecordingLogServer();
        _f.StartLogManager(rec);

        // The clock reads 59.9, then 60.1, 119.9 and 120.1, which brackets the first two beats
        // closely.
        _f.Host.RunFor(59.9f);
        Assert.Empty(rec.Posts);
        _f.Host.RunFor(0.2f);
        Assert.Equal([Line("Heartbeat|")], rec.Posts);
        _f.Host.RunFor(59.8f);
        Assert.Single(rec.Posts);
        _f.Host.RunFor(0.2f);
        Assert.Equal(2, rec.Posts.Count);

        Vorn.Global.uploadLog = false;
        _f.Host.RunFor(60f);
        Assert.Equal(2, rec.Posts.Count);
        // Only the two unanswered beats wait; none was added while uploads were off.
        Assert.Equal(2, LogManager.Instance!.msgList.Count);

        Vorn.Global.uploadLog = true;
        // The beat due at 180 fell while uploads were off and is not made up for; this run reaches
        // 240.1 and adds just one.
        _f.Host.RunFor(60f);
        Assert.Equal(3, rec.Posts.Count);
    }

    [Fact]
    public void Without_a_server_one_time_lines_are_kept_until_a_run_has_one_and_heartbeats_are_not()
    {
        var manager = _f.StartLogManager(null);
        manager.LogToServer("FirstOpen", string.Empty);
        _f.Host.RunFor(125f); // two heartbeats
        manager.LogToServer("GameCoinToHammer", LogMsg.Of(2));

        string first = Line("FirstOpen|"), bought = Line("GameCoinToHammer|2,");
        // The heartbeats at 60 and 120 are dropped when there is no server, so only the two
        // one-time lines remain.
        Assert.Equal([first, bought], manager.msgList);
        Assert.Equal(first + "+" + bought, _f.Store.GetString(LogManager.QueueKey));
        // Said once per run, although four lines met the missing server.
        Assert.Single(_f.Log.Lines, l => l.message.Contains("No statistics server", StringComparison.Ordinal));

        // The next run has a server: the kept lines leave after its first line, newest first.
        var rec = new RecordingLogServer(_http);
        var next = _f.RestartLogManager(manager, rec);
        next.LogToServer("EnterHome", LogMsg.Of(1));
        _f.StepUntil(() => rec.Posts.Count == 3 && rec.Finished == rec.Started, "the line and the kept ones");
        // The kept lines follow the one that proved the server reachable, so they start at the
        // second post.
        Assert.Equal([bought, first], rec.Posts.Skip(1));
        Assert.Empty(next.msgList);
        Assert.Equal("", _f.Store.GetString(LogManager.QueueKey));
    }

    [Fact]
    public void A_full_queue_gives_up_heartbeats_before_one_time_lines()
    {
        var manager = _f.StartLogManager(new RecordingLogServer()); // never answers
        manager.LogToServer("FirstOpen", string.Empty);
        // With a limit of 200 this makes 220 heartbeats and, with the two other lines, 222 in all.
        // The 22 that do not fit are all heartbeats.
        for (int i = 0; i < LogManager.QueueLimit + 20; i++) manager.LogToServer(LogManager.HeartBeatType, string.Empty);
        manager.LogToServer("GameAdToDrill", LogMsg.Of(3));

        Assert.Equal(LogManager.QueueLimit, manager.msgList.Count);
        Assert.Equal(Line("FirstOpen|"), manager.msgList[0]);
        Assert.Equal(Line("GameAdToDrill|3,"), manager.msgList[^1]);
        Assert.Equal(LogManager.QueueLimit, _f.Store.GetString(LogManager.QueueKey).Split('+').Length);
        // The warning comes once, not for each line given up.
        Assert.Single(_f.Log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("queue", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_levels_past_the_cap_push_out_everyday_lines_and_keep_the_first_start_and_the_purchases()
    {
        var manager = _f.StartLogManager(new RecordingLogServer()); // never answers
        manager.LogToServer("FirstOpen", string.Empty);
        manager.LogToServer("GameCoinToHammer", LogMsg.Of(6));
        manager.LogToServer("GameAdToDrill", LogMsg.Of(7));
        // Levels 8 to 207 with two lines each, plus the three above, make 403 lines for 200
        // places. The 203 given up come from the level lines, and the last one left is the success
        // of level 206.
        for (int level = 8; level < 8 + LogManager.QueueLimit; level++)
        {
            manager.LogToServer("EnterGame", LogMsg.Of(0, 1, 0, 0, 0, level, level));
            manager.LogToServer("GameSuccess", LogMsg.Of(level - 1, 0));
        }

        Assert.Equal(LogManager.QueueLimit, manager.msgList.Count);
        Assert.Equal(new[] { Line("FirstOpen|"), Line("GameCoinToHammer|6,"), Line("GameAdToDrill|7,") }, manager.msgList.Take(3));
        Assert.Equal(Line("GameSuccess|206,0,"), manager.msgList[^1]);
        Assert.Equal(manager.msgList, _f.Store.GetString(LogManager.QueueKey).Split('+'));
    }

    [Fact]
    public void A_line_in_flight_when_the_game_ends_is_sent_by_the_next_run()
    {
        // A null reply leaves the upload hanging, while the switch request is still answered.
        _server.Reply = r => r.Method == "POST" ? null : new TestReply(200); // the upload never answers
        var manager = _f.StartLogManager(_http);
        manager.LogToServer("GameCoinToMagnet", LogMsg.Of(5));
        _f.StepUntil(() => _server.Requests.Count(r => r.Method == "POST") == 1, "the upload");

        // Waits no longer than the time given and returns how many lines are still unconfirmed.
        Assert.Equal(1, manager.Flush(TimeSpan.FromMilliseconds(100)));
        Assert.Equal(Line("GameCoinToMagnet|5,"), _f.Store.GetString(LogManager.QueueKey));

        _server.Reply = _ => new TestReply(200);
        // A new recorder counts from zero, so the request still hanging from the first run does
        // not hold up the wait below.
        var rec = new RecordingLogServer(_http);
        var next = _f.RestartLogManager(manager, rec);
        next.LogToServer("EnterHome", LogMsg.Of(1));
        _f.StepUntil(() => rec.Posts.Count == 2 && rec.Finished == rec.Started, "the line and the one left over");
        Assert.Equal(Line("GameCoinToMagnet|5,"), rec.Posts[1]);
        Assert.Empty(next.msgList);
    }

    [Fact]
    public void Closing_the_save_at_exit_sends_the_queue_and_keeps_only_what_the_server_did_not_confirm()
    {
        bool up = false;
        // The switch request succeeds from the start; uploads are refused until the flag is set.
        _server.Reply = r => r.Method == "GET" || up ? new TestReply(200) : new TestReply(503, "Unavailable");
        var rec = new RecordingLogServer(_http);
        var manager = _f.StartLogManager(rec);
        manager.LogToServer("FirstOpen", string.Empty);
        manager.LogToServer("GameQuit", LogMsg.Of(4));
        _f.StepUntil(() => rec.Finished == rec.Started, "the failures");
        Assert.Equal(2, manager.msgList.Count);

        up = true;
        // No frame is stepped after this, so the resends and their results have to be complete
        // before Dispose returns.
        _f.Store.Dispose(); // what the program does as it ends

        // Two refused posts and their two resends.
        Assert.Equal(4, rec.Posts.Count);
        Assert.Empty(manager.msgList);
        Assert.Equal("", _f.Store.GetString(LogManager.QueueKey));
    }

    [Fact]
    public void A_feedback_mail_and_message_go_to_the_server_but_never_into_the_log()
    {
        const string mail = "jo.doe@mail.example";
        const string message = "my phone, 0123 456";
        bool fail = true;
        // The switch request is refused as well at first, which leaves uploads on.
        _server.Reply = _ => fail ? new TestReply(500, "Server Error") : new TestReply(200);
        var rec = new RecordingLogServer(_http);
        var manager = _f.StartLogManager(rec);

        manager.LogFeedback("10", mail, message);
        _f.StepUntil(() => rec.Finished == rec.Started, "the failed feedback");
        fail = false;
        manager.LogFeedback("01", mail, message);
        _f.StepUntil(() => rec.Posts.Count == 3 && rec.Finished == rec.Started, "the feedback and its resend");

        Assert.Contains(_server.Requests, r => Encoding.UTF8.GetString(r.Body).Contains("|Feedback|10,jo.doe@mail.example,my phone%2C 0123 456,", StringComparison.Ordinal));
        // The log shows three stars in place of both mail and message, for a first sending here
        // and for a resend below.
        Assert.True(_f.Log.Contains("日志上报成功: {\"data\":\"2.0.1|1.1.5|iOS|" + Id + "|Feedback|01,***," + Time + "\"}"));
        Assert.True(_f.Log.Contains("日志上报成功2: {\"data\":\"2.0.1|1.1.5|iOS|" + Id + "|Feedback|10,***," + Time + "\"}"));
        // Looks for a piece of each private text in the whole log, so the lines about the failed
        // upload are covered too.
        Assert.DoesNotContain(_f.Log.Lines, l => l.message.Contains("jo.doe", StringComparison.Ordinal) || l.message.Contains("0123", StringComparison.Ordinal));
    }
}
