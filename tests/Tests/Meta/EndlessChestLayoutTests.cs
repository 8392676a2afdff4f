/*
 * Opens the endless treasure dialog at the end of its chain and measures the drawn bounds of each
 * reward against its card, the chest picture and the reward before it. The stage is created for
 * each test and disposed after it.
 */
using Platform;
using Tests.Dialogs;
using Tests.Home;
using Vorn;

namespace Tests.Meta;

[Collection("GlobalState")]
public sealed class EndlessChestLayoutTests : IDisposable
{
    private readonly DialogStage _s = new();

    public void Dispose() => _s.Dispose();

    private static RectF Disc(RewardItem item) => DrawnBounds.Of(item.normalNode.Find("Glow")!);

    [Fact]
    public void Every_reward_of_the_last_chests_stays_on_its_card_beside_the_chest_picture()
    {
        var chain = EndlessManager.Chain;
        Assert.Contains(chain, c => c.arr.Count == 5);
        // The last index that still fills all Shown places with chests.
        Vorn.DataManager.Instance.endlessTreasureIndex = chain.Count - EndlessTreasureLayer.Shown;
        var layer = _s.Open<EndlessTreasureLayer>();
        // Brings the layout up to date first; otherwise the bounds could be measured from stale
        // positions.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(EndlessTreasureLayer.Shown, layer.itemArr.Count);
        // Makes sure a chest with five rewards, the crowded case, is really among those measured.
        Assert.Contains(layer.itemArr, c => c.listItem.Count == 5);
        foreach (var chest in layer.itemArr)
        {
            var card = DrawnBounds.Of(chest.Node.Find("card")!);
            var picture = DrawnBounds.Of(chest.bg.Node);
            for (int i = 0; i < chest.listItem.Count; i++)
            {
                // With its count; the disc alone is what must not cover its neighbours.
                var whole = DrawnBounds.Of(chest.listItem[i].Node);
                var disc = Disc(chest.listItem[i]);
                string which = $"reward {i + 1} of {chest.listItem.Count}";
                Assert.True(DrawnBounds.Inside(whole, card), which + " leaves its card");
                Assert.False(DrawnBounds.Overlap(disc, picture), which + " covers the chest picture");
                if (i > 0) Assert.False(DrawnBounds.Overlap(disc, Disc(chest.listItem[i - 1])), which + " covers the one before");
            }
        }
    }
}
