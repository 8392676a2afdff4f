using Platform;

namespace Tests.Platform;

public sealed class WindowFitTests
{
    public static TheoryData<int, int, int, int, int, int> Cases => new()
    {
        // asked, monitor, expected
        { 1600, 900, 1920, 1080, 1600, 900 },   // fits as asked
        { 1600, 900, 1366, 768, 1251, 704 },    // the editor on a small laptop: the height decides
        { 1600, 900, 1280, 1024, 1264, 711 },   // a squarer monitor: the width decides
        { 1600, 900, 1600, 900, 1486, 836 },    // exactly the monitor: room left for the title bar
        { 540, 960, 1920, 1080, 540, 960 },     // the game's portrait window fits
        { 540, 960, 1366, 768, 396, 704 },      // too tall: the height decides, the shape is kept
        { 540, 960, 480, 1920, 464, 824 },      // a portrait monitor narrower than the window: the width decides
        { 540, 960, 0, 0, 540, 960 },           // the monitor could not be measured
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_fits_the_monitor_across_and_down_at_its_shape(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, mw, mh));
    }
}
