using Tarvok.Desktop.Host;

namespace Tarvok.Desktop.Tests.Host;

public class PlaybackPacerTests
{
    [Theory]
    [InlineData(0, 0.0, true)] // the first second goes at once
    [InlineData(44_099, 0.0, true)]
    [InlineData(44_100, 0.0, false)] // a second ahead: wait
    [InlineData(44_100, 0.5, true)]
    [InlineData(441_000 + 44_099, 10.0, true)]
    [InlineData(441_000 + 44_100, 10.0, false)]
    public void Sound_handed_over_leads_the_clock_by_at_most_a_second(long submitted, double seconds, bool may)
    {
        var pacer = new PlaybackPacer(44_100);

        Assert.Equal(may, pacer.MaySubmit(submitted, TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void A_device_that_never_blocks_gets_sound_at_the_clock_s_rate_not_as_fast_as_it_is_made()
    {
        var pacer = new PlaybackPacer(44_100);
        long submitted = 0;

        // A minute of frames at 60 per second, handing over 1024-frame buffers while the pacer lets them go.
        for (int frame = 1; frame <= 3600; frame++)
        {
            while (pacer.MaySubmit(submitted, TimeSpan.FromSeconds(frame / 60.0)))
            {
                submitted += 1024;
            }
        }

        Assert.InRange(submitted, 60 * 44_100, (61 * 44_100) + 1024);
    }
}
