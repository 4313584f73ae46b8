using Quillbay.App.Tests.Support;

namespace Quillbay.App.Tests.Navigation;

/// <summary>Waits on the fake server itself, for requests whose owner a frame could end before the answer.</summary>
public static class ServerWaits
{
    /// <summary>
    /// True once the server has received a request for <paramref name="pathAndQuery"/>, checked without stepping
    /// frames: a request leaves as soon as its routine sends it. Gives up after a bounded number of checks.
    /// </summary>
    public static bool ReceivedWithoutFrames(this FakeContentServer server, string pathAndQuery)
    {
        for (var i = 0; i < 5000; i++)
        {
            if (server.Paths.Contains(pathAndQuery)) return true;
            Thread.Sleep(1);
        }
        return false;
    }
}
