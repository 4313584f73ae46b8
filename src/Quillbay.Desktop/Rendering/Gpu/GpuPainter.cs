using System.Numerics;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;
using Raylib_cs;
using Texture = Quillbay.Engine.Imaging.Texture;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// Draws the UI primitives into the open Raylib frame: textured and plain quads through Raylib's batch,
/// radial fans through rlgl, clips as scissor rects, and each glyph of a label from the face atlas at the place
/// its text layout gives. A plain rounded rect is a nine-slice of <see cref="RoundedCorners"/>, in the batch like
/// the rest; a rounded picture or fan is cut by <see cref="RoundedMaskShader"/>.
/// <para>What cuts the batch (a new clip, a masked draw) is counted (<see cref="BatchBreaks"/>); a clip asked for
/// again while it holds, or a clip taken off while none is on, changes nothing and cuts nothing.</para>
/// <para>A picture that lies wholly off the screen is not drawn. Within one screen of it (a neighbouring page
/// of the strip) its GPU copy is kept ready, or prepared, for when it slides in; farther away it is not asked
/// for at all, so its copy is released once the cache finds it unused.</para>
/// </summary>
public sealed unsafe class GpuPainter : IUiPainter, IDisposable
{
    private readonly GpuTextureCache textures;
    private readonly GpuFontSet fonts;
    private readonly RoundedMaskShader mask;
    private readonly RoundedCorners corners = new();
    private readonly Texture2D white;
    // The scissor rect in force (whole pixels), valid while clipKnown; none when clipOn is false.
    private bool clipKnown;
    private bool clipOn;
    private (int X, int Y, int W, int H) clip;
    private float screenHeight;
    private float screenWidth = float.PositiveInfinity;
    private float turnDegrees;
    private Vector2 turnCentre;

    /// <summary>Makes a painter over the given caches; needs an open window.</summary>
    public GpuPainter(GpuTextureCache textures, GpuFontSet fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        mask = new RoundedMaskShader();
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Pictures that were to be drawn on the screen but had no GPU copy yet (still decoding) since <see cref="BeginFrame"/>.</summary>
    public int MissedPictures { get; private set; }

    /// <summary>True when rounded corners can be drawn on pictures (the mask shader compiled); plain rounded rects always can.</summary>
    public bool CanRoundCorners => mask.IsReady;

    /// <summary>Times since <see cref="BeginFrame"/> that the painter made the batch draw what it held before going on: a clip set or taken off, a draw through the mask shader.</summary>
    public int BatchBreaks { get; private set; }

    /// <summary>When set (the default), plain rounded rects are drawn as nine-slices; when not, through the mask shader, as pictures are.</summary>
    public bool RoundsByTexture { get; set; } = true;

    /// <summary>Starts a frame on a screen <paramref name="height"/> pixels tall and <paramref name="width"/> wide.</summary>
    public void BeginFrame(float height, float width = float.PositiveInfinity)
    {
        SetTarget(height, width);
        MissedPictures = 0;
        BatchBreaks = 0;
        Rlgl.DisableBackfaceCulling();
        // The frame starts unclipped, with nothing batched yet to cut.
        Raylib.EndScissorMode();
        (clipKnown, clipOn) = (true, false);
    }

    /// <summary>Draws from now on into a target (the window, or a picture of a layer) <paramref name="height"/> pixels tall and <paramref name="width"/> wide.</summary>
    public void SetTarget(float height, float width)
    {
        screenHeight = height;
        screenWidth = width;
        // Raylib places the scissor by the target's height, and others may have changed it between frames.
        clipKnown = false;
    }

    /// <inheritdoc />
    public void SetClip(RectF? rect)
    {
        if (rect is not { } r)
        {
            if (clipKnown && !clipOn) return;
            Raylib.EndScissorMode();
            BatchBreaks++;
            (clipKnown, clipOn) = (true, false);
            return;
        }
        // Whole pixels, rounded outward so an edge pixel the rect touches is kept.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        if (clipKnown && clipOn && clip == (x, y, w, h)) return;
        Raylib.BeginScissorMode(x, y, w, h);
        BatchBreaks++;
        (clipKnown, clipOn, clip) = (true, true, (x, y, w, h));
    }

    /// <inheritdoc />
    public void SetTurn(float clockwiseDegrees, Vector2 centre)
    {
        turnDegrees = clockwiseDegrees;
        turnCentre = centre;
    }

    // rlgl transforms each vertex by the matrix on top of its stack as the vertex enters the batch, so a turn
    // pushed around one draw turns exactly that draw; the scissor clip is not affected.
    private void BeginTurn()
    {
        if (turnDegrees == 0) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(turnCentre.X, turnCentre.Y, 0);
        Rlgl.Rotatef(turnDegrees, 0, 0, 1);
        Rlgl.Translatef(-turnCentre.X, -turnCentre.Y, 0);
    }

    private void EndTurn()
    {
        if (turnDegrees != 0) Rlgl.PopMatrix();
    }

    /// <inheritdoc />
    public void DrawQuad(Texture? texture, RectF dest, UvRect uv, Colour tint, RectF maskRect, float radius)
    {
        // A turned picture may reach beyond its rect, so only unturned ones are left out.
        if (texture != null && turnDegrees == 0 && ScreenReaches.Of(dest, screenWidth, screenHeight) is var reach && reach != ScreenReach.Shown)
        {
            if (reach == ScreenReach.Near) textures.Get(texture);
            return;
        }
        var t = texture == null ? white : textures.Get(texture);
        if (t.Id == 0)
        {
            MissedPictures++;
            return;
        }
        // A render texture is stored bottom row first: its rows are taken from the other end, and a negative
        // height makes Raylib lay them out upright.
        var src = texture != null && GpuSurfaces.TryGet(texture, out _)
            ? new Rectangle(uv.U0 * t.Width, (1 - uv.V1) * t.Height, (uv.U1 - uv.U0) * t.Width, -(uv.V1 - uv.V0) * t.Height)
            : new Rectangle(uv.U0 * t.Width, uv.V0 * t.Height, (uv.U1 - uv.U0) * t.Width, (uv.V1 - uv.V0) * t.Height);
        // A plain rect rounded whole: a nine-slice in the batch.
        if (radius > 0 && texture == null && dest == maskRect && RoundsByTexture)
        {
            BeginTurn();
            corners.Draw(dest, radius, ToColor(tint));
            EndTurn();
            return;
        }
        var rounded = radius > 0 && mask.IsReady;
        if (rounded) BeginMask(maskRect, radius);
        BeginTurn();
        Raylib.DrawTexturePro(t, src, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, ToColor(tint));
        EndTurn();
        if (rounded) EndMask();
    }

    private void BeginMask(RectF maskRect, float radius)
    {
        mask.Begin(maskRect, radius, screenHeight);
        BatchBreaks++;
    }

    private void EndMask()
    {
        mask.End();
        BatchBreaks++;
    }

    /// <inheritdoc />
    public void DrawFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint, RectF maskRect, float radius)
    {
        var t = texture == null ? white : textures.Get(texture);
        if (t.Id == 0 && points.Length >= 3) MissedPictures++;
        if (t.Id == 0 || points.Length < 3) return;
        var upsideDown = texture != null && GpuSurfaces.TryGet(texture, out _);
        var rounded = radius > 0 && mask.IsReady;
        if (rounded) BeginMask(maskRect, radius);
        var c = ToColor(tint);
        BeginTurn();
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 3);
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The fan runs clockwise on screen; each triangle is given counter-clockwise, as raylib's own shapes are.
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Vertex(points[0], uvs[0], upsideDown);
            Vertex(points[i + 1], uvs[i + 1], upsideDown);
            Vertex(points[i], uvs[i], upsideDown);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndTurn();
        if (rounded) EndMask();
    }

    /// <inheritdoc />
    public void DrawText(TextLabel label, in LabelPlacement placement, float alpha)
    {
        var layout = label.GetLayout();
        var glyphs = layout.Glyphs;
        var baseColour = label.color;
        BeginTurn();
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.IsWhitespace) continue;
            var face = fonts.Get(g.Style);
            if (!face.TryGetGlyph(g.Codepoint, out var index)) continue;

            var font = face.Font;
            var rec = font.Recs[index];
            var info = font.Glyphs[index];
            var pad = font.GlyphPadding;
            var k = face.ScaleFor(g.FontSize * placement.Scale.Y);
            // Raylib places a glyph by the top-left corner of its line cell, which is the cell the layout gives.
            var topLeft = placement.ToWindow(g.TopLeft);
            var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dst = new Rectangle(topLeft.X + (info.OffsetX - pad) * k, topLeft.Y + (info.OffsetY - pad) * k, src.Width * k, src.Height * k);

            var colour = g.Colour is { } over ? over.WithAlpha(over.a * baseColour.a) : baseColour;
            colour = colour.WithAlpha(colour.a * alpha);
            Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, ToColor(colour));
        }
        EndTurn();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        corners.Dispose();
        mask.Dispose();
    }

    private static void Vertex(Vector2 p, Vector2 uv, bool upsideDown)
    {
        Rlgl.TexCoord2f(uv.X, upsideDown ? 1 - uv.Y : uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Color ToColor(Colour c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
