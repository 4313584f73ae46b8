using System.Numerics;
using Quillbay.Engine.UI;

namespace Quillbay.Rendering;

/// <summary>
/// Where a picture lands in its element, shared by every renderer: the scale modes of raw images, the fill
/// cuts of images, and the fan of a radial fill. Rects are window pixels (y down); UVs have v from the top.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Most points <see cref="RadialFan"/> writes.</summary>
    public const int MaxFanPoints = 7;

    /// <summary>Places a <paramref name="textureWidth"/> × <paramref name="textureHeight"/> picture in <paramref name="rect"/>: stretched, covering it (overflow cut, centred) or fitting inside it (centred).</summary>
    public static (RectF Dest, UvRect Uv) Place(ScaleMode mode, RectF rect, int textureWidth, int textureHeight)
    {
        if (mode == ScaleMode.Stretch || rect.IsEmpty || textureWidth <= 0 || textureHeight <= 0) return (rect, UvRect.Full);
        var sx = rect.Width / textureWidth;
        var sy = rect.Height / textureHeight;
        if (mode == ScaleMode.Cover)
        {
            var s = MathF.Max(sx, sy);
            var uw = rect.Width / (textureWidth * s);
            var vh = rect.Height / (textureHeight * s);
            var u0 = (1 - uw) / 2;
            var v0 = (1 - vh) / 2;
            return (rect, new UvRect(u0, v0, u0 + uw, v0 + vh));
        }
        var f = MathF.Min(sx, sy);
        var w = textureWidth * f;
        var h = textureHeight * f;
        return (new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h), UvRect.Full);
    }

    /// <summary>Cuts a rect and its UVs to a horizontal fill (kept from the left) or a vertical one (kept from the bottom); a radial fill is returned whole.</summary>
    public static (RectF Dest, UvRect Uv) Fill(FillMethod method, float amount, RectF rect, UvRect uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                return (rect with { Width = rect.Width * amount }, uv with { U1 = uv.U0 + (uv.U1 - uv.U0) * amount });
            case FillMethod.Vertical:
                var h = rect.Height * amount;
                return (new RectF(rect.X, rect.Bottom - h, rect.Width, h), uv with { V0 = uv.V1 - (uv.V1 - uv.V0) * amount });
            default:
                return (rect, uv);
        }
    }

    /// <summary>
    /// The fan of a radial fill: the centre, then the border points clockwise from the top centre over
    /// <paramref name="amount"/> of a full turn. Writes window points and their UVs; returns the count (0 for nothing to draw).
    /// </summary>
    public static int RadialFan(RectF rect, UvRect uv, float amount, Span<Vector2> points, Span<Vector2> uvs)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || rect.IsEmpty) return 0;
        var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        var sweep = amount * MathF.Tau;
        var n = 0;
        Add(c, rect, uv, points, uvs, ref n);
        Add(c + new Vector2(0, -half.Y), rect, uv, points, uvs, ref n);
        // Corners clockwise from the top right, at their angles measured clockwise from straight up.
        var a = MathF.Atan2(half.X, half.Y);
        Span<float> cornerAngles = [a, MathF.PI - a, MathF.PI + a, MathF.Tau - a];
        Span<Vector2> corners = [new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y)];
        for (var i = 0; i < 4; i++)
            if (cornerAngles[i] < sweep) Add(c + corners[i], rect, uv, points, uvs, ref n);
        var d = new Vector2(MathF.Sin(sweep), -MathF.Cos(sweep));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        Add(c + d * MathF.Min(tx, ty), rect, uv, points, uvs, ref n);
        return n;

        static void Add(Vector2 p, RectF rect, UvRect uv, Span<Vector2> points, Span<Vector2> uvs, ref int n)
        {
            points[n] = p;
            uvs[n] = new Vector2(
                uv.U0 + (uv.U1 - uv.U0) * ((p.X - rect.X) / rect.Width),
                uv.V0 + (uv.V1 - uv.V0) * ((p.Y - rect.Y) / rect.Height));
            n++;
        }
    }
}
