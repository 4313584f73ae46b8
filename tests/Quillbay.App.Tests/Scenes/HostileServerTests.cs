using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.HostileServer;

namespace Quillbay.App.Tests.Scenes;

/// <summary>The app from its start scene against content servers that attack it, home page and page 10.</summary>
public sealed class HostileServerTests
{
    public static TheoryData<HostileKind> Kinds => new(Enum.GetValues<HostileKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task What_one_answer_can_cause_stays_bounded(HostileKind kind)
    {
        await using var server = await HostileServer.HostileServer.StartAsync(kind);
        using var runtime = new Runtime(new VirtualClock());
        CustData.baseurl = server.BaseAddress;
        // A real server on loopback, each answer waited for while it is sent: the frames do not depend on its speed.
        runtime.SendInlineThrough(AnsweredBeforeReturning.Client(new SocketsHttpHandler()));
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.Find(PageSlider.ObjectName) != null, maxFrames: 60));
        var slider = runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;

        var home = slider.images.Single();
        // Pictures of the whole pixel budget decode one at a time, each a good part of a second in a debug build.
        const int frames = 60_000;
        Assert.True(runtime.StepUntilAnswered(() => Settled(runtime, home), frames), $"{kind}: home never settled");
        slider.CreateNewPage("10");
        runtime.Step();
        var rooms = slider.images[0];
        // A page whose background question fails never loads, and its slots wait for it with their answers in.
        Assert.True(runtime.StepUntilAnswered(() => kind == HostileKind.HugeAnswers
            ? server.Stats.ButtonRequests >= 16
            : Settled(runtime, home) && Settled(runtime, rooms), frames), $"{kind}: page 10 never settled");
        runtime.StepWithNetwork(10);

        // At most one request a slot, and one more when the label list named the slot after it had asked.
        Assert.InRange(server.Stats.ButtonRequests, 8, 2 * 8 + 8);
        Assert.DoesNotContain(runtime.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.All(runtime.Log.Lines, l => Assert.True(l.Length <= DebugLog.MaxRecentLineLength + 40, $"a kept line of {l.Length} characters"));

        var shown = Buttons(home).Concat(Buttons(rooms)).Where(b => b.ActiveSelf).ToArray();
        var pictures = shown.Select(b => b.GetComponent<RawImage>()!.texture).ToArray();
        var defaults = shown.Select(b => b.GetComponent<ButtonLoadingImages>()!.deflt).ToArray();
        switch (kind)
        {
            case HostileKind.Labels:
                Assert.Equal(16, shown.Length);
                Assert.All(shown, b => Assert.StartsWith("Label ", b.GetComponent<ButtonLoadingImages>()!.text));
                break;
            case HostileKind.BigButtons or HostileKind.HugeAnswers:
                // A button answer past its limit is a failed request: the slot stays as the page template has it.
                Assert.Empty(shown);
                Assert.Contains(runtime.Log.Lines, l => l == "link: " + server.BaseAddress + "images/inc/checkc.php?a=main&key=10&idid=0911");
                break;
            case HostileKind.PngBombs or HostileKind.ManyScanJpegs:
                // Refused before decoding: past the pixel budget, or past the scan budget.
                Assert.Equal(16, shown.Length);
                Assert.Equal(defaults.Select(d => GetColorCodes.dftRegular ?? d), pictures);
                break;
            case HostileKind.BudgetPngs:
                Assert.Equal(16, shown.Length);
                // Decoded no larger than the button draws them: the 4096 × 4096 picture shrinks to cover 900 × 225.
                Assert.All(pictures, p => Assert.Equal((900, 900), (p!.Width, p.Height)));
                var background = rooms.GetComponent<RawImage>()!.texture!;
                Assert.Equal((1920, 1920), (background.Width, background.Height));
                break;
            case HostileKind.BudgetJpegs or HostileKind.ProgressiveJpegs:
                Assert.Equal(16, shown.Length);
                // Decoded at the smallest eighth of 4096 that covers the drawn size: 900 × 225, and the page's 1080 × 1920.
                Assert.All(pictures, p => Assert.Equal((1024, 1024), (p!.Width, p.Height)));
                var page = rooms.GetComponent<RawImage>()!.texture!;
                Assert.Equal((2048, 2048), (page.Width, page.Height));
                break;
            case HostileKind.PaddedPictures:
                Assert.Equal(16, shown.Length);
                Assert.All(pictures, p => Assert.Equal((945, 1680), (p!.Width, p.Height)));
                // The files are kept without their padding: each is the bare picture, and all of them less than one padded one.
                var picture = HostileJpegs.Photo(1080, 1920, progressive: false).Length;
                Assert.InRange(runtime.Pictures.Bytes, picture, 16L * picture);
                break;
            case HostileKind.Gallery:
                Assert.Equal(16, shown.Length);
                break;
        }
    }

    private static SceneObject[] Buttons(SceneObject page) =>
        page.GetComponentsInChildren<ButtonLoader>(includeInactive: true).Select(b => b.pagebtn!).ToArray();

    // Every slot has dealt with an answer and every shown button has finished loading its picture.
    private static bool Settled(Runtime runtime, SceneObject page)
    {
        var slots = page.GetComponentsInChildren<ButtonLoader>(includeInactive: true);
        if (slots.Any(s => s.AnswersHandled == 0)) return false;
        var shown = slots.Count(s => s.pagebtn is { ActiveSelf: true });
        var key = page.GetComponent<PageLoader>()!.page;
        return runtime.Log.Lines.Count(l => l.StartsWith("img ", StringComparison.Ordinal) && l.Contains($"/images/0911/{key}/")) >= shown
            && runtime.Log.Lines.Count(l => l.StartsWith("texture width ", StringComparison.Ordinal)) >= shown;
    }
}
