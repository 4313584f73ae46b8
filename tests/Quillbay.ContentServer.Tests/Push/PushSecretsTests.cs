/*
 * Loads the push secrets from fresh temporary folders and checks what is left on disk and what is
 * accepted: loads that race for an empty folder must agree on one device key and one staff
 * password, and a blank password file must stop a load.
 */
using System.Runtime.Versioning;
using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Tests.Push;

public sealed class PushSecretsTests
{
    [Fact]
    // Owner-only files are made with a Unix file mode.
    [UnsupportedOSPlatform("windows")]
    public async Task Servers_making_the_secrets_at_the_same_moment_all_keep_one_owner_only_pair()
    {
        var folder = Directory.CreateTempSubdirectory("quillbay-secrets-").FullName;

        // Task.Run puts the sixteen synchronous loads on pool threads so that they can overlap;
        // called directly they would run in turn and never race.
        var loaded = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => PushSecrets.Load(folder))));

        Assert.Single(loaded.Select(s => Convert.ToBase64String(s.DeviceKey)).Distinct());
        Assert.Single(loaded.Select(s => s.StaffPassword).Distinct());
        Assert.Equal([PushSecrets.DeviceKeyFile, PushSecrets.StaffPasswordFile], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(folder), f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
    }

    [Fact]
    public void An_empty_secret_file_is_refused_and_an_empty_password_never_lets_anyone_in()
    {
        var folder = Directory.CreateTempSubdirectory("quillbay-secrets-").FullName;
        var secrets = PushSecrets.Load(folder);
        Assert.False(secrets.IsStaffPassword(""));
        Assert.False(secrets.IsStaffPassword(null));

        // Blanks and a line end count as empty too: Load throws, while FindStaffPassword answers
        // null.
        File.WriteAllText(Path.Combine(folder, PushSecrets.StaffPasswordFile), "  \n");
        Assert.Throws<IOException>(() => PushSecrets.Load(folder));
        Assert.Null(PushSecrets.FindStaffPassword(folder));
    }
}
