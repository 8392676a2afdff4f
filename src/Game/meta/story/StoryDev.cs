/*
 * Raises the puzzle count before posting its event, so listeners read the new total, or opens the
 * chapter list.
 */
namespace Vorn;

/// <summary>The story's developer keys.</summary>
public static class StoryDev
{
    public static void AddStars(int count)
    {
        DataManager.Instance.puzzleCount += count;
        EventManager.Instance.PostEvent("puzzle", null);
        HomeLayer.Instance?.btHelp.FlashStatu();
    }

    public static void OpenList() => LayerChain.Open<StoryManager>(null, static l => l.Show());
}
