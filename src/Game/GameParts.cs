using Platform;

namespace Game;

/// <summary>
/// The meta game's parts that the core and the puzzle reach only through their interfaces: the events' managers,
/// the meta screens a level opens, the reward dialog and the lives. <see cref="GameEntry"/> registers them in
/// each host it starts; a test or the preview overrides one with <see cref="HostRegistry.Override{T}"/>.
/// </summary>
public static partial class GameParts
{
    /// <summary>Registers every part the registry does not hold yet (an override made earlier stays).</summary>
    public static void Register(HostRegistry registry)
    {
        if (registry.Find<ILevelEvents>() == null) registry.Set<ILevelEvents>(LevelEventManagers.Instance);
        if (registry.Find<ILevelEventFlags>() == null) registry.Set<ILevelEventFlags>(LevelEventManagers.Instance);
        if (registry.Find<IMetaScreens>() == null) registry.Set<IMetaScreens>(Screens.Instance);
        if (registry.Find<Vorn.IRewardReceipt>() == null) registry.Set<Vorn.IRewardReceipt>(Receipt.Instance);
        if (registry.Find<Vorn.ILives>() == null) registry.Set<Vorn.ILives>(Lives.Instance);
    }

    // The tower's pictures join the puzzle's picture table.
    private static void RegisterPictures() => Game.Puzzle.PuzzlePictures.UseTowerPictures(TowerPictures.Instance);

    private sealed class Screens : IMetaScreens
    {
        public static readonly Screens Instance = new();
        public void ShowClimbTowerLayer() => ClimbTowerLayer.Show();
        public void ShowAvatarLayer() => Vorn.ViewManager.Instance?.ShowLayer<Vorn.AvatarLayer>();
        public Type? ShopLayer => typeof(Vorn.ShopLayer);
    }

    private sealed class Receipt : Vorn.IRewardReceipt
    {
        public static readonly Receipt Instance = new();

        public bool Open(Vorn.RewardLayerType occasion, List<Vorn.HomeRewardItem> receipt, Action? next) =>
            Vorn.LayerChain.Open<Vorn.HomeRewardLayer>(next, layer => layer.SetRewards(occasion, receipt, 0));

        public void RefreshHome(Vorn.RewardType type) => Vorn.HomeRewardLayer.RefreshHome(type);
    }

    // The lives manager is made on its first grant, as before.
    private sealed class Lives : Vorn.ILives
    {
        public static readonly Lives Instance = new();
        public void AddLifeProp(int times) => Vorn.LifeManager.Instance.AddLifeProp(times);
    }
}
