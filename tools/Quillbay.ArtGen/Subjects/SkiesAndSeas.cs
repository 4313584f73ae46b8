/*
 * Paints complete seaside backgrounds, working from the far sky to the nearest objects so that
 * later calls cover earlier ones. Each scene takes one random source from its seed string and
 * hands it on through its drawing calls, so adding, removing or reordering a call that draws
 * numbers changes the random details after it. Positions are mostly fractions of w and h, while
 * object sizes are multiplied by s, the width relative to 1080. Scenes end with Finish, which lays
 * scrims, vignette and grain over the whole picture and therefore has to stay last. The private
 * helpers draw parts of scenes, such as clouds, roofs, boats seen from above and the net of light
 * on water.
 */
using Quillbay.ArtGen.Drawing;
using Quillbay.ArtGen.Scenery;
using SkiaSharp;

namespace Quillbay.ArtGen.Subjects;

/// <summary>Outdoor seaside scenes: the hotel at golden hour, the bay from above, pools, the harbour town and quiet seas.</summary>
public static class SkiesAndSeas
{
    /// <summary>The hotel facade on the shore at golden hour, the sun low over the sea; horizon is a fraction of the height.</summary>
    public static void HotelAtGoldenHour(SKCanvas c, float w, float h, float horizon, string seed)
    {
        var rng = Seeds.For(seed);
        // Sizes below are written for a picture 1080 wide and scaled by s. At w = 1620, s is 1.5
        // and a length of 64 * s becomes 96 pixels.
        var s = w / 1080f;
        var hy = h * horizon;
        // The sky runs two pixels past the horizon so that no seam opens between it and the sea;
        // the sea is painted later and covers the overlap.
        Sky.Fill(c, new SKRect(0, 0, w, hy + 2),
            [Palette.Hex("#13263F"), Palette.Hex("#2E3F64"), Palette.Hex("#7A5673"), Palette.Hex("#D98068"), Palette.Hex("#F3B777"), Palette.Hex("#F9D99C")],
            [0f, 0.28f, 0.55f, 0.78f, 0.93f, 1f]);
        // The streaks and the glitter on the water both take sun.X, so moving this point keeps
        // them lined up with the sun.
        var sun = new SKPoint(w * 0.74f, hy - 64 * s);
        Sky.Sun(c, sun, 58 * s, Palette.Hex("#FFE4A8"), Palette.Hex("#FFB36B"), 640 * s, 0.75f);
        Sky.Streaks(c, rng, new SKRect(-100 * s, hy * 0.3f, w + 100 * s, hy - 120 * s), 30, Palette.Hex("#F7A986"), 0.55f, sun.X);
        Clouds(c, rng, w, hy, s);

        // Far headland on the right, washed out by the haze of the low sun.
        using (var far = Land.Ridge(rng, w * 0.82f, w + 20, hy - 14 * s, 10 * s, hy + 1, 3))
            Land.Paint(c, far, Palette.Hex("#A36F80"), Palette.Hex("#BF8485"));
        // The sea stops 420 * s below the horizon because the beach hides the rest. The beach edge
        // starts at 300 * s and its lowest end, on the right, lies at 390 * s, which leaves 30 * s
        // of overlap. Lowering the beach beyond that would leave bare canvas between them.
        var sea = new SKRect(0, hy, w, hy + 420 * s);
        Sea.Fill(c, rng, sea, Palette.Hex("#B9787A"), Palette.Hex("#1E4560"), Palette.Hex("#FBD8A4"), Palette.Hex("#16334A"), 300);
        Sea.SunPath(c, rng, sea, sun.X, 24 * s, 200 * s, Palette.Hex("#FFD79A"), 200);

        // The low promontory the hotel stands on, sloping into the sea.
        using (var land = new SKPathBuilder())
        {
            // The outline starts and ends ten pixels outside the canvas, so the closing side of
            // the shape is never seen.
            land.MoveTo(-10, hy - 24 * s);
            land.CubicTo(w * 0.25f, hy - 30 * s, w * 0.45f, hy - 20 * s, w * 0.56f, hy + 12 * s);
            land.CubicTo(w * 0.6f, hy + 30 * s, w * 0.62f, hy + 60 * s, w * 0.6f, hy + 90 * s);
            land.LineTo(-10, hy + 90 * s);
            land.Close();
            Land.Paint(c, land, Palette.Hex("#6A4B5B"), Palette.Hex("#3A2C40"));
        }
        var tones = new Architecture.Tones(Palette.Hex("#F1C9A2"), Palette.Hex("#C8897A"), Palette.Hex("#3C4A66"), Palette.Hex("#FFC879"), 0.32f);
        Architecture.Hotel(c, rng, new SKRect(w * 0.08f, hy - 600 * s, w * 0.46f, hy - 10 * s), 80 * s, 9, 5, tones);
        var wing = new Architecture.Tones(Palette.Hex("#EBBE98"), Palette.Hex("#BD8076"), Palette.Hex("#3C4A66"), Palette.Hex("#FFC879"), 0.45f);
        // The wing overlaps the main block between 0.35w and 0.46w and is drawn second, so it
        // stands in front. Its foot is also 24 * s lower, which brings it nearer to the viewer.
        Architecture.Hotel(c, rng, new SKRect(w * 0.35f, hy - 230 * s, w * 0.56f, hy + 14 * s), 36 * s, 3, 3, wing);
        // Shrubs step right by 0.1w and down by 4 * s, following the promontory as it falls
        // towards the sea. They come after both hotel blocks so that they lie in front of the
        // walls.
        for (var i = 0; i < 6; i++)
            Flora.Shrub(c, rng, new SKPoint(w * (0.02f + i * 0.1f), hy + 10 * s + i * 4 * s), 140 * s, 46 * s, Palette.Hex("#5E4656"), Palette.Hex("#2E2638"));
        Flora.Palm(c, rng, new SKPoint(w * 0.53f, hy + 30 * s), 330 * s, 30 * s, Palette.Hex("#3A2C3C"), Palette.Hex("#2E2538"));
        Flora.Palm(c, rng, new SKPoint(w * 0.04f, hy + 24 * s), 290 * s, -20 * s, Palette.Hex("#3A2C3C"), Palette.Hex("#2E2538"));
        Flora.Cypress(c, new SKPoint(w * 0.49f, hy + 24 * s), 200 * s, 38 * s, Palette.Hex("#4A3848"), Palette.Hex("#2A2232"));

        // Foreground: the hotel beach in the last light, umbrellas, loungers and promenade lamps, framed by a palm.
        var beachTop = hy + 300 * s;
        using (var beach = new SKPathBuilder())
        {
            beach.MoveTo(-10, beachTop + 20 * s);
            beach.CubicTo(w * 0.35f, beachTop - 10 * s, w * 0.7f, beachTop + 30 * s, w + 10, beachTop + 90 * s);
            beach.LineTo(w + 10, h + 10);
            beach.LineTo(-10, h + 10);
            beach.Close();
            Land.Paint(c, beach, Palette.Hex("#C99A7C"), Palette.Hex("#3A2A3A"));
        }
        using (var foam = Paints.Stroke(Palette.Fade(Palette.Hex("#FFE3BC"), 0.55f), 3 * s))
        {
            using var edge = new SKPathBuilder();
            // This repeats the upper curve of the beach with its points 6 * s higher, which puts
            // the foam just on the water side of the sand. A change to the beach curve has to be
            // made here too, or the foam will drift off the shoreline.
            edge.MoveTo(-10, beachTop + 14 * s);
            edge.CubicTo(w * 0.35f, beachTop - 16 * s, w * 0.7f, beachTop + 24 * s, w + 10, beachTop + 84 * s);
            c.DrawPath(edge, foam);
        }
        // Four pairs stand at 0.14w, 0.36w, 0.58w and 0.80w, with the odd ones 30 * s lower so the
        // row does not look ruled. The lounger is drawn before its umbrella, so the umbrella
        // covers it where they meet.
        for (var i = 0; i < 4; i++)
        {
            var x = w * (0.14f + i * 0.22f);
            var y = beachTop + 140 * s + (i % 2) * 30 * s;
            Furniture.Lounger(c, new SKPoint(x + 60 * s, y + 40 * s), 170 * s, 1, Palette.Hex("#4A3440"), Palette.Hex("#E7C9A0"), Palette.Hex("#F3E3C4"));
            Furniture.Umbrella(c, new SKPoint(x, y + 40 * s), 190 * s, 230 * s, Palette.Hex("#D0705C"), Palette.Hex("#F0D6AE"));
        }
        // Promenade with lamp posts, then the shadowed front edge.
        var walk = beachTop + 420 * s;
        // The promenade begins 720 * s below the horizon. For a 1080 by 1920 picture with horizon
        // 0.5 that is row 1680, leaving 240 rows of boards. A lower horizon or a shorter picture
        // pushes it towards, or past, the bottom edge.
        using (var boards = Paints.Fill(Paints.Vertical(walk, h, [Palette.Hex("#5A3E48"), Palette.Hex("#221A28")])))
            c.DrawRect(new SKRect(0, walk, w, h), boards);
        using (var edgeLine = Paints.Fill(Palette.Hex("#C58E74")))
            c.DrawRect(new SKRect(0, walk - 4 * s, w, walk + 4 * s), edgeLine);
        for (var i = 0; i < 4; i++)
        {
            var x = w * (0.08f + i * 0.28f);
            using var post = Paints.Stroke(Palette.Hex("#20182A"), 7 * s);
            // The post ends 170 * s above the walk and the bulb is centred at 178 * s with a
            // radius of 11 * s, so the bulb overlaps the top of the post. The glow goes between
            // them in the order, which leaves the bulb crisp on top.
            c.DrawLine(x, walk + 10 * s, x, walk - 170 * s, post);
            Light.Glow(c, new SKPoint(x, walk - 178 * s), 90 * s, Palette.Lamp, 0.7f);
            using var bulb = Paints.Fill(Palette.Hex("#FFF1CF"));
            c.DrawCircle(x, walk - 178 * s, 11 * s, bulb);
        }
        Flora.Palm(c, rng, new SKPoint(w * 0.02f, walk + 60 * s), 760 * s, 60 * s, Palette.Hex("#1C1626"), Palette.Hex("#1A1424"), 30 * s);

        Finish(c, w, h, seed, 0.5f, 0.6f);
    }

    /// <summary>A wide bay at sunset: layered headlands, the sun on the horizon and its path across calm water.</summary>
    public static void SunsetBay(SKCanvas c, float w, float h, float horizon, string seed, bool quiet)
    {
        // quiet selects a moonlit version with stars and a low afterglow, and leaves out the sun,
        // the nearer headlands, the village lights, the boat and the palms. The two versions pass
        // the random source through different calls before the headlands, so one seed need not
        // give both the same coastline.
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var hy = h * horizon;
        Sky.Fill(c, new SKRect(0, 0, w, hy + 2),
            quiet
                ? [Palette.Hex("#0F2236"), Palette.Hex("#1D3A57"), Palette.Hex("#3F5A78"), Palette.Hex("#8C7E92"), Palette.Hex("#C9A090")]
                : [Palette.Hex("#1A2B4C"), Palette.Hex("#4A3F6B"), Palette.Hex("#B25E6E"), Palette.Hex("#EE8B5E"), Palette.Hex("#FBC877")],
            [0f, 0.35f, 0.65f, 0.88f, 1f]);
        var sun = new SKPoint(w * 0.5f, hy - (quiet ? 10 : 30) * s);
        if (quiet)
        {
            Sky.Stars(c, rng, new SKRect(0, 0, w, hy * 0.6f), 140, Palette.OffWhite);
            // The moon stands at 0.72w, and the quiet light path on the sea below uses the same
            // fraction. Change both together or the reflection will no longer lie under the moon.
            Sky.Moon(c, new SKPoint(w * 0.72f, hy * 0.28f), 34 * s, Palette.Hex("#F3EBD8"));
            Light.GlowEllipse(c, new SKPoint(w * 0.5f, hy), w * 0.7f, 160 * s, Palette.Hex("#E3A98E"), 0.35f);
        }
        else
        {
            Sky.Sun(c, sun, 70 * s, Palette.Hex("#FFE1A0"), Palette.Hex("#FF9E5E"), 700 * s, 0.8f);
            Sky.Streaks(c, rng, new SKRect(-100 * s, hy * 0.25f, w + 100 * s, hy - 100 * s), 34, Palette.Hex("#FFB48A"), 0.6f, sun.X);
        }
        // Headlands in three layers, paler with distance.
        var far = quiet ? Palette.Hex("#5A5E7A") : Palette.Hex("#9E5A6E");
        var mid = quiet ? Palette.Hex("#34405C") : Palette.Hex("#6A3F5E");
        var near = quiet ? Palette.Hex("#1A2438") : Palette.Hex("#3A2845");
        // These two distant headlands are painted before the sea, which then cuts them off cleanly
        // at the horizon. Their lower colour is only 30 percent of the way to the middle tone,
        // which keeps them pale.
        using (var l1 = Land.Headland(rng, w * 0.25f, -20, hy + 1, 90 * s, hy + 2)) Land.Paint(c, l1, far, Palette.Mix(far, mid, 0.3f));
        using (var r1 = Land.Headland(rng, w * 0.7f, w + 20, hy + 1, 70 * s, hy + 2)) Land.Paint(c, r1, far, Palette.Mix(far, mid, 0.3f));
        var sea = new SKRect(0, hy, w, h);
        Sea.Fill(c, rng, sea, quiet ? Palette.Hex("#7A6E84") : Palette.Hex("#C97466"), quiet ? Palette.Hex("#0E2233") : Palette.Hex("#1B2F4A"),
            quiet ? Palette.Hex("#CFC3C0") : Palette.Hex("#FFD3A0"), Palette.Hex("#142A40"), quiet ? 200 : 340);
        if (quiet) Sea.SunPath(c, rng, sea, w * 0.72f, 8 * s, 90 * s, Palette.Hex("#F3EBD8"), 70);
        else Sea.SunPath(c, rng, sea, sun.X, 30 * s, 320 * s, Palette.Hex("#FFD08A"), 240);
        // The nearer pair comes after the sea and reaches below the bottom edge, so it stands in
        // front of the water instead of being cut at the horizon.
        if (!quiet)
        {
            using (var l2 = Land.Headland(rng, w * 0.3f, -20, hy + 40 * s, 200 * s, h + 10)) Land.Paint(c, l2, mid, near);
            using (var r2 = Land.Headland(rng, w * 0.62f, w + 20, hy + 70 * s, 170 * s, h + 10)) Land.Paint(c, r2, mid, near);
        }
        if (!quiet)
        {
            // Village lights on the right headland and a sailing boat crossing the sun path.
            for (var i = 0; i < 14; i++)
            {
                // Lights fall at random in the right fifth of the picture, from 60 * s above the
                // horizon to 40 * s below it. They are painted after the headlands, which would
                // otherwise cover them.
                var x = w * (0.8f + 0.2f * (float)rng.NextDouble());
                var y = hy - 60 * s + (float)rng.NextDouble() * 100 * s;
                Light.Glow(c, new SKPoint(x, y), 14 * s, Palette.Lamp, 0.8f);
            }
            Boats.Sailboat(c, new SKPoint(w * 0.42f, hy + 160 * s), 120 * s, Palette.Hex("#2A2438"), Palette.Hex("#3A3048"), Palette.Hex("#2A2438"), true);
            Flora.Palm(c, rng, new SKPoint(w * 0.08f, h + 10), h * 0.62f, 60 * s, Palette.Hex("#1E1628"), Palette.Hex("#1A1424"), 28 * s);
            Flora.Palm(c, rng, new SKPoint(w * 0.16f, h + 10), h * 0.45f, 90 * s, Palette.Hex("#1E1628"), Palette.Hex("#1A1424"), 24 * s);
        }
        Finish(c, w, h, seed, 0.45f, quiet ? 0.5f : 0.6f);
    }

    /// <summary>The bay seen from the air: a curving coast, shallows and beaches, wooded hills with a town, boats and cloud shadows.</summary>
    public static void AerialBay(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        // The gradient is darkest around a point near the right edge and lightens with distance
        // from it, so the open water looks deep and the water towards the coast on the left looks
        // shallower.
        using (var water = Paints.Fill(Paints.Radial(new SKPoint(w * 0.95f, h * 0.3f), h * 0.9f,
                   [Palette.Hex("#0C2B40"), Palette.Hex("#124A62"), Palette.Hex("#1B6F80")], [0f, 0.55f, 1f])))
            c.DrawRect(0, 0, w, h, water);
        // The coast runs from the top edge, out to a headland, into the bay, and off the right edge.
        using var coast = new SKPathBuilder();
        // This one open curve is reused for the shallows, the reef, the foam, the sand and the
        // land outline, so they stay in register. The strokes are centred on it and the land is
        // filled afterwards, covering their inland half. Of the 44 * s band of sand, for example,
        // about 22 * s remains visible, on the water side.
        coast.MoveTo(w * 0.12f, -20);
        coast.CubicTo(w * 0.2f, h * 0.12f, w * 0.6f, h * 0.2f, w * 0.5f, h * 0.32f);
        coast.CubicTo(w * 0.42f, h * 0.4f, w * 0.12f, h * 0.42f, w * 0.18f, h * 0.56f);
        coast.CubicTo(w * 0.24f, h * 0.7f, w * 0.55f, h * 0.72f, w * 0.7f, h * 0.8f);
        coast.CubicTo(w * 0.82f, h * 0.86f, w * 0.9f, h * 0.84f, w + 20, h * 0.86f);
        using (var shallows = Paints.Stroke(Palette.Fade(Palette.Hex("#3FB3B0"), 0.75f), 150 * s))
        {
            shallows.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40 * s);
            c.DrawPath(coast, shallows);
        }
        using (var reef = Paints.Stroke(Palette.Fade(Palette.Hex("#7AD6C8"), 0.5f), 50 * s))
        {
            reef.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14 * s);
            c.DrawPath(coast, reef);
        }
        // Snapshot copies the curve and leaves the coast builder usable, which matters because the
        // foam and sand still draw from it below.
        using var land = new SKPathBuilder();
        using (var snap = coast.Snapshot()) land.AddPath(snap);
        // The coast ends beyond the right edge, so these corners carry the outline around the
        // bottom and up the left side, and Close joins it to the start above the top edge. The
        // result is the area to the left of and below the shoreline.
        land.LineTo(w + 20, h + 20);
        land.LineTo(-20, h + 20);
        land.LineTo(-20, -20);
        land.Close();
        using (var foam = Paints.Stroke(Palette.Fade(SKColors.White, 0.55f), 6 * s))
        {
            foam.PathEffect = SKPathEffect.CreateDash([40 * s, 18 * s], 0);
            c.Save();
            c.Translate(10 * s, -6 * s);
            c.DrawPath(coast, foam);
            c.Restore();
        }
        using (var sand = Paints.Stroke(Palette.Hex("#E6D3A2"), 44 * s)) c.DrawPath(coast, sand);
        using (var lp = Paints.Fill(Paints.Linear(new SKPoint(0, 0), new SKPoint(w, h), [Palette.Hex("#3E6A4E"), Palette.Hex("#2C5140"), Palette.Hex("#22402F")])))
        {
            c.Save();
            // The clip holds until the Restore after the houses, so patches, trees, road and roofs
            // that stray over the shore are cut at the coastline. The jetty, boats and clouds must
            // come after that Restore, since they lie partly or wholly over water.
            c.ClipPath(land);
            c.DrawRect(-20, -20, w + 40, h + 40, lp);
            // Fields and hills: soft light and dark patches for relief.
            for (var i = 0; i < 30; i++)
            {
                var x = (float)rng.NextDouble() * w;
                var y = (float)rng.NextDouble() * h;
                using var patch = Paints.Soft(Palette.Fade(rng.NextDouble() < 0.5 ? Palette.Hex("#6E8F5A") : Palette.Hex("#1A3326"), 0.35f), 40 * s);
                c.DrawOval(new SKPoint(x, y), new SKSize(120 * s, 70 * s), patch);
            }
            // Trees go down before the road and houses so that the town is not buried under them.
            // The two rectangles cover the upper left and the lower part of the picture, and the
            // clip removes the parts over water.
            Land.Trees(c, rng, new SKRect(-20, -20, w * 0.5f, h * 0.5f), 260, 9 * s, 20 * s, Palette.Hex("#4F7F55"), Palette.Hex("#1F3D2C"));
            Land.Trees(c, rng, new SKRect(-20, h * 0.55f, w, h), 320, 9 * s, 20 * s, Palette.Hex("#4F7F55"), Palette.Hex("#1F3D2C"));
            // The town along the bay: white walls and terracotta roofs in tight clusters, with a road behind it.
            using (var road = Paints.Stroke(Palette.Hex("#CBB58A"), 8 * s))
            {
                using var rp = new SKPathBuilder();
                rp.MoveTo(-20, h * 0.5f);
                rp.CubicTo(w * 0.1f, h * 0.62f, w * 0.4f, h * 0.74f, w * 0.65f, h * 0.84f);
                rp.CubicTo(w * 0.8f, h * 0.9f, w * 0.95f, h * 0.92f, w + 20, h * 0.95f);
                c.DrawPath(rp, road);
            }
            // Houses follow the bay's shore a little way inland, densest near the beach.
            for (var i = 0; i < 170; i++)
            {
                // t picks a random place on the coast's third curve, and the sums below are the
                // cubic Bézier formula with that curve's four points written out again. At t = 0.5
                // they give about (0.406w, 0.703h). If the third CubicTo of the coast changes,
                // these numbers must follow, or the town will leave the shore.
                var t = (float)rng.NextDouble();
                var u = 1 - t;
                var shore = new SKPoint(
                    u * u * u * w * 0.18f + 3 * u * u * t * w * 0.24f + 3 * u * t * t * w * 0.55f + t * t * t * w * 0.7f,
                    u * u * u * h * 0.56f + 3 * u * u * t * h * 0.7f + 3 * u * t * t * h * 0.72f + t * t * t * h * 0.8f);
                // The power pulls random values towards zero, which crowds houses near the beach.
                // A draw of 0.5 becomes about 0.22, or roughly 105 * s inland, although the range
                // runs from 40 * s to 340 * s.
                var inland = (40 + (float)Math.Pow(rng.NextDouble(), 2.2) * 300) * s;
                // Inland here means left and down. The factors 0.45 and 0.9 form a direction of
                // length about 1, so inland stays close to a true distance. The extra random term
                // shifts a house up to 20 * s sideways, which breaks up the rows.
                var x = shore.X - inland * 0.45f + (float)(rng.NextDouble() - 0.5) * 40 * s;
                var y = shore.Y + inland * 0.9f;
                Roof(c, rng, new SKPoint(x, y), 14 * s + (float)rng.NextDouble() * 12 * s);
            }
            c.Restore();
        }
        // Pools and a jetty in the bay, then boats with wakes.
        using (var jetty = Paints.Stroke(Palette.Hex("#D9C8A0"), 8 * s)) c.DrawLine(w * 0.45f, h * 0.74f, w * 0.56f, h * 0.68f, jetty);
        // Each entry holds a position as fractions of the picture and a heading in radians, where
        // zero points the bow right and negative values turn it anticlockwise. The first boat sits
        // at (756, 960) in a 1080 by 1920 picture, turned about 23 degrees upwards.
        foreach (var (x, y, a) in new[] { (0.7f, 0.5f, -0.4f), (0.55f, 0.6f, 0.3f), (0.82f, 0.22f, -1.1f), (0.36f, 0.5f, 0.9f), (0.75f, 0.68f, 0.2f) })
            BoatFromAbove(c, new SKPoint(w * x, h * y), a, 26 * s);
        // Clouds drift over it all, each with its shadow cast down and to the right.
        for (var i = 0; i < 3; i++)
        {
            var cx = w * (0.1f + 0.8f * (float)rng.NextDouble());
            var cy = h * (0.1f + 0.8f * (float)rng.NextDouble());
            using var shadow = Paints.Soft(Palette.Fade(Palette.Night, 0.3f), 40 * s);
            using var puff = Paints.Soft(Palette.Fade(SKColors.White, 0.28f), 36 * s);
            // The shadow and the puff share one random offset and radius, so the shadow has the
            // cloud's shape, moved by 90 * s right and 110 * s down. That gap is what makes the
            // cloud seem to float above the ground.
            for (var k = 0; k < 5; k++)
            {
                var ox = (float)(rng.NextDouble() - 0.5) * 200 * s;
                var oy = (float)(rng.NextDouble() - 0.5) * 80 * s;
                var r = (50 + (float)rng.NextDouble() * 50) * s;
                c.DrawCircle(cx + ox + 90 * s, cy + oy + 110 * s, r, shadow);
                c.DrawCircle(cx + ox, cy + oy, r, puff);
            }
        }
        Finish(c, w, h, seed, 0.5f, 0.55f);
    }

    /// <summary>
    /// Draws one house from above, turned by up to 15 degrees either way around its centre. Moving
    /// the origin to the centre puts the ridge at y = 0, so the roof is two plain rectangles, a
    /// lighter one above the ridge and a darker one below. It takes two values from the shared
    /// random source, first the tilt and then the colour, which is terracotta about three times in
    /// four.
    /// </summary>
    private static void Roof(SKCanvas c, Random rng, SKPoint center, float size)
    {
        c.Save();
        c.Translate(center);
        c.RotateDegrees((float)(rng.NextDouble() * 30 - 15));
        var r = new SKRect(-size / 2, -size * 0.35f, size / 2, size * 0.35f);
        using var shadow = Paints.Fill(Palette.Fade(SKColors.Black, 0.35f));
        c.DrawRect(r.Left + size * 0.15f, r.Top + size * 0.15f, r.Width, r.Height, shadow);
        using var wall = Paints.Fill(Palette.Hex("#F2EADB"));
        // The wall is two pixels larger on each side than the roof, so once the roof halves are
        // painted over it only a thin pale rim shows.
        c.DrawRect(new SKRect(r.Left - 2, r.Top - 2, r.Right + 2, r.Bottom + 2), wall);
        var tone = rng.NextDouble() < 0.75 ? Palette.Terracotta : Palette.Hex("#E8E0D0");
        using var a = Paints.Fill(Palette.Lighten(tone, 0.12f));
        using var b = Paints.Fill(Palette.Darken(tone, 0.15f));
        c.DrawRect(new SKRect(r.Left, r.Top, r.Right, 0), a);
        c.DrawRect(new SKRect(r.Left, 0, r.Right, r.Bottom), b);
        c.Restore();
    }

    /// <summary>
    /// Draws a boat with its wake in its own coordinates: the bow points along positive x, and the
    /// turn by angle then aims the whole group. The hull runs from -0.5 to 0.6 of len, so it is 1.1
    /// times len long. Wake and trail come first so that the hull covers the place where they
    /// begin.
    /// </summary>
    private static void BoatFromAbove(SKCanvas c, SKPoint p, float angle, float len)
    {
        c.Save();
        c.Translate(p);
        c.RotateRadians(angle);
        using var wake = Paints.Stroke(Palette.Fade(SKColors.White, 0.35f), len * 0.12f);
        wake.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, len * 0.08f);
        using var wp = new SKPathBuilder();
        // The V starts under the stern and opens backwards to five lengths behind, 1.4 lengths to
        // either side, about 17 degrees from the centre line. For len = 26 the arms reach 130
        // pixels back.
        wp.MoveTo(-len * 5, -len * 1.4f);
        wp.LineTo(-len * 0.4f, 0);
        wp.LineTo(-len * 5, len * 1.4f);
        c.DrawPath(wp, wake);
        using var trail = Paints.Stroke(Palette.Fade(SKColors.White, 0.25f), len * 0.3f);
        trail.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, len * 0.2f);
        c.DrawLine(-len * 6, 0, -len * 0.4f, 0, trail);
        using var hull = new SKPathBuilder();
        hull.MoveTo(len * 0.6f, 0);
        hull.QuadTo(len * 0.2f, -len * 0.25f, -len * 0.5f, -len * 0.2f);
        hull.LineTo(-len * 0.5f, len * 0.2f);
        hull.QuadTo(len * 0.2f, len * 0.25f, len * 0.6f, 0);
        hull.Close();
        using var hp = Paints.Fill(SKColors.White);
        c.DrawPath(hull, hp);
        using var deck = Paints.Fill(Palette.Hex("#C9B48A"));
        c.DrawOval(new SKPoint(-len * 0.05f, 0), new SKSize(len * 0.22f, len * 0.1f), deck);
        c.Restore();
    }

    /// <summary>A hotel pool by the sea: sun or dusk, deck with loungers and umbrellas, palms on both sides.</summary>
    public static void Pool(SKCanvas c, float w, float h, string seed, PoolLight light)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var hy = h * 0.4f;
        // In the branches below, a light that is neither day nor night is drawn as dusk, so a new
        // PoolLight value would need its own checks as well as its own colours.
        var day = light == PoolLight.Day;
        var night = light == PoolLight.Night;
        // The colours run from the top of the sky to the horizon and must number four to match the
        // stops in Sky.Fill. The distant island also mixes entries 1 and 2 outside daytime, so
        // their order matters there too.
        SKColor[] sky = light switch
        {
            PoolLight.Day => [Palette.Hex("#2C7FB8"), Palette.Hex("#5FA9D6"), Palette.Hex("#A8D6E8"), Palette.Hex("#E8F1E6")],
            PoolLight.Dusk => [Palette.Hex("#152A48"), Palette.Hex("#37456E"), Palette.Hex("#9A6A86"), Palette.Hex("#F0A77E")],
            _ => [Palette.Hex("#070F1C"), Palette.Hex("#0E1D33"), Palette.Hex("#1B3350"), Palette.Hex("#2E4B66")],
        };
        Sky.Fill(c, new SKRect(0, 0, w, hy + 2), sky, [0f, 0.4f, 0.8f, 1f]);
        if (day)
        {
            Sky.Sun(c, new SKPoint(w * 0.8f, h * 0.1f), 60 * s, Palette.Hex("#FFF7DC"), Palette.Hex("#FFF1C4"), 520 * s, 0.7f);
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(230) };
            // The clouds are collected in a layer that is faded once, to 230 of 255 or about 90
            // percent, when Restore merges it. Fading them separately would make overlapping parts
            // denser than the rest.
            c.SaveLayer(layer);
            Sky.Cloud(c, rng, new SKPoint(w * 0.25f, hy * 0.45f), 360 * s, 100 * s, SKColors.White, Palette.Hex("#BFD8E6"), 3 * s);
            Sky.Cloud(c, rng, new SKPoint(w * 0.62f, hy * 0.75f), 260 * s, 70 * s, SKColors.White, Palette.Hex("#C9DEE8"), 3 * s);
            Sky.Cloud(c, rng, new SKPoint(w * 0.95f, hy * 0.55f), 220 * s, 60 * s, SKColors.White, Palette.Hex("#C9DEE8"), 3 * s);
            c.Restore();
        }
        else if (night)
        {
            Sky.Stars(c, rng, new SKRect(0, 0, w, hy), 260, Palette.OffWhite);
            Sky.Moon(c, new SKPoint(w * 0.74f, hy * 0.28f), 40 * s, Palette.Hex("#F3EBD8"));
        }
        else
        {
            Sky.Sun(c, new SKPoint(w * 0.3f, hy - 20 * s), 46 * s, Palette.Hex("#FFD8A0"), Palette.Hex("#FF9E6E"), 520 * s, 0.7f);
            Sky.Streaks(c, rng, new SKRect(-100, hy * 0.3f, w + 100, hy - 60 * s), 24, Palette.Hex("#F2A088"), 0.5f, w * 0.3f);
        }
        using (var isle = Land.Ridge(rng, w * 0.55f, w + 20, hy - 22 * s, 14 * s, hy + 1, 3))
            Land.Paint(c, isle, day ? Palette.Hex("#7FA7B8") : Palette.Mix(sky[2], sky[1], 0.5f), day ? Palette.Hex("#93B6C2") : Palette.Mix(sky[2], sky[1], 0.3f));
        // The sea is a narrow band from 0.4h to 0.5h, and the pool starts exactly where it ends.
        // Moving one without the other opens a gap or covers the pool edge.
        var sea = new SKRect(0, hy, w, h * 0.5f);
        Sea.Fill(c, rng, sea,
            day ? Palette.Hex("#5FAFC4") : night ? Palette.Hex("#21405A") : Palette.Hex("#B47C86"),
            day ? Palette.Hex("#1A6E8C") : night ? Palette.Hex("#0B1D2E") : Palette.Hex("#1D3550"),
            day ? Palette.Hex("#D8F2F4") : Palette.Hex("#F3C9A8"), day ? Palette.Hex("#145A74") : Palette.Hex("#0F2438"), 200);
        if (night) Sea.SunPath(c, rng, sea, w * 0.74f, 10 * s, 60 * s, Palette.Hex("#F3EBD8"), 60);

        // The infinity pool: its far edge lines up with the sea, the near edge is the deck.
        var poolTop = h * 0.5f;
        // The pool fills 0.5h to 0.76h and the deck takes everything below. At h = 1920 the water
        // lies between rows 960 and about 1459.
        var poolBottom = h * 0.76f;
        var water = new SKRect(0, poolTop, w, poolBottom);
        SKColor[] pool = light switch
        {
            PoolLight.Day => [Palette.Hex("#54C7D0"), Palette.Hex("#1FA0B5"), Palette.Hex("#117F9A")],
            PoolLight.Dusk => [Palette.Hex("#2B8AA0"), Palette.Hex("#1A6E88"), Palette.Hex("#0F4C66")],
            _ => [Palette.Hex("#1D8FA6"), Palette.Hex("#146D88"), Palette.Hex("#0A3C54")],
        };
        using (var wp = Paints.Fill(Paints.Vertical(poolTop, poolBottom, pool))) c.DrawRect(water, wp);
        // The lamp glows go over the water but under the net of light, so the threads stay visible
        // across them. Where a glow spills past the near wall, the coping and deck painted later
        // hide it.
        if (!day)
        {
            // Underwater lamps along the near wall light the pool from within.
            for (var i = 0; i < 4; i++)
                Light.GlowEllipse(c, new SKPoint(w * (0.14f + i * 0.24f), poolBottom - 20 * s), 210 * s, 150 * s, Palette.Hex("#6FE3E8"), 0.55f);
        }
        Caustics(c, rng, water, day ? Palette.Hex("#E6FFFF") : Palette.Hex("#9FF3F2"), day ? 0.35f : 0.28f, s);
        // The strip covers 8 * s above the pool's top and 2 * s below it, hiding the join between
        // sea and pool. It follows the net of light so that no threads run across the stone.
        using (var edge = Paints.Fill(day ? Palette.Hex("#F3EEE2") : Palette.Hex("#B8B2AA")))
            c.DrawRect(new SKRect(0, poolTop - 8 * s, w, poolTop + 2 * s), edge);
        if (day) Sea.SunPath(c, rng, water, w * 0.8f, 60 * s, 200 * s, Palette.Hex("#FFFFFF"), 90);

        // Deck of warm stone with the loungers, umbrellas and palms.
        var deckTop = poolBottom;
        using (var coping = Paints.Fill(day ? Palette.Hex("#FAF6EC") : Palette.Hex("#A59E98")))
            c.DrawRect(new SKRect(0, deckTop, w, deckTop + 16 * s), coping);
        using (var deck = Paints.Fill(Paints.Vertical(deckTop + 16 * s, h,
                   day ? [Palette.Hex("#E8D3AE"), Palette.Hex("#C9A77C")] : night ? [Palette.Hex("#4A4452"), Palette.Hex("#1C1A26")] : [Palette.Hex("#8C6A66"), Palette.Hex("#2E2434")])))
            c.DrawRect(new SKRect(0, deckTop + 16 * s, w, h), deck);
        using (var joints = Paints.Stroke(Palette.Fade(SKColors.Black, 0.08f), 2 * s))
        {
            for (var i = 1; i < 8; i++)
            {
                // The power of 1.5 widens the gaps between joints towards the viewer, which makes
                // the deck look flat and receding. The first joint lies about 4 percent of the way
                // down, the fourth about 35 percent and the seventh about 82 percent.
                var y = deckTop + 16 * s + (h - deckTop) * MathF.Pow(i / 8f, 1.5f);
                c.DrawLine(0, y, w, y, joints);
            }
            // These joints fan out from the centre, 90 * s apart at the pool and 240 * s apart at
            // the bottom edge. The outermost start exactly at the sides of the picture and leave
            // it on the way down.
            for (var i = -6; i <= 6; i++)
                c.DrawLine(w / 2 + i * 90 * s, deckTop + 16 * s, w / 2 + i * 240 * s, h, joints);
        }
        var frame = day ? Palette.Hex("#F5F0E6") : Palette.Hex("#2A2230");
        var cushion = day ? Palette.Hex("#FFFFFF") : night ? Palette.Hex("#8C8FA0") : Palette.Hex("#D9B8A0");
        var towel = day ? Palette.Teal : Palette.Hex("#3A7F8C");
        for (var i = 0; i < 3; i++)
        {
            var x = w * (0.2f + i * 0.3f);
            var y = deckTop + 210 * s;
            Furniture.Lounger(c, new SKPoint(x, y), 230 * s, 1, frame, cushion, towel);
            // The middle lounger goes without an umbrella, which leaves the view over the pool
            // open between the two at the sides.
            if (i != 1) Furniture.Umbrella(c, new SKPoint(x + 40 * s, y - 10 * s), 260 * s, 300 * s,
                day ? Palette.OffWhite : Palette.Hex("#C9B8A8"), day ? Palette.Teal : Palette.Hex("#2E6272"));
        }
        if (!day)
        {
            for (var i = 0; i < 5; i++)
            {
                var x = w * (0.05f + i * 0.225f);
                var y = deckTop + 60 * s;
                Light.Glow(c, new SKPoint(x, y), 70 * s, Palette.Lamp, 0.6f);
                using var lamp = Paints.Fill(Palette.Hex("#FFE9BC"));
                c.DrawRoundRect(new SKRect(x - 8 * s, y - 16 * s, x + 8 * s, y + 10 * s), 4 * s, 4 * s, lamp);
            }
        }
        var trunk = day ? Palette.Hex("#8A6A4E") : Palette.Hex("#1A1424");
        var leaf = day ? Palette.Hex("#2F6B4F") : Palette.Hex("#141220");
        Flora.Palm(c, rng, new SKPoint(w * 0.05f, deckTop + 120 * s), 760 * s, 50 * s, trunk, leaf, 28 * s);
        Flora.Palm(c, rng, new SKPoint(w * 0.95f, deckTop + 150 * s), 820 * s, -60 * s, trunk, leaf, 30 * s);
        Flora.Palm(c, rng, new SKPoint(w * 0.84f, deckTop + 30 * s), 520 * s, -20 * s, Palette.Darken(trunk, 0.1f), Palette.Darken(leaf, 0.1f), 20 * s);
        Flora.Shrub(c, rng, new SKPoint(w * 0.1f, h + 20 * s), 420 * s, 160 * s, day ? Palette.Hex("#4F8F5E") : Palette.Hex("#1F2A2E"), day ? Palette.Hex("#24513A") : Palette.Hex("#101820"));
        Flora.Shrub(c, rng, new SKPoint(w * 0.92f, h + 20 * s), 380 * s, 140 * s, day ? Palette.Hex("#4F8F5E") : Palette.Hex("#1F2A2E"), day ? Palette.Hex("#24513A") : Palette.Hex("#101820"));
        // Daylight passes navy as the tone for the scrims and vignette; null lets Finish fall back
        // to its night colour.
        Finish(c, w, h, seed, day ? 0.45f : 0.5f, day ? 0.55f : 0.6f, day ? Palette.Navy : null);
    }

    /// <summary>Calm pool water seen close up: deep teal with a soft net of light, for a quiet page.</summary>
    public static void QuietWater(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        using (var wp = Paints.Fill(Paints.Vertical(0, h, [Palette.Hex("#0E3347"), Palette.Hex("#15566A"), Palette.Hex("#0F3C52"), Palette.Hex("#0A2436")], [0f, 0.4f, 0.75f, 1f])))
            c.DrawRect(0, 0, w, h, wp);
        Light.GlowEllipse(c, new SKPoint(w * 0.3f, h * 0.35f), w * 0.9f, h * 0.3f, Palette.Hex("#3FA6B0"), 0.35f);
        // Passing 1.8 times the usual scale lowers the noise frequency and so enlarges the
        // pattern, as if the water were nearer, and the low strength of 0.16 keeps it faint.
        Caustics(c, rng, new SKRect(0, 0, w, h), Palette.Hex("#9FE6E6"), 0.16f, s * 1.8f);
        Finish(c, w, h, seed, 0.4f, 0.5f);
    }

    /// <summary>Light refracted on a pool floor: the zero lines of seeded turbulence become a net of bright threads.</summary>
    private static void Caustics(SKCanvas c, Random rng, SKRect area, SKColor color, float alpha, float s)
    {
        // Turbulence is near zero along thin winding lines; mapping low values to opacity draws those lines bright.
        using var noise = SKShader.CreatePerlinNoiseTurbulence(0.011f / s, 0.02f / s, 1, rng.Next(1000));
        // k sets how fast a thread fades as the noise rises, so a larger k gives thinner threads.
        // The noise above varies more slowly across than down, 0.011 against 0.02, which stretches
        // the net sideways, and both are divided by s so the pattern grows with the picture; s
        // must not be zero.
        var k = 9f;
        // The first three rows ignore the noise and output the given colour; only the last row
        // uses it, taking the noise's red value n to an opacity of alpha * (1.4 - 9n). With alpha
        // 0.35, n = 0 gives 0.49, n = 0.1 gives 0.175, and anything above about 0.156 is clamped
        // to transparent. The alpha of color itself is not used.
        using var toAlpha = SKColorFilter.CreateColorMatrix([
            0, 0, 0, 0, color.Red / 255f,
            0, 0, 0, 0, color.Green / 255f,
            0, 0, 0, 0, color.Blue / 255f,
            -k * alpha, 0, 0, 0, alpha * 1.4f,
        ]);
        using var p = new SKPaint { Shader = noise, ColorFilter = toAlpha, BlendMode = SKBlendMode.Screen, IsAntialias = true };
        c.Save();
        // The clip is set before the translation because area is given in the canvas's own
        // coordinates; swapping the two would shift the clip by the area's corner.
        c.ClipRect(area);
        // Stretch the pattern with depth: narrow threads far away, broad ones near the viewer.
        c.Translate(area.Left, area.Top);
        // After the move, the noise starts at the area's top left corner, so the pattern travels
        // with the rectangle. The screen blend can only lighten, so the water between threads
        // keeps its colour.
        c.DrawRect(0, 0, area.Width, area.Height, p);
        c.Restore();
    }

    /// <summary>The old harbour town: pastel houses around the quay, a bell tower, hills behind and boats on still water.</summary>
    public static void HarbourTown(SKCanvas c, float w, float h, string seed, float quay, bool boatsForward)
    {
        // quay is the quay line as a fraction of the height, and the sky, hills, houses and water
        // hang from it. boatsForward only changes where the boats lie and how large they are.
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var qy = h * quay;
        Sky.Fill(c, new SKRect(0, 0, w, qy),
            [Palette.Hex("#1E3A5C"), Palette.Hex("#4C6B8E"), Palette.Hex("#C9A3A0"), Palette.Hex("#F3C89A")], [0f, 0.35f, 0.75f, 1f]);
        var sun = new SKPoint(w * 0.2f, qy - 380 * s);
        Light.Glow(c, sun, 600 * s, Palette.Hex("#FFCF9A"), 0.55f);
        Sky.Streaks(c, rng, new SKRect(-100, qy * 0.2f, w + 100, qy - 420 * s), 16, Palette.Hex("#FBD9C0"), 0.4f, sun.X);
        // The first ridge is higher and paler, and the second is painted over its lower part in
        // darker tones, so the hills gain depth before the town covers their feet.
        using (var hills = Land.Ridge(rng, -20, w + 20, qy - 430 * s, 70 * s, qy, 3))
            Land.Paint(c, hills, Palette.Hex("#7E7F96"), Palette.Hex("#6A6F88"));
        using (var hills2 = Land.Ridge(rng, -20, w + 20, qy - 330 * s, 60 * s, qy, 3))
            Land.Paint(c, hills2, Palette.Hex("#5C6E78"), Palette.Hex("#4A5A66"));
        for (var i = 0; i < 9; i++)
            Flora.Cypress(c, new SKPoint(w * (0.05f + i * 0.12f) + (float)rng.NextDouble() * 30 * s, qy - 300 * s + (float)rng.NextDouble() * 30 * s),
                (70 + (float)rng.NextDouble() * 50) * s, 18 * s, Palette.Hex("#3F5A55"), Palette.Hex("#2A3F40"));
        var walls = new[] { Palette.Hex("#F2C48D"), Palette.Hex("#E98E6B"), Palette.Hex("#F4E1B5"), Palette.Hex("#DDA07A"), Palette.Hex("#E9C9A0"), Palette.Hex("#9FC2B8"), Palette.Hex("#F0B8A0") };
        // Upper town: hazier, smaller houses climbing the hill.
        Architecture.Houses(c, rng, -30, w + 30, qy - 190 * s, 90 * s, 150 * s,
            walls.Select(x => Palette.Mix(x, Palette.Hex("#9C8FA0"), 0.3f)).ToArray(), Palette.Mix(Palette.Terracotta, Palette.Hex("#9C8FA0"), 0.3f),
            Palette.Hex("#5A7A78"), Palette.Lamp, 0.18f);
        Architecture.BellTower(c, new SKRect(w * 0.62f, qy - 520 * s, w * 0.62f + 64 * s, qy - 150 * s), Palette.Hex("#E9C39A"), Palette.Terracotta, Palette.Hex("#3A3040"));
        // Quay front: the tall row that stands on the water.
        Architecture.Houses(c, rng, -20, w + 20, qy, 200 * s, 300 * s, walls, Palette.Terracotta, Palette.Hex("#2F6F73"), Palette.Lamp, 0.22f, 0.16f);
        // The wall reaches 14 * s above the quay line to cover the foot of the front houses and 30
        // * s below it, where the water begins.
        using (var quayWall = Paints.Fill(Paints.Vertical(qy - 14 * s, qy + 30 * s, [Palette.Hex("#D8C3A0"), Palette.Hex("#8E7A66")])))
            c.DrawRect(new SKRect(0, qy - 14 * s, w, qy + 30 * s), quayWall);
        var waterTop = qy + 30 * s;
        using (var water = Paints.Fill(Paints.Vertical(waterTop, h, [Palette.Hex("#3E6E7E"), Palette.Hex("#1F4A5E"), Palette.Hex("#112E40")])))
            c.DrawRect(new SKRect(0, waterTop, w, h), water);
        // Reflections of the quay front, broken into horizontal ripples.
        var reflectRng = Seeds.For(seed + "/houses");
        // The quay row is drawn again with the same sizes and colours, but based at the water line
        // so the reflection starts there. Keep these arguments in step with the row above. Its
        // separate random source means that redrawing houses does not disturb the waves and boats
        // that follow.
        Sea.Reflect(c, waterTop, new SKRect(0, waterTop, w, h), 0.45f, rc =>
            Architecture.Houses(rc, reflectRng, -20, w + 20, waterTop, 200 * s, 300 * s, walls, Palette.Terracotta, Palette.Hex("#2F6F73"), Palette.Lamp, 0.22f, 0.16f));
        Sea.Waves(c, rng, new SKRect(0, waterTop, w, h), 320, Palette.Hex("#BFE0E0"), Palette.Hex("#0E2A3A"));
        // Moored boats, their masts and reflections.
        var boatY = boatsForward ? h * 0.8f : waterTop + 170 * s;
        // Forward boats sit at 0.8h and are half as large again, while the others lie 170 * s
        // below the water's edge. The scale also widens the stagger between them, so the spacing
        // suits their size.
        var boatScale = boatsForward ? 1.5f : 1f;
        var hulls = new[] { Palette.Hex("#F4F0E6"), Palette.Hex("#2F7D8C"), Palette.Hex("#E36A4F"), Palette.Hex("#F2C76B"), Palette.Hex("#F4F0E6") };
        for (var i = 0; i < 4; i++)
        {
            var x = w * (0.14f + i * 0.25f) + (float)(rng.NextDouble() - 0.5) * 50 * s;
            // Odd boats lie 60 * s lower, times the scale, which puts two in front of the others.
            // The random shift in x is at most 25 * s either way, so the four stay in order from
            // left to right.
            var y = boatY + (i % 2) * 60 * s * boatScale;
            var len = (170 + (float)rng.NextDouble() * 40) * s * boatScale;
            var hull = hulls[i % hulls.Length];
            // The broken reflection uses the hull colour and a darker shade of it, and is painted
            // before the boat so that the hull covers its upper end.
            Boats.Ripples(c, rng, new SKPoint(x, y), len, [hull, Palette.Darken(hull, 0.4f)], 0.35f);
            if (i % 2 == 0) Boats.FishingBoat(c, new SKPoint(x, y), len, hull, Palette.Hex("#F4F0E6"), Palette.Hex("#1F4E66"));
            else Boats.Sailboat(c, new SKPoint(x, y), len, hull, Palette.Hex("#F4F0E6"), Palette.Hex("#1F4E66"), false);
        }
        Finish(c, w, h, seed, 0.45f, 0.6f);
    }

    /// <summary>A lighthouse on a rocky point at dusk, its beam sweeping over the sea.</summary>
    public static void LighthouseCoast(SKCanvas c, float w, float h, string seed)
    {
        var rng = Seeds.For(seed);
        var s = w / 1080f;
        var hy = h * 0.62f;
        Sky.Fill(c, new SKRect(0, 0, w, hy + 2), [Palette.Hex("#14233E"), Palette.Hex("#34466E"), Palette.Hex("#A06E86"), Palette.Hex("#F2A47A")], [0f, 0.4f, 0.8f, 1f]);
        Sky.Stars(c, rng, new SKRect(0, 0, w, hy * 0.5f), 90, Palette.OffWhite);
        // No sun is drawn here. The glow, the streaks and the light path share 0.3w, so together
        // they suggest one that has just set there.
        Light.GlowEllipse(c, new SKPoint(w * 0.3f, hy), w * 0.7f, 200 * s, Palette.Hex("#FFB37E"), 0.5f);
        Sky.Streaks(c, rng, new SKRect(-100, hy * 0.35f, w + 100, hy - 60 * s), 18, Palette.Hex("#F5A98C"), 0.45f, w * 0.3f);
        var sea = new SKRect(0, hy, w, h);
        Sea.Fill(c, rng, sea, Palette.Hex("#B9787E"), Palette.Hex("#132C44"), Palette.Hex("#FFD2A6"), Palette.Hex("#10263A"), 260);
        Sea.SunPath(c, rng, sea, w * 0.3f, 30 * s, 200 * s, Palette.Hex("#FFC890"), 120);
        // The cliff has to be down before the lighthouse and the keeper's house, which stand on
        // it, and before the surf, which breaks over its edge.
        using (var cliff = Land.Headland(rng, w * 0.3f, w + 20, hy + 30 * s, 210 * s, h + 10))
            Land.Paint(c, cliff, Palette.Hex("#4A3A52"), Palette.Hex("#1C1626"));
        Architecture.Lighthouse(c, new SKPoint(w * 0.72f, hy - 125 * s), 420 * s, 74 * s, Palette.Hex("#F3EDE2"), Palette.Hex("#C94F3F"), Palette.Hex("#FFE6A6"), true, MathF.PI * 1.06f);
        using (var keeper = Paints.Fill(Paints.Vertical(hy - 240 * s, hy - 160 * s, [Palette.Hex("#E9DED0"), Palette.Hex("#B8A898")])))
            c.DrawRect(new SKRect(w * 0.8f, hy - 210 * s, w * 0.93f, hy - 140 * s), keeper);
        using (var keeperRoof = Paints.Fill(Palette.Terracotta))
        {
            using var kr = new SKPathBuilder();
            // The roof overhangs the walls by 0.005w on each side, and its peak at 0.865w is the
            // middle of the house, 32 * s above the eaves.
            kr.MoveTo(w * 0.795f, hy - 210 * s);
            kr.LineTo(w * 0.865f, hy - 242 * s);
            kr.LineTo(w * 0.935f, hy - 210 * s);
            kr.Close();
            c.DrawPath(kr, keeperRoof);
        }
        Light.Glow(c, new SKPoint(w * 0.86f, hy - 175 * s), 40 * s, Palette.Lamp, 0.8f);
        // Surf breaking at the foot of the rocks.
        for (var i = 0; i < 24; i++)
        {
            // y is chosen first because x depends on it: the surf line moves right by a quarter of
            // the distance below the horizon. Halfway down, at hy + 110 * s, that is 27.5 * s to
            // the right of 0.3w, less a random shift of up to 50 * s to the left.
            var y = hy + 30 * s + (float)rng.NextDouble() * 160 * s;
            var x = w * 0.3f + (y - hy) * 0.25f - (float)rng.NextDouble() * 50 * s;
            using var foam = Paints.Soft(Palette.Fade(SKColors.White, 0.35f), 6 * s);
            c.DrawOval(new SKPoint(x, y), new SKSize((20 + (float)rng.NextDouble() * 40) * s, 5 * s), foam);
        }
        Finish(c, w, h, seed, 0.4f, 0.5f);
    }

    /// <summary>
    /// Draws the three sunset clouds of the hotel scene into one layer that fades to 210 of 255,
    /// about 82 percent, when Restore merges it. They can therefore overlap without growing denser,
    /// and some of the sky shows through. The layer must be closed here, or the rest of the scene
    /// would be faded with it.
    /// </summary>
    private static void Clouds(SKCanvas c, Random rng, float w, float hy, float s)
    {
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(210) };
        c.SaveLayer(layer);
        Sky.Cloud(c, rng, new SKPoint(w * 0.2f, hy * 0.4f), 420 * s, 70 * s, Palette.Hex("#4E4668"), Palette.Hex("#E7977C"), 5 * s);
        Sky.Cloud(c, rng, new SKPoint(w * 0.88f, hy * 0.27f), 340 * s, 55 * s, Palette.Hex("#453F63"), Palette.Hex("#D98A7D"), 5 * s);
        Sky.Cloud(c, rng, new SKPoint(w * 0.62f, hy * 0.6f), 260 * s, 38 * s, Palette.Hex("#8F6379"), Palette.Hex("#F6B183"), 4 * s);
        c.Restore();
    }

    /// <summary>Scrims for legibility, a vignette and grain, the last pass of every background.</summary>
    internal static void Finish(SKCanvas c, float w, float h, string seed, float scrimTop, float scrimBottom, SKColor? tone = null)
    {
        // The area covers the full canvas, so the darkening and grain treat the finished picture
        // as one surface. Anything drawn after this call would lack both and stand out from the
        // rest.
        var area = new SKRect(0, 0, w, h);
        var t = tone ?? Palette.Night;
        Grain.Scrims(c, area, scrimTop, scrimBottom, t);
        Grain.Vignette(c, area, 0.55f, t);
        // Grain comes last so that it also textures the scrims and vignette. Its seed is derived
        // from the scene's own with a suffix, so it takes nothing from the random source used for
        // drawing.
        Grain.Apply(c, area, Seeds.Of(seed + "/grain"), 0.07f);
    }
}
