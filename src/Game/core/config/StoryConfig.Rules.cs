using Platform;

namespace Vorn;

// The rules read from the story record. Every rule acts on the story group of the current chapter, looked up
// afresh on each call, so a chapter change is seen at once.
public sealed partial class StoryConfig
{
    /// <summary>Step ids as recorded by <see cref="FinishOne"/>: 0 the clean, -1 the new cloth, else an object id.</summary>
    public const int CleanStep = 0, ClothStep = -1;

    // Costs on offer, sorted in place; reused so the home button's refresh allocates nothing.
    private static readonly List<int> s_costs = new(16);

    /// <summary>The record of <paramref name="trueStoryId"/>, or null (logged) when the record has no such group.</summary>
    public StoryGroup? Group(int trueStoryId)
    {
        if ((uint)trueStoryId < (uint)arr.Count && arr[trueStoryId] is { } g) return g;
        Debug.LogError($"StoryConfig: no story group {trueStoryId} in a record of {arr.Count}.");
        return null;
    }

    /// <summary>The record of the current chapter's story group, or null.</summary>
    public StoryGroup? Current() => Group(Global.GroupID(DataManager.Instance.storyID));

    /// <summary>The fill of the chapter's progress displays, 0..1.</summary>
    public float GetProgress() => Current() is { } g ? g.Progress() : 0f;

    /// <summary>How many of the object repairs on offer now <paramref name="PuzzleCount"/> stars pay one after another.</summary>
    public int GetLessFixCount(int PuzzleCount)
    {
        var g = Current();
        if (g == null) return 0;
        if (DataManager.Instance.storyID == 0 && !g.AnyFinished())
        {
            // The first chapter's tutorial offers only the first object of the first chain.
            var first = g.FirstOffered(0);
            return first != null && PuzzleCount >= first.cost ? 1 : 0;
        }
        s_costs.Clear();
        for (int c = 0; c < g.groupArr.Count; c++)
            if (g.FirstOffered(c) is { } item) s_costs.Add(item.cost);
        s_costs.Sort();
        int count = 0;
        for (int i = 0; i < s_costs.Count && PuzzleCount >= s_costs[i]; i++)
        {
            PuzzleCount -= s_costs[i];
            count++;
        }
        return count;
    }

    /// <summary>
    /// Records one finished step of the current story group and stores the record. An object counts only when it
    /// really turns finished, so a repeated or unknown id never pushes the chapter past its total.
    /// </summary>
    public void FinishOne(int fixId)
    {
        var g = Current();
        if (g == null) return;
        if (!g.Finish(fixId)) Debug.LogWarning($"StoryConfig.FinishOne({fixId}): already done or no such object; nothing counted.");
        DataManager.Instance.PushStoryHistory();
    }

    /// <summary>
    /// Pays <paramref name="cost"/> stars for the step <paramref name="fixId"/> and records it, both in one commit,
    /// before anything is shown. False, with nothing changed, when the stars do not suffice or the write failed.
    /// </summary>
    public bool Pay(int fixId, int cost)
    {
        var data = DataManager.Instance;
        // A step already done (or no step at all) is not paid for again.
        if (cost < 0 || data.puzzleCount < cost || Current() is not { } g || !g.IsOpen(fixId)) return false;
        try
        {
            using (Prefs.Commit())
            {
                data.puzzleCount -= cost;
                FinishOne(fixId);
            }
        }
        catch (Exception e)
        {
            // The commit has rolled back the stars and the step, in memory too.
            Debug.LogError("StoryConfig.Pay: the payment was not written: " + e.Message);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the stars buy a step of the current chapter now, or the chapter is complete and another follows:
    /// what makes a player open the story from the home.
    /// </summary>
    public static bool WantsSpending()
    {
        var data = DataManager.Instance;
        var story = data.storyConfig;
        if (story.Current() is not { } g) return false;
        int stars = data.puzzleCount;
        if (g.newCloth) return data.storyID + 1 < Global.ChapterCount;
        if (g.clean) return stars >= g.newClothCost;
        if (g.ObjectsDone()) return stars >= g.CleanCost;
        return story.GetLessFixCount(stars) > 0;
    }

    /// <summary>Marks the current chapter's begin dialogue shown and stores the record.</summary>
    public void ShowBegin()
    {
        if (Current() is not { } g) return;
        g.beginAni = true;
        DataManager.Instance.PushStoryHistory();
    }

    /// <summary>Whether the current chapter's begin dialogue has been shown.</summary>
    public bool ShownBegin() => Current()?.beginAni ?? false;
}

public sealed partial class StoryGroup
{
    /// <summary>c / (t + 2) while objects are repaired, (t + 1) / (t + 2) after the clean, 1 after the new cloth.</summary>
    public float Progress()
    {
        if (newCloth) return 1f;
        float steps = totalCount + 2f;
        return clean ? (totalCount + 1f) / steps : compeletCount / steps;
    }

    /// <summary>The first unfinished object of chain <paramref name="chain"/>, or null when it is done or missing.</summary>
    public StoryItemInfo? FirstOffered(int chain)
    {
        if ((uint)chain >= (uint)groupArr.Count) return null;
        var items = groupArr[chain].itemArr;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].finish) return items[i];
        return null;
    }

    public bool AnyFinished()
    {
        for (int c = 0; c < groupArr.Count; c++)
        {
            var items = groupArr[c].itemArr;
            for (int i = 0; i < items.Count; i++)
                if (items[i].finish) return true;
        }
        return false;
    }

    /// <summary>Every object is repaired.</summary>
    public bool ObjectsDone() => compeletCount >= totalCount;

    /// <summary>Whether step <paramref name="fixId"/> (0 the clean, -1 the new cloth, else an object id) is still to do.</summary>
    public bool IsOpen(int fixId)
    {
        if (fixId == StoryConfig.CleanStep) return !clean;
        if (fixId == StoryConfig.ClothStep) return !newCloth;
        for (int c = 0; c < groupArr.Count; c++)
        {
            var items = groupArr[c].itemArr;
            for (int i = 0; i < items.Count; i++)
                if (items[i].id == fixId) return !items[i].finish;
        }
        return false;
    }

    /// <summary>Sets one step; false when it was already done or names no object.</summary>
    public bool Finish(int fixId)
    {
        switch (fixId)
        {
            case StoryConfig.CleanStep:
                if (clean) return false;
                clean = true;
                return true;
            case StoryConfig.ClothStep:
                if (newCloth) return false;
                newCloth = true;
                return true;
        }
        for (int c = 0; c < groupArr.Count; c++)
        {
            var items = groupArr[c].itemArr;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].id != fixId) continue;
                if (items[i].finish) return false;
                items[i].finish = true;
                compeletCount++;
                return true;
            }
        }
        return false;
    }
}
