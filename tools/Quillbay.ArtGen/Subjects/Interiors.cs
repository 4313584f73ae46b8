/*
 * Paints indoor and sheltered scenes, plus a linen paper texture, onto a Skia canvas supplied by
 * the caller. Each public method is independent: it takes the canvas, its size and a seed string,
 * keeps no state between calls, and lays shapes from back to front, so statement order decides
 * what covers what. Random detail comes from a generator made from the seed and consumed in
 * sequence, so adding or moving a draw changes the details that follow. The scenes measure props
 * in units of a 1080-wide canvas and end with SkiesAndSeas.Finish; Linen works in raw pixels and
 * applies its own vignette and grain. The private helpers draw single props from an anchor point
 * and one size that the caller has already scaled.
 */
using Quillbay.ArtGen.Drawing;
using Quillbay.ArtGen.Scenery;
using SkiaSharp;

namespace Quillbay.ArtGen.Subjects;

/// <summary>Indoor and sheltered scenes: the suite, the terrace restaurant, spa, bar, gym, hall, reception, lobby and the paper page.</summary>
public static class Interiors
{
    /// <summary>A calm suite: a wall of glass onto the sea in soft afternoon light, sheer curtains, the bed and its lamps.</summary>
    public static void Suite(SKCanvas c, float w, float h, string seed)
    {
        // The cloud, island, sea, sun path and plant below share this one generator. If one of
        // them takes more or fewer numbers, those painted after it change shape too, even with the
        // same seed.
        var rng = Seeds.For(seed);
        // Converts design units to pixels: 1 at a width of 1080, 2 at 2160. Prop sizes and line
        // widths are multiplied by it, while positions are mostly fractions of w and h. Height
        // plays no part in it, so a taller canvas spreads the props apart without enlarging them.
        var s = w / 1080f;
        var floorY = h * 0.78f;
        Rooms.Wall(c, w, floorY, Palette.Hex("#8C7A68"), Palette.Hex("#6E5E52"));
        var window = new SKRect(w * 0.1f, h * 0.1f, w * 0.9f, floorY - 10 * s);
        Rooms.Window(c, window, 3, Palette.Hex("#3A322E"), 14 * s, (wc, r) =>
        {
            // The view is laid out from r, the opening handed to the callback, and not from the
            // canvas size. The horizon sits 52% of the way down it, so the view follows if the
            // window rectangle moves.
            var hy = r.Top + r.Height * 0.52f;
            // The sky reaches 2 pixels below the horizon and the sea, painted later from hy,
            // covers the excess. Ending both exactly at hy could let the wall show through as a
            // thin seam.
            Sky.Fill(wc, new SKRect(r.Left, r.Top, r.Right, hy + 2), [Palette.Hex("#6FA3C7"), Palette.Hex("#A9CBDD"), Palette.Hex("#F1DEC4")], [0f, 0.6f, 1f]);
            Sky.Sun(wc, new SKPoint(r.Left + r.Width * 0.7f, r.Top + r.Height * 0.25f), 40 * s, Palette.Hex("#FFF6DF"), Palette.Hex("#FFE9C2"), 380 * s, 0.6f);
            using (var layer = new SKPaint { Color = SKColors.White.WithAlpha(200) })
            {
                // The cloud is painted into its own layer and blended back as one picture at
                // 200/255, about 78% opacity. Giving that opacity to its separate shapes instead
                // would make overlaps look denser. Restore does the blending and must stay paired
                // with this call.
                wc.SaveLayer(layer);
                Sky.Cloud(wc, rng, new SKPoint(r.Left + r.Width * 0.25f, r.Top + r.Height * 0.3f), 260 * s, 60 * s, SKColors.White, Palette.Hex("#D5E3EA"), 3 * s);
                wc.Restore();
            }
            // The island's base is set one pixel below the horizon and it is painted before the
            // sea, so the water covers the lower edge and no sky shows between them.
            using (var isle = Land.Ridge(rng, r.Left, r.Left + r.Width * 0.45f, hy - 16 * s, 12 * s, hy + 1, 3))
                Land.Paint(wc, isle, Palette.Hex("#8BA7B5"), Palette.Hex("#9DB6C0"));
            var sea = new SKRect(r.Left, hy, r.Right, r.Bottom);
            Sea.Fill(wc, rng, sea, Palette.Hex("#6FA8BC"), Palette.Hex("#1E6A84"), Palette.Hex("#E6F6F8"), Palette.Hex("#1A5A72"), 160);
            // The glitter is centred at 0.7 of the opening's width because the sun above uses the
            // same fraction. Move the two together, or the reflection no longer lies under the
            // sun.
            Sea.SunPath(wc, rng, sea, r.Left + r.Width * 0.7f, 30 * s, 140 * s, SKColors.White, 80);
            Boats.Sailboat(wc, new SKPoint(r.Left + r.Width * 0.32f, hy + 60 * s), 90 * s, Palette.Hex("#F4F0E6"), Palette.Hex("#FBFAF5"), Palette.Teal, true);
            // A balcony rail across the lower part of the view.
            using var rail = Paints.Stroke(Palette.Hex("#3A322E"), 6 * s);
            // The rail lies 150 units above the bottom of the opening, and the pane below starts
            // at the same height. The pane is a faint tint laid over the finished sea, so both
            // have to come after the water and the boat.
            wc.DrawLine(r.Left, r.Bottom - 150 * s, r.Right, r.Bottom - 150 * s, rail);
            using var glassRail = Paints.Fill(Palette.Fade(Palette.Hex("#D8EEF2"), 0.18f));
            wc.DrawRect(new SKRect(r.Left, r.Bottom - 150 * s, r.Right, r.Bottom), glassRail);
        });
        // Light falling in from the window onto the floor and the room.
        Light.GlowEllipse(c, new SKPoint(w * 0.5f, floorY + 80 * s), w * 0.55f, 160 * s, Palette.Hex("#FFE6C4"), 0.35f);
        // The curtains cover the outer 20% of the canvas on each side while the window begins at
        // 10%, so each one hangs over a tenth of the canvas width of glass. They have to be
        // painted after the window for that overlap to show.
        Rooms.Curtain(c, 0, w * 0.2f, 0, floorY + 4 * s, Palette.Hex("#F3EBDD"), 0.85f, 6);
        Rooms.Curtain(c, w * 0.8f, w, 0, floorY + 4 * s, Palette.Hex("#F3EBDD"), 0.85f, 6);
        // The curtains start at y = 0, so this band across the top 5% goes on after them and hides
        // their upper ends.
        using (var pelmet = Paints.Fill(Paints.Vertical(0, h * 0.05f, [Palette.Hex("#4A3E36"), Palette.Hex("#5E4E44")]))) c.DrawRect(0, 0, w, h * 0.05f, pelmet);
        Rooms.Floor(c, w, h, floorY, Palette.Hex("#8A6C54"), Palette.Hex("#3E2E26"), Palette.Fade(Palette.Hex("#2A1E18"), 0.35f), w * 0.5f, 9, false);
        using (var rug = Paints.Fill(Paints.Vertical(h * 0.86f, h, [Palette.Hex("#D8CBB6"), Palette.Hex("#8E8070")])))
        {
            // The rug is a trapezoid for perspective: 60% of the width at its far edge and 110% at
            // the bottom of the canvas. The near corners lie 5% outside on each side, so the
            // picture crops the rug and its corners stay out of sight.
            using var rp = new SKPathBuilder();
            rp.MoveTo(w * 0.2f, h * 0.84f);
            rp.LineTo(w * 0.8f, h * 0.84f);
            rp.LineTo(w * 1.05f, h);
            rp.LineTo(-w * 0.05f, h);
            rp.Close();
            c.DrawPath(rp, rug);
        }
        Furniture.Bed(c, new SKPoint(w * 0.5f, h * 0.9f), w * 0.62f, Palette.Hex("#2F4C5E"), Palette.Hex("#F4EFE6"), Palette.Hex("#1F7A8C"));
        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrors one bedside table and lamp about the centre: side -1 gives 0.08 of the width
            // and side 1 gives 0.92. At a width of 1080 the tables are centred near 86 and 994 and
            // are 120 wide, so both stay inside the canvas.
            var x = w * 0.5f + side * w * 0.42f;
            using (var table = Paints.Fill(Paints.Vertical(h * 0.76f, h * 0.86f, [Palette.Hex("#6A5240"), Palette.Hex("#3A2C22")])))
                c.DrawRect(new SKRect(x - 60 * s, h * 0.765f, x + 60 * s, h * 0.86f), table);
            // The lamp's foot uses the same height as the table's top edge, 0.765 of h. Change
            // both together, or the lamp floats above the table or sinks into it.
            Lamps.TableLamp(c, new SKPoint(x, h * 0.765f), 170 * s, Palette.Hex("#C9B79C"), Palette.Hex("#EFE4CF"), Palette.Lamp);
        }
        Flora.PottedPlant(c, rng, new SKPoint(w * 0.93f, h * 0.98f), 380 * s, Palette.Hex("#D8CFC2"), Palette.Hex("#3E6B4E"));
        // Called after the last prop so that it acts on the complete picture. It receives the seed
        // string and not rng, so the number of random draws made above is not handed on to it.
        SkiesAndSeas.Finish(c, w, h, seed, 0.45f, 0.5f);
    }

    /// <summary>The terrace restaurant at dusk: pergola beams with festoon lights and lanterns, tables with candles, the sea beyond.</summary>
    public static void Terrace(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var hy = h * 0.5f;
        Sky.Fill(c, new SKRect(0, 0, w, hy + 2), [Palette.Hex("#0F1C33"), Palette.Hex("#283A63"), Palette.Hex("#8A5C7C"), Palette.Hex("#EE946C")], [0f, 0.45f, 0.82f, 1f]);
        // Stars are limited to the upper half of the sky. The gradient holds its dark blues down
        // to about 45% of that height and then warms towards the horizon, where bright points
        // would look out of place.
        Sky.Stars(c, rng, new SKRect(0, 0, w, hy * 0.5f), 80, Palette.OffWhite);
        Light.GlowEllipse(c, new SKPoint(w * 0.6f, hy), w * 0.7f, 180 * s, Palette.Hex("#FFA676"), 0.5f);
        // The headland goes on before the sea, and its base values lie a pixel or two below the
        // horizon, so the water hides the lower edge.
        using (var far = Land.Headland(rng, w * 0.45f, -20, hy + 1, 40 * s, hy + 2)) Land.Paint(c, far, Palette.Hex("#6A4E6E"), Palette.Hex("#7A5A74"));
        var sea = new SKRect(0, hy, w, h * 0.66f);
        Sea.Fill(c, rng, sea, Palette.Hex("#B8747A"), Palette.Hex("#1A2E48"), Palette.Hex("#FFC9A0"), Palette.Hex("#132640"), 180);
        Sea.SunPath(c, rng, sea, w * 0.6f, 30 * s, 120 * s, Palette.Hex("#FFB886"), 90);
        // Balustrade along the terrace edge.
        var railY = h * 0.62f;
        using (var stone = Paints.Fill(Paints.Vertical(railY - 20 * s, railY + 90 * s, [Palette.Hex("#C9A48E"), Palette.Hex("#6E5058")])))
        {
            c.DrawRect(new SKRect(0, railY - 20 * s, w, railY), stone);
            // Spacing and start both scale with the width, so the number of balusters hardly
            // depends on canvas size. At 1080 they stand at 20, 66, 112 and so on up to 1078,
            // which makes 24, with the last one cut by the right edge.
            for (var x = 20 * s; x < w; x += 46 * s)
            {
                using var baluster = new SKPathBuilder();
                baluster.MoveTo(x - 8 * s, railY);
                // This curve runs down the left side and the second one climbs the right side with
                // the same offsets in reverse order. Edit them in pairs to keep the baluster
                // symmetrical: 16 units wide at the top, 20 at the foot.
                baluster.CubicTo(x - 22 * s, railY + 30 * s, x - 6 * s, railY + 50 * s, x - 10 * s, railY + 80 * s);
                baluster.LineTo(x + 10 * s, railY + 80 * s);
                baluster.CubicTo(x + 6 * s, railY + 50 * s, x + 22 * s, railY + 30 * s, x + 8 * s, railY);
                baluster.Close();
                c.DrawPath(baluster, stone);
            }
            c.DrawRect(new SKRect(0, railY + 80 * s, w, railY + 96 * s), stone);
        }
        // Terrace floor of terracotta tiles.
        Rooms.Floor(c, w, h, railY + 96 * s, Palette.Hex("#8A4E46"), Palette.Hex("#2E1E26"), Palette.Fade(Palette.Hex("#1A1016"), 0.3f), w * 0.5f, 10, true);
        // Pergola: beams receding overhead, with festoons and lanterns.
        using (var beam = Paints.Fill(Paints.Vertical(0, 60 * s, [Palette.Hex("#2A1E22"), Palette.Hex("#3E2C2E")])))
        {
            c.DrawRect(0, 0, w, 40 * s, beam);
            for (var i = 0; i < 4; i++)
            {
                // Beams further down the picture are thinner, which reads as distance. They start
                // at 120, 270, 420 and 570 units, with thicknesses of 22, 19, 16 and 13.
                var y = 120 * s + i * 150 * s;
                c.DrawRect(new SKRect(0, y, w, y + (22 - i * 3) * s), beam);
            }
        }
        // The posts are painted after the beams so that they cover the beam ends, which run across
        // the full canvas width.
        using (var post = Paints.Fill(Paints.Horizontal(0, 60 * s, [Palette.Hex("#3E2C2E"), Palette.Hex("#1E1418")])))
        {
            c.DrawRect(new SKRect(0, 0, 56 * s, h), post);
            c.DrawRect(new SKRect(w - 56 * s, 0, w, h), post);
        }
        // The strings are tied at 56 * s and w - 56 * s, the inner faces of the two posts. If the
        // posts change width, these endpoints must change as well.
        Lamps.StringLights(c, new SKPoint(56 * s, 180 * s), new SKPoint(w - 56 * s, 160 * s), 70 * s, 16, 7 * s, Palette.Hex("#1A1216"), Palette.Lamp);
        Lamps.StringLights(c, new SKPoint(56 * s, 420 * s), new SKPoint(w - 56 * s, 440 * s), 90 * s, 18, 9 * s, Palette.Hex("#1A1216"), Palette.Lamp);
        Lamps.StringLights(c, new SKPoint(56 * s, 700 * s), new SKPoint(w - 56 * s, 680 * s), 110 * s, 14, 11 * s, Palette.Hex("#1A1216"), Palette.Lamp);
        Lamps.Lantern(c, new SKPoint(w * 0.22f, 560 * s), 42 * s, 140 * s, Palette.Hex("#F6D7A8"), Palette.Hex("#FFB35C"));
        Lamps.Lantern(c, new SKPoint(w * 0.5f, 640 * s), 50 * s, 290 * s, Palette.Hex("#F6D7A8"), Palette.Hex("#FFB35C"));
        Lamps.Lantern(c, new SKPoint(w * 0.78f, 540 * s), 40 * s, 140 * s, Palette.Hex("#F6D7A8"), Palette.Hex("#FFB35C"));
        // Tables in two rows, the near row larger.
        var cloth = Palette.Hex("#E4D3C0");
        // The rows are listed from far to near, so the larger front tables are painted over the
        // smaller ones behind. Swapping the entries would put the far row on top.
        foreach (var (row, scale, y) in new[] { (0, 0.7f, h * 0.76f), (1, 1f, h * 0.9f) })
        {
            var count = row == 0 ? 3 : 2;
            for (var i = 0; i < count; i++)
            {
                // The far row has three tables at 0.2, 0.5 and 0.8 of the width and the near row
                // two at 0.27 and 0.73. The near pair therefore stands roughly in the gaps and
                // leaves the middle far table in view.
                var x = row == 0 ? w * (0.2f + i * 0.3f) : w * (0.27f + i * 0.46f);
                var tw = 300 * s * scale;
                // Both chairs go on before the table so that the cloth overlaps them. Their
                // direction arguments are 1 on the left and -1 on the right, which turns them to
                // face each other.
                Furniture.Chair(c, new SKPoint(x - tw * 0.62f, y), 230 * s * scale, 1, Palette.Hex("#1E1418"));
                Furniture.Chair(c, new SKPoint(x + tw * 0.62f, y), 230 * s * scale, -1, Palette.Hex("#1E1418"));
                Furniture.ClothTable(c, new SKPoint(x, y), tw, cloth, Palette.Night);
                // Since y is the table's foot, things on top are raised by 0.43 to 0.46 of the
                // table width, a ratio that suits both rows: 0.46 is 138 units for a 300-unit
                // table and about 97 for a 210-unit one. The light pool comes first so the candle
                // and glasses stand over it.
                Light.GlowEllipse(c, new SKPoint(x, y - tw * 0.46f), tw * 0.5f, tw * 0.16f, Palette.Hex("#FFB35C"), 0.45f);
                Lamps.Candle(c, new SKPoint(x, y - tw * 0.44f), 18 * s * scale, 40 * s * scale, Palette.Hex("#F3E6CC"), Palette.Hex("#FFC46B"));
                Objects.WineGlass(c, new SKPoint(x - tw * 0.25f, y - tw * 0.43f), 60 * s * scale, Palette.OffWhite, Palette.Hex("#7A1E2E"));
                Objects.WineGlass(c, new SKPoint(x + tw * 0.22f, y - tw * 0.45f), 60 * s * scale, Palette.OffWhite, null);
            }
        }
        Flora.PottedPlant(c, rng, new SKPoint(w * 0.07f, h * 0.7f), 300 * s, Palette.Hex("#A86A50"), Palette.Hex("#2E4A3E"));
        Flora.PottedPlant(c, rng, new SKPoint(w * 0.93f, h * 0.7f), 300 * s, Palette.Hex("#A86A50"), Palette.Hex("#2E4A3E"));
        SkiesAndSeas.Finish(c, w, h, seed, 0.4f, 0.55f);
    }

    /// <summary>The spa: warm slatted wood, a stone ledge with stacked pebbles, candles, rolled towels and an orchid leaf spray.</summary>
    public static void Spa(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        // This line is the reference for the whole scene. The slats end here, the slab begins
        // here, and the stones, candles, towels and bowl are placed by an offset from it, so
        // changing the fraction moves them together.
        var ledge = h * 0.7f;
        Rooms.Slats(c, rng, new SKRect(0, 0, w, ledge), 54 * s, 14 * s, Palette.Hex("#7A5238"), Palette.Hex("#1E140F"));
        // A warm wash from hidden lights behind the ledge.
        using (var wash = Paints.Fill(Paints.Vertical(ledge * 0.35f, ledge, [Palette.Fade(Palette.Hex("#FFB36B"), 0), Palette.Fade(Palette.Hex("#FFB36B"), 0.45f)])))
        {
            // Screen blending can only lighten, so the orange light brightens the wood and leaves
            // its dark gaps readable, where normal blending would cover them with flat colour. The
            // gradient starts fully transparent, so the wash has no visible upper edge.
            wash.BlendMode = SKBlendMode.Screen;
            // This overload takes x, y, width and height, unlike SKRect, which takes right and
            // bottom. Starting at 0.35 of ledge with a height of 0.65 of ledge ends the wash
            // exactly on the ledge.
            c.DrawRect(0, ledge * 0.35f, w, ledge * 0.65f, wash);
        }
        using (var dim = Paints.Fill(Paints.Vertical(0, ledge * 0.5f, [Palette.Fade(Palette.Night, 0.7f), Palette.Fade(Palette.Night, 0)]))) c.DrawRect(0, 0, w, ledge * 0.5f, dim);
        Light.Bokeh(c, rng, new SKRect(0, h * 0.15f, w, h * 0.5f), 18, [Palette.Hex("#FFC98A"), Palette.Hex("#FFE2B0")], 20 * s, 60 * s, 0.5f);
        // Leaves leaning in from the left.
        for (var i = 0; i < 6; i++)
            Flora.Leaf(c, new SKPoint(-20 * s, h * 0.62f), -0.3f - i * 0.22f, (520 - i * 30) * s, 80 * s, Palette.Hex("#2E4A34"), Palette.Hex("#1A2E20"));
        // The stone ledge.
        using (var slab = Paints.Fill(Paints.Vertical(ledge, h, [Palette.Hex("#A08A76"), Palette.Hex("#5A4A40"), Palette.Hex("#241A16")], [0f, 0.15f, 1f])))
            c.DrawRect(0, ledge, w, h - ledge, slab);
        using (var edge = Paints.Fill(Palette.Hex("#B8AC9E"))) c.DrawRect(0, ledge, w, 6 * s, edge);
        var glow = Palette.Hex("#FFC070");
        // The light goes on after the slab and its bright edge, so it spills across both sides of
        // the ledge line, and before the stones and candles, so they stand in front of it.
        Light.GlowEllipse(c, new SKPoint(w * 0.5f, ledge), w * 0.6f, 120 * s, glow, 0.4f);
        Objects.StoneStack(c, rng, new SKPoint(w * 0.5f, ledge + 150 * s), 330 * s, 5, Palette.Hex("#8A8680"), Palette.Hex("#2A2826"));
        Lamps.Candle(c, new SKPoint(w * 0.2f, ledge + 170 * s), 80 * s, 190 * s, Palette.Hex("#F4E8D2"), glow);
        Lamps.Candle(c, new SKPoint(w * 0.31f, ledge + 190 * s), 64 * s, 120 * s, Palette.Hex("#F4E8D2"), glow);
        Lamps.Candle(c, new SKPoint(w * 0.72f, ledge + 180 * s), 72 * s, 150 * s, Palette.Hex("#F4E8D2"), glow);
        Lamps.Candle(c, new SKPoint(w * 0.83f, ledge + 200 * s), 56 * s, 90 * s, Palette.Hex("#F4E8D2"), glow);
        Objects.RolledTowel(c, new SKPoint(w * 0.18f, ledge + 330 * s), 78 * s, Palette.Hex("#EFE6D8"));
        Objects.RolledTowel(c, new SKPoint(w * 0.33f, ledge + 345 * s), 70 * s, Palette.Hex("#9CC3BE"));
        // Painted after the other two towels and set between them, 260 units below the ledge line
        // against 330 and 345, so it appears to rest on top of the pair.
        Objects.RolledTowel(c, new SKPoint(w * 0.25f, ledge + 230 * s + 30 * s), 64 * s, Palette.Hex("#EFE6D8"));
        // A shallow bowl with floating petals.
        using (var bowl = Paints.Fill(Paints.Vertical(ledge + 300 * s, ledge + 380 * s, [Palette.Hex("#DCD2C4"), Palette.Hex("#8E8478")])))
            c.DrawOval(new SKPoint(w * 0.7f, ledge + 340 * s), new SKSize(170 * s, 44 * s), bowl);
        // The water is a smaller oval than the bowl and sits 10 units higher. That leaves 20 units
        // of bowl showing at each side, about 4 at the back and 24 at the front, which suggests
        // looking down into it at an angle.
        using (var waterTop = Paints.Fill(Paints.Radial(new SKPoint(w * 0.7f, ledge + 330 * s), 150 * s, [Palette.Hex("#6FB5B0"), Palette.Hex("#2F6E70")])))
            c.DrawOval(new SKPoint(w * 0.7f, ledge + 330 * s), new SKSize(150 * s, 30 * s), waterTop);
        for (var i = 0; i < 5; i++)
        {
            using var petal = Paints.Fill(Palette.Hex(i % 2 == 0 ? "#F2A48C" : "#FBE6DA"));
            // Petals move right by a fixed step while their height cycles through 322, 330, 338,
            // 322 and 330 units, so they do not line up in a row. No random draw is used here.
            c.DrawOval(new SKPoint(w * (0.63f + i * 0.035f), ledge + (322 + (i % 3) * 8) * s), new SKSize(16 * s, 7 * s), petal);
        }
        // Steam drifting up.
        for (var i = 0; i < 6; i++)
        {
            using var mist = Paints.Soft(Palette.Fade(Palette.OffWhite, 0.06f), 60 * s);
            // Each patch uses two draws, first x and then y, giving centres between 20% and 80% of
            // the width and 35% and 65% of the height. One patch is very faint; the mist builds up
            // where several overlap.
            c.DrawOval(new SKPoint(w * (0.2f + 0.6f * (float)rng.NextDouble()), h * (0.35f + 0.3f * (float)rng.NextDouble())), new SKSize(260 * s, 90 * s), mist);
        }
        SkiesAndSeas.Finish(c, w, h, seed, 0.5f, 0.55f);
    }

    /// <summary>The bar: back shelves of bottles lit from below, pendant lamps, a polished counter and stools.</summary>
    public static void Bar(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var counterTop = h * 0.68f;
        Rooms.Wall(c, w, counterTop, Palette.Hex("#1E1410"), Palette.Hex("#3A2418"));
        Rooms.Slats(c, rng, new SKRect(w * 0.08f, h * 0.12f, w * 0.92f, counterTop), 30 * s, 6 * s, Palette.Hex("#4A2E1E"), Palette.Hex("#140C08"));
        // Mirror back panel behind the bottles.
        using (var mirror = Paints.Fill(Paints.Vertical(h * 0.22f, counterTop, [Palette.Hex("#3C2A22"), Palette.Hex("#7A4A2A")])))
            c.DrawRect(new SKRect(w * 0.12f, h * 0.2f, w * 0.88f, counterTop - 30 * s), mirror);
        var glassColors = new[] { Palette.Hex("#6E3A12"), Palette.Hex("#2E5A3A"), Palette.Hex("#8A5A1A"), Palette.Hex("#3A2A4A"), Palette.Hex("#B08A4A"), Palette.Hex("#1F4E5A"), Palette.Hex("#7A1E2E") };
        var amber = Palette.Hex("#FFB45E");
        for (var shelf = 0; shelf < 3; shelf++)
        {
            // The three bottle shelves lie at 0.30, 0.42 and 0.54 of the height. The glass shelf
            // further down continues the same spacing at 0.66, just above the counter at 0.68.
            var y = h * 0.3f + shelf * h * 0.12f;
            var x = w * 0.14f;
            // Bottles are 34 to 56 units wide with gaps of 6 to 16, so each pass moves x on by 40
            // to 72 units and the loop ends. At a width of 1080 a shelf spans about 778 units and
            // takes between 11 and 20 bottles.
            while (x < w * 0.86f)
            {
                var bw = (34 + (float)rng.NextDouble() * 22) * s;
                var bh = (120 + (float)rng.NextDouble() * 70) * s;
                // x is the bottle's left edge, so half its width is added to give the centre. Each
                // bottle uses five draws in a fixed order: width, height, glass colour, a variant
                // from 0 to 2, then the gap. Reordering them changes the whole bar for a given
                // seed.
                Objects.Bottle(c, new SKPoint(x + bw / 2, y), bh, bw, glassColors[rng.Next(glassColors.Length)], amber, rng.Next(3));
                x += bw + (6 + (float)rng.NextDouble() * 10) * s;
            }
            // The shelf is painted after its own bottles, with its top at the y they stand on, so
            // the board closes off their bases cleanly.
            Rooms.LitShelf(c, new SKRect(w * 0.12f, y, w * 0.88f, y + 14 * s), Palette.Hex("#5A3A24"), amber);
        }
        // A fourth shelf of upturned glasses.
        var gy = h * 0.3f + 3 * h * 0.12f;
        // Glasses stand at a regular 52-unit pitch and are 40 units wide at the broadest, which
        // leaves 12 between neighbours. They use no random numbers, so changing their count does
        // not disturb the bokeh painted later.
        for (var x = w * 0.16f; x < w * 0.85f; x += 52 * s)
        {
            using var gp = new SKPathBuilder();
            gp.MoveTo(x - 16 * s, gy);
            gp.LineTo(x - 20 * s, gy - 70 * s);
            gp.LineTo(x + 20 * s, gy - 70 * s);
            gp.LineTo(x + 16 * s, gy);
            gp.Close();
            // The gradient runs across exactly the glass's widest extent, x - 20 to x + 20 units,
            // which puts the pale middle colour on its centre line. Both ends are amber, like
            // light from the shelf caught in the sides.
            using var glassFill = Paints.Fill(Paints.Horizontal(x - 20 * s, x + 20 * s, [Palette.Fade(amber, 0.55f), Palette.Fade(SKColors.White, 0.12f), Palette.Fade(amber, 0.35f)]));
            c.DrawPath(gp, glassFill);
            using var rimLine = Paints.Stroke(Palette.Fade(Palette.Lamp, 0.7f), 2 * s);
            c.DrawPath(gp, rimLine);
        }
        Rooms.LitShelf(c, new SKRect(w * 0.12f, gy, w * 0.88f, gy + 14 * s), Palette.Hex("#5A3A24"), amber);
        Lamps.Pendant(c, new SKPoint(w * 0.22f, h * 0.12f), 120 * s, 0, Palette.Hex("#C8963E"), Palette.Lamp, 0);
        Lamps.Pendant(c, new SKPoint(w * 0.5f, h * 0.15f), 130 * s, 0, Palette.Hex("#C8963E"), Palette.Lamp, 0);
        Lamps.Pendant(c, new SKPoint(w * 0.78f, h * 0.12f), 120 * s, 0, Palette.Hex("#C8963E"), Palette.Lamp, 0);
        // Counter: a polished top with the lamps' reflections, and a panelled front.
        using (var top = Paints.Fill(Paints.Vertical(counterTop, counterTop + 40 * s, [Palette.Hex("#8A5A36"), Palette.Hex("#3A2216")])))
            c.DrawRect(new SKRect(0, counterTop, w, counterTop + 40 * s), top);
        // These fractions repeat the x positions of the three pendants above. A lamp that is moved
        // needs its reflection moved here too.
        foreach (var x in new[] { 0.22f, 0.5f, 0.78f }) Light.GlowEllipse(c, new SKPoint(w * x, counterTop + 18 * s), 120 * s, 14 * s, Palette.Lamp, 0.6f);
        using (var front = Paints.Fill(Paints.Vertical(counterTop + 40 * s, h, [Palette.Hex("#2E1C12"), Palette.Hex("#0E0806")])))
            c.DrawRect(new SKRect(0, counterTop + 40 * s, w, h), front);
        using (var panel = Paints.Stroke(Palette.Hex("#5A3A22"), 4 * s))
        {
            // Each panel is 0.17 of the width and the step is 0.194, so the gaps are 0.024. The
            // first starts at 0.03 and the fifth ends at 0.976. A sixth would run off the canvas
            // unless these fractions were reworked.
            for (var i = 0; i < 5; i++)
                c.DrawRoundRect(new SKRect(w * (0.03f + i * 0.194f), counterTop + 70 * s, w * (0.2f + i * 0.194f), h * 0.9f), 8 * s, 8 * s, panel);
        }
        using (var brass = Paints.Fill(Paints.Vertical(h * 0.9f, h * 0.915f, [Palette.Hex("#E8C27A"), Palette.Hex("#8A6A32")])))
            c.DrawRect(new SKRect(0, h * 0.9f, w, h * 0.915f), brass);
        Objects.WineGlass(c, new SKPoint(w * 0.3f, counterTop + 6 * s), 110 * s, Palette.OffWhite, Palette.Hex("#B8741E"));
        CocktailGlass(c, new SKPoint(w * 0.62f, counterTop + 6 * s), 130 * s);
        // The stools' anchor lies 2% below the canvas, so their feet are cropped and they seem to
        // stand close to the viewer. They come after the counter because they are in front of it.
        Furniture.Stool(c, new SKPoint(w * 0.18f, h * 1.02f), 380 * s, Palette.Hex("#5A2E24"), Palette.Hex("#1A120C"));
        Furniture.Stool(c, new SKPoint(w * 0.82f, h * 1.02f), 380 * s, Palette.Hex("#5A2E24"), Palette.Hex("#1A120C"));
        Light.Bokeh(c, rng, new SKRect(0, 0, w, h * 0.3f), 14, [amber, Palette.Lamp], 16 * s, 44 * s, 0.45f);
        SkiesAndSeas.Finish(c, w, h, seed, 0.45f, 0.55f);
    }

    private static void CocktailGlass(SKCanvas c, SKPoint base_, float height)
    {
        using var liquid = new SKPathBuilder();
        var top = base_.Y - height;
        liquid.MoveTo(base_.X - height * 0.36f, top);
        liquid.LineTo(base_.X + height * 0.36f, top);
        // The bowl is a triangle whose tip lies 0.42 of the height below the rim. The gradient and
        // the top of the stem use the same 0.42, so all three must change together or the stem
        // comes away from the bowl.
        liquid.LineTo(base_.X, top + height * 0.42f);
        liquid.Close();
        using var lp = Paints.Fill(Paints.Vertical(top, top + height * 0.42f, [Palette.Hex("#FFB27A"), Palette.Coral]));
        c.DrawPath(liquid, lp);
        using var line = Paints.Stroke(Palette.Fade(Palette.OffWhite, 0.85f), height * 0.02f);
        c.DrawPath(liquid, line);
        c.DrawLine(base_.X, top + height * 0.42f, base_.X, base_.Y, line);
        c.DrawOval(new SKPoint(base_.X, base_.Y), new SKSize(height * 0.16f, height * 0.025f), line);
        using var peel = Paints.Fill(Palette.Hex("#F5D35A"));
        // The peel goes on last so that it covers the outline. Its centre is 0.3 of the height
        // from the middle with a radius of 0.08, so it reaches 0.38, just beyond the rim's end at
        // 0.36, and looks hooked over the edge.
        c.DrawCircle(base_.X + height * 0.3f, top + height * 0.02f, height * 0.08f, peel);
    }

    /// <summary>The fitness studio: a panoramic window onto the morning ocean, machines and weights in silhouette, a glossy floor.</summary>
    public static void Gym(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var floorY = h * 0.72f;
        Rooms.Wall(c, w, floorY, Palette.Hex("#26323C"), Palette.Hex("#1A242E"));
        // The opening runs 10 pixels past both sides of the canvas, so its left and right edges
        // fall outside the picture and the view seems to continue beyond it.
        var window = new SKRect(-10, h * 0.14f, w + 10, floorY - 20 * s);
        Rooms.Window(c, window, 4, Palette.Hex("#141C24"), 16 * s, (wc, r) =>
        {
            var hy = r.Top + r.Height * 0.55f;
            Sky.Fill(wc, new SKRect(r.Left, r.Top, r.Right, hy + 2), [Palette.Hex("#4E7FA6"), Palette.Hex("#9DBFD6"), Palette.Hex("#F6D8B4"), Palette.Hex("#FBE4C0")], [0f, 0.5f, 0.9f, 1f]);
            // The sun, the cloud streaks and the glitter on the sea take the same x, 0.3 of the
            // opening's width. All three have to move together for the light to agree.
            Sky.Sun(wc, new SKPoint(r.Left + r.Width * 0.3f, hy - 90 * s), 50 * s, Palette.Hex("#FFF2D2"), Palette.Hex("#FFDDA8"), 420 * s, 0.7f);
            Sky.Streaks(wc, rng, new SKRect(r.Left, r.Top + r.Height * 0.2f, r.Right, hy - 60 * s), 12, SKColors.White, 0.35f, r.Left + r.Width * 0.3f);
            var sea = new SKRect(r.Left, hy, r.Right, r.Bottom);
            Sea.Fill(wc, rng, sea, Palette.Hex("#8DB4C4"), Palette.Hex("#1F5E78"), Palette.Hex("#FFF0D8"), Palette.Hex("#1A4E66"), 180);
            Sea.SunPath(wc, rng, sea, r.Left + r.Width * 0.3f, 30 * s, 160 * s, Palette.Hex("#FFF3DA"), 90);
        });
        // The window's light spills across a polished floor.
        Rooms.Floor(c, w, h, floorY, Palette.Hex("#6A7480"), Palette.Hex("#1A2028"), Palette.Fade(Palette.Hex("#0E1418"), 0.3f), w * 0.5f, 8, false);
        // Painted after the floor, which would otherwise cover it. The tint starts at the wall
        // line and fades to fully transparent over 300 units, so the reflection has no hard lower
        // edge.
        using (var reflection = Paints.Fill(Paints.Vertical(floorY, floorY + 300 * s, [Palette.Fade(Palette.Hex("#FBE4C0"), 0.35f), Palette.Fade(Palette.Hex("#FBE4C0"), 0)])))
            c.DrawRect(new SKRect(0, floorY, w, floorY + 300 * s), reflection);
        var dark = Palette.Hex("#121A22");
        Treadmill(c, new SKPoint(w * 0.2f, floorY + 170 * s), 420 * s, dark);
        Treadmill(c, new SKPoint(w * 0.78f, floorY + 170 * s), 420 * s, dark);
        // Dumbbell rack in front: two tiers of weights on a steel frame.
        using (var rack = Paints.Stroke(Palette.Hex("#0E1418"), 16 * s))
        {
            c.DrawLine(w * 0.12f, h * 0.86f, w * 0.12f, h * 0.97f, rack);
            c.DrawLine(w * 0.78f, h * 0.86f, w * 0.78f, h * 0.97f, rack);
            // The shelf bars reach 0.02 of the width beyond the uprights at each end. The two rows
            // of weights below are centred slightly above these bars, at 0.865 against 0.88 of the
            // height and 0.918 against 0.935, so a moved bar needs its row moved too.
            c.DrawLine(w * 0.1f, h * 0.88f, w * 0.8f, h * 0.88f, rack);
            c.DrawLine(w * 0.1f, h * 0.935f, w * 0.8f, h * 0.935f, rack);
        }
        for (var i = 0; i < 5; i++)
        {
            // The weights grow from left to right: 90 to 122 units on the upper tier and 110 to
            // 142 on the lower. They are painted after the rack, so the bars pass behind them.
            Dumbbell(c, new SKPoint(w * (0.18f + i * 0.13f), h * 0.865f), (90 + i * 8) * s, Palette.Hex("#3A4652"));
            Dumbbell(c, new SKPoint(w * (0.18f + i * 0.13f), h * 0.918f), (110 + i * 8) * s, Palette.Hex("#2A343E"));
        }
        // An exercise ball by the window.
        using (var ball = Paints.Fill(Paints.Radial(new SKPoint(w * 0.48f, floorY + 70 * s), 150 * s, [Palette.Hex("#3FA0B0"), Palette.Hex("#14485A")])))
            c.DrawCircle(w * 0.5f, floorY + 110 * s, 95 * s, ball);
        Flora.PottedPlant(c, rng, new SKPoint(w * 0.95f, h * 0.86f), 420 * s, Palette.Hex("#3A4450"), Palette.Hex("#2E5A44"));
        using (var mat = Paints.Fill(Palette.Hex("#1F7A8C")))
        {
            using var mp = new SKPathBuilder();
            // The mat's near corners lie on the bottom edge of the canvas, so the picture crops it
            // there. The far side slopes by 1% of the height, which makes the mat look laid down
            // at an angle.
            mp.MoveTo(w * 0.05f, h * 0.96f);
            mp.LineTo(w * 0.45f, h * 0.95f);
            mp.LineTo(w * 0.5f, h);
            mp.LineTo(0, h);
            mp.Close();
            c.DrawPath(mp, mat);
        }
        SkiesAndSeas.Finish(c, w, h, seed, 0.45f, 0.55f);
    }

    /// <summary>
    /// Draws a side view with the console on the right. floor is the point the machine stands
    /// around, not a corner, and each measure is a fraction of length. With a length of 420 the
    /// deck runs from 210 left of that point to 176 right of it, and the console's top is 294
    /// above. Parts go on from the deck upwards, so the console covers the end of the upright.
    /// </summary>
    private static void Treadmill(SKCanvas c, SKPoint floor, float length, SKColor color)
    {
        // Deck: a thick slab with the running belt on top, seen from the side.
        using var deck = new SKPathBuilder();
        deck.MoveTo(floor.X - length * 0.5f, floor.Y);
        deck.LineTo(floor.X + length * 0.38f, floor.Y - length * 0.05f);
        deck.LineTo(floor.X + length * 0.42f, floor.Y + length * 0.04f);
        deck.LineTo(floor.X - length * 0.48f, floor.Y + length * 0.08f);
        deck.Close();
        using var dp = Paints.Fill(color);
        c.DrawPath(deck, dp);
        using var belt = Paints.Stroke(Palette.Lighten(color, 0.18f), length * 0.018f);
        // The belt line follows the slope of the deck's upper edge, which rises by 0.05 of the
        // length towards the console. If the deck corners change, these two ends have to follow or
        // the belt separates from the slab.
        c.DrawLine(floor.X - length * 0.48f, floor.Y - length * 0.005f, floor.X + length * 0.36f, floor.Y - length * 0.055f, belt);
        // Uprights, handles and the console.
        using var post = Paints.Stroke(color, length * 0.05f);
        c.DrawLine(floor.X + length * 0.33f, floor.Y - length * 0.04f, floor.X + length * 0.27f, floor.Y - length * 0.6f, post);
        using var handle = Paints.Stroke(color, length * 0.03f);
        c.DrawLine(floor.X + length * 0.28f, floor.Y - length * 0.5f, floor.X + length * 0.02f, floor.Y - length * 0.46f, handle);
        using var console = Paints.Fill(color);
        c.DrawRoundRect(new SKRect(floor.X + length * 0.14f, floor.Y - length * 0.7f, floor.X + length * 0.4f, floor.Y - length * 0.56f), length * 0.025f, length * 0.025f, console);
        using var screen = Paints.Fill(Palette.Hex("#3FB3C0"));
        c.DrawRect(new SKRect(floor.X + length * 0.19f, floor.Y - length * 0.675f, floor.X + length * 0.35f, floor.Y - length * 0.61f), screen);
        // The glow is centred on the screen and has a radius of 0.12 of the length, wider than the
        // screen's half-width of 0.08, so some light falls on the dark console around it. It must
        // come after the screen.
        Light.Glow(c, new SKPoint(floor.X + length * 0.27f, floor.Y - length * 0.64f), length * 0.12f, Palette.Hex("#3FB3C0"), 0.5f);
    }

    /// <summary>
    /// center is the middle of the bar, and length is the full bar including the ends that stick
    /// out. For a length of 100 the bar is 7 thick, each plate is 16 wide and 44 tall, and 6 units
    /// of bar show beyond each plate.
    /// </summary>
    private static void Dumbbell(SKCanvas c, SKPoint center, float length, SKColor color)
    {
        using var bar = Paints.Stroke(Palette.Lighten(color, 0.3f), length * 0.07f);
        c.DrawLine(center.X - length / 2, center.Y, center.X + length / 2, center.Y, bar);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = center.X + side * length * 0.36f;
            // The gradient covers exactly the plate's height, light at the top and dark at the
            // bottom, so the plate looks round and lit from above. The plates go on after the bar
            // and hide it where it passes through them.
            using var plate = Paints.Fill(Paints.Vertical(center.Y - length * 0.22f, center.Y + length * 0.22f, [Palette.Lighten(color, 0.25f), Palette.Darken(color, 0.4f)]));
            c.DrawRoundRect(new SKRect(x - length * 0.08f, center.Y - length * 0.22f, x + length * 0.08f, center.Y + length * 0.22f), length * 0.04f, length * 0.04f, plate);
        }
    }

    /// <summary>The events hall: a dark hall under crossing festoons and chandeliers, round tables dressed for a party.</summary>
    public static void Hall(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var floorY = h * 0.6f;
        Rooms.Wall(c, w, floorY, Palette.Hex("#140E1E"), Palette.Hex("#2A1A30"));
        // Tall arched windows onto the night.
        for (var i = 0; i < 3; i++)
        {
            var x = w * (0.18f + i * 0.32f);
            var win = new SKRect(x - 110 * s, h * 0.2f, x + 110 * s, floorY - 40 * s);
            using var arch = new SKPathBuilder();
            arch.MoveTo(win.Left, win.Bottom);
            arch.LineTo(win.Left, win.Top + 110 * s);
            // Skia measures angles clockwise from the right, so 180 with a sweep of 180 goes from
            // the left side over the top to the right. The oval is 220 units square, as wide as
            // the window, so the arc begins at the end of the left edge and forms a true half
            // circle. A different window width needs a matching oval and start height.
            arch.ArcTo(new SKRect(win.Left, win.Top, win.Right, win.Top + 220 * s), 180, 180, false);
            arch.LineTo(win.Right, win.Bottom);
            arch.Close();
            using var glass = Paints.Fill(Paints.Vertical(win.Top, win.Bottom, [Palette.Hex("#1E3458"), Palette.Hex("#3A3F6A"), Palette.Hex("#6A4A6E")]));
            c.DrawPath(arch, glass);
            // Stars are scattered over the window's full rectangle, whose upper corners lie
            // outside the arch, so the clip keeps them off the wall. Restore removes the clip
            // again; without it the frame and the rest of the hall would be cut to this one
            // window.
            c.Save();
            c.ClipPath(arch);
            Sky.Stars(c, rng, win, 30, Palette.OffWhite);
            c.Restore();
            using var frame = Paints.Stroke(Palette.Hex("#0E0A14"), 10 * s);
            c.DrawPath(arch, frame);
            c.DrawLine(win.MidX, win.Top, win.MidX, win.Bottom, frame);
            c.DrawLine(win.Left, win.Top + 260 * s, win.Right, win.Top + 260 * s, frame);
        }
        Rooms.Curtain(c, 0, w * 0.06f, 0, floorY, Palette.Hex("#6A1E34"), 1, 3);
        Rooms.Curtain(c, w * 0.94f, w, 0, floorY, Palette.Hex("#6A1E34"), 1, 3);
        Rooms.Floor(c, w, h, floorY, Palette.Hex("#4A3440"), Palette.Hex("#140E16"), Palette.Fade(Palette.Hex("#0A060C"), 0.35f), w * 0.5f, 10, true);
        // Festoons crossing the room, nearer ones lower and larger.
        for (var i = 0; i < 5; i++)
        {
            var y = (60 + i * 70) * s;
            // Each value grows with i to bring the strings closer: the first starts at 60 units
            // with 50, 14 and 5 for its remaining sizes, the last at 340 with 150, 22 and 11. The
            // ends lie 20 pixels outside the canvas, so no fixing point is visible.
            Lamps.StringLights(c, new SKPoint(-20, y), new SKPoint(w + 20, y + 40 * s), (50 + i * 25) * s, 14 + i * 2, (5 + i * 1.5f) * s, Palette.Hex("#0E0A12"), Palette.Lamp);
        }
        Lamps.Chandelier(c, new SKPoint(w * 0.5f, h * 0.28f), 300 * s, 0, Palette.Hex("#C8A25A"), Palette.Lamp);
        Light.Bokeh(c, rng, new SKRect(0, h * 0.4f, w, floorY + 60 * s), 24, [Palette.Lamp, Palette.Hex("#FF9E7A"), Palette.Hex("#FFE6B0")], 14 * s, 40 * s, 0.5f);
        var cloth = Palette.Hex("#F4ECE0");
        // Rows go from far to near so that closer tables overlap those behind. The front row
        // stands at 0.12 and 0.88 and leaves the centre open. At a width of 1080 its tables are
        // 352 wide around a centre 130 from the edge, so the picture crops them, which adds depth.
        foreach (var (scale, y, xs) in new[] { (0.55f, h * 0.68f, new[] { 0.18f, 0.5f, 0.82f }), (0.8f, h * 0.78f, new[] { 0.3f, 0.72f }), (1.1f, h * 0.93f, new[] { 0.12f, 0.88f }) })
        {
            foreach (var x in xs)
            {
                var tw = 320 * s * scale;
                Furniture.Chair(c, new SKPoint(w * x - tw * 0.6f, y), 220 * s * scale, 1, Palette.Hex("#C8A25A"));
                Furniture.Chair(c, new SKPoint(w * x + tw * 0.6f, y), 220 * s * scale, -1, Palette.Hex("#C8A25A"));
                Furniture.ClothTable(c, new SKPoint(w * x, y), tw, cloth, Palette.Night);
                // Centrepiece: a cluster of candles and a small posy.
                var ty = y - tw * 0.46f;
                Light.GlowEllipse(c, new SKPoint(w * x, ty), tw * 0.5f, tw * 0.16f, Palette.Hex("#FFB35C"), 0.4f);
                // The two candles differ in height, 50 and 34 units before scaling, and stand at
                // uneven distances from the centre, so the group looks arranged by hand. The posy
                // goes on last and fills the space between their bases.
                Lamps.Candle(c, new SKPoint(w * x - 14 * s * scale, ty), 12 * s * scale, 50 * s * scale, Palette.Hex("#F3E6CC"), Palette.Hex("#FFC46B"));
                Lamps.Candle(c, new SKPoint(w * x + 16 * s * scale, ty), 12 * s * scale, 34 * s * scale, Palette.Hex("#F3E6CC"), Palette.Hex("#FFC46B"));
                using var posy = Paints.Fill(Palette.Hex("#E36A70"));
                c.DrawCircle(w * x, ty - 8 * s * scale, 10 * s * scale, posy);
            }
        }
        SkiesAndSeas.Finish(c, w, h, seed, 0.45f, 0.55f);
    }

    /// <summary>The reception: a panelled wall with a backlit wave emblem, key cubbies, a stone desk with two lamps and a service bell.</summary>
    public static void Reception(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var floorY = h * 0.86f;
        Rooms.Wall(c, w, floorY, Palette.Hex("#2A2420"), Palette.Hex("#4A3A2E"));
        Rooms.Slats(c, rng, new SKRect(w * 0.08f, h * 0.08f, w * 0.92f, h * 0.62f), 40 * s, 8 * s, Palette.Hex("#7A5A40"), Palette.Hex("#1E1610"));
        // Emblem: a ring with waves, lit from behind.
        var ec = new SKPoint(w * 0.5f, h * 0.27f);
        // The halo's radius of 330 units is almost twice the disc's 170. The disc, painted next,
        // hides the middle, and the ring of light left around it makes the emblem look lit from
        // behind.
        Light.Glow(c, ec, 330 * s, Palette.Lamp, 0.55f);
        using (var disc = Paints.Fill(Paints.Radial(ec, 170 * s, [Palette.Hex("#1F5E6E"), Palette.Hex("#14324A")]))) c.DrawCircle(ec, 170 * s, disc);
        using (var ring = Paints.Stroke(Palette.Hex("#E8C27A"), 10 * s)) c.DrawCircle(ec, 170 * s, ring);
        using (var wave = Paints.Stroke(Palette.Hex("#E8C27A"), 12 * s))
        {
            for (var i = 0; i < 3; i++)
            {
                // The waves sit about 31 units above the centre and 21 and 73 below it, which
                // leaves the upper part free for the small sun. They end 120 units from the
                // middle. At the lowest one the ring still leaves about 153 on each side, so the
                // strokes stay within it.
                var y = ec.Y + (i - 0.6f) * 52 * s;
                using var wp = new SKPathBuilder();
                wp.MoveTo(ec.X - 120 * s, y);
                wp.CubicTo(ec.X - 60 * s, y - 40 * s, ec.X - 20 * s, y + 40 * s, ec.X + 30 * s, y);
                wp.CubicTo(ec.X + 70 * s, y - 30 * s, ec.X + 100 * s, y + 10 * s, ec.X + 120 * s, y - 6 * s);
                c.DrawPath(wp, wave);
            }
        }
        // The sun's centre is 100 units from the emblem's centre, and with its radius of 26 it
        // reaches 126, well inside the ring at 170. Check that sum before moving or enlarging it.
        using (var sun = Paints.Fill(Palette.Hex("#EE8F6A"))) c.DrawCircle(ec.X + 60 * s, ec.Y - 80 * s, 26 * s, sun);
        // Key cubbies on both sides of the emblem.
        foreach (var side in new[] { -1f, 1f })
        {
            var cx = ec.X + side * 330 * s;
            for (var row = 0; row < 5; row++)
                for (var col = 0; col < 3; col++)
                {
                    // Columns repeat every 48 units and rows every 56, while a box is 42 by 48, so
                    // 6 units of wood show between columns and 8 between rows. The -1.5 centres
                    // three columns around cx: the first box runs from -72 to -30 and the last
                    // from 24 to 66.
                    var r = new SKRect(cx + (col - 1.5f) * 48 * s, h * 0.16f + row * 56 * s, cx + (col - 0.5f) * 48 * s - 6 * s, h * 0.16f + row * 56 * s + 48 * s);
                    using var box = Paints.Fill(Palette.Hex("#1A120C"));
                    c.DrawRect(r, box);
                    // One number is drawn for each cubby whether or not a key is shown, 30 in
                    // total, so the plants painted later start from the same point in the
                    // sequence. Around 55% of the boxes get a key. Changing rows or columns alters
                    // the plants as well.
                    if (rng.NextDouble() < 0.55)
                    {
                        using var key = Paints.Fill(Palette.Hex("#E8C27A"));
                        c.DrawCircle(r.MidX, r.Top + 14 * s, 5 * s, key);
                        c.DrawRect(new SKRect(r.MidX - 2 * s, r.Top + 16 * s, r.MidX + 2 * s, r.Top + 34 * s), key);
                    }
                }
        }
        Lamps.Pendant(c, new SKPoint(w * 0.25f, h * 0.06f), 110 * s, 0, Palette.Hex("#C8963E"), Palette.Lamp, 500 * s);
        Lamps.Pendant(c, new SKPoint(w * 0.75f, h * 0.06f), 110 * s, 0, Palette.Hex("#C8963E"), Palette.Lamp, 500 * s);
        // The desk: a stone top, a fluted wooden front and a brass kick plate.
        var deskTop = h * 0.62f;
        using (var top = Paints.Fill(Paints.Vertical(deskTop, deskTop + 36 * s, [Palette.Hex("#EDE4D6"), Palette.Hex("#A89A88")])))
            c.DrawRect(new SKRect(w * 0.04f, deskTop, w * 0.96f, deskTop + 36 * s), top);
        // The front is 0.02 of the width narrower than the stone top on each side, which makes the
        // top overhang. Its lower edge is floorY, where the floor begins, so desk and floor meet
        // without a gap.
        var front = new SKRect(w * 0.06f, deskTop + 36 * s, w * 0.94f, floorY);
        using (var wood = Paints.Fill(Paints.Vertical(front.Top, front.Bottom, [Palette.Hex("#6A4A32"), Palette.Hex("#2A1C14")]))) c.DrawRect(front, wood);
        // Grooves start one 24-unit step inside the left edge and stop before the right one, which
        // makes 39 at a width of 1080. They end 30 units above the bottom and so stay clear of the
        // brass plate, which is 26 high.
        using (var flute = Paints.Stroke(Palette.Fade(Palette.Hex("#120C08"), 0.5f), 3 * s))
            for (var x = front.Left + 24 * s; x < front.Right; x += 24 * s) c.DrawLine(x, front.Top + 20 * s, x, front.Bottom - 30 * s, flute);
        using (var brass = Paints.Fill(Paints.Vertical(floorY - 26 * s, floorY, [Palette.Hex("#E8C27A"), Palette.Hex("#8A6A32")])))
            c.DrawRect(new SKRect(front.Left, floorY - 26 * s, front.Right, floorY), brass);
        Lamps.TableLamp(c, new SKPoint(w * 0.2f, deskTop), 240 * s, Palette.Hex("#E8C27A"), Palette.Hex("#F3E8D2"), Palette.Lamp);
        Lamps.TableLamp(c, new SKPoint(w * 0.8f, deskTop), 240 * s, Palette.Hex("#E8C27A"), Palette.Hex("#F3E8D2"), Palette.Lamp);
        ServiceBell(c, new SKPoint(w * 0.5f, deskTop + 2 * s), 70 * s);
        Rooms.Floor(c, w, h, floorY, Palette.Hex("#7A6A5E"), Palette.Hex("#2A2420"), Palette.Fade(Palette.Hex("#1A1410"), 0.3f), w * 0.5f, 8, true);
        Flora.PottedPlant(c, rng, new SKPoint(w * 0.04f, h * 0.99f), 520 * s, Palette.Hex("#D8CFC2"), Palette.Hex("#2E5A44"));
        Flora.PottedPlant(c, rng, new SKPoint(w * 0.96f, h * 0.99f), 520 * s, Palette.Hex("#D8CFC2"), Palette.Hex("#2E5A44"));
        SkiesAndSeas.Finish(c, w, h, seed, 0.4f, 0.55f);
    }

    /// <summary>
    /// base_ is the centre of the foot plate, and width is the dome's diameter. For a width of 70
    /// the dome is 35 high, and the button's centre is about 36 up with a radius of 5, so it dips
    /// slightly into the dome and looks attached.
    /// </summary>
    private static void ServiceBell(SKCanvas c, SKPoint base_, float width)
    {
        using var plate = Paints.Fill(Palette.Hex("#3A2A1C"));
        c.DrawOval(new SKPoint(base_.X, base_.Y), new SKSize(width * 0.6f, width * 0.1f), plate);
        // The gradient's centre is moved left and upwards from the middle of the dome, so the pale
        // colour forms an off-centre highlight and the metal looks rounded.
        using var dome = Paints.Fill(Paints.Radial(new SKPoint(base_.X - width * 0.15f, base_.Y - width * 0.4f), width * 0.6f, [Palette.Hex("#FFF0C4"), Palette.Hex("#C8963E"), Palette.Hex("#6A4A1E")]));
        // The arc sweeps the upper half of a square box centred on base_. Passing true joins it to
        // the centre, so the fill is a half disc with a flat lower edge resting on the plate.
        c.DrawArc(new SKRect(base_.X - width / 2, base_.Y - width * 0.5f, base_.X + width / 2, base_.Y + width * 0.5f), 180, 180, true, dome);
        c.DrawCircle(base_.X, base_.Y - width * 0.52f, width * 0.07f, dome);
    }

    /// <summary>A quiet lobby: tall arched windows at night, chandeliers, low sofas and a marble floor with reflections.</summary>
    public static void Lobby(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var floorY = h * 0.7f;
        Rooms.Wall(c, w, floorY, Palette.Hex("#1A2430"), Palette.Hex("#2E3440"));
        for (var i = 0; i < 2; i++)
        {
            var x = w * (0.28f + i * 0.44f);
            var win = new SKRect(x - 170 * s, h * 0.16f, x + 170 * s, floorY - 20 * s);
            using var arch = new SKPathBuilder();
            arch.MoveTo(win.Left, win.Bottom);
            arch.LineTo(win.Left, win.Top + 170 * s);
            arch.ArcTo(new SKRect(win.Left, win.Top, win.Right, win.Top + 340 * s), 180, 180, false);
            arch.LineTo(win.Right, win.Bottom);
            arch.Close();
            // The sky, stars and palm are cut to the arch. The palm's foot is set 40 units below
            // the sill, so the trunk rises from out of sight. The frame comes after Restore on
            // purpose: inside the clip, the outer half of its stroke would be lost.
            c.Save();
            c.ClipPath(arch);
            Sky.Fill(c, win, [Palette.Hex("#0E1C34"), Palette.Hex("#1E3656"), Palette.Hex("#3E5676")]);
            Sky.Stars(c, rng, win, 40, Palette.OffWhite);
            using (var palm = new SKPaint()) Flora.Palm(c, rng, new SKPoint(win.MidX + 40 * s, win.Bottom + 40 * s), win.Height * 0.7f, -30 * s, Palette.Hex("#0E1626"), Palette.Hex("#0E1626"), 20 * s);
            c.Restore();
            using var frame = Paints.Stroke(Palette.Hex("#C8A25A"), 8 * s);
            c.DrawPath(arch, frame);
            // The same paint is reused for the glazing bars at half the outline's thickness. The
            // arch must be stroked before this line, or its frame becomes thin as well.
            frame.StrokeWidth = 4 * s;
            c.DrawLine(win.MidX, win.Top, win.MidX, win.Bottom, frame);
            // The bars split the straight part below the arch into four equal panes, and k starts
            // at 1, so no bar is drawn where the curve begins. With s = 1 and a window 970 high,
            // that part is 800, and bars lie 370, 570 and 770 below the top.
            for (var k = 1; k < 4; k++) c.DrawLine(win.Left, win.Top + 170 * s + k * (win.Height - 170 * s) / 4, win.Right, win.Top + 170 * s + k * (win.Height - 170 * s) / 4, frame);
        }
        Lamps.Chandelier(c, new SKPoint(w * 0.28f, h * 0.12f), 240 * s, 0, Palette.Hex("#C8A25A"), Palette.Lamp);
        Lamps.Chandelier(c, new SKPoint(w * 0.72f, h * 0.12f), 240 * s, 0, Palette.Hex("#C8A25A"), Palette.Lamp);
        Rooms.Floor(c, w, h, floorY, Palette.Hex("#6E6A66"), Palette.Hex("#1E1E22"), Palette.Fade(Palette.Hex("#0E0E12"), 0.25f), w * 0.5f, 8, true);
        // Reflections of the windows in the polished floor.
        foreach (var x in new[] { 0.28f, 0.72f })
        {
            // Each reflection repeats its window's centre, 0.28 or 0.72 of the width, and its
            // half-width of 170 units, and it fades out over 300. It has to follow the floor, and
            // a window that is moved or resized needs the same change here.
            using var refl = Paints.Fill(Paints.Vertical(floorY, floorY + 300 * s, [Palette.Fade(Palette.Hex("#3E5676"), 0.5f), Palette.Fade(Palette.Hex("#3E5676"), 0)]));
            c.DrawRect(new SKRect(w * x - 170 * s, floorY, w * x + 170 * s, floorY + 300 * s), refl);
        }
        // Sofas and a low table.
        Sofa(c, new SKPoint(w * 0.5f, h * 0.86f), 560 * s, Palette.Hex("#2F5E6A"));
        // The table goes on after the sofa and lower in the picture, so it stands in front of the
        // seat.
        using (var table = Paints.Fill(Paints.Vertical(h * 0.9f, h * 0.95f, [Palette.Hex("#C8A25A"), Palette.Hex("#5A4420")])))
            c.DrawRoundRect(new SKRect(w * 0.33f, h * 0.91f, w * 0.67f, h * 0.935f), 10 * s, 10 * s, table);
        Flora.PottedPlant(c, rng, new SKPoint(w * 0.06f, h * 0.88f), 560 * s, Palette.Hex("#C8A25A"), Palette.Hex("#2E5A44"));
        Flora.PottedPlant(c, rng, new SKPoint(w * 0.94f, h * 0.88f), 560 * s, Palette.Hex("#C8A25A"), Palette.Hex("#2E5A44"));
        SkiesAndSeas.Finish(c, w, h, seed, 0.45f, 0.55f);
    }

    /// <summary>
    /// floor is the middle of the sofa's base line. The local h is the sofa's own height, 0.32 of
    /// width, and not the canvas height used by that name in the scenes. A width of 560 gives a
    /// height of about 179. Back, seat, arms and cushions follow in that order, and each covers
    /// part of what came before.
    /// </summary>
    private static void Sofa(SKCanvas c, SKPoint floor, float width, SKColor color)
    {
        var h = width * 0.32f;
        using var back = Paints.Fill(Paints.Vertical(floor.Y - h, floor.Y, [Palette.Lighten(color, 0.12f), Palette.Darken(color, 0.35f)]));
        c.DrawRoundRect(new SKRect(floor.X - width / 2, floor.Y - h, floor.X + width / 2, floor.Y - h * 0.35f), h * 0.15f, h * 0.15f, back);
        // The seat's top is at 0.45 of the height, above the back's lower end at 0.35, so the
        // overlap hides the joint. The arms share this paint and reach 0.1 of the height beyond
        // each side, so the whole sofa is a little wider than width.
        using var seat = Paints.Fill(Paints.Vertical(floor.Y - h * 0.45f, floor.Y, [Palette.Lighten(color, 0.2f), Palette.Darken(color, 0.4f)]));
        c.DrawRoundRect(new SKRect(floor.X - width / 2, floor.Y - h * 0.45f, floor.X + width / 2, floor.Y - h * 0.05f), h * 0.12f, h * 0.12f, seat);
        c.DrawRoundRect(new SKRect(floor.X - width / 2 - h * 0.1f, floor.Y - h * 0.75f, floor.X - width / 2 + h * 0.15f, floor.Y - h * 0.05f), h * 0.1f, h * 0.1f, seat);
        c.DrawRoundRect(new SKRect(floor.X + width / 2 - h * 0.15f, floor.Y - h * 0.75f, floor.X + width / 2 + h * 0.1f, floor.Y - h * 0.05f), h * 0.1f, h * 0.1f, seat);
        using var cushion = Paints.Fill(Palette.Hex("#E9D8A6"));
        // The cushions end at 0.42 of the height, just below the seat's top edge at 0.45. As they
        // are painted last, that small overlap makes them look as if they rest on the seat.
        c.DrawRoundRect(new SKRect(floor.X - width * 0.3f, floor.Y - h * 0.8f, floor.X - width * 0.12f, floor.Y - h * 0.42f), h * 0.08f, h * 0.08f, cushion);
        using var cushion2 = Paints.Fill(Palette.Coral);
        c.DrawRoundRect(new SKRect(floor.X + width * 0.12f, floor.Y - h * 0.8f, floor.X + width * 0.3f, floor.Y - h * 0.42f), h * 0.08f, h * 0.08f, cushion2);
    }

    /// <summary>Dining, neutral: a long table dressed for dinner under pendant lamps, with warm bokeh behind.</summary>
    public static void DiningTable(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        // The sky painter fills the whole canvas here, but with dark browns, so it serves as the
        // unlit room behind the table. There is no horizon in this scene.
        Sky.Fill(c, new SKRect(0, 0, w, h), [Palette.Hex("#140E0C"), Palette.Hex("#2E1E16"), Palette.Hex("#3A2418"), Palette.Hex("#120C0A")], [0f, 0.4f, 0.65f, 1f]);
        Light.Bokeh(c, rng, new SKRect(0, h * 0.2f, w, h * 0.6f), 40, [Palette.Lamp, Palette.Hex("#FFB070"), Palette.Hex("#FFE3B8")], 20 * s, 70 * s, 0.55f);
        // The lamps hang at 0.2, 0.5 and 0.8 of the width, and i % 2 lowers the middle one from
        // 0.14 to 0.18 of the height, so the row is not flat.
        for (var i = 0; i < 3; i++)
            Lamps.Pendant(c, new SKPoint(w * (0.2f + i * 0.3f), h * (0.14f + (i % 2) * 0.04f)), 150 * s, 0, Palette.Hex("#1E1410"), Palette.Lamp, 700 * s);
        // The table in perspective: a white cloth running away from the viewer.
        using var cloth = new SKPathBuilder();
        // The cloth widens from 28% of the canvas width at the far end to 140% at the bottom, with
        // the near corners outside the picture. The runner below uses the same far edge and
        // bottom, so it lies flat on the cloth.
        cloth.MoveTo(w * 0.36f, h * 0.56f);
        cloth.LineTo(w * 0.64f, h * 0.56f);
        cloth.LineTo(w * 1.2f, h * 1.0f);
        cloth.LineTo(-w * 0.2f, h * 1.0f);
        cloth.Close();
        using (var cp = Paints.Fill(Paints.Vertical(h * 0.56f, h, [Palette.Hex("#8A7A68"), Palette.Hex("#CDBFAC"), Palette.Hex("#4A3E34")], [0f, 0.4f, 1f]))) c.DrawPath(cloth, cp);
        using (var runner = Paints.Fill(Palette.Fade(Palette.Hex("#6A2A2A"), 0.8f)))
        {
            using var rp = new SKPathBuilder();
            rp.MoveTo(w * 0.48f, h * 0.56f);
            rp.LineTo(w * 0.52f, h * 0.56f);
            rp.LineTo(w * 0.62f, h);
            rp.LineTo(w * 0.38f, h);
            rp.Close();
            c.DrawPath(rp, runner);
        }
        // Place settings on both sides, growing towards the viewer.
        for (var i = 0; i < 4; i++)
        {
            // t runs from 0 at the far setting to 1 at the nearest; the float divisor matters, as
            // i / 3 in whole numbers would give 0, 0, 0 and 1. The squared term widens the gaps
            // towards the viewer: y is about 0.60, 0.65, 0.76 and 0.94 of the height, while scale
            // goes 0.4, 0.7, 1.0 and 1.3.
            var t = i / 3f;
            var y = h * (0.6f + 0.3f * t * t + 0.04f * t);
            var scale = 0.4f + 0.9f * t;
            foreach (var side in new[] { -1f, 1f })
            {
                // Settings spread outwards as they come closer, with offsets of 0.1, 0.2, 0.3 and
                // 0.4 of the width, so both rows follow the widening cloth.
                var x = w * 0.5f + side * w * (0.1f + 0.3f * t);
                using var plate = Paints.Fill(Paints.Radial(new SKPoint(x, y), 70 * s * scale, [SKColors.White, Palette.Hex("#D8D0C4")]));
                c.DrawOval(new SKPoint(x, y), new SKSize(70 * s * scale, 24 * s * scale), plate);
                using var rim = Paints.Stroke(Palette.Hex("#C8A25A"), 2 * s * scale);
                c.DrawOval(new SKPoint(x, y), new SKSize(56 * s * scale, 19 * s * scale), rim);
                // Multiplying side by -80 shifts the glass towards the centre line on both sides
                // of the table. Even rows pass a red wine colour and odd rows pass null, so the
                // rows alternate.
                Objects.WineGlass(c, new SKPoint(x + side * -80 * s * scale, y - 20 * s * scale), 110 * s * scale, Palette.OffWhite, i % 2 == 0 ? Palette.Hex("#6A1424") : null);
            }
            // Candlelight pools on the cloth around each candle.
            Light.GlowEllipse(c, new SKPoint(w * 0.5f, y + 10 * s * scale), 260 * s * scale, 70 * s * scale, Palette.Hex("#FFB35C"), 0.4f);
            Lamps.Candle(c, new SKPoint(w * 0.5f, y + 10 * s * scale), 30 * s * scale, 90 * s * scale, Palette.Hex("#F3E6CC"), Palette.Hex("#FFC46B"));
            // The candle stands at y + 10 and is 90 high, so its top is at y - 80 in scaled units.
            // This halo is centred 10 above that, around the flame; a new candle height needs a
            // new offset here.
            Light.Glow(c, new SKPoint(w * 0.5f, y - 90 * s * scale), 110 * s * scale, Palette.Hex("#FFB35C"), 0.5f);
        }
        SkiesAndSeas.Finish(c, w, h, seed, 0.45f, 0.55f);
    }

    /// <summary>Wellness, neutral: a cairn of stones standing in still water, bamboo and broad leaves in the mist.</summary>
    public static void ZenStones(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var waterY = h * 0.66f;
        Sky.Fill(c, new SKRect(0, 0, w, waterY + 2), [Palette.Hex("#0E2A30"), Palette.Hex("#1E4E50"), Palette.Hex("#5E8E84")], [0f, 0.6f, 1f]);
        Light.Glow(c, new SKPoint(w * 0.65f, h * 0.3f), 700 * s, Palette.Hex("#CDEBD8"), 0.35f);
        // Light rays through the mist.
        for (var i = 0; i < 5; i++)
        {
            using var ray = new SKPathBuilder();
            var x = w * (0.45f + i * 0.12f);
            // Each ray is 60 units wide at the top and 120 at the waterline, and its foot is
            // shifted left, so the light slants away from the bright glow on the right and spreads
            // as it falls.
            ray.MoveTo(x, 0);
            ray.LineTo(x + 60 * s, 0);
            ray.LineTo(x - 200 * s, waterY);
            ray.LineTo(x - 320 * s, waterY);
            ray.Close();
            using var rp = Paints.Fill(Paints.Vertical(0, waterY, [Palette.Fade(Palette.Hex("#E8F6EA"), 0.16f), Palette.Fade(Palette.Hex("#E8F6EA"), 0)]));
            // Screen blending lets overlapping rays brighten the mist without dulling it, and the
            // blur below softens their straight sides. The colour fades to transparent at the
            // waterline, so the rays have no visible end.
            rp.BlendMode = SKBlendMode.Screen;
            rp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20 * s);
            c.DrawPath(ray, rp);
        }
        // Bamboo stalks on the left, in two depths.
        for (var i = 0; i < 7; i++)
        {
            // The first four stalks are the distant ones, thin and pale at 120 to 330 units. The
            // last three are thick and dark at 20, 110 and 200. The split depends on loop order,
            // since the near ones must be painted last to stand in front.
            var near = i >= 4;
            var x = (near ? 20 + (i - 4) * 90 : 120 + i * 70) * s;
            var color = near ? Palette.Hex("#0E221E") : Palette.Hex("#2E5448");
            using var stalk = Paints.Stroke(color, (near ? 34 : 20) * s);
            stalk.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(x, -10, x + (near ? 10 : 20) * s, waterY + 40 * s, stalk);
            using var node = Paints.Stroke(Palette.Lighten(color, 0.15f), (near ? 38 : 24) * s);
            // The node is a stroke 6 units long and up to 38 wide. A butt cap keeps it a flat
            // band; round caps would add half the width at each end and turn it into a blob.
            node.StrokeCap = SKStrokeCap.Butt;
            // The first node moves down by 20 units with each stalk, so the joints of neighbours
            // do not line up. For i = 2 they lie at 120, 310, 500 and so on until the waterline.
            for (var y = 80f * s + i * 20 * s; y < waterY; y += 190 * s)
            {
                // The stalk leans right by 10 or 20 units on its way down, and this shifts each
                // node by the share of that lean reached at its height. With plain x the lower
                // nodes would stick out to the left.
                var nx = x + (near ? 10 : 20) * s * y / waterY;
                c.DrawLine(nx, y, nx, y + 6 * s, node);
            }
            if (!near)
                for (var k = 0; k < 3; k++)
                    Flora.Leaf(c, new SKPoint(x, 200 * s + k * 260 * s + i * 30 * s), 0.3f + k * 0.4f, 140 * s, 22 * s, Palette.Hex("#3E6A56"), Palette.Hex("#2E5448"));
        }
        // Still water with the cairn and its reflection.
        using (var water = Paints.Fill(Paints.Vertical(waterY, h, [Palette.Hex("#5E8E84"), Palette.Hex("#1E3E3C"), Palette.Hex("#0A1C1E")]))) c.DrawRect(0, waterY, w, h - waterY, water);
        // The cairn has its own seed string, so changes to the draws from rng leave the stones
        // alone. The reflection and the real stack must each start with a fresh generator from
        // this same string; sharing one would continue the sequence and give the mirror image
        // different stones.
        var stoneRng = Seeds.For(seed + "/stones");
        var baseP = new SKPoint(w * 0.6f, waterY + 40 * s);
        // The mirror line is the cairn's base, and the callback repeats the same position, size,
        // stone count and colours as the call below. Any change to one has to be made in both. The
        // reflection comes first so that the real stones cover the place where they meet.
        Sea.Reflect(c, baseP.Y, new SKRect(0, baseP.Y, w, h), 0.35f, rc => Objects.StoneStack(rc, Seeds.For(seed + "/stones"), baseP, 360 * s, 6, Palette.Hex("#9A968E"), Palette.Hex("#2A2A28")));
        Objects.StoneStack(c, stoneRng, baseP, 360 * s, 6, Palette.Hex("#9A968E"), Palette.Hex("#2A2A28"));
        // Rings grow outwards from the cairn's base, from 310 by 36 units to 640 by 78. They stay
        // much wider than tall, so they look like circles lying on the water. They are painted
        // over the stones and the reflection.
        using (var ripple = Paints.Stroke(Palette.Fade(Palette.Hex("#CDEBD8"), 0.3f), 3 * s))
            for (var i = 1; i < 5; i++) c.DrawOval(baseP, new SKSize(200 * s + i * 110 * s, 22 * s + i * 14 * s), ripple);
        Sea.Waves(c, rng, new SKRect(0, waterY, w, h), 140, Palette.Hex("#CDEBD8"), Palette.Hex("#0A1C1E"));
        // Big leaves in the foreground on the right.
        for (var i = 0; i < 5; i++)
            Flora.Leaf(c, new SKPoint(w + 30 * s, h * 0.95f), MathF.PI + 0.25f + i * 0.22f, (560 - i * 40) * s, 90 * s, Palette.Hex("#1E3E30"), Palette.Hex("#10241C"));
        SkiesAndSeas.Finish(c, w, h, seed, 0.45f, 0.55f);
    }

    /// <summary>A light linen paper: woven threads, soft fibres and gentle unevenness, light enough for dark body text.</summary>
    public static void Linen(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        using (var bg = Paints.Fill(Paints.Radial(new SKPoint(w * 0.45f, h * 0.4f), h * 0.8f, [Palette.Hex("#FAF6EE"), Palette.Hex("#F1EADC"), Palette.Hex("#E6DCC8")], [0f, 0.6f, 1f])))
            c.DrawRect(0, 0, w, h, bg);
        // Cloudy unevenness of the weave.
        using (var noise = SKShader.CreatePerlinNoiseFractalNoise(0.004f, 0.004f, 3, rng.Next(1000)))
        using (var toTone = SKColorFilter.CreateColorMatrix([
                   0, 0, 0, 0, 0.55f,
                   0, 0, 0, 0, 0.47f,
                   0, 0, 0, 0, 0.36f,
                   0.22f, 0, 0, 0, -0.08f,
               ]))
        using (var p = new SKPaint { Shader = noise, ColorFilter = toTone })
            c.DrawRect(0, 0, w, h, p);
        // Warp and weft threads, each with its own tone and thickness.
        for (var pass = 0; pass < 2; pass++)
        {
            // Threads are 3.2 pixels apart whatever the canvas size, so a larger canvas gets more
            // of them and not coarser cloth. The cast drops the fraction: a width of 1080 gives
            // 337 vertical threads. Pass 0 runs across the sheet and pass 1 runs down it.
            var count = pass == 0 ? (int)(h / 3.2f) : (int)(w / 3.2f);
            for (var i = 0; i < count; i++)
            {
                var dark = rng.NextDouble() < 0.5;
                // Opacity varies from 0.05 to 0.14 and thickness from 0.8 to 2.2 pixels. Single
                // threads are barely visible; the weave comes from hundreds of them overlapping,
                // and stronger values would reduce the contrast of text set on the paper.
                using var thread = Paints.Stroke(Palette.Fade(dark ? Palette.Hex("#A89878") : SKColors.White, 0.05f + 0.09f * (float)rng.NextDouble()), 0.8f + (float)rng.NextDouble() * 1.4f);
                thread.StrokeCap = SKStrokeCap.Butt;
                // The shift is less than one pixel against a spacing of 3.2, so threads look
                // uneven but keep their order and start at least 2.2 apart. The far end may drift
                // by up to 1.5 pixels either way, which keeps the lines from being perfectly
                // parallel.
                var pos = i * 3.2f + (float)rng.NextDouble();
                if (pass == 0) c.DrawLine(0, pos, w, pos + (float)(rng.NextDouble() - 0.5) * 3, thread);
                else c.DrawLine(pos, 0, pos + (float)(rng.NextDouble() - 0.5) * 3, h, thread);
            }
        }
        // Loose fibres.
        for (var i = 0; i < 120; i++)
        {
            var x = (float)rng.NextDouble() * w;
            var y = (float)rng.NextDouble() * h;
            // Half a turn is enough to give a fibre any slant, because reversing its direction
            // would draw the same kind of stroke.
            var a = (float)(rng.NextDouble() * Math.PI);
            var len = 10 + (float)rng.NextDouble() * 40;
            using var fibre = Paints.Stroke(Palette.Fade(Palette.Hex("#9C8A6A"), 0.18f), 0.9f);
            using var fp = new SKPathBuilder();
            fp.MoveTo(x, y);
            // The control point is the midpoint of the fibre moved 6 pixels right and 6 up. A
            // quadratic curve goes half of the way to it, so the middle bends by about 3 pixels
            // each way and the fibre looks curled instead of ruled.
            fp.QuadTo(x + MathF.Cos(a) * len * 0.5f + 6, y + MathF.Sin(a) * len * 0.5f - 6, x + MathF.Cos(a) * len, y + MathF.Sin(a) * len);
            c.DrawPath(fp, fibre);
        }
        Grain.Vignette(c, new SKRect(0, 0, w, h), 0.22f, Palette.Hex("#8A7456"), 0.55f);
        // Grain goes on last so that it covers the threads, fibres and vignette evenly. Its seed
        // comes from the string with "/grain" added and not from rng, so changing the number of
        // threads or fibres does not change the value passed here.
        Grain.Apply(c, new SKRect(0, 0, w, h), Seeds.Of(seed + "/grain"), 0.05f);
    }
}
