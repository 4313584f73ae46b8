using Quillbay.Desktop.Devices;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>Desktop notifications: a flood of messages starts a few notify-sends, one at a time, each summing up
/// what came meanwhile; sender and text are escaped and cut.</summary>
public sealed class DesktopNotifierTests
{
    public static TheoryData<(string, string)[], string, string> Summaries => new()
    {
        { [("Front desk", "Breakfast until 11")], "Front desk", "Breakfast until 11" },
        { [("", "Pool opens at 8")], "Quillbay", "Pool opens at 8" },
        { [("Front desk", "one"), ("Front desk", "two"), ("Front desk", "three")], "3 new messages from Front desk", "three" },
        { [("Front desk", "one"), ("Spa", "Massages at half price")], "2 new messages", "Spa: Massages at half price" },
        { [("<b>Desk</b> & co", "<i>x</i>")], "&lt;b&gt;Desk&lt;/b&gt; &amp; co", "&lt;i&gt;x&lt;/i&gt;" },
        { [("Desk\u0007\u001b[31m", "Line\u0000 one\nLine two")], "Desk[31m", "Line one\nLine two" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void Messages_are_summed_up_and_escaped((string, string)[] messages, string title, string body) =>
        Assert.Equal((title, body), DesktopNotifier.Summarise(messages));

    [Fact]
    public void Long_senders_and_texts_are_cut()
    {
        var (title, body) = DesktopNotifier.Summarise([(new string('s', 200), new string('t', 2000))]);
        Assert.Equal(DesktopNotifier.MaxSenderLength, title.Length);
        Assert.Equal(DesktopNotifier.MaxTextLength, body.Length);
        Assert.EndsWith("…", body);
    }

    [Fact]
    public async Task A_flood_of_messages_runs_one_notify_send_at_a_time_each_summing_up_the_rest()
    {
        var folder = Directory.CreateTempSubdirectory("quillbay-notify-").FullName;
        var log = Path.Combine(folder, "calls.txt");
        // Records its start and end, and its summary and body, taking a while as a busy notification service does.
        var program = StandInPrograms.Write(Path.Combine(folder, "notify-send"),
            $"echo \"start $3|$4\" >> '{log}'; sleep 0.2; echo end >> '{log}'");
        var notifier = new DesktopNotifier(program, TimeSpan.FromSeconds(0.5));

        for (var i = 1; i <= 500; i++) Assert.True(notifier.Show("Front desk", $"message {i}"));
        await notifier.Idle.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(notifier.Show("Front desk", "after the flood"));
        await notifier.Idle.WaitAsync(TimeSpan.FromSeconds(10));

        var lines = File.ReadAllLines(log);
        // Never two at once: each start is followed by its end.
        Assert.All(lines.Where((_, i) => i % 2 == 1), line => Assert.Equal("end", line));
        var shown = lines.Where(l => l.StartsWith("start ")).Select(l => l["start ".Length..]).ToList();
        Assert.Equal(shown.Count, notifier.Started);
        Assert.InRange(shown.Count, 2, 5);
        // Every message is counted once: alone, or in the count of a summary.
        static int Count(string s) => System.Text.RegularExpressions.Regex.Match(s, @"^(\d+) new messages from Front desk\|") is { Success: true } m
            ? int.Parse(m.Groups[1].Value) : 1;
        Assert.Equal(501, shown.Sum(Count));
        Assert.Equal("Front desk|after the flood", shown[^1]);
        Assert.Matches(@"^\d+ new messages from Front desk\|message 500$", shown[^2]);
    }
}
