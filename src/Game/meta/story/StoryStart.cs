using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// Builds the saved chapter's room when the game starts. A room that fails to build is tried once more; then the
/// home enters without it (it must never stay locked) and an error offers to try again.
/// </summary>
public static class StoryStart
{
    public static void ShowSaved(Action enter) => Try(enter, retried: false);

    private static void Try(Action enter, bool retried)
    {
        int group = Global.GroupID(DataManager.Instance.storyID);
        StorySceneLink.ShowStory(group, enter, () =>
        {
            if (!retried)
            {
                Debug.LogWarning($"StoryStart: the room of story group {group} did not build; trying once more.");
                Try(enter, retried: true);
                return;
            }
            Debug.LogError($"StoryStart: the room of story group {group} did not build; the home enters without it.");
            enter();
            // At level 1 the entry asked the HUD for the room, which has said so already.
            ShowError(null, null);
        });
    }

    /// <summary>
    /// Moves on to <paramref name="chapter"/> once its room stands: the chapter is stored only then, so it never
    /// points at a room that did not build; a room that fails brings the current chapter's back and runs
    /// <paramref name="failed"/>.
    /// </summary>
    public static void MoveTo(int chapter, Action then, Action? failed = null)
    {
        int current = DataManager.Instance.storyID;
        StorySceneLink.ShowStory(Global.GroupID(chapter), () =>
        {
            DataManager.Instance.storyID = chapter;
            then();
        }, () =>
        {
            Debug.LogError($"StoryStart: chapter {chapter} did not build; chapter {current} stays.");
            StorySceneLink.ShowStory(Global.GroupID(current), null);
            failed?.Invoke();
        });
    }

    /// <summary>
    /// Says the room is not there, with a retry: a room that then builds runs <paramref name="built"/>, closing
    /// runs <paramref name="closed"/>. One error at a time: the one showing already leads on.
    /// </summary>
    public static void ShowError(Action? built, Action? closed)
    {
        if (ViewManager.Instance is { } views && views.IsShowingLayer(typeof(StoryLoadErrorLayer))) return;
        LayerChain.Open<StoryLoadErrorLayer>(closed, l => l.built = built);
    }

    /// <summary>The error's retry: builds the room again, and says so again when it still fails.</summary>
    public static void Retry(Action? built, Action? closed)
    {
        int group = Global.GroupID(DataManager.Instance.storyID);
        StorySceneLink.ShowStory(group, built, () => ShowError(built, closed));
    }
}

/// <summary>The room of the saved chapter could not be loaded: try again, or go on without it.</summary>
public sealed class StoryLoadErrorLayer : Component, IButtonHandler
{
    public Button btRetry = null!;
    /// <summary>What a room built by the retry leads to (the HUD that asked for it), or nothing.</summary>
    public Action? built;

    // Autoplay goes on without the room rather than retrying for ever.
    protected override void Awake() => AutoplayHint.Register(this, () => Node.FindDeep("btClose")?.GetComponent<Button>());

    public void OnTouchButton(string tag)
    {
        var views = ViewManager.Instance;
        if (tag != "retry")
        {
            views?.HideLayer(typeof(StoryLoadErrorLayer));
            return;
        }
        // The close's way on waits for the next error; this one goes at once, so a retry that fails at once can say so.
        var closed = views?.DeletCloseCallBack(typeof(StoryLoadErrorLayer));
        views?.CloseLayer(typeof(StoryLoadErrorLayer));
        StoryStart.Retry(built, closed);
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<StoryLoadErrorLayer>(new Vector2(860f, 600f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Oops!"), "storyErrorTitle");
        var text = DialogKit.Text(panel, "The room could not be loaded.", new Vector2(740f, 200f), new Vector2(0f, 20f));
        text.WordWrap = true;
        DialogKit.Localise(text, "storyLoadError");
        layer.btRetry = DialogKit.Pill(panel, "btRetry", PillColor.Green, "Retry", new Vector2(400f, 130f), new Vector2(0f, -200f), "retry");
        DialogParts.LocalisePill(layer.btRetry, "storyRetry");
        DialogParts.CloseButton(panel, "close");
        return layer.Node;
    }
}
