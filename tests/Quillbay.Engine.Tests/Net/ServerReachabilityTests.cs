/*
 * Feeds a new ServerReachability a row of request outcomes and checks whether it then holds the
 * server for unreachable, and how often it changed its mind. Each row names its outcomes as
 * strings, which Outcome turns into WebOutcome values before they are reported in order. No
 * request is sent.
 */
using Quillbay.Engine.Net;

namespace Quillbay.Engine.Tests.Net;

public sealed class ServerReachabilityTests
{
    private const string Server = "http://127.0.0.1:5030/";

    /// <summary>
    /// A string that matches no name is taken as the error text of a network failure, so rows can
    /// pass WebErrorText constants directly.
    /// </summary>
    private static WebOutcome Outcome(string what) => what switch
    {
        "answer" => WebOutcome.Success(200, [], "", null),
        "404" => WebOutcome.HttpFailure("HTTP/1.1 404 Not Found", 404, [], ""),
        "bad picture" => WebOutcome.DecodeFailure(200, []),
        "too large" => WebOutcome.NetworkFailure(WebErrorText.AnswerTooLarge),
        "aborted" => WebOutcome.NetworkFailure(WebErrorText.Aborted),
        _ => WebOutcome.NetworkFailure(what),
    };

    /// <summary>Outcomes reported in turn for the one server, and what the run then holds about it.</summary>
    public static TheoryData<string[], bool, int> Sequences() => new()
    {
        { ["answer"], false, 0 },
        { [WebErrorText.CannotConnect], true, 1 },
        { [WebErrorText.Timeout, WebErrorText.ConnectionReset, WebErrorText.CannotResolve], true, 1 },
        { [WebErrorText.CannotConnect, "404"], false, 2 },              // any answer means it is back
        { [WebErrorText.CannotConnect, "bad picture"], false, 2 },
        { [WebErrorText.CannotConnect, "aborted"], true, 1 },           // a request its owner dropped says nothing
        { ["answer", "too large"], false, 0 },                          // nor does a cap of our own
        { ["answer", WebErrorText.MalformedUrl], false, 0 },
        { ["answer", WebErrorText.CannotConnect, "answer", WebErrorText.Timeout], true, 3 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_last_request_that_says_something_decides(string[] outcomes, bool unreachable, int changes)
    {
        var reachability = new ServerReachability();
        foreach (var o in outcomes) reachability.Report(Server + "images/inc/getcolors.php?u=0911", Outcome(o));

        Assert.Equal(unreachable, reachability.IsUnreachable(Server));
        Assert.Equal(unreachable, reachability.IsUnreachable("http://127.0.0.1:5030/images/0911/10/bg.jpg"));
        // The port is part of the server's identity, while path and query are not.
        Assert.False(reachability.IsUnreachable("http://127.0.0.1:5031/"));
        // Changes counts flips, not reports: a first "answer" leaves it at 0, so answer, failure,
        // answer, failure gives 3.
        Assert.Equal(changes, reachability.Changes);
    }
}
