using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.Particles;

/// <summary>
/// A camera that sees the particle systems on its object and below it and draws them, after the frame's
/// updates, into <see cref="targetTexture"/>: each particle a soft-edged disc, blended over the ones before it,
/// on <see cref="background"/>. Its view is the texture itself: one unit a pixel, the camera's object at the
/// middle, y up; a system on a child object is drawn offset by that child's local position. Without a target it
/// draws nothing, and it draws only when there is something new to show, so an empty effect costs nothing.
/// </summary>
public sealed class ParticleCamera : Component
{
    /// <summary>Where the camera draws; null draws nothing. A copy starts without one: its effect gives it its own.</summary>
    [NotCopied]
    public RenderTexture? targetTexture;

    /// <summary>Colour the texture is cleared to before each drawing.</summary>
    public Colour background = Colour.Clear;

    private readonly List<ParticleSystem> systems = new();
    private bool drewParticles = true;

    /// <summary>Drawings made so far.</summary>
    public int DrawCount { get; private set; }

    /// <inheritdoc />
    protected internal override void OnLateUpdate() => Render();

    /// <summary>Draws what the camera sees into <see cref="targetTexture"/> now.</summary>
    public void Render()
    {
        if (targetTexture == null) return;
        systems.Clear();
        systems.AddRange(SceneObject.GetComponentsInChildren<ParticleSystem>());
        var any = false;
        foreach (var s in systems) any |= s.AliveCount > 0;
        // An empty view that is already empty on the texture does not need drawing again.
        if (!any && !drewParticles) return;

        var texture = targetTexture.Color;
        Clear(texture.Pixels, background);
        foreach (var system in systems)
        {
            var origin = system.SceneObject == SceneObject ? Vector2.Zero : new Vector2(system.Transform.LocalPosition.X, system.Transform.LocalPosition.Y);
            var centre = new Vector2(texture.Width / 2f, texture.Height / 2f) + origin;
            foreach (var p in system.Particles)
            {
                var life = p.Life;
                DrawDisc(texture, centre + p.Position, system.SizeAt(life), system.ColourAt(life));
            }
        }
        texture.MarkChanged();
        drewParticles = any;
        DrawCount++;
    }

    private static void Clear(byte[] pixels, Colour colour)
    {
        var (r, g, b, a) = (Byte(colour.r), Byte(colour.g), Byte(colour.b), Byte(colour.a));
        if ((r | g | b | a) == 0)
        {
            Array.Clear(pixels);
            return;
        }
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    // A disc of radius r centred at c (view pixels, y up), its edge softened over one pixel, blended "over"
    // the unpremultiplied pixels below it.
    private static void DrawDisc(Texture texture, Vector2 c, float r, Colour colour)
    {
        if (r <= 0 || colour.a <= 0) return;
        var (w, h) = (texture.Width, texture.Height);
        var pixels = texture.Pixels;
        var x0 = Math.Max(0, (int)MathF.Floor(c.X - r - 1));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(c.X + r + 1));
        var y0 = Math.Max(0, (int)MathF.Floor(c.Y - r - 1));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(c.Y + r + 1));
        var alpha = Math.Clamp(colour.a, 0, 1);
        for (var y = y0; y <= y1; y++)
        {
            var row = (h - 1 - y) * w * 4;
            var dy = y + 0.5f - c.Y;
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - c.X;
                var coverage = Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                if (coverage <= 0) continue;
                var a = alpha * coverage;
                var i = row + x * 4;
                var below = pixels[i + 3] / 255f;
                var outA = a + below * (1 - a);
                pixels[i] = Blend(colour.r, pixels[i], a, below, outA);
                pixels[i + 1] = Blend(colour.g, pixels[i + 1], a, below, outA);
                pixels[i + 2] = Blend(colour.b, pixels[i + 2], a, below, outA);
                pixels[i + 3] = Byte(outA);
            }
        }
    }

    private static byte Blend(float top, byte under, float a, float belowA, float outA) =>
        outA <= 0 ? (byte)0 : Byte((top * a + under / 255f * belowA * (1 - a)) / outA);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
