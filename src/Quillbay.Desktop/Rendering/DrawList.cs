using System.Numerics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.Desktop.Rendering;

/// <summary>
/// One frame's drawing, kept as a list of the primitives <see cref="UiDrawPass"/> asked for, each with the clip and
/// turn it was drawn under and the window rect it can touch. Played into a back end it draws the frame; compared
/// with the list of the frame before (<see cref="ChangedRegion"/>) it says which part of the window differs, so a
/// frame in which only the avatar's pose or a caret changed redraws that part alone (<see cref="Play"/> with a
/// region). Two primitives are the same when all they draw with is the same: the same picture at the same version,
/// the same text layout, rects, colours, clip and turn. Allocates nothing once its arrays have grown.
/// </summary>
public sealed class DrawList : IUiPainter
{
    private enum Kind : byte
    {
        Quad,
        Fan,
        Text,
    }

    private struct Command
    {
        public Kind Kind;
        public Texture? Texture;
        public int Version;
        public RectF Dest;
        public UvRect Uv;
        public Colour Tint;
        public RectF Mask;
        public float Radius;
        public bool Clipped;
        public RectF Clip;
        public float Turn;
        public Vector2 TurnCentre;
        public TextLabel? Label;
        public TextLayout? Layout;
        public LabelPlacement Placement;
        public float Alpha;
        public int FanStart;
        public int FanCount;
        // Where the command can draw in the window, its clip applied.
        public RectF Reach;
        // Where it can draw without its clip.
        public RectF Bounds;
    }

    /// <summary>The primitives of one layer (<see cref="Quillbay.Engine.UI.PictureLayer"/>): entries [Start, End) of the list, drawn for the layer that stood at Rect.</summary>
    public readonly record struct Layer(object Key, RectF Rect, int Start, int End);

    // Coordinates of two layers' primitives closer than this, in pixels, count as the same place.
    private const float Near = 0.01f;
    private readonly List<Layer> layers = new();
    private int openLayer = -1;
    private Command[] commands = new Command[256];
    private Vector2[] fanPoints = new Vector2[256];
    private Vector2[] fanUvs = new Vector2[256];
    private int fanUsed;
    private RectF? clip;
    private float turn;
    private Vector2 turnCentre;

    /// <summary>Primitives in the list.</summary>
    public int Count { get; private set; }

    /// <summary>Empties the list for a new frame.</summary>
    public void Clear()
    {
        // Old entries keep no pictures or labels alive.
        Array.Clear(commands, 0, Count);
        Count = 0;
        fanUsed = 0;
        layers.Clear();
        openLayer = -1;
        clip = null;
        turn = 0;
        turnCentre = Vector2.Zero;
    }

    /// <inheritdoc />
    public void SetClip(RectF? rect) => clip = rect;

    /// <inheritdoc />
    public void SetTurn(float clockwiseDegrees, Vector2 centre)
    {
        turn = clockwiseDegrees;
        turnCentre = centre;
    }

    /// <summary>The picture entry <paramref name="index"/> draws, or null.</summary>
    public Texture? TextureAt(int index) => commands[index].Texture;

    /// <summary>Where entry <paramref name="index"/> can draw in the window, its clip applied.</summary>
    public RectF ReachAt(int index) => commands[index].Reach;

    /// <summary>
    /// True when one entry of the list alone covers all of <paramref name="rect"/> with opaque pixels: an unturned,
    /// unrounded quad of full opacity, of a plain colour or of a picture <paramref name="isOpaque"/> says is opaque,
    /// reaching past every side of the rect by <paramref name="edge"/> pixels at most short of it, its clip too.
    /// </summary>
    public bool CoversOpaquely(RectF rect, float edge, Func<Texture, bool> isOpaque)
    {
        for (var i = 0; i < Count; i++)
        {
            ref var c = ref commands[i];
            if (c.Kind != Kind.Quad || c.Turn != 0 || c.Radius > 0 || c.Tint.a < 1) continue;
            if (!Reaches(c.Dest, rect, edge) || (c.Clipped && !Reaches(c.Clip, rect, edge))) continue;
            if (c.Texture == null || isOpaque(c.Texture)) return true;
        }
        return false;
    }

    /// <summary>The layers in the list, in drawing order.</summary>
    public IReadOnlyList<Layer> Layers => layers;

    /// <inheritdoc />
    public void BeginLayer(object layer, RectF rect)
    {
        if (openLayer >= 0) return;
        openLayer = layers.Count;
        layers.Add(new Layer(layer, rect, Count, Count));
    }

    /// <inheritdoc />
    public void EndLayer()
    {
        if (openLayer < 0) return;
        layers[openLayer] = layers[openLayer] with { End = Count };
        openLayer = -1;
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>'s entries [<paramref name="start"/>, <paramref name="end"/>).</summary>
    public void CopyFrom(DrawList other, int start, int end)
    {
        Clear();
        for (var i = start; i < end; i++)
        {
            ref var c = ref other.commands[i];
            if (c.Kind == Kind.Fan) DrawFan(c.Texture, other.fanPoints.AsSpan(c.FanStart, c.FanCount), other.fanUvs.AsSpan(c.FanStart, c.FanCount), c.Tint, c.Mask, c.Radius);
            else
            {
                if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
                commands[Count++] = c;
            }
            commands[Count - 1] = commands[Count - 1] with { Version = c.Version, Clipped = c.Clipped, Clip = c.Clip, Turn = c.Turn, TurnCentre = c.TurnCentre, Reach = c.Reach, Bounds = c.Bounds };
        }
    }

    /// <summary>True when entries [<paramref name="aStart"/>, <paramref name="aEnd"/>) of <paramref name="a"/> draw exactly what entries [<paramref name="bStart"/>, <paramref name="bEnd"/>) of <paramref name="b"/> draw.</summary>
    public static bool SameEntries(DrawList a, int aStart, int aEnd, DrawList b, int bStart, int bEnd)
    {
        if (aEnd - aStart != bEnd - bStart) return false;
        for (int i = aStart, j = bStart; i < aEnd; i++, j++)
            if (!Same(a, a.commands[i], b, b.commands[j])) return false;
        return true;
    }

    /// <summary>
    /// True when entries [<paramref name="aStart"/>, <paramref name="aEnd"/>) of <paramref name="a"/>, seen from
    /// <paramref name="aOrigin"/>, draw what entries [<paramref name="bStart"/>, <paramref name="bEnd"/>) of
    /// <paramref name="b"/> draw seen from <paramref name="bOrigin"/>: the same layer moved, nothing in it changed.
    /// </summary>
    public static bool SameShifted(DrawList a, int aStart, int aEnd, Vector2 aOrigin, DrawList b, int bStart, int bEnd, Vector2 bOrigin)
    {
        if (aEnd - aStart != bEnd - bStart) return false;
        for (int i = aStart, j = bStart; i < aEnd; i++, j++)
        {
            ref var x = ref a.commands[i];
            ref var y = ref b.commands[j];
            if (x.Kind != y.Kind || !ReferenceEquals(x.Texture, y.Texture) || x.Version != y.Version || x.Clipped != y.Clipped
                || x.Turn != y.Turn || x.Tint != y.Tint || (x.Turn != 0 && !Close(x.TurnCentre - aOrigin, y.TurnCentre - bOrigin))
                || (x.Clipped && !Close(x.Clip, aOrigin, y.Clip, bOrigin))) return false;
            var same = x.Kind switch
            {
                Kind.Quad => Close(x.Dest, aOrigin, y.Dest, bOrigin) && x.Uv == y.Uv && Close(x.Mask, aOrigin, y.Mask, bOrigin) && x.Radius == y.Radius,
                Kind.Fan => Close(x.Mask, aOrigin, y.Mask, bOrigin) && x.Radius == y.Radius && x.FanCount == y.FanCount
                    && SameFan(a, x, aOrigin, b, y, bOrigin),
                _ => ReferenceEquals(x.Label, y.Label) && ReferenceEquals(x.Layout, y.Layout) && x.Alpha == y.Alpha
                    && x.Placement.Scale == y.Placement.Scale && x.Placement.ScreenHeight == y.Placement.ScreenHeight
                    && Close(x.Placement.Origin - aOrigin, y.Placement.Origin - bOrigin) && Close(x.Placement.Rect, aOrigin, y.Placement.Rect, bOrigin),
            };
            if (!same) return false;
        }
        return true;
    }

    /// <summary>
    /// Draws entries [<paramref name="start"/>, <paramref name="end"/>) into <paramref name="target"/> moved by
    /// -<paramref name="shift"/> (into a picture whose top-left corner is <paramref name="shift"/> in the window);
    /// with a <paramref name="region"/> of the picture, only what can touch it, cut to it, as <see cref="Play(IUiPainter, RectF?)"/> does.
    /// </summary>
    public void PlayShifted(IUiPainter target, int start, int end, Vector2 shift, RectF? region = null)
    {
        RectF? current = region;
        var currentTurn = 0f;
        var currentCentre = Vector2.Zero;
        target.SetClip(current);
        Span<Vector2> points = stackalloc Vector2[ImageGeometry.MaxFanPoints];
        for (var i = start; i < end; i++)
        {
            ref var c = ref commands[i];
            // With a region (of the picture), only what can touch it, cut to it.
            if (region is { } r && !Meets(Moved(c.Reach, shift), r)) continue;
            RectF? wanted = c.Clipped ? (region is { } cut ? Moved(c.Clip, shift).Intersect(cut) : Moved(c.Clip, shift)) : region;
            if (wanted != current)
            {
                target.SetClip(wanted);
                current = wanted;
            }
            var centre = c.Turn == 0 ? Vector2.Zero : c.TurnCentre - shift;
            if (c.Turn != currentTurn || centre != currentCentre)
            {
                currentTurn = c.Turn;
                currentCentre = centre;
                target.SetTurn(currentTurn, currentCentre);
            }
            switch (c.Kind)
            {
                case Kind.Quad:
                    target.DrawQuad(c.Texture, Moved(c.Dest, shift), c.Uv, c.Tint, Moved(c.Mask, shift), c.Radius);
                    break;
                case Kind.Fan:
                    var n = Math.Min(c.FanCount, points.Length);
                    for (var k = 0; k < n; k++) points[k] = fanPoints[c.FanStart + k] - shift;
                    target.DrawFan(c.Texture, points[..n], fanUvs.AsSpan(c.FanStart, n), c.Tint, Moved(c.Mask, shift), c.Radius);
                    break;
                case Kind.Text:
                    var p = c.Placement;
                    target.DrawText(c.Label!, p with { Origin = p.Origin - shift, Rect = Moved(p.Rect, shift) }, c.Alpha);
                    break;
            }
        }
        if (currentTurn != 0) target.SetTurn(0, Vector2.Zero);
        if (current != null) target.SetClip(null);
    }

    /// <inheritdoc />
    public void DrawQuad(Texture? texture, RectF dest, UvRect uv, Colour tint, RectF maskRect, float radius)
    {
        ref var c = ref Add(Kind.Quad, dest);
        c.Texture = texture;
        c.Version = texture?.Version ?? 0;
        c.Dest = dest;
        c.Uv = uv;
        c.Tint = tint;
        c.Mask = maskRect;
        c.Radius = radius;
    }

    /// <inheritdoc />
    public void DrawFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint, RectF maskRect, float radius)
    {
        if (fanUsed + points.Length > fanPoints.Length)
        {
            var size = Math.Max(fanPoints.Length * 2, fanUsed + points.Length);
            Array.Resize(ref fanPoints, size);
            Array.Resize(ref fanUvs, size);
        }
        points.CopyTo(fanPoints.AsSpan(fanUsed));
        uvs[..points.Length].CopyTo(fanUvs.AsSpan(fanUsed));
        ref var c = ref Add(Kind.Fan, BoundsOf(points));
        c.Texture = texture;
        c.Version = texture?.Version ?? 0;
        c.Tint = tint;
        c.Mask = maskRect;
        c.Radius = radius;
        c.FanStart = fanUsed;
        c.FanCount = points.Length;
        fanUsed += points.Length;
    }

    /// <inheritdoc />
    public void DrawText(TextLabel label, in LabelPlacement placement, float alpha)
    {
        var layout = label.GetLayout();
        ref var c = ref Add(Kind.Text, TextBounds(label, layout, placement));
        c.Label = label;
        c.Layout = layout;
        c.Placement = placement;
        c.Alpha = alpha;
        c.Tint = label.color;
    }

    /// <summary>
    /// Draws the list into <paramref name="target"/>; with a <paramref name="region"/>, only what can touch it, cut
    /// to it, so the region's pixels come out as a full play would draw them.
    /// </summary>
    public void Play(IUiPainter target, RectF? region = null) => Play(target, region, 0, Count);

    /// <summary>Draws entries [<paramref name="start"/>, <paramref name="end"/>) as <see cref="Play(IUiPainter, RectF?)"/> does.</summary>
    public void Play(IUiPainter target, RectF? region, int start, int end)
    {
        RectF? current = region;
        var currentTurn = 0f;
        var currentCentre = Vector2.Zero;
        target.SetClip(current);
        // What lies under an opaque square picture that fills the region is hidden: drawing starts from it.
        if (region is { } whole)
        {
            for (var i = end - 1; i > start; i--)
            {
                if (!Covers(commands[i], whole)) continue;
                start = i;
                break;
            }
        }
        for (var i = start; i < end; i++)
        {
            ref var c = ref commands[i];
            if (region is { } r && !Meets(c.Reach, r)) continue;
            RectF? wanted = c.Clipped ? (region is { } cut ? c.Clip.Intersect(cut) : c.Clip) : region;
            // A draw that lies wholly inside the clip it wants and the one in force comes out the same under either:
            // the clip stays, and the batch goes on (a column of bubbles inside their view is not cut at each one).
            if (wanted != current && !(Holds(wanted, c.Bounds) && Holds(current, c.Bounds)))
            {
                target.SetClip(wanted);
                current = wanted;
            }
            if (c.Turn != currentTurn || c.TurnCentre != currentCentre)
            {
                target.SetTurn(c.Turn, c.TurnCentre);
                currentTurn = c.Turn;
                currentCentre = c.TurnCentre;
            }
            switch (c.Kind)
            {
                case Kind.Quad:
                    target.DrawQuad(c.Texture, c.Dest, c.Uv, c.Tint, c.Mask, c.Radius);
                    break;
                case Kind.Fan:
                    target.DrawFan(c.Texture, fanPoints.AsSpan(c.FanStart, c.FanCount), fanUvs.AsSpan(c.FanStart, c.FanCount), c.Tint, c.Mask, c.Radius);
                    break;
                case Kind.Text:
                    target.DrawText(c.Label!, c.Placement, c.Alpha);
                    break;
            }
        }
        if (currentTurn != 0) target.SetTurn(0, Vector2.Zero);
        if (current != null) target.SetClip(null);
    }

    /// <summary>
    /// The part of a <paramref name="width"/> × <paramref name="height"/> window in which <paramref name="after"/>
    /// draws differently from <paramref name="before"/>, in whole pixels; empty when they draw the same. Lists of
    /// the same length are compared entry by entry; otherwise what lies between their common start and common end
    /// counts as changed (an element shown or hidden).
    /// </summary>
    public static RectF ChangedRegion(DrawList before, DrawList after, float width, float height)
    {
        var changed = new Bounds();
        Collect(before, after, ref changed);
        return changed.ToPixels(width, height);
    }

    /// <summary>
    /// The changed part as <see cref="ChangedRegion"/> gives it, and in <paramref name="parts"/> the separate
    /// pieces it is made of (whole pixels, no two overlapping or touching, at most <see cref="MostParts"/>): a video
    /// frame and the seek bar under it are two small parts, not the tall rect around both.
    /// </summary>
    public static RectF ChangedRegions(DrawList before, DrawList after, float width, float height, List<RectF> parts)
    {
        parts.Clear();
        var changed = new Parts(parts, width, height);
        Collect(before, after, ref changed);
        if (parts.Count > MostParts)
        {
            var all = new Bounds();
            foreach (var p in parts) all.Add(p);
            parts.Clear();
            parts.Add(all.Rect);
        }
        var union = new Bounds();
        foreach (var p in parts) union.Add(p);
        return union.Rect;
    }

    /// <summary>Pieces <see cref="ChangedRegions"/> gives at most; more are drawn as the one rect around them.</summary>
    public const int MostParts = 4;

    private interface IChanges
    {
        void Add(RectF reach);
    }

    private static void Collect<T>(DrawList before, DrawList after, ref T changed) where T : struct, IChanges
    {
        if (before.Count == after.Count)
        {
            for (var i = 0; i < after.Count; i++)
            {
                if (Same(before, before.commands[i], after, after.commands[i])) continue;
                changed.Add(before.commands[i].Reach);
                changed.Add(after.commands[i].Reach);
            }
        }
        else
        {
            var head = 0;
            var shorter = Math.Min(before.Count, after.Count);
            while (head < shorter && Same(before, before.commands[head], after, after.commands[head])) head++;
            var tail = 0;
            while (tail < shorter - head && Same(before, before.commands[before.Count - 1 - tail], after, after.commands[after.Count - 1 - tail])) tail++;
            for (var i = head; i < before.Count - tail; i++) changed.Add(before.commands[i].Reach);
            for (var i = head; i < after.Count - tail; i++) changed.Add(after.commands[i].Reach);
        }
    }

    // The changed reaches in whole pixels, each merged with those it overlaps or touches.
    private readonly struct Parts(List<RectF> parts, float width, float height) : IChanges
    {
        public void Add(RectF reach)
        {
            var b = new Bounds();
            b.Add(reach);
            var r = b.ToPixels(width, height);
            if (r.IsEmpty) return;
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                if (p.X > r.Right || r.X > p.Right || p.Y > r.Bottom || r.Y > p.Bottom) continue;
                var x0 = MathF.Min(p.X, r.X);
                var y0 = MathF.Min(p.Y, r.Y);
                r = new RectF(x0, y0, MathF.Max(p.Right, r.Right) - x0, MathF.Max(p.Bottom, r.Bottom) - y0);
                parts.RemoveAt(i);
                i = -1;
            }
            parts.Add(r);
        }
    }

    /// <summary>
    /// The part of a picture of a layer, <paramref name="width"/> × <paramref name="height"/> with its corner at the
    /// layer's, in which entries [<paramref name="bStart"/>, <paramref name="bEnd"/>) of <paramref name="b"/> seen from
    /// <paramref name="bOrigin"/> draw differently from entries [<paramref name="aStart"/>, <paramref name="aEnd"/>) of
    /// <paramref name="a"/> seen from <paramref name="aOrigin"/>, in whole pixels of the picture; found as
    /// <see cref="ChangedRegion"/> finds it.
    /// </summary>
    public static RectF ChangedRegionShifted(DrawList a, int aStart, int aEnd, Vector2 aOrigin, DrawList b, int bStart, int bEnd, Vector2 bOrigin, float width, float height)
    {
        var changed = new Bounds();
        var (na, nb) = (aEnd - aStart, bEnd - bStart);
        if (na == nb)
        {
            for (var k = 0; k < na; k++)
            {
                if (SameShifted(a, aStart + k, aStart + k + 1, aOrigin, b, bStart + k, bStart + k + 1, bOrigin)) continue;
                changed.Add(Moved(a.commands[aStart + k].Reach, aOrigin));
                changed.Add(Moved(b.commands[bStart + k].Reach, bOrigin));
            }
        }
        else
        {
            var head = 0;
            var shorter = Math.Min(na, nb);
            while (head < shorter && SameShifted(a, aStart + head, aStart + head + 1, aOrigin, b, bStart + head, bStart + head + 1, bOrigin)) head++;
            var tail = 0;
            while (tail < shorter - head && SameShifted(a, aEnd - 1 - tail, aEnd - tail, aOrigin, b, bEnd - 1 - tail, bEnd - tail, bOrigin)) tail++;
            for (var i = aStart + head; i < aEnd - tail; i++) changed.Add(Moved(a.commands[i].Reach, aOrigin));
            for (var i = bStart + head; i < bEnd - tail; i++) changed.Add(Moved(b.commands[i].Reach, bOrigin));
        }
        return changed.ToPixels(width, height);
    }

    private ref Command Add(Kind kind, RectF bounds)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        c.Clipped = clip.HasValue;
        c.Clip = clip ?? default;
        c.Turn = turn;
        c.TurnCentre = turnCentre;
        var reach = turn == 0 ? bounds : Turned(bounds, turn, turnCentre);
        c.Bounds = reach;
        c.Reach = clip is { } r ? reach.Intersect(r) : reach;
        return ref c;
    }

    private static bool Same(DrawList a, in Command x, DrawList b, in Command y)
    {
        if (x.Kind != y.Kind || !ReferenceEquals(x.Texture, y.Texture) || x.Version != y.Version || x.Clipped != y.Clipped
            || x.Clip != y.Clip || x.Turn != y.Turn || x.TurnCentre != y.TurnCentre || x.Tint != y.Tint) return false;
        switch (x.Kind)
        {
            case Kind.Quad:
                return x.Dest == y.Dest && x.Uv == y.Uv && x.Mask == y.Mask && x.Radius == y.Radius;
            case Kind.Fan:
                return x.Mask == y.Mask && x.Radius == y.Radius && x.FanCount == y.FanCount
                    && a.fanPoints.AsSpan(x.FanStart, x.FanCount).SequenceEqual(b.fanPoints.AsSpan(y.FanStart, y.FanCount))
                    && a.fanUvs.AsSpan(x.FanStart, x.FanCount).SequenceEqual(b.fanUvs.AsSpan(y.FanStart, y.FanCount));
            default:
                return ReferenceEquals(x.Label, y.Label) && ReferenceEquals(x.Layout, y.Layout) && x.Placement == y.Placement && x.Alpha == y.Alpha;
        }
    }

    private static bool Close(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < Near && MathF.Abs(a.Y - b.Y) < Near;

    private static bool Close(RectF a, Vector2 aOrigin, RectF b, Vector2 bOrigin) =>
        Close(new Vector2(a.X, a.Y) - aOrigin, new Vector2(b.X, b.Y) - bOrigin) && MathF.Abs(a.Width - b.Width) < Near && MathF.Abs(a.Height - b.Height) < Near;

    private static bool SameFan(DrawList a, in Command x, Vector2 aOrigin, DrawList b, in Command y, Vector2 bOrigin)
    {
        for (var k = 0; k < x.FanCount; k++)
            if (!Close(a.fanPoints[x.FanStart + k] - aOrigin, b.fanPoints[y.FanStart + k] - bOrigin) || a.fanUvs[x.FanStart + k] != b.fanUvs[y.FanStart + k]) return false;
        return true;
    }

    // True when a reaches past each side of b, or to within edge of it.
    private static bool Reaches(RectF a, RectF b, float edge) =>
        a.X <= b.X + edge && a.Y <= b.Y + edge && a.Right >= b.Right - edge && a.Bottom >= b.Bottom - edge;

    private static RectF Moved(RectF r, Vector2 shift) => new(r.X - shift.X, r.Y - shift.Y, r.Width, r.Height);

    // An opaque square picture (or plain opaque quad), unturned, that fills the region.
    private static bool Covers(in Command c, RectF region) =>
        c.Kind == Kind.Quad && c.Turn == 0 && c.Radius <= 0 && c.Tint.a >= 1 && (c.Texture == null || c.Texture.IsOpaque)
        && c.Reach.X <= region.X && c.Reach.Y <= region.Y && c.Reach.Right >= region.Right && c.Reach.Bottom >= region.Bottom;

    // True when a draw within bounds is not cut by the clip (none cuts nothing).
    private static bool Holds(RectF? clip, RectF bounds) =>
        clip is not { } c || (bounds.X >= c.X && bounds.Y >= c.Y && bounds.Right <= c.Right && bounds.Bottom <= c.Bottom);

    private static bool Meets(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static RectF BoundsOf(ReadOnlySpan<Vector2> points)
    {
        var b = new Bounds();
        foreach (var p in points) b.Add(new RectF(p.X, p.Y, 0, 0), allowEmpty: true);
        return b.Rect;
    }

    // A label's glyphs stand inside its layout's bounds but for their side bearings and accents; one em around them
    // takes those in.
    private static RectF TextBounds(TextLabel label, TextLayout layout, in LabelPlacement placement)
    {
        var bounds = layout.Bounds;
        var a = placement.ToWindow(bounds.Min);
        var b = placement.ToWindow(bounds.Max);
        var em = MathF.Abs(label.fontSize * placement.Scale.Y) + 1;
        var x = MathF.Min(a.X, b.X) - em;
        var y = MathF.Min(a.Y, b.Y) - em;
        return new RectF(x, y, MathF.Abs(b.X - a.X) + 2 * em, MathF.Abs(b.Y - a.Y) + 2 * em);
    }

    // The upright bounds of a rect turned clockwise by degrees about a centre.
    private static RectF Turned(RectF r, float degrees, Vector2 centre)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        var b = new Bounds();
        Span<Vector2> corners = [new(r.X, r.Y), new(r.Right, r.Y), new(r.X, r.Bottom), new(r.Right, r.Bottom)];
        foreach (var p in corners)
        {
            var d = p - centre;
            b.Add(new RectF(centre.X + d.X * cos - d.Y * sin, centre.Y + d.X * sin + d.Y * cos, 0, 0), allowEmpty: true);
        }
        return b.Rect;
    }

    // A growing union of rects.
    private struct Bounds : IChanges
    {
        private float x0, y0, x1, y1;
        private bool any;

        public readonly RectF Rect => any ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;

        public void Add(RectF r) => Add(r, allowEmpty: false);

        public void Add(RectF r, bool allowEmpty)
        {
            if (!allowEmpty && r.IsEmpty) return;
            if (!any)
            {
                (x0, y0, x1, y1, any) = (r.X, r.Y, r.Right, r.Bottom, true);
                return;
            }
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.Right);
            y1 = MathF.Max(y1, r.Bottom);
        }

        // Whole pixels, rounded outward, within the window.
        public readonly RectF ToPixels(float width, float height)
        {
            if (!any) return default;
            var left = MathF.Max(0, MathF.Floor(x0));
            var top = MathF.Max(0, MathF.Floor(y0));
            var right = MathF.Min(width, MathF.Ceiling(x1));
            var bottom = MathF.Min(height, MathF.Ceiling(y1));
            return right > left && bottom > top ? new RectF(left, top, right - left, bottom - top) : default;
        }
    }
}
