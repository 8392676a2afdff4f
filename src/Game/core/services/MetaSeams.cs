using Platform;

/// <summary>Temporary hooks to the meta save store and the statistics upload until they are in this branch.</summary>
internal static class MetaSeams
{
    public static Func<bool> RemovedAd = static () => false;
    public static Func<int> InstallationDay = static () => Vorn.Global.GetDayCount();
    public static Action<string, string> LogToServer = static (type, msg) => Debug.Log($"statistics line {type}: {msg}");
}
