using System.Numerics;
using Quillbay.Desktop.Rendering;
using Quillbay.Desktop.Rendering.Gpu;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Raylib_cs;
using static Quillbay.Testing.TestUi;
using Texture = Quillbay.Engine.Imaging.Texture;

namespace Quillbay.Desktop.Tests.Rendering.Gpu;

/// <summary>
/// A page's downloaded picture through the window's texture cache, with a recording store for the GPU: once
/// uploaded its pixels leave memory; when the page is far away its GPU copy goes; when it comes near again the
/// picture is decoded again from the run's picture cache and uploaded with the same pixels, and the server is
/// not asked a second time.
/// </summary>
public sealed class PictureReturnTests
{
    private static readonly Texture Picture = Halves(64, 32, new Colour(1, 0, 0, 1), new Colour(0, 0, 1, 1));
    private const string Url = "http://venue.test/images/0911/12/bg.png";

    // The venue's server, in process: it answers the one picture and counts how often it was asked.
    private sealed class PictureServer : HttpMessageHandler
    {
        private readonly byte[] png = TextureCodec.EncodePng(Picture);
        private int hits;

        public int Hits => Volatile.Read(ref hits);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref hits);
            var found = request.RequestUri?.AbsoluteUri == Url;
            return Task.FromResult(new HttpResponseMessage(found ? System.Net.HttpStatusCode.OK : System.Net.HttpStatusCode.NotFound)
            {
                Content = new ByteArrayContent(found ? png : []),
            });
        }
    }

    private sealed class BackgroundLoader : Component
    {
        public string url = "";
        public WebRequest? request;

        protected override void OnStart() => StartRoutine(Load());

        private IEnumerator<Wait> Load()
        {
            using var r = WebRequest.GetTexture(url);
            request = r;
            yield return r.Send();
            if (r.Texture != null) SceneObject.GetComponent<RawImage>()!.texture = r.Texture;
        }
    }

    // Draws every raw image's texture through the cache, as the window's painter does, and ends the cache's frame.
    private sealed class CacheRenderer(GpuTextureCache cache) : IFrameRenderer, IUiPainter
    {
        private readonly UiDrawPass pass = new();

        public void Draw(Runtime runtime)
        {
            pass.Draw(runtime, this);
            cache.EndFrame();
        }

        public void SetClip(RectF? rect) { }
        public void SetTurn(float clockwiseDegrees, Vector2 centre) { }
        public void DrawQuad(Texture? texture, RectF dest, UvRect uv, Colour tint, RectF maskRect, float radius)
        {
            if (texture != null) cache.Get(texture);
        }
        public void DrawFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint, RectF maskRect, float radius) { }
        public void DrawText(TextLabel label, in LabelPlacement placement, float alpha) { }
    }

    private sealed class PixelStore : ITextureStore
    {
        public List<byte[]> Uploads { get; } = new();
        public int Releases { get; private set; }
        private uint next = 1;

        public Texture2D Upload(Texture texture)
        {
            Uploads.Add((byte[])texture.Pixels.Clone());
            return new Texture2D { Id = next++, Width = texture.Width, Height = texture.Height };
        }

        public void Update(Texture2D copy, Texture texture) { }
        public void Release(Texture2D copy) => Releases++;
    }

    [Fact]
    public void A_page_that_comes_back_near_shows_its_picture_again_without_a_second_request()
    {
        using var run = NewRun(200, 100);
        var venue = new PictureServer();
        run.Http = new HttpClient(venue);
        var store = new PixelStore();
        using var cache = new GpuTextureCache(store) { IdleFrames = 10, SweepFrames = 1 };
        run.Renderer = new CacheRenderer(cache);
        var canvas = Canvas(run);
        var page = Rect(canvas, "Page", 0, 0, 200, 100);
        var background = page.AddComponent<RawImage>();
        var loader = page.AddComponent<BackgroundLoader>();
        loader.url = Url;
        // Something else on screen changes every frame, so frames are drawn while the page is away.
        var ticker = Fill(canvas, "Ticker", 0, 0, 10, 10, Colour.White);

        run.Step();
        Assert.True(SpinWait.SpinUntil(() => loader.request!.IsDone, TimeSpan.FromSeconds(60)));
        run.Step(2);
        var texture = background.texture!;
        Assert.Single(store.Uploads);
        Assert.False(texture.HasPixels, "the pixels leave memory once uploaded");

        page.SetActive(false);
        for (var i = 0; i < 15; i++)
        {
            ticker.fillAmount = i % 2 == 0 ? 0.5f : 1f;
            run.Step();
        }
        Assert.Equal(1, store.Releases);

        page.SetActive(true);
        run.Step();
        Assert.True(texture.IsRestoring || texture.HasPixels, "coming near starts decoding the picture again");
        Assert.True(SpinWait.SpinUntil(() => !texture.IsRestoring, TimeSpan.FromSeconds(60)));
        run.Step();

        Assert.Equal(2, store.Uploads.Count);
        Assert.Equal(Picture.Pixels, store.Uploads[1]);
        Assert.Equal(store.Uploads[0], store.Uploads[1]);
        Assert.False(texture.HasPixels);
        Assert.Equal(1, venue.Hits);
    }
}
