using System.Diagnostics;
using Quillbay.App.App;
using Quillbay.App.Gallery;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.HostileServer;

namespace Quillbay.App.Tests.Gallery;

/// <summary>A gallery of as many page-sized pictures as a list may name, from a real server, headless.</summary>
public sealed class GalleryMemoryTests
{
    [Fact]
    public async Task A_hundred_page_sized_pictures_keep_pixels_only_near_the_strip_while_it_glides_and_when_it_stops()
    {
        if (!HostileJpegs.IsAvailable) Assert.Skip("libturbojpeg0 is not installed");
        await using var server = await HostileServer.HostileServer.StartAsync(HostileKind.Gallery);
        using var runtime = new Runtime(new VirtualClock());
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        CustData.baseurl = server.BaseAddress;
        runtime.SendInlineThrough(AnsweredBeforeReturning.Client(new SocketsHttpHandler()));
        LoadKey.key = "pho";
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(PhotoGalleryScene.Name);
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.FindComponent<GalleryLoader>() is { done: true }, maxFrames: 20_000));

        var loader = runtime.Scenes.FindComponent<GalleryLoader>()!;
        Assert.Equal(HostileAnswers.GalleryPictures, loader.shown.Count);
        var photos = loader.photos!;
        var residency = photos.GetComponent<PictureResidency>()!;
        // The picture of each stop, as the strip draws it.
        var pictures = photos.SceneObject.Children.Select(c => c.GetComponent<RawImage>()!.texture!).ToArray();
        Assert.Equal(pictures, residency.pictures);
        var decodedBytes = (long)pictures[0].Width * pictures[0].Height * 4;
        Assert.Equal(1080L * 1920 * 4, decodedBytes);
        // Each arrived, was checked and gave its pixels back: only the strip's residency decodes them again.
        Assert.InRange(pictures.Count(p => p.HasPixels), 0, PictureResidency.MaxRestoring);

        // The glide runs through the whole gallery and back; at no frame are more than the near ones decoded.
        var (most, lowest, highest) = (0, int.MaxValue, int.MinValue);
        for (var frame = 0; frame < 900; frame++)
        {
            runtime.StepWithNetwork(1);
            most = Math.Max(most, pictures.Count(p => p.HasPixels));
            lowest = Math.Min(lowest, photos.currentIndex);
            highest = Math.Max(highest, photos.currentIndex);
        }
        Assert.True(highest - lowest >= HostileAnswers.GalleryPictures / 2, $"the glide went from stop {lowest} to {highest} only");
        // Near is within the stops and a half on either side, far past one stop more: eight at most, between two stops.
        Assert.InRange(most, 0, 2 * (PictureResidency.NearStops + 2));

        // Stopped on a picture in the middle: it and its neighbours come back, and nothing far holds pixels.
        // (Shown again each frame, as a guest would keep tapping its marker, so the idle glide does not start meanwhile.)
        var stop = HostileAnswers.GalleryPictures - 1 - 50;
        bool NearDecoded() => Enumerable.Range(stop - PictureResidency.NearStops, 2 * PictureResidency.NearStops + 1).All(s => pictures[s].HasPixels)
            && Math.Abs(photos.Transform.AnchoredPosition.X - photos.images[stop].AnchoredPosition.X) < 1;
        var clock = Stopwatch.StartNew();
        do
        {
            loader.ShowPicture(50);
            runtime.StepWithNetwork(1);
            Thread.Sleep(1);
        }
        while (!NearDecoded() && clock.Elapsed < TimeSpan.FromSeconds(60));
        Assert.True(NearDecoded(), $"the pictures near the stop were not decoded again: x {photos.Transform.AnchoredPosition.X} for {photos.images[stop].AnchoredPosition.X}, decoded {string.Join(",", Enumerable.Range(0, pictures.Length).Where(s => pictures[s].HasPixels))}, near {string.Join(",", Enumerable.Range(0, pictures.Length).Where(residency.IsNear))}, restoring {pictures.Count(p => p.IsRestoring)}, broken {pictures.Count(p => p.IsBroken)}");
        for (var s = 0; s < pictures.Length; s++)
            if (Math.Abs(s - stop) > PictureResidency.NearStops + 1) Assert.False(pictures[s].HasPixels, $"stop {s} is far but holds its pixels");
        // The files stay within the picture cache's budget, and each is the picture alone.
        Assert.InRange(runtime.Pictures.Bytes, 1, runtime.Pictures.BudgetBytes);
    }
}
