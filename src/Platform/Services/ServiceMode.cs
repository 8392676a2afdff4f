namespace Platform;

/// <summary>How the desktop stand-ins of the store, ad and analytics services behave.</summary>
public enum ServiceMode
{
    /// <summary>Ads play and close by themselves, purchases go through without a dialog (unattended runs).</summary>
    Auto,
    /// <summary>A player sees and closes the ads and confirms or cancels each sandbox purchase.</summary>
    Interactive,
    /// <summary>Every service fails: no ad fills, the store does not start, analytics stay off.</summary>
    Unavailable,
}

public static class ServiceModes
{
    public const string Names = "auto, interactive, unavailable";

    public static bool TryParse(string text, out ServiceMode mode)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "auto": mode = ServiceMode.Auto; return true;
            case "interactive": mode = ServiceMode.Interactive; return true;
            case "unavailable": mode = ServiceMode.Unavailable; return true;
            default: mode = ServiceMode.Interactive; return false;
        }
    }
}
