/*
 * Uses each default device of a new Runtime three times and expects exactly one warning in the log
 * for it.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Engine.Tests.Devices;

/// <summary>A run's devices before its host puts in real ones: each does nothing and says so once.</summary>
public sealed class UnavailableDevicesTests
{
    /// <summary>
    /// Pairs a device with the whole warning it must log. All but the mail line quote the value of
    /// the first use, so the text also shows which of the three calls wrote it.
    /// </summary>
    public static TheoryData<string, string> Uses => new()
    {
        { "browser", "No system browser is available here: https://a.test/ and later addresses are not opened." },
        { "push", "No push messages are available here: 'venue-0911' and later topics are not subscribed to." },
        { "share sheet", "No share sheet is available here: /data/card.png and later files are not shared." },
        { "mail", "No mail program is available here. No message is opened." },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_device_that_is_not_available_says_so_once_however_often_it_is_used(string device, string line)
    {
        using var runtime = new Runtime();
        var devices = runtime.Devices;
        var answers = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            // The first pass uses a different value from the later ones, so a device that warned
            // once per address, topic or file would log a second line and fail. Mail gets the same
            // arguments each time and its answers are collected.
            switch (device)
            {
                case "browser": devices.Browser.Open(i == 0 ? "https://a.test/" : "https://b.test/"); break;
                case "push": devices.Push.Subscribe(i == 0 ? "venue-0911" : "venue-0912"); break;
                case "share sheet": devices.ShareSheet.Share(i == 0 ? "/data/card.png" : "/data/other.png", "Hello", "From the hotel"); break;
                default: answers.Add(devices.Mail.Compose("guest@example.com", "Hello", "From the hotel", "/data/card.png")); break;
            }
        }

        // Compares the complete log, so a repeated warning or any other line fails the test.
        Assert.Equal([new LogLine(LogLevel.Warning, line)], runtime.Log.Recent);
        // Silence after the first use applies to the log only: every mail call still returns the
        // reason to its caller.
        if (device == "mail") Assert.All(answers, a => Assert.Equal(UnavailableMailComposer.Reason, a));
    }
}
