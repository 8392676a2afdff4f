using Platform;

namespace Vorn;

/// <summary>Developer shortcuts for the offers, for the developer keys and the debug panel.</summary>
public static class OffersDebug
{
    private static EndlLayerType s_nextEnd = EndlLayerType.pause;

    /// <summary>Opens the meta win screen over the home; its "home" plays the tokens into the home.</summary>
    public static void OpenMetaWin()
    {
        if (!MetaWinLayer.Open()) Debug.LogWarning("OffersDebug: the meta win screen did not open.");
    }

    /// <summary>Opens the end dialog, each call the next kind: pause, failed, time out.</summary>
    public static void OpenEndLayer()
    {
        var kind = s_nextEnd;
        s_nextEnd = (EndlLayerType)(((int)kind + 1) % 3);
        Debug.Log("OffersDebug: end dialog " + kind);
        ViewManager.Instance?.ShowLayer(typeof(EndLayer), false, o => ((EndLayer)o).SetData(kind, 10, 10, 3), null, true);
    }

    /// <summary>Adds treasure-pass keys (the debug panel's "keys").</summary>
    public static void AddPassKeys(int count)
    {
        using (Prefs.Commit()) DataManager.Instance.treasurePassKeyCount += count;
        HomeLayer.Instance?.btTreasurePass.FlashStatu();
    }
}
