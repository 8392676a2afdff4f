/*
 * Carries text between the game and Raylib's clipboard, logging a warning instead of throwing when
 * a call fails.
 */
using Raylib_cs;

namespace Platform;

/// <summary>The desktop clipboard through Raylib (needs the window to be open).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        try { return Raylib.GetClipboardText_() ?? string.Empty; }
        catch (Exception e)
        {
            Debug.LogWarning($"Clipboard read failed: {e.Message}");
            // To the caller, a failed read looks the same as an empty clipboard.
            return string.Empty;
        }
    }

    public void SetText(string text)
    {
        try { Raylib.SetClipboardText(text ?? string.Empty); }
        catch (Exception e) { Debug.LogWarning($"Clipboard write failed: {e.Message}"); }
    }
}
