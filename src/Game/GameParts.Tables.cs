using System.Numerics;
using Game.Puzzle;
using Platform;
using Vorn;

namespace Game;

// The tables that name every feature, handed once to the parts that read them: the layer table's assemblies, the
// tower's pictures, the icon table's feature pictures, the purchase state changes and product intents, and the
// developer panel. Lower parts of the game cannot name the features above them, so the composition root fills
// their tables.
public static partial class GameParts
{
    /// <summary>The game's assemblies, from the core up to the root.</summary>
    public static readonly System.Reflection.Assembly[] Assemblies =
    [
        typeof(LayerResource_SO).Assembly, typeof(GameManager).Assembly, typeof(HomeLayer).Assembly,
        typeof(Edit).Assembly, typeof(GameParts).Assembly,
    ];

    private static readonly object s_installLock = new();
    private static bool s_installed;

    /// <summary>
    /// Fills every table, once per process (again does nothing): before the shipped data are read, a picture is
    /// baked or the first host starts (the game's start, its data check, tools and test assemblies).
    /// </summary>
    public static void Install()
    {
        // The data check runs on a worker while the window opens: the second caller waits for the first.
        lock (s_installLock)
        {
            if (s_installed) return;
            foreach (var part in Assemblies) LayerResource_SO.AddGameAssembly(part);
            RegisterPictures();
            IconResource_SO.AddFeatureBake(BakeFeatureIcons);
            PurchaseStates.Register(ShopProducts.BoughtRowState, ShopProducts.MarkBought);
            PurchaseStates.Register(startBundleManager.PurchaseStateName, static day => startBundleManager.Instance.BuyStartBundle(day));
            ViewManager.buildDebugPanel = static canvas => CheatLayer.Build(canvas);
            MyIAPManager.productIntents = ProductIntent;
            s_installed = true;
        }
    }

    private static PurchaseIntent? ProductIntent(string productId)
    {
        var intent = new PurchaseIntent { productId = productId, occasion = (int)RewardLayerType.Shop };
        foreach (var row in ShopProducts.Rows)
        {
            if (row.ProductId != productId) continue;
            intent.grants = new List<HomeRewardItem>(row.Grants);
            if (row.Once) (intent.state, intent.stateValue) = (ShopProducts.BoughtRowState, row.Row);
            return intent;
        }
        if (productId is startBundleManager.FirstDayProduct or startBundleManager.LaterDayProduct)
        {
            intent.grants = startBundleManager.RewardsOf(productId == startBundleManager.FirstDayProduct);
            (intent.state, intent.stateValue) = (startBundleManager.PurchaseStateName, Vorn.Global.GetDayCount());
            return intent;
        }
        if (productId == ShopProducts.RemoveAdProduct)
        {
            (intent.state, intent.stateValue) = (ShopProducts.RemoveAdState, 1);
            return intent;
        }
        return null;
    }

    private static void BakeFeatureIcons(IconResource_SO table, IconResource_SO.IconBake bakeSized)
    {
        Sprite Bake(string name, PictureSpec.DrawArt draw) => bakeSized(name, IconResource_SO.IconUnits, draw);

        var avatars = new Sprite[AvatarArt.Count];
        for (int i = 0; i < avatars.Length; i++)
        {
            int look = i;
            avatars[i] = Bake("avatar" + i, (IDrawContext ctx, in ArtFrame f) => AvatarArt.Draw(ctx, f, look));
        }
        table.AvatarIcons = avatars;
        table.DetailArrowUp = bakeSized("detailArrowUp", DetailArt.ArrowSize, DetailArt.ArrowUp);
        table.DetailArrowDown = bakeSized("detailArrowDown", DetailArt.ArrowSize, DetailArt.ArrowDown);
        foreach (var key in EntryArt.Keys) table.EntryIcons[key] = Bake("entry_" + key, EntryArt.For(key));
        table.TreasurePassBoxNormal = Bake("passBoxNormal", OffersArt.BoxNormal);
        table.TreasurePassBoxSpecial = Bake("passBoxSpecial", OffersArt.BoxSpecial);
        table.PassCrown = Bake("passCrown", OffersArt.CrownIcon);
        table.EndLessItemBg = new Sprite[3];
        table.EndLessItemBottom = new Sprite[3];
        for (int i = 0; i < 3; i++)
        {
            int look = i;
            table.EndLessItemBg[i] = Bake("endlessChest" + i, (IDrawContext ctx, in ArtFrame f) => OffersArt.Chest(ctx, f, look));
            table.EndLessItemBottom[i] = Bake("endlessPlate" + i, (IDrawContext ctx, in ArtFrame f) => OffersArt.Bottom(ctx, f, look));
        }
        LeaderArt.Fill(table, Bake);
    }
}
