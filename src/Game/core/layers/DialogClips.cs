using Platform;

namespace Vorn;

/// <summary>
/// The default "open", "loop" and "close" clips of dialogs, made once and shared by every dialog player. They
/// fade the dialog's root (its canvas group) and scale its child "Panel": a springy pop-in, a still idle and a
/// quick shrink-and-fade, each ending with the event the dialog protocol waits for.
/// </summary>
public static class DialogClips
{
    public const string Open = "open";
    public const string Loop = "loop";
    public const string Close = "close";
    public const string OpenEndEvent = nameof(DialogBase.AniOpenCallback);
    public const string CloseEndEvent = nameof(DialogBase.AniCloseCallback);
    public const string PanelPath = "Panel";

    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.2f;

    private static AnimationClip? s_open, s_loop, s_close;

    public static AnimationClip OpenClip => s_open ??= BuildOpen();
    public static AnimationClip LoopClip => s_loop ??= BuildLoop();
    public static AnimationClip CloseClip => s_close ??= BuildClose();

    /// <summary>Gives a player the three default clips.</summary>
    public static ClipPlayer AddDefaults(ClipPlayer player) =>
        player.AddClip(OpenClip, asDefault: true).AddClip(LoopClip).AddClip(CloseClip);

    private static AnimationClip BuildOpen()
    {
        var clip = new AnimationClip(Open, OpenSeconds);
        // Keys sampled from an out-back curve, so the panel overshoots a little and settles.
        var scale = clip.Track(PanelPath, ClipProperty.Scale);
        const int steps = 10;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            scale.Key(t * OpenSeconds, 0.6f + 0.4f * Easing.Evaluate(Ease.OutBack, t));
        }
        clip.Track("", ClipProperty.Alpha).Key(0f, 0f).Key(OpenSeconds * 0.5f, 1f);
        clip.AddEvent(OpenSeconds, OpenEndEvent);
        return clip;
    }

    // An idle that holds the settled pose; dialogs wanting movement bring their own "loop".
    private static AnimationClip BuildLoop()
    {
        var clip = new AnimationClip(Loop, 1f, ClipWrap.Loop);
        clip.Track(PanelPath, ClipProperty.Scale).Key(0f, 1f);
        clip.Track("", ClipProperty.Alpha).Key(0f, 1f);
        return clip;
    }

    private static AnimationClip BuildClose()
    {
        var clip = new AnimationClip(Close, CloseSeconds);
        clip.Track(PanelPath, ClipProperty.Scale).Key(0f, 1f).Key(0.05f, 1.04f).Key(CloseSeconds, 0.7f);
        clip.Track("", ClipProperty.Alpha).Key(0f, 1f).Key(0.05f, 1f).Key(CloseSeconds, 0f);
        clip.AddEvent(CloseSeconds, CloseEndEvent);
        return clip;
    }
}
