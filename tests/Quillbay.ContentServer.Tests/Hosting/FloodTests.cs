using System.Diagnostics;
using System.Text.RegularExpressions;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Hosting;

/// <summary>The server program under `ulimit -n 1024`, flooded on both its ports at once: idle HTTP connections,
/// headers that never end, broker connections that never log in, and CONNECTs announcing 256 MB. It stays up,
/// within its memory, and a new guest is answered within seconds.</summary>
public sealed partial class FloodTests(ITestOutputHelper output)
{
    private const int Idle = 1100;

    [GeneratedRegex(@"Push messages through (mqtt://\S+)")]
    private static partial Regex BrokerLine();

    [Fact]
    public async Task Under_ulimit_1024_a_flood_on_both_ports_leaves_the_server_up_small_and_answering()
    {
        var database = Path.Combine(Directory.CreateTempSubdirectory("quillbay-flood-").FullName, "content.db");
        var program = Path.Combine(AppContext.BaseDirectory, "Quillbay.ContentServer.dll");
        var start = new ProcessStartInfo("bash")
        {
            ArgumentList = { "-c", "ulimit -n 1024 && exec dotnet \"$@\"", "server", program, "--content", RepositoryPaths.Content,
                "--urls", "http://127.0.0.1:0", "--db", database, "--broker-listen", "mqtt://127.0.0.1:0" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        Func<Task<string>>? serverOutput = null;
        try
        {
            string? http = null, broker = null;
            while ((http == null || broker == null) && await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("Quillbay content server at ", StringComparison.Ordinal))
                    http = line["Quillbay content server at ".Length..].Split(',')[0].Trim();
                if (BrokerLine().Match(line) is { Success: true } m) broker = m.Groups[1].Value;
            }
            if (http == null || broker == null)
                Assert.Fail($"the server did not start: {await process.StandardError.ReadToEndAsync()}");
            var rest = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            serverOutput = async () => (process.HasExited ? $"exit code {process.ExitCode}\n" : "") + await rest.WaitAsync(TimeSpan.FromSeconds(2)) + await errors.WaitAsync(TimeSpan.FromSeconds(2));
            var httpUri = new Uri(http!);
            var brokerUri = new Uri(broker!);
            const string Address = "images/inc/checkb25.php?key=1&idid=0911&b=1";
            Assert.Equal(200, (await RawHttp.GetAsync(http!, "/" + Address)).Status);
            var before = ResidentMegabytes(process.Id);

            using var giants = await Crowd.OpenAsync(Crowd.EndPoint(brokerUri.Host, brokerUri.Port), 6, Crowd.GiantConnect);
            using var silent = await Crowd.OpenAsync(Crowd.EndPoint(brokerUri.Host, brokerUri.Port), Idle);
            using var idle = await Crowd.OpenAsync(Crowd.EndPoint(httpUri.Host, httpUri.Port), Idle);
            using var slow = await Crowd.OpenAsync(Crowd.EndPoint(httpUri.Host, httpUri.Port), 300, Crowd.SlowHeaders(httpUri.Authority));

            // A new guest right after the flood, and again once the broker's silent ones have been closed. While the
            // server still takes the crowd from its queue, a newcomer's connection can be the one closed to make
            // room; the guest's app asks again, and so does this guest, up to three times.
            var answers = new List<(int Status, double Seconds, int Tries)>();
            for (var i = 0; i < 3; i++)
            {
                var clock = Stopwatch.StartNew();
                using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                var (status, tries) = (0, 0);
                while (status != 200 && tries < 3)
                {
                    tries++;
                    try { (status, _) = await RawHttp.GetAsync(http!, "/" + Address).WaitAsync(wait.Token); }
                    catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException && tries < 3) { }
                }
                answers.Add((status, clock.Elapsed.TotalSeconds, tries));
                await Task.Delay(TimeSpan.FromSeconds(2.5));
            }
            var after = ResidentMegabytes(process.Id);
            output.WriteLine($"held {silent.Count} silent broker, {idle.Count} idle and {slow.Count} slow HTTP, {giants.Count} giant connections; " +
                $"memory {before} -> {after} MB; new guests answered in {string.Join(", ", answers.Select(a => $"{a.Seconds:F2} s ({a.Status}, try {a.Tries})"))}");

            Assert.False(process.HasExited, "the server died");
            // Every new guest answered (before, they timed out); how fast is for bench/hostile, not for a busy test machine.
            Assert.All(answers, a => Assert.True(a.Status == 200, $"answers: {string.Join(", ", answers)}"));
            Assert.True(after - before < 150, $"memory grew from {before} MB to {after} MB");
            Assert.Equal(giants.Count, giants.ClosedByServer());
        }
        catch when (serverOutput != null)
        {
            // What the server said helps tell a crash from a refusal.
            if (!process.HasExited) process.Kill();
            try { output.WriteLine("server output:\n" + await serverOutput()); }
            catch (TimeoutException) { }
            throw;
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }

    private static long ResidentMegabytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
        return 0;
    }
}
