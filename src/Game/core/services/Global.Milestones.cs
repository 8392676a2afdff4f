using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>The moments reported to attribution and analytics: level milestones and early prop use.</summary>
public static partial class Global
{
    public const string PropUseCountKey = "usePropCountIn7Days";
    private static readonly SaveKeyTable MilestoneKeys = new("Vorn.Global");
    private static readonly SaveKey PropUseCount = MilestoneKeys.Int(PropUseCountKey, 0);

    /// <summary>Called with the number of the level just won.</summary>
    public static void OnLevelComplete(int level)
    {
        string? token = level switch
        {
            10 => AttributionManager.level10Token,
            20 => AttributionManager.level20Token,
            40 => AttributionManager.level40Token,
            60 => AttributionManager.level60Token,
            80 => AttributionManager.level80Token,
            100 => AttributionManager.level100Token,
            _ => null,
        };
        if (token == null) return;
        AttributionManager.Instance.SendAttributionEvent(token);
        AnalyticsManager.Instance.LogEvent("Complete Level_" + level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Called once per prop use; the fifth and tenth within a week of installation are reported.</summary>
    public static void OnUseProp()
    {
        if (GetDayCount() - DataManager.Instance.installationDay > 7) return;
        int n = PropUseCount.Get();
        PropUseCount.Save(n + 1);
        if (n == 4)
        {
            AttributionManager.Instance.SendAttributionEvent(AttributionManager.propUse5Token);
            AnalyticsManager.Instance.LogEvent("7Day_UseItems_5");
        }
        if (n == 9)
        {
            AttributionManager.Instance.SendAttributionEvent(AttributionManager.propUse10Token);
            // The tenth use is logged under the fifth use's analytics name, as the dashboards expect.
            AnalyticsManager.Instance.LogEvent("7Day_UseItems_5");
        }
    }
}
