/*
 * Pins the board's layout arithmetic with plain values, needing no host: which entry a level
 * number plays, how the camera fits a screen, and how the background follows the camera's size.
 */
namespace Tests.Board;

public sealed class BoardLayoutTests
{
    /// <summary>
    /// With 30 entries the replay cycles through 20 to 30, 11 levels long: 31 gives 20, 41 gives 30
    /// and 42 starts again at 20.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 1)]
    [InlineData(30, 30, 30)]
    [InlineData(31, 30, 20)]
    [InlineData(40, 30, 29)]
    [InlineData(41, 30, 30)]
    [InlineData(42, 30, 20)]
    [InlineData(120, 120, 120)]
    [InlineData(121, 120, 20)]
    [InlineData(221, 120, 120)]
    [InlineData(222, 120, 20)]
    public void A_level_past_the_order_replays_its_entries_from_twenty_on(int level, int orderLength, int position) =>
        Assert.Equal(position, BoardLayout.MapLevel(level, orderLength));

    [Theory]
    [InlineData(750, 1000, 1f, 1080)]  // 3:4, the widest shape played: the board area clears the HUD unclamped
    [InlineData(1080, 1620, 1f, 1080)] // 1.5
    [InlineData(1080, 1920, 0f, 800)]  // exactly 16:9
    [InlineData(1000, 1787, 0f, 800)]  // just under 1.787037
    [InlineData(1080, 1930, 0f, 750)]  // 1.787037 and up
    [InlineData(1080, 2340, 0f, 750)]
    [InlineData(900, 2100, 0f, 750)]   // 9:21, the tallest shape played
    public void The_camera_fits_the_screen_by_its_height_to_width_ratio(int w, int h, float match, int designWidth)
    {
        var (m, dw, size) = BoardLayout.CameraFor(w, h);

        Assert.Equal(match, m);
        Assert.Equal(designWidth, dw);
        // For 1080 by 1920 this is 1.7778 * 800 * 0.5 / 100, about 7.11.
        Assert.Equal(h / (float)w * designWidth * 0.5f / 100f, size, 4);
    }

    [Fact]
    public void The_background_scales_with_the_camera()
    {
        Assert.Equal(1f, BoardLayout.BackgroundScale(9.6f), 4);
        Assert.Equal(0.5f, BoardLayout.BackgroundScale(4.8f), 4);
    }
}
