using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// What the story screens ask of the chapter scene, in one place: the HUD, the pop-ups and the chapter list go
/// through here, so a missing scene (tests of the HUD alone, a failed load) is one null test, not many.
/// </summary>
internal static class StorySceneLink
{
    private static readonly List<string> s_none = new();

    /// <summary>
    /// Shows the chapter of story group <paramref name="trueStoryId"/>; <paramref name="cb"/> runs once it is shown,
    /// <paramref name="failed"/> when its template cannot be built.
    /// </summary>
    public static void ShowStory(int trueStoryId, Action? cb, Action? failed = null)
    {
        Debug.LogWarning($"StorySceneLink: no chapter scene; story group {trueStoryId} is not shown.");
        cb?.Invoke();
    }

    /// <summary>The long-lived scene host, where downloads run; null without one.</summary>
    public static Component? Host() => null;

    /// <summary>Switches the scene host on or off (the home shows the room behind it).</summary>
    public static void SetActive(bool on) { }

    /// <summary>
    /// Plays the scene side of a step (object index, -1 clean, -2 new cloth); <paramref name="done"/> gets the world
    /// point the unlock sprite starts from (null: the HUD's centre).
    /// </summary>
    public static void PlayRepaireAni(int fixid, Action<Vector2?> done) => done(null);

    /// <summary>Starts the hint of object <paramref name="index"/> and returns the world centre of its hint, or null.</summary>
    public static Vector2? SetCurrent(int index) => null;

    /// <summary>Ends every object's hint.</summary>
    public static void StopAllHints() { }

    /// <summary>The world position of the character, or null.</summary>
    public static Vector2? PersonWorld() => null;

    public static List<string> BeginDialogue() => s_none;
    public static List<string> MiddleDialogue() => s_none;
    public static string CharacterName() => "";

    /// <summary>Plays the clean effect's clip on the HUD (the scene asks for it during the clean step).</summary>
    public static void PlayCleanClip() => StoryUI.Instance?.PlayCleanClip();

    /// <summary>The before (false) or after (true) picture of a story group, loaded in the background; null when there is none.</summary>
    public static void LoadPicture(int trueStoryId, bool after, Action<Sprite?> loaded) => loaded(null);
}
