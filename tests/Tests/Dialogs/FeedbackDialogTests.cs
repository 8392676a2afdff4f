/*
 * Drives the feedback form as a player would, first against the recording fakes of DialogStage and
 * then through the real GameDialogServices and LogManager. Fill opens and types into the form for
 * the first two tests, which compare the recorded calls. The last test swaps the services before
 * it opens the form, then follows the text to a server or into the saved queue. Dispose puts the
 * static upload switch and LogManager back.
 */
using Platform;
using Tests.Core;
using Vorn;

namespace Tests.Dialogs;

/// <summary>Answers every statistics request at once, as a server that took it.</summary>
internal sealed class AnsweringLogServer : ILogServer
{
    public readonly List<string> Posts = new();

    public void Post(string path, string body, Action<HttpResult> done)
    {
        Posts.Add(body);
        done(HttpResult.Replied(200, "OK", new Version(1, 1), []));
    }

    public void Get(string path, Action<HttpResult> done) => done(HttpResult.Failed("not asked"));
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these need because they change the
/// static uploadLog and the shared Prefs.
/// </summary>
[Collection("GlobalState")]
public sealed class FeedbackDialogTests : IDisposable
{
    private readonly DialogStage _s = new();
    private readonly bool _oldUpload = Vorn.Global.uploadLog;

    public void Dispose()
    {
        Vorn.Global.uploadLog = _oldUpload;
        LogManager.ResetForTests();
        _s.Dispose();
    }

    private FeedBackLayer Fill()
    {
        var form = _s.Open<FeedBackLayer>();
        _s.Tap(form.toggles[1].Node);
        _s.Type(form.mailInput, "a,b@x.io");
        _s.Type(form.messageInput, "hi|there+\"all\"");
        // Calls recorded while the form opened and was filled are dropped, so the cancel test can
        // demand an empty log.
        _s.Log.Clear();
        return form;
    }

    [Theory]
    [InlineData(true, "Feedback sent successfully!")]
    [InlineData(false, "Feedback could not be sent. Please try again later.")]
    public void The_form_sends_its_topics_and_encoded_texts_and_says_sent_only_when_the_line_was_taken(bool taken, string toast)
    {
        _s.Services.LineTaken = taken;
        var form = Fill();

        _s.Tap(form, "Panel/btSend");
        _s.Host.RunFor(0.5f);

        // The tapped toggles[1] gives the second digit of 0100. The typed comma becomes %2C
        // because plain commas part the fields; the pipe, plus and quotes are encoded too, while @
        // stays.
        Assert.Equal($"stat:Feedback:0100,a%2Cb@x.io,hi%7Cthere%2B%22all%22, toast:{toast}", _s.Calls());
        Assert.False(_s.Showing<FeedBackLayer>());
    }

    [Fact]
    public void Cancel_sends_nothing()
    {
        var form = Fill();

        _s.Tap(form, "Panel/btCancel");
        _s.Host.RunFor(0.5f);

        Assert.Empty(_s.Log);
        Assert.False(_s.Showing<FeedBackLayer>());
    }

    [Theory]
    [InlineData(true, true, "Feedback sent successfully!")]
    [InlineData(false, true, "Feedback sent successfully!")]
    [InlineData(false, false, "Feedback could not be sent. Please try again later.")]
    public void Through_the_statistics_service_the_typed_text_is_sent_or_kept_but_never_logged(bool withServer, bool upload, string toast)
    {
        _ = _s.Host.Registry.Override<IDialogServices>(new GameDialogServices());
        Vorn.Global.uploadLog = upload;
        var server = new AnsweringLogServer();
        var log = _s.Host.Scenes.Active!.Root.AddChild("LogManager").AddComponent(new LogManager { server = withServer ? server : null });
        _s.Host.Step();
        var form = _s.Open<FeedBackLayer>();
        _s.Type(form.mailInput, "secret.mail@x.io");
        _s.Type(form.messageInput, "my secret words");

        _s.Tap(form, "Panel/btSend");

        Assert.Equal(toast, _s.Manager.msg.Text);
        // With a server the line is posted once and not kept. Without one it is kept only if
        // uploadLog is on, and with both off the toast reports failure.
        Assert.Equal(withServer ? 1 : 0, server.Posts.Count);
        if (withServer) Assert.Contains("my secret words", server.Posts[0]);
        // Without a server the line waits in the save for a run that has one.
        bool kept = upload && !withServer;
        Assert.Equal(kept ? 1 : 0, log.msgList.Count(l => l.Contains("|Feedback|", StringComparison.Ordinal) && l.Contains("my secret words", StringComparison.Ordinal)));
        Assert.Equal(kept, Prefs.GetString(LogManager.QueueKey).Contains("my secret words", StringComparison.Ordinal));
        Assert.DoesNotContain(_s.DebugLog.Lines, l => l.message.Contains("secret", StringComparison.Ordinal));
    }
}
