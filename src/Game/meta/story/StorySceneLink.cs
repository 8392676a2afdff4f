using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// What the story screens ask of the chapter scene, in one place: the HUD, the pop-ups and the chapter list go
/// through here, so a missing scene (a failed load) is one null test, not many.
/// </summary>
internal static class StorySceneLink
{
    private static readonly List<string> s_none = new();

    private static StoryMainLayer? Main => StoryMainLayer.Instance;
    private static StoryLayer? Scene => StoryMainLayer.Instance?.curStoryLayer;

    /// <summary>
    /// Shows the chapter of story group <paramref name="trueStoryId"/>; <paramref name="cb"/> runs once it is shown,
    /// <paramref name="failed"/> when its template cannot be built.
    /// </summary>
    public static void ShowStory(int trueStoryId, Action? cb, Action? failed = null)
    {
        var main = Main;
        if (main == null)
        {
            // A game without the story (a bare home): nothing to load, nothing that failed.
            Debug.LogWarning($"StorySceneLink: no chapter scene host; story group {trueStoryId} is not shown.");
            cb?.Invoke();
            return;
        }
        main.ShowStory(trueStoryId, cb, failed);
    }

    /// <summary>Whether a chapter scene stands (a game without the story host has none to wait for).</summary>
    public static bool HasScene() => Main == null || Scene != null;

    /// <summary>The long-lived scene host, where downloads run; null without one.</summary>
    public static Component? Host() => Main;

    /// <summary>Switches the scene host on or off (the home shows the room behind it).</summary>
    public static void SetActive(bool on) => Main?.Node.SetActive(on);

    /// <summary>Lets the scene's clean step play the HUD's clean effect.</summary>
    public static void LendCleanEffect(Action play)
    {
        if (Main is { } main) main.hudCleanAni = play;
    }

    /// <summary>
    /// Plays the scene side of a step (object index, -1 clean, -2 new cloth); <paramref name="done"/> gets the world
    /// point the unlock sprite starts from (null: the HUD's centre). Without a scene it answers at once.
    /// </summary>
    public static void PlayRepaireAni(int fixid, Action<Vector2?> done)
    {
        var main = Main;
        var scene = main?.curStoryLayer;
        if (main == null || scene == null)
        {
            done(null);
            return;
        }
        Node? from = fixid >= 0 && fixid < scene.itemArr.Length ? scene.itemArr[fixid].Target : fixid == -2 ? main.GetRoleNode() : null;
        main.PlayRepaireAni(fixid, (_, _) => done(from != null && fixid != -1 ? CentreOf(from) : null));
    }

    /// <summary>Starts the hint of object <paramref name="index"/> and returns the world centre of its hint, or null.</summary>
    public static Vector2? SetCurrent(int index)
    {
        var scene = Scene;
        if (scene == null || (uint)index >= (uint)scene.itemArr.Length)
        {
            if (scene != null) Debug.LogError($"StorySceneLink: object index {index} is not in the scene.");
            return null;
        }
        var item = scene.itemArr[index];
        item.SetCurrent();
        return item.HintNode is { } hint ? CentreOf(hint) : item.Target is { } t ? CentreOf(t) : null;
    }

    /// <summary>Ends every object's hint.</summary>
    public static void StopAllHints()
    {
        if (Scene is not { } scene) return;
        for (int i = 0; i < scene.itemArr.Length; i++) scene.itemArr[i].StopCurrentAni();
    }

    /// <summary>The world position of the character, or null.</summary>
    public static Vector2? PersonWorld() => Main?.GetRoleNode() is { } role ? CentreOf(role) : null;

    public static List<string> BeginDialogue() => Scene?.beginDialogue ?? s_none;
    public static List<string> MiddleDialogue() => Scene?.middleDialogue ?? s_none;
    public static string CharacterName() => Scene?.characterName ?? "";

    /// <summary>The before (false) or after (true) picture of a story group, loaded in the background; null when there is none.</summary>
    public static void LoadPicture(int trueStoryId, bool after, Action<Sprite?> loaded) =>
        StoryPictures.LoadAsync(StoryPictures.Name(trueStoryId, after), loaded);

    private static Vector2 CentreOf(Node node) =>
        node.Rect is { } rt ? node.TransformPoint(rt.Rect.Center) : node.Position2;
}
