using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Storage;

/// <summary>Guests' records are the server's user's alone: the folders the server makes for its database and
/// secrets are 0700, the database and its journals 0600.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OwnerOnlyTests : IDisposable
{
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-modes-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_data_folder_the_database_and_its_journals_are_owner_only()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Unix file modes only.");
        var data = Path.Combine(folder, "share", "quillbay");
        var database = Path.Combine(data, "content.db");
        var before = File.GetUnixFileMode(folder);

        await using (var server = await TestServer.StartAsync(databasePath: database))
        {
            var (status, _) = await server.PostFormAsync("images/inc/tipngo.php",
                ("tp", "5"), ("id", "0911"), ("des", ""), ("kn", ""), ("em", "guest@example.com"), ("cmt", "mode"));
            Assert.Equal(200, status);
            // While the server runs, WAL mode keeps the journals beside the database.
            Assert.All(new[] { database, database + "-wal", database + "-shm" }, file => Assert.Equal((file, OwnerFile), (file, File.GetUnixFileMode(file))));
        }

        Assert.All(new[] { Path.Combine(folder, "share"), data }, folder => Assert.Equal((folder, OwnerFolder), (folder, File.GetUnixFileMode(folder))));
        Assert.All(Directory.GetFiles(data, "*", SearchOption.AllDirectories),
            file => Assert.Equal((file, UnixFileMode.None), (file, File.GetUnixFileMode(file) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite))));
        Assert.All(Directory.GetDirectories(data, "*", SearchOption.AllDirectories),
            folder => Assert.Equal((folder, OwnerFolder), (folder, File.GetUnixFileMode(folder))));
        Assert.Equal(before, File.GetUnixFileMode(folder));
    }
}
