using Platform;

/// <summary>Thin wrapper of the attribution SDK: milestone events by token and ad revenue. Created on first use.</summary>
public sealed class AttributionManager
{
    public static AttributionManager Instance => HostRegistry.Current.Get(static () => new AttributionManager());
    internal static void ResetForTests() => HostRegistry.Current.Remove<AttributionManager>();

    // Event tokens (settings: six lower-case letters and digits each; placeholders here).
    public static string level10Token = "lv10aa";
    public static string level20Token = "lv20aa";
    public static string level40Token = "lv40aa";
    public static string level60Token = "lv60aa";
    public static string level80Token = "lv80aa";
    public static string level100Token = "lv100a";
    public static string propUse5Token = "prop5a";
    public static string propUse10Token = "prop10";

    public void SendAttributionEvent(string token) => PlatformServices.Attribution.TrackEvent(token);

    public void SendAttributionRevenue(AdInfo info) => PlatformServices.Attribution.TrackAdRevenue(
        new AttributionRevenue(IAttribution.MediationSource, info.Revenue, "USD", info.NetworkName, info.AdUnitIdentifier, info.Placement));
}
