/*
 * Feeds FrameTimings.Add made-up frames until it reports a refresh, then checks the averages and
 * the text.
 */
namespace CourierTown.Desktop.Tests;

public sealed class FrameTimingsTests
{
    [Fact]
    public void Figures_are_averages_over_half_a_second_and_the_text_refreshes_with_them()
    {
        var timings = new FrameTimings();
        bool refreshed = false;
        int frames = 0;
        while (!refreshed)
        {
            refreshed = timings.Add(frames % 2 == 0 ? 0.001 : 0.003, 0.005, 0.02);
            frames++;
        }
        // Add takes seconds: 25 frames of 0.02 make the half second.
        Assert.Equal(25, frames);
        // Frames 0 to 24 hold 13 even ones at 1 ms and 12 odd ones at 3 ms, so 49 / 25 = 1.96.
        Assert.Equal((13 * 1.0 + 12 * 3.0) / 25, timings.updateMs, 6);
        Assert.Equal(5.0, timings.drawMs, 6);
        Assert.Equal(20.0, timings.frameMs, 6);
        Assert.Equal(50.0, timings.fps, 6);
        var text = timings.text.ToString();
        Assert.Contains("update 1.96 ms", text);
        Assert.Contains("draw   5.00 ms", text);
        Assert.Contains("frame  20.00 ms", text);
        Assert.Contains("fps    50.00", text);

        // A lone 0.1 second does not fill the next half second, so the text stays.
        Assert.False(timings.Add(0.1, 0.1, 0.1));
        Assert.Equal(text, timings.text.ToString());
    }
}
