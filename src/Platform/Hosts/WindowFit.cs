namespace Platform;

/// <summary>The window's size at start: the size asked for, shrunk at the same shape until it fits the monitor.</summary>
public static class WindowFit
{
    /// <summary>Kept free above for the title bar and the taskbar.</summary>
    public const int TitleRoom = 64;
    /// <summary>Kept free across for the window's frame.</summary>
    public const int SideRoom = 16;

    /// <summary>
    /// The largest size of the shape <paramref name="width"/> x <paramref name="height"/>, no larger than asked, that fits
    /// a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/> with room for the title bar and the
    /// frame. An unknown monitor (too small to measure) keeps the size asked for.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        int roomW = monitorWidth - SideRoom, roomH = monitorHeight - TitleRoom;
        if (roomW < SideRoom || roomH < TitleRoom) return (width, height);
        double k = Math.Min(1.0, Math.Min(roomW / (double)width, roomH / (double)height));
        return (Math.Max(1, (int)(width * k)), Math.Max(1, (int)(height * k)));
    }
}
