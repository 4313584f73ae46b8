/*
 * Runs the real server as a child process and kills it mid-traffic, three rounds over one SQLite
 * file, so each later start has to open what a kill left behind. In a round, posters record a
 * comment in one shared bag before sending it and in another once it is answered. After the last
 * round the tips table is read straight from disk and compared with both bags.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Storage;

/// <summary>The server process killed outright (SIGKILL) while 32 clients post tips: every tip that was answered
/// is on disk, and no tip is stored twice, round after round on the same database.</summary>
public sealed class KillTests
{
    private const int Posters = 32;
    private const int Rounds = 3;
    /// <summary>
    /// Counted per round. Posts in flight at the kill can still be answered, so a round yields 300
    /// or more and the test at least 900.
    /// </summary>
    private const int AnsweredBeforeKill = 300;

    [Fact]
    public async Task Every_answered_tip_survives_kill_9_exactly_once()
    {
        var database = Path.Combine(Directory.CreateTempSubdirectory("quillbay-kill-").FullName, "content.db");
        var answered = new ConcurrentBag<string>();
        var sent = new ConcurrentBag<string>();

        for (var round = 0; round < Rounds; round++)
        {
            using var server = await StartServerAsync(database);
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
            var answeredThisRound = 0;
            // Serves as a flag that posters poll between posts; nothing awaits it.
            var killed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var posters = Enumerable.Range(0, Posters).Select(poster => Task.Run(async () =>
            {
                for (var i = 0; !killed.Task.IsCompleted; i++)
                {
                    // Round, poster and counter make each comment unique, so a repeated one in the
                    // table means a tip was stored twice.
                    var comment = $"{round}-{poster}-{i}";
                    // Recorded before the post, because a tip can be stored although its answer is
                    // lost in the kill.
                    sent.Add(comment);
                    try
                    {
                        using var form = new FormUrlEncodedContent([
                            KeyValuePair.Create("tp", "5"), KeyValuePair.Create("id", "0911"), KeyValuePair.Create("des", ""),
                            KeyValuePair.Create("kn", ""), KeyValuePair.Create("em", "guest@example.com"), KeyValuePair.Create("cmt", comment)]);
                        using var response = await http.PostAsync("images/inc/tipngo.php", form);
                        if (!response.IsSuccessStatusCode)
                            continue;
                        answered.Add(comment);
                        // Equality lets exactly one poster, the one that counts 300, do the
                        // killing.
                        if (Interlocked.Increment(ref answeredThisRound) == AnsweredBeforeKill)
                        {
                            server.Process.Kill();
                            killed.TrySetResult();
                        }
                    }
                    catch (HttpRequestException)
                    {
                        // The server is gone: this tip may or may not have been stored.
                        return;
                    }
                }
            })).ToArray();
            await Task.WhenAll(posters);
            // The exit code is readable only after exit, and the next round opens the same
            // database.
            await server.Process.WaitForExitAsync();
            // 137 is 128 + 9, the code for death by SIGKILL; a server that crashed or stopped by
            // itself would give another.
            Assert.Equal(137, server.Process.ExitCode);
        }

        // Index 5 is the comments column in the tips query.
        var stored = GuestRows.Read(database, "tips").Select(row => row[5]).ToList();
        Assert.Empty(answered.Except(stored));
        Assert.Equal(stored.Count, stored.Distinct().Count());
        Assert.Empty(stored.Except(sent));
        Assert.True(answered.Count >= Rounds * AnsweredBeforeKill);
    }

    private sealed record ServerProcess(Process Process, string BaseAddress) : IDisposable
    {
        /// <summary>
        /// After a full round the process has already exited; the kill matters when a round throws
        /// earlier.
        /// </summary>
        public void Dispose()
        {
            if (!Process.HasExited)
                Process.Kill();
            Process.Dispose();
        }
    }

    private static async Task<ServerProcess> StartServerAsync(string database)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Quillbay.ContentServer.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { program, "--content", RepositoryPaths.Content, "--urls", "http://127.0.0.1:0", "--db", database, "--broker-listen", "mqtt://127.0.0.1:0" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(start)!;
        const string greeting = "Quillbay content server at ";
        // A null line means the output closed before the greeting came, so the loop ends and the
        // error output goes into the exception.
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(greeting, StringComparison.Ordinal))
            {
                // Keep reading the output so the server never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                // Port 0 lets the system choose, so the real address is known only from the
                // greeting, up to its first comma.
                return new ServerProcess(process, line[greeting.Length..].Split(',')[0].Trim());
            }
        }
        throw new InvalidOperationException($"The server did not start: {await process.StandardError.ReadToEndAsync()}");
    }
}
