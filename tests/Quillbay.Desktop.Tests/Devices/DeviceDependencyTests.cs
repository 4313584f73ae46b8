using System.Runtime.CompilerServices;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>The desktop's devices speak to the content server only through the protocol (its push formats) and
/// HTTP: none of them uses the server's own code, so the push client works the same against any server.</summary>
public sealed class DeviceDependencyTests
{
    private static string DeviceSources([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Quillbay.Desktop", "Devices"));

    [Fact]
    public void No_device_uses_the_content_servers_code()
    {
        var files = Directory.EnumerateFiles(DeviceSources(), "*.cs", SearchOption.AllDirectories).ToList();

        Assert.Contains(files, f => Path.GetFileName(f) == "MqttPushClient.cs");
        Assert.All(files, file => Assert.DoesNotContain("Quillbay.ContentServer", File.ReadAllText(file)));
    }
}
