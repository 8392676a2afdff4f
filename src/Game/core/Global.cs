using System.Collections;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// Settings shared by the meta game: feature start levels (-1 is off), lives, the upload switch, the CSV
/// patterns and the chapter order. Plain fields, so tests and the debug panel can change them at run time.
/// </summary>
public static partial class Global
{
    /// <summary>
    /// Where chapter content comes from: empty for the folder shipped with the game, an https address (or
    /// loopback http) of a content server, or "slow" for the shipped folder fetched slowly (to watch the bars).
    /// </summary>
    public static string storyContentSource = "";

    public static bool uploadLog = true;
    /// <summary>Most lives the player can hold; -1 leaves lives uncounted.</summary>
    public static int totalLife = -1;
    /// <summary>Seconds to regain one life.</summary>
    public static int lifeTime = 30;

    /// <summary>A comma followed by an even number of quotes to the end of the line: a comma outside quotes.</summary>
    public static readonly string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";
    public static readonly string LINE_SPLIT_RE = "\\r\\n|\\n\\r|\\n|\\r";

    public static int goldenActiveStartLevel = -1;
    public static int floralHamonyStartLevel = -1;
    public static int dailyBonusStartLevel = -1;
    public static int videoRewardStartLevel = -1;
    public static int TreasurePassStartLevel = -1;
    public static int piggyStartLevel = -1;
    public static int weekendDealStartLevel = -1;
    public static int endLessStartLevel = -1;
    public static int starGiftStartLevel = -1;
    public static int wheelStartLevel = -1;
    public static int starTournamentStartLevel = -1;
    public static int skyRaceStartLevel = -1;
    public static int adRemoveStartLevel = 5;
    public static int dailySignStartLevel = 7;
    public static int startBundleStartLevel = 8;
    public static int winSteakStartLevel = -1;
    public static int climbTowerStartLevel = -1;

    /// <summary>Chapter order: entry i is the story group (from 1) shown as chapter i.</summary>
    public static int[] groupIDs =
    {
        25, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 1, 26, 27, 28, 29, 30,
    };

    public const int ChapterCount = 30;

    /// <summary>The story group (from 0) played as chapter <paramref name="index"/>.</summary>
    public static int GroupID(int index)
    {
        if ((uint)index >= (uint)groupIDs.Length)
        {
            Debug.LogError($"GroupID: chapter {index} is outside 0..{groupIDs.Length - 1}.");
            index = Math.Clamp(index, 0, groupIDs.Length - 1);
        }
        return groupIDs[index] - 1;
    }

    /// <summary>
    /// Answers whether a screen point lies on a UI element. The UI event system installs it; without one
    /// nothing counts as UI.
    /// </summary>
    public static Func<Vector2, bool>? uiHitTest;

    /// <summary>True when the pointer is over a UI element (the board then ignores the touch).</summary>
    public static bool IsShowUI()
    {
        var host = GameHost.CurrentOrNull;
        var hit = uiHitTest;
        return host != null && hit != null && hit(host.Input.PointerPosition);
    }

    /// <summary>Where chapter content comes from; the local folder until downloads exist.</summary>
    public static IContentProvider contentProvider = new LocalFolderContentProvider();

    /// <summary>Fetches the chapter template "story_{id}" into the local cache; run it as a routine.</summary>
    public static IEnumerator LoadContentGroup(int trueStoryid, Action<float>? per, Action? finish) =>
        RunContentLoad(contentProvider.DownloadEntry(string.Format(System.Globalization.CultureInfo.InvariantCulture, "story_{0}", trueStoryid)), per, finish);

    /// <summary>Fetches the dependencies of a named content group; run it as a routine.</summary>
    public static IEnumerator LoadContentGroup(string name, Action<float>? per, Action? finish)
    {
        Debug.Log("下载" + name);
        return RunContentLoad(contentProvider.DownloadDependencies(name), per, finish);
    }

    private static IEnumerator RunContentLoad(IContentLoad load, Action<float>? per, Action? finish)
    {
        while (!load.IsDone)
        {
            per?.Invoke(load.PercentComplete);
            yield return null;
        }

        if (load.Status == ContentLoadStatus.Succeeded)
        {
            // The content stays in the local cache after the handle goes.
            load.Release();
            yield return null;
            float waited = 0f;
            while (waited < 1f)
            {
                yield return null;
                waited += GameHost.CurrentOrNull?.Time.DeltaTime ?? 1f;
            }
            finish?.Invoke();
            Debug.Log("下载完成");
        }
        else if (load.Status == ContentLoadStatus.Failed)
        {
            load.Release();
            Debug.LogError("下载失败: " + load.Error);
        }
    }
}
