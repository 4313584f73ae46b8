using Quillbay.Desktop.Devices;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>
/// The sound's clock: what the audio thread has taken, and what has been heard once the device's buffer is
/// accounted for. A device is played by hand: it takes its buffer's worth at its first read and then as much as it
/// plays, on a clock the test moves.
/// </summary>
public sealed class SoundFeedTests
{
    private const int Rate = RaylibSound.SampleRate;
    private long now;

    private SoundFeed Feed(double secondsOfSound)
    {
        var feed = new SoundFeed(() => now, 1000);
        feed.Write(new byte[(int)(secondsOfSound * Rate) * 4], CancellationToken.None);
        return feed;
    }

    // The device reads `milliseconds` of sound at the clock's time, then the clock moves on by `after`.
    private void Read(SoundFeed feed, int milliseconds, int after)
    {
        feed.Read(new byte[milliseconds * Rate / 1000 * 4]);
        now += after;
    }

    [Theory]
    [InlineData(30, 10)] // a buffer of three 10 ms periods
    [InlineData(80, 20)] // a larger buffer read in 20 ms periods
    public void What_is_heard_is_what_was_taken_less_the_devices_buffer(int buffer, int period)
    {
        var feed = Feed(1.5);
        Assert.Equal(0, feed.HeardSeconds);
        Read(feed, buffer, period);
        for (var i = 0; i < 50; i++) Read(feed, period, period);

        Assert.Equal(buffer / 1000.0, feed.DeviceLatency, 3);
        Assert.Equal(feed.PlayedSeconds - buffer / 1000.0, feed.HeardSeconds, 3);
    }

    [Fact]
    public void A_pause_keeps_the_measured_buffer_and_silence_before_the_sound_moves_no_clock()
    {
        var feed = new SoundFeed(() => now, 1000);
        // The device starts before any sound has come: it plays silence, and nothing is taken or heard.
        Read(feed, 30, 10);
        Read(feed, 10, 10);
        Assert.Equal((0.0, 0.0), (feed.PlayedSeconds, feed.HeardSeconds));
        feed.Write(new byte[Rate * 4], CancellationToken.None);
        for (var i = 0; i < 20; i++) Read(feed, 10, 10);
        Assert.Equal(0.03, feed.DeviceLatency, 3);

        // Held for a second, then read again from an emptied buffer: the measure stands.
        feed.NotePaused();
        now += 1000;
        for (var i = 0; i < 10; i++) Read(feed, 10, 10);
        Assert.Equal(0.03, feed.DeviceLatency, 3);
        Assert.Equal(0.3 - 0.03, feed.HeardSeconds, 3);
    }
}
