using Quillbay.ContentServer.Hosting;

namespace Quillbay.ContentServer.Tests.Hosting;

/// <summary>The connection cap follows the descriptor limit and leaves room for everything else the process opens.</summary>
public sealed class ConnectionLimitsTests
{
    private const string Limits = """
        Limit                     Soft Limit           Hard Limit           Units
        Max stack size            8388608              unlimited            bytes
        Max open files            {0}                {1}                files
        Max locked memory         8388608              8388608              bytes
        """;

    [Theory]
    [InlineData("1024", "4096", 1024L)]
    [InlineData("20000", "20000", 20000L)]
    [InlineData("unlimited", "unlimited", null)]
    public void The_soft_open_files_limit_is_read(string soft, string hard, long? limit) =>
        Assert.Equal(limit, ConnectionLimits.ReadOpenFilesLimit(string.Format(Limits, soft, hard)));

    /// <summary>
    /// The first two rows hold back 320 and 5000 beyond the 60 already open: 1024 - 60 - 320 = 644
    /// and 20000 - 60 - 5000 = 14940. In the third only 250 are free, and the cap is still 16.
    /// </summary>
    [Theory]
    [InlineData(1024L, 60, 644L)]
    [InlineData(20000L, 60, 14940L)]
    [InlineData(400L, 150, 16L)]
    public void The_cap_leaves_what_is_open_and_a_reserve(long limit, int openNow, long cap) =>
        Assert.Equal(cap, ConnectionLimits.Cap(limit, openNow));

    [Fact]
    public void No_limit_line_means_no_cap() => Assert.Null(ConnectionLimits.ReadOpenFilesLimit("Max processes 100 100 processes\n"));

    [Fact]
    public void Loading_ahead_leaves_nothing_the_server_refers_to_unloaded()
    {
        var server = typeof(ConnectionLimits).Assembly;
        AssemblyPreload.LoadReachable(server);

        var loaded = AppDomain.CurrentDomain.GetAssemblies().ToDictionary(a => a.GetName().Name!, StringComparer.OrdinalIgnoreCase);
        // The server's own references and theirs in turn (Kestrel's, the broker's) are all in memory.
        foreach (var direct in server.GetReferencedAssemblies())
        {
            Assert.True(loaded.TryGetValue(direct.Name!, out var assembly), direct.Name + " is not loaded");
            foreach (var indirect in assembly.GetReferencedAssemblies())
                Assert.True(loaded.ContainsKey(indirect.Name!) || !Exists(indirect), indirect.Name + " is not loaded");
        }
    }

    private static bool Exists(System.Reflection.AssemblyName name)
    {
        try { System.Reflection.Assembly.Load(name); return true; }
        catch (FileNotFoundException) { return false; }
    }
}
