using System.Diagnostics;

namespace Platform;

/// <summary>Opens a web page in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute https address; false (logged) for anything else or when the browser cannot start.</summary>
    bool Open(string url);
}

/// <summary>The opener in use: the desktop browser unless a test puts a recording one in (<see cref="Use"/>).</summary>
public static class UrlOpener
{
    private static IUrlOpener? s_current;

    public static IUrlOpener Current => s_current ??= new DesktopUrlOpener();
    public static void Use(IUrlOpener? opener) => s_current = opener;

    /// <summary>The address as a web page may be opened from it: absolute https only, else null.</summary>
    public static Uri? Checked(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            return null;
        return uri;
    }
}

/// <summary>
/// Hands the address to the desktop's browser as a document to open; nothing is put on a command line, so no
/// text can become an argument or a second command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        var uri = UrlOpener.Checked(url);
        if (uri == null)
        {
            Debug.LogWarning("Web page not opened: not an https address.");
            return false;
        }
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open the browser: {e.Message}");
            return false;
        }
    }
}

/// <summary>Records the pages asked for and opens none; refuses what the desktop opener would refuse.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        var uri = UrlOpener.Checked(url);
        if (uri == null) return false;
        Opened.Add(uri.AbsoluteUri);
        return true;
    }
}
