using Quillbay.App.App;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Navigation;

/// <summary>
/// The press log request shared by the press components: tells the content server which page was recorded
/// and which link was pressed, sending back the counter the server gave last. Fire and forget: whatever
/// text the request yields (empty after a failure) becomes the next counter.
/// </summary>
public static class PressLog
{
    /// <summary>The press log address for the recorded page <paramref name="page"/> and the pressed link <paramref name="go"/>, values as they are.</summary>
    public static string Address(string? page, string? go) =>
        CustData.baseurl + CustData.mainfol + CustData.checkfornb + "key=" + page + "&idid=" + LoadKey.acc +
        "&nb=n&c=" + Count.count + "&go=" + go;

    /// <summary>
    /// Sends the press log and hands its answer text to <paramref name="answered"/>; then, one frame later when
    /// <paramref name="waitFrame"/> is set or at once otherwise, makes that answer the new <see cref="Count.count"/>.
    /// </summary>
    public static IEnumerator<Wait> Send(string? page, string? go, Action<string> answered, bool waitFrame)
    {
        using var request = WebRequest.Get(Address(page, go)).LimitAnswer(WebRequest.ShortAnswerBytes);
        yield return request.Send();
        var answer = request.Text;
        answered(answer);
        if (waitFrame) yield return Wait.NextFrame;
        Count.count = answer;
    }
}
