/*
 * Covers the button labels that GettingBtnText downloads and parses. An answer holds groups
 * separated by "~", each with fields separated by "|": "[p" gives the page, "[c" and "[b" the
 * colour and labels of the bottom buttons, "C#" and "#T" those of the regular ones. Records go to
 * datas and regularDatas on the component. Some tests call Parse directly; the others load a
 * scene, let the component fetch the answer, and read the outcome through the static loaded and
 * btn.
 */
using System.Text;
using Quillbay.App.App;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.App.Tests.Theme;

public class GettingBtnTextTests
{
    private const string LabelAddress = "/images/inc/getbtntextac.php?u=0911";

    [Fact]
    public void Reads_the_worked_example()
    {
        using var runtime = new Runtime();
        var labels = new SceneObject("GettingBtnText").AddComponent<GettingBtnText>();

        labels.Parse("[p1]|[c#FFFFFF]|[b1Reception]|[b2Spa]~[p2]|C#1A2B3C|#T[3]Breakfast&[4]Dinner");

        // A record prints as id, button number, page, label and colour. A bottom id is ten times
        // the group's index plus the button number, so Spa in group 0 gets 2.
        Assert.Equal(["(1, 1, 1, Reception, #FFFFFF)", "(2, 2, 1, Spa, #FFFFFF)"], labels.datas.Select(d => d.ToString()));
        // A regular id adds the piece's position instead of its number: in group 1, Breakfast is
        // 10 + 0 and Dinner 10 + 1.
        Assert.Equal(["(10, 3, 2, Breakfast, #1A2B3C)", "(11, 4, 2, Dinner, #1A2B3C)"], labels.regularDatas.Select(d => d.ToString()));
        Assert.Equal(["var51: #FFFFFF", "color: #1A2B3C", "[3]Breakfast", "[4]Dinner"], runtime.Log.Lines);
    }

    /// <summary>
    /// Expected records are written as their printed text joined by "|", with an empty string for
    /// none. In the last row "plain" and "[x]Bad" are skipped but use up positions 0 and 1, so Good
    /// gets id 2; "[6" has no "]", and 99999999999 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("[p1]|[b1", "(1, 1, 1, , )", "")]                                    // no "]": an empty label
    [InlineData("[p1]|[b1Bar]tail|[b1Again]", "(1, 1, 1, Bar, )|(1, 1, 1, Again, )", "")] // both kept, in order
    [InlineData("[p]|[b5Five]", "(5, 5, , Five, )", "")]                               // no page key: matches no page
    [InlineData("~[p3]|[b4Four]", "(14, 4, 3, Four, )", "")]                           // ids follow the group
    [InlineData("[p1]|C#FFF|#T[3]x", "", "(0, 3, 1, x, )")]                            // a "C" field under 6 characters is ignored
    [InlineData("[p2]|[c#111111]|C#222222|[b2Spa]|#T[7]", "(2, 2, 2, Spa, #111111)", "(0, 7, 2, , #222222)")]
    [InlineData("C#ABCDEF|[p1]~[p2]|#T[1]One", "", "(10, 1, 2, One, #ABCDEF)")]       // the regular colour carries over
    [InlineData("[p4]|#Tplain&[x]Bad&[5]Good&[6&[99999999999]Big", "", "(2, 5, 4, Good, )")] // bad pieces skipped, j used up
    public void Reads_label_groups(string answer, string bottom, string regular)
    {
        using var runtime = new Runtime();
        var labels = new SceneObject("GettingBtnText").AddComponent<GettingBtnText>();

        labels.Parse(answer);

        Assert.Equal(Split(bottom), labels.datas.Select(d => d.ToString()));
        Assert.Equal(Split(regular), labels.regularDatas.Select(d => d.ToString()));
    }

    // Built inside the test: theory data this large would be serialised with every test case.
    private static byte[] OddBody(string what) => what switch
    {
        "not UTF-8" => [.. "[p1]|[b1Caf"u8, 0xC3, 0x28, 0xFF, .. "]|#T[2]Ok"u8],
        "almost 64 KB" => Encoding.UTF8.GetBytes("[p1]|[b1Big]|#T[" + new string('9', 30_000) + "]x&[3]Fine~"
            + string.Concat(Enumerable.Repeat("[p9]|[b2x]~", 3_000))),
        _ => [],
    };

    [Theory]
    [InlineData("not UTF-8")]
    [InlineData("almost 64 KB")]
    [InlineData("empty")]
    public async Task Odd_bodies_are_parsed_without_failing(string what)
    {
        // In the first body 0xC3 is not followed by a continuation byte, and 0xFF never occurs in
        // UTF-8. The large one has a 30,000-digit button number and 3,000 extra groups of 11
        // characters, 63,027 bytes in all, just below 65,536.
        var body = OddBody(what);
        await using var server = await FakeContentServer.StartAsync();
        server.Map(LabelAddress, body, "text/plain");
        using var runtime = new Runtime();
        server.Connect(runtime);
        runtime.Scenes.Register("labels", _ => new SceneObject("GettingBtnText").AddComponent<GettingBtnText>());
        runtime.Scenes.LoadNow("labels");

        Assert.True(runtime.StepUntilAnswered(() => GettingBtnText.loaded), $"{what}: loaded never raised");
        Assert.DoesNotContain(runtime.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Equal(server.BaseUrl + "images/inc/getbtntextac.php?u=0911", runtime.Log.Lines[0]);
        // Both non-empty bodies open with a bottom label on page 1, which has to survive the
        // damage after it. The empty body gives no record to look at.
        if (body.Length > 0) Assert.Equal("1", GettingBtnText.btn!.datas[0].pageIndex);
    }

    [Theory]
    [InlineData("an error status")]
    [InlineData("an answer over 64 KB")]
    public async Task A_failed_request_leaves_loaded_false_and_logs_only_the_address(string failure)
    {
        await using var server = await FakeContentServer.StartAsync();
        // The oversized answer repeats a well-formed piece of 5 characters 14,000 times, over
        // 70,000 bytes, so only its size can make it fail.
        if (failure == "an error status") server.Map(LabelAddress, "[p1]|[b1Never]", 500);
        else server.Map(LabelAddress, "[p1]|[b1Never]|#T" + string.Concat(Enumerable.Repeat("[1]x&", 14_000)));
        using var runtime = new Runtime();
        server.Connect(runtime);
        runtime.Scenes.Register("labels", _ => new SceneObject("GettingBtnText").AddComponent<GettingBtnText>());
        runtime.Scenes.LoadNow("labels");

        // Waits for the server to have answered, since loaded is not going to rise. The frames
        // that follow give a wrongly raised flag time to show.
        Assert.True(runtime.StepUntilAnswered(() => server.Requests.Count == 1 && server.Requests[0].Answered > 0));
        runtime.StepWithNetwork(20);

        Assert.False(GettingBtnText.loaded);
        Assert.Empty(GettingBtnText.btn!.datas);
        Assert.Equal([server.BaseUrl + "images/inc/getbtntextac.php?u=0911"], runtime.Log.Lines);
    }

    [Fact]
    public void A_later_loader_removes_itself()
    {
        using var runtime = new Runtime();
        var first = new SceneObject("first").AddComponent<GettingBtnText>();
        var second = new SceneObject("second").AddComponent<GettingBtnText>();

        Assert.Same(first, GettingBtnText.btn);
        // No frame has been stepped: the later loader destroys its whole object while it is being
        // added. The first is kept across scene loads, so btn goes on pointing to a live
        // component.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(first.SceneObject.IsKeptAcrossSceneLoads);
    }

    [Fact]
    public void Records_compare_by_id()
    {
        // The ids and the second arguments are ordered in opposite ways, so comparing by the wrong
        // one would give -3 instead of 7.
        var a = new ButtonDatas(12, 2, "1", "", "");
        var b = new ButtonDatas(5, 5, "1", "", "");

        // The result is the difference of the ids, 12 - 5, and not just its sign. A record sorts
        // after null.
        Assert.Equal(7, a.CompareTo(b));
        Assert.Equal(-7, b.CompareTo(a));
        Assert.Equal(1, a.CompareTo(null));
    }

    /// <summary>
    /// Splitting an empty string would give one empty entry, which would not equal an empty list of
    /// records.
    /// </summary>
    private static IEnumerable<string> Split(string records) => records.Length == 0 ? [] : records.Split('|');
}
