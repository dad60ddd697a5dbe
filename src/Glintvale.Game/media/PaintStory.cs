/*
 * Paints whole scenes in layers on a new canvas: a background through Shade, then shapes from far
 * to near, and last a darkening of the borders. Later calls cover earlier ones, so the order of
 * statements is the depth order and must be kept when something is added. Positions are mostly
 * fractions of width and height, while the sizes of figures and buildings follow the height, so
 * they keep their proportions on wider canvases. The helpers at the end paint onto the canvas they
 * are given and return nothing. StageMap and ShopWall take their marks and shelves from the public
 * fraction tables, which other code can read to place things over the pictures.
 */
namespace Glintvale.Game.Media;

/// <summary>
/// The home flow's large pictures: the hero's home at dusk, the two story panels, the ending, the stage map and the
/// shop wall.
/// Coordinates run with y down, as on every canvas.
/// </summary>
internal static class PaintStory
{
    /// <summary>The hero's cottage on a hill at dusk, windows lit, fireflies in the grass.</summary>
    public static PaintCanvas Home(int w, int h)
    {
        var c = new PaintCanvas(w, h);
        // The sky colours the whole canvas and so has to come first. Its gradient spans the upper
        // 75% of the height, which puts the middle colour at 0.45 of the height.
        Sky(c, PaintColor.Hex(0x1B1646), PaintColor.Hex(0x7A3D7E), PaintColor.Hex(0xF29A5E));
        // The stars come before the moon and the ridges, which then cover those that fall behind
        // them.
        Stars(c, h * 0.5, 0.5, 5);
        // The moon stays clear of the labels and panels that the home and the loading screen put over the sky.
        c.Draw(PaintShapes.Circle(w * 0.33, h * 0.36, h * 0.07), PaintColor.Hex(0xFFF3D6), 2);
        c.Draw(PaintShapes.Circle(w * 0.33, h * 0.36, h * 0.16), PaintColor.Hex(0xFFE2B0).WithAlpha(0.25), h * 0.12);
        Ridge(c, h * 0.55, h * 0.08, 7, PaintColor.Hex(0x3C2A5E));
        Ridge(c, h * 0.66, h * 0.06, 11, PaintColor.Hex(0x2A2046));
        // The hill the cottage stands on.
        var hill = PaintShapes.Ellipse(w * 0.42, h * 1.08, w * 0.62, h * 0.36);
        c.Draw(hill, PaintGradient.Linear(0, h * 0.72, 0, h, new PaintStop(0, PaintColor.Hex(0x2F5A3A)), new PaintStop(1, PaintColor.Hex(0x15301E))));
        // Taking away the same hill moved down by 5 leaves a thin sliver along the crest, which
        // serves as a rim light. The 5 is in canvas units and does not grow with the picture.
        c.Draw(PaintShapes.Subtract(hill, PaintShapes.Offset(hill, 0, 5)), PaintColor.Hex(0x7FB07A).WithAlpha(0.6));
        // The ground line at 0.76 lies slightly below the hill's top at 0.72, so the walls stand
        // in the grass and not on its outline.
        Cottage(c, w * 0.42, h * 0.76, h * 0.26);
        Tree(c, w * 0.15, h * 0.8, h * 0.34);
        Tree(c, w * 0.7, h * 0.79, h * 0.24);
        Fireflies(c, h * 0.7, h, 40, 17);
        Vignette(c, 0.4);
        return c;
    }

    /// <summary>The first story panel: shadows creep over the village and crack its glowing crystal.</summary>
    public static PaintCanvas Village(int w, int h)
    {
        var c = new PaintCanvas(w, h);
        Sky(c, PaintColor.Hex(0x0D0820), PaintColor.Hex(0x3A1248), PaintColor.Hex(0x8A2A4A));
        Stars(c, h * 0.45, 0.6, 9);
        Ridge(c, h * 0.5, h * 0.1, 3, PaintColor.Hex(0x2A1030));
        // The crystal on its hill, cracked, its light leaking.
        double kx = w * 0.62, ky = h * 0.55;
        c.Draw(PaintShapes.Circle(kx, ky - h * 0.14, h * 0.3), PaintColor.Hex(0x7FE8FF).WithAlpha(0.28), h * 0.3);
        c.Draw(PaintShapes.Ellipse(kx, ky + h * 0.06, w * 0.16, h * 0.08), PaintColor.Hex(0x1E1230));
        var crystal = PaintShapes.Polygon(kx, ky - h * 0.36, kx + h * 0.09, ky - h * 0.14, kx + h * 0.05, ky + h * 0.04,
            kx - h * 0.05, ky + h * 0.04, kx - h * 0.09, ky - h * 0.14);
        c.Draw(crystal, PaintGradient.Linear(kx - h * 0.09, 0, kx + h * 0.09, 0,
            new PaintStop(0, PaintColor.Hex(0xBFF6FF)), new PaintStop(0.5, PaintColor.Hex(0x4CC7F0)), new PaintStop(1, PaintColor.Hex(0x1F6FB0))));
        // Each stroke begins where the one before ends, which makes one unbroken zigzag. Moving a
        // joint means changing it in two strokes.
        var crack = PaintShapes.Union(
            PaintShapes.Capsule(kx - h * 0.01, ky - h * 0.3, kx + h * 0.03, ky - h * 0.2, h * 0.008),
            PaintShapes.Capsule(kx + h * 0.03, ky - h * 0.2, kx - h * 0.02, ky - h * 0.1, h * 0.008),
            PaintShapes.Capsule(kx - h * 0.02, ky - h * 0.1, kx + h * 0.02, ky - h * 0.01, h * 0.008));
        c.Draw(crack, PaintColor.Hex(0x140A24));
        // Village houses in silhouette with warm windows.
        for (int i = 0; i < 7; i++)
        {
            // The loop index feeds Unit, so each house gets its own size and ground line while the
            // spacing stays even, from 0.08 to 0.86 of the width.
            double hx = w * (0.08 + i * 0.13), size = h * (0.12 + 0.04 * PaintNoise.Unit(71, i));
            double hy = h * (0.8 + 0.04 * PaintNoise.Unit(73, i));
            House(c, hx, hy, size, PaintColor.Hex(0x1A0E22), PaintColor.Hex(0xFFB45A));
        }
        // This strip must follow the houses: their bodies run one full size below their ground
        // line, and the strip cuts them off at 0.84, so uneven ground lines leave no gaps. It
        // reaches 10 past the sides to keep its rounded corners out of sight.
        c.Draw(PaintShapes.RoundedRect(-10, h * 0.84, w + 10, h + 10, 4), PaintColor.Hex(0x120A18));
        // Shadow creatures with red eyes, coming from the left.
        for (int i = 0; i < 5; i++)
        {
            // The remainders vary the row without noise: for i from 0 to 4 the radius is 0.07,
            // 0.09, 0.11, 0.07 and 0.09 of the height, and each second creature stands a little
            // higher.
            double sx = w * (0.04 + i * 0.09), sy = h * (0.88 - 0.02 * (i % 2)), r = h * (0.07 + 0.02 * (i % 3));
            var blob = PaintShapes.Union(PaintShapes.Ellipse(sx, sy, r * 0.8, r), PaintShapes.Circle(sx, sy - r * 0.9, r * 0.6));
            c.Draw(blob, PaintColor.Hex(0x050208).WithAlpha(0.92), 3);
            c.Draw(PaintShapes.Circle(sx - r * 0.22, sy - r * 0.95, r * 0.1), PaintColor.Hex(0xFF3030), 1.5);
            c.Draw(PaintShapes.Circle(sx + r * 0.22, sy - r * 0.95, r * 0.1), PaintColor.Hex(0xFF3030), 1.5);
            // The red haze is laid over the head and both eyes, so it tints them as well.
            c.Draw(PaintShapes.Circle(sx, sy - r * 0.95, r * 0.5), PaintColor.Hex(0xFF2020).WithAlpha(0.15), r * 0.6);
        }
        Vignette(c, 0.55);
        return c;
    }

    /// <summary>The second story panel: the hero sets out at dawn along the road to the door in the mountain.</summary>
    public static PaintCanvas Road(int w, int h)
    {
        var c = new PaintCanvas(w, h);
        Sky(c, PaintColor.Hex(0x2D5A9A), PaintColor.Hex(0xE8A0A0), PaintColor.Hex(0xFFD08A));
        c.Draw(PaintShapes.Circle(w * 0.3, h * 0.5, h * 0.1), PaintColor.Hex(0xFFF4D0), 2);
        c.Draw(PaintShapes.Circle(w * 0.3, h * 0.5, h * 0.25), PaintColor.Hex(0xFFE0A0).WithAlpha(0.35), h * 0.2);
        Ridge(c, h * 0.5, h * 0.16, 21, PaintColor.Hex(0x6A5A8A));
        // The mountain with the glowing door.
        double mx = w * 0.72;
        var mountain = PaintShapes.Polygon(mx - w * 0.3, h * 0.75, mx - w * 0.05, h * 0.22, mx + w * 0.02, h * 0.18, mx + w * 0.32, h * 0.75);
        c.Draw(mountain, PaintGradient.Linear(0, h * 0.18, 0, h * 0.75, new PaintStop(0, PaintColor.Hex(0x5A4A6A)), new PaintStop(1, PaintColor.Hex(0x2E2440))));
        // The snow reuses the mountain's two summit points. If the summit moves, these must move
        // with it, or the cap comes loose.
        c.Draw(PaintShapes.Polygon(mx - w * 0.05, h * 0.22, mx + w * 0.02, h * 0.18, mx + w * 0.06, h * 0.27, mx - w * 0.08, h * 0.28),
            PaintColor.Hex(0xF4F0FF));
        // The circle's radius equals half the door's width and its centre sits on the top edge,
        // which gives a round arch.
        var door = PaintShapes.Union(PaintShapes.RoundedRect(mx - h * 0.05, h * 0.55, mx + h * 0.05, h * 0.72, 2), PaintShapes.Circle(mx, h * 0.55, h * 0.05));
        // The glow belongs between mountain and door: it lights the rock but leaves the door's own
        // colours alone.
        c.Draw(PaintShapes.Circle(mx, h * 0.62, h * 0.16), PaintColor.Hex(0xFFD46A).WithAlpha(0.45), h * 0.16);
        c.Draw(door, PaintGradient.Linear(0, h * 0.5, 0, h * 0.72, new PaintStop(0, PaintColor.Hex(0xFFF8D0)), new PaintStop(1, PaintColor.Hex(0xFFB23A))));
        // Meadow and the winding road.
        c.Draw(PaintShapes.RoundedRect(-10, h * 0.72, w + 10, h + 10, 2), PaintGradient.Linear(0, h * 0.72, 0, h,
            new PaintStop(0, PaintColor.Hex(0x6FA04A)), new PaintStop(1, PaintColor.Hex(0x2E5A26))));
        // Three strokes share their joints, and their thickness falls from 0.1 to 0.06 to 0.03 of
        // the height, so the road seems to recede. It ends at 0.73, just under the door's lower
        // edge at 0.72.
        var road = PaintShapes.Union(
            PaintShapes.Capsule(w * 0.2, h * 1.05, w * 0.42, h * 0.88, h * 0.1),
            PaintShapes.Capsule(w * 0.42, h * 0.88, w * 0.6, h * 0.8, h * 0.06),
            PaintShapes.Capsule(w * 0.6, h * 0.8, mx, h * 0.73, h * 0.03));
        c.Draw(road, PaintColor.Hex(0xD9B880));
        // The hero from behind: a hooded cloak with rounded shoulders, the sword raised in the right hand.
        double hx = w * 0.2, hy = h * 1.0, s = h * 0.34;
        var cloak = PaintShapes.Union(
            PaintShapes.Polygon(hx - s * 0.2, hy - s * 0.78, hx + s * 0.2, hy - s * 0.78, hx + s * 0.34, hy, hx - s * 0.34, hy),
            PaintShapes.Circle(hx - s * 0.15, hy - s * 0.74, s * 0.11), PaintShapes.Circle(hx + s * 0.15, hy - s * 0.74, s * 0.11));
        var arm = PaintShapes.Capsule(hx + s * 0.18, hy - s * 0.72, hx + s * 0.36, hy - s * 0.98, s * 0.065);
        c.Shadow(cloak, 0, 4, 6, 0.35);
        // The blade starts where the arm ends, at 0.36 s to the right, so the two must move
        // together. Blade, glint, guard and arm come before the cloak, which then hides the
        // shoulder end of the arm.
        c.Draw(PaintShapes.Capsule(hx + s * 0.36, hy - s * 1.0, hx + s * 0.6, hy - s * 1.55, s * 0.03), PaintGradient.Linear(0, hy - s * 1.55, 0, hy - s,
            new PaintStop(0, PaintColor.Hex(0xFFFFFF)), new PaintStop(1, PaintColor.Hex(0xA8B4C8))));
        c.Draw(PaintShapes.Circle(hx + s * 0.6, hy - s * 1.55, s * 0.1), PaintColor.Hex(0xFFFFFF).WithAlpha(0.35), s * 0.12);
        c.Draw(PaintShapes.Capsule(hx + s * 0.3, hy - s * 0.98, hx + s * 0.44, hy - s * 0.9, s * 0.04), PaintColor.Hex(0xC89A30));
        c.Draw(arm, PaintColor.Hex(0x8A1C26));
        c.Draw(cloak, PaintGradient.Linear(0, hy - s * 0.85, 0, hy, new PaintStop(0, PaintColor.Hex(0xC8343E)), new PaintStop(1, PaintColor.Hex(0x5A1018))));
        c.Draw(PaintShapes.Capsule(hx, hy - s * 0.7, hx, hy - s * 0.05, s * 0.012), PaintColor.Hex(0x4A0C14).WithAlpha(0.5));
        var hood = PaintShapes.Union(PaintShapes.Circle(hx, hy - s * 0.9, s * 0.14),
            PaintShapes.Polygon(hx - s * 0.1, hy - s * 0.98, hx + s * 0.02, hy - s * 1.14, hx + s * 0.1, hy - s * 0.96));
        // The hood comes last of the figure because it has to cover the upper edge of the cloak
        // and the top of its crease.
        c.Draw(hood, PaintGradient.Linear(0, hy - s * 1.14, 0, hy - s * 0.76, new PaintStop(0, PaintColor.Hex(0xB02A34)), new PaintStop(1, PaintColor.Hex(0x701620))));
        Fireflies(c, h * 0.75, h, 18, 5);
        Vignette(c, 0.35);
        return c;
    }

    /// <summary>The ending: the crystal whole again and shining over the village at sunrise, the hero home on the hill.</summary>
    public static PaintCanvas Ending(int w, int h)
    {
        var c = new PaintCanvas(w, h);
        Sky(c, PaintColor.Hex(0x3A6AB0), PaintColor.Hex(0xF0B8A0), PaintColor.Hex(0xFFE6A0));
        double sx = w * 0.5, sy = h * 0.62;
        c.Draw(PaintShapes.Circle(sx, sy, h * 0.5), PaintColor.Hex(0xFFF0C0).WithAlpha(0.3), h * 0.4);
        c.Draw(PaintShapes.Circle(sx, sy, h * 0.12), PaintColor.Hex(0xFFF8E0), 2);
        // Rays of the rising sun.
        for (int i = 0; i < 14; i++)
        {
            // With y down, angles from pi to two pi point upwards, so the rays fan over the upper
            // half only. Dividing by 13 for 14 rays includes both ends: the first points straight
            // left, the last straight right, about 13.8 degrees apart. The 13.0 also prevents
            // integer division.
            double a = Math.PI * (1 + i / 13.0);
            c.Draw(PaintShapes.Capsule(sx + Math.Cos(a) * h * 0.16, sy + Math.Sin(a) * h * 0.16, sx + Math.Cos(a) * h * 0.6, sy + Math.Sin(a) * h * 0.6, h * 0.012),
                PaintColor.Hex(0xFFF4D0).WithAlpha(0.35), h * 0.01);
        }
        Ridge(c, h * 0.6, h * 0.09, 13, PaintColor.Hex(0x8A7AA8));
        Ridge(c, h * 0.7, h * 0.05, 17, PaintColor.Hex(0x5A7A5A));
        // The crystal on its hill, whole, its light over everything.
        double kx = w * 0.5, ky = h * 0.6;
        c.Draw(PaintShapes.Circle(kx, ky - h * 0.16, h * 0.26), PaintColor.Hex(0x9FF0FF).WithAlpha(0.45), h * 0.26);
        // The top of this mound is exactly at ky, while the crystal's foot reaches 0.03 of the
        // height lower, so the crystal is set into the mound and does not float.
        c.Draw(PaintShapes.Ellipse(kx, ky + h * 0.1, w * 0.2, h * 0.1), PaintGradient.Linear(0, ky, 0, ky + h * 0.2,
            new PaintStop(0, PaintColor.Hex(0x6A9A52)), new PaintStop(1, PaintColor.Hex(0x3A6A2E))), 2);
        var crystal = PaintShapes.Polygon(kx, ky - h * 0.4, kx + h * 0.1, ky - h * 0.16, kx + h * 0.055, ky + h * 0.03,
            kx - h * 0.055, ky + h * 0.03, kx - h * 0.1, ky - h * 0.16);
        c.Shadow(crystal, 0, 4, 6, 0.3);
        c.Draw(crystal, PaintGradient.Linear(kx - h * 0.1, 0, kx + h * 0.1, 0,
            new PaintStop(0, PaintColor.Hex(0xE8FCFF)), new PaintStop(0.5, PaintColor.Hex(0x6AD8F8)), new PaintStop(1, PaintColor.Hex(0x2A86C8))));
        c.Draw(PaintShapes.Polygon(kx - h * 0.02, ky - h * 0.36, kx + h * 0.02, ky - h * 0.2, kx - h * 0.05, ky - h * 0.16),
            PaintColor.White.WithAlpha(0.6));
        // The village below, windows lit, the green meadow in front.
        c.Draw(PaintShapes.RoundedRect(-10, h * 0.76, w + 10, h + 10, 2), PaintGradient.Linear(0, h * 0.76, 0, h,
            new PaintStop(0, PaintColor.Hex(0x7FB85A)), new PaintStop(1, PaintColor.Hex(0x3A6A2E))));
        for (int i = 0; i < 8; i++)
        {
            double hx = w * (0.06 + i * 0.125), size = h * (0.08 + 0.03 * PaintNoise.Unit(81, i));
            // Keeps the middle free for the crystal. The houses at 0.435 and 0.56 of the width are
            // skipped and those at 0.31 and 0.685 stay, so six of the eight are drawn.
            if (Math.Abs(hx - kx) < w * 0.08) continue;
            House(c, hx, h * (0.78 + 0.03 * PaintNoise.Unit(83, i)), size, PaintColor.Hex(0x6A4A5A), PaintColor.Hex(0xFFD88A));
        }
        Tree(c, w * 0.1, h * 0.92, h * 0.3);
        Tree(c, w * 0.9, h * 0.9, h * 0.26);
        // The hero, back home, the sword held high.
        double hx2 = w * 0.64, hy = h * 0.98, s2 = h * 0.24;
        var cloak = PaintShapes.Union(
            PaintShapes.Polygon(hx2 - s2 * 0.2, hy - s2 * 0.78, hx2 + s2 * 0.2, hy - s2 * 0.78, hx2 + s2 * 0.34, hy, hx2 - s2 * 0.34, hy),
            PaintShapes.Circle(hx2, hy - s2 * 0.9, s2 * 0.15));
        // As on the road, the shadow comes before sword and cloak, and the cloak comes last to
        // hide where the arm joins it.
        c.Shadow(cloak, 0, 4, 6, 0.35);
        c.Draw(PaintShapes.Capsule(hx2 + s2 * 0.2, hy - s2 * 0.7, hx2 + s2 * 0.36, hy - s2 * 1.2, s2 * 0.06), PaintColor.Hex(0x8A1C26));
        c.Draw(PaintShapes.Capsule(hx2 + s2 * 0.36, hy - s2 * 1.2, hx2 + s2 * 0.42, hy - s2 * 1.85, s2 * 0.035), PaintGradient.Linear(0, hy - s2 * 1.85, 0, hy - s2 * 1.2,
            new PaintStop(0, PaintColor.Hex(0xFFFFFF)), new PaintStop(1, PaintColor.Hex(0xA8B4C8))));
        c.Draw(PaintShapes.Circle(hx2 + s2 * 0.42, hy - s2 * 1.85, s2 * 0.14), PaintColor.Hex(0xFFFFFF).WithAlpha(0.45), s2 * 0.16);
        c.Draw(cloak, PaintGradient.Linear(0, hy - s2 * 1.05, 0, hy, new PaintStop(0, PaintColor.Hex(0xC8343E)), new PaintStop(1, PaintColor.Hex(0x5A1018))));
        // Sparkles of the crystal's light drifting over the meadow.
        for (int i = 0; i < 30; i++)
        {
            // Three seeds with the same index give a sparkle its x, y and radius independently of
            // each other. Its radius is in canvas units, so sparkles do not grow with the picture.
            double fx = PaintNoise.Unit(91, i) * w, fy = h * (0.1 + 0.75 * PaintNoise.Unit(92, i)), r = 1.5 + 2 * PaintNoise.Unit(93, i);
            c.Draw(PaintShapes.Circle(fx, fy, r * 3), PaintColor.Hex(0xBFF6FF).WithAlpha(0.3), r * 4);
            c.Draw(PaintShapes.Circle(fx, fy, r), PaintColor.Hex(0xF0FCFF));
        }
        Vignette(c, 0.3);
        return c;
    }

    /// <summary>A parchment map with a dotted path between four stage marks, left to right.</summary>
    public static PaintCanvas StageMap(int w, int h)
    {
        var c = new PaintCanvas(w, h);
        c.Shade((x, y) =>
        {
            // The noise is read by position and not by fraction, so the blotches keep their size
            // on a larger map and there are simply more of them.
            double n = PaintNoise.SolidFbm(x / 90.0, y / 90.0, 0.5, 4, 3) * 0.5 + 0.5;
            return PaintColor.Lerp(PaintColor.Hex(0xE9D3A2), PaintColor.Hex(0xC9A66A), Math.Clamp(n, 0, 1));
        });
        // Hills, a lake and a forest drawn as on an old map.
        c.Draw(PaintShapes.Ellipse(w * 0.3, h * 0.78, w * 0.12, h * 0.07), PaintColor.Hex(0x6FA3B8).WithAlpha(0.8), 4);
        for (int i = 0; i < 9; i++)
        {
            // The remainder spreads the trees over three staggered heights, so the nine triangles
            // read as a wood and not as a row.
            double tx = w * (0.55 + 0.04 * i), ty = h * (0.2 + 0.05 * (i % 3));
            c.Draw(PaintShapes.Polygon(tx, ty - h * 0.06, tx + h * 0.03, ty + h * 0.02, tx - h * 0.03, ty + h * 0.02), PaintColor.Hex(0x4E7A3A).WithAlpha(0.8));
        }
        for (int i = 0; i < 5; i++)
        {
            double tx = w * (0.08 + 0.06 * i), ty = h * (0.25 + 0.03 * (i % 2));
            c.Draw(PaintShapes.Polygon(tx - h * 0.07, ty + h * 0.05, tx, ty - h * 0.06, tx + h * 0.07, ty + h * 0.05), PaintColor.Hex(0x8A6A40).WithAlpha(0.7));
        }
        var marks = StageMarks(w, h);
        // Walks over neighbouring pairs, so adding a mark to the table extends the path without a
        // change here, and a table with fewer than two marks gives no path.
        for (int i = 0; i + 1 < marks.Length; i++)
        {
            var (ax, ay) = marks[i];
            var (bx, by) = marks[i + 1];
            for (int k = 1; k < 9; k++)
            {
                // The ends t = 0 and t = 1 are left out because the marks sit there. The sine
                // lifts the path by up to 0.06 of the height in the middle of each leg: on the
                // first leg k = 4 gives x = 0.267 of the width and y = 0.558 - 0.059 = 0.499 of
                // the height.
                double t = k / 9.0, px = ax + (bx - ax) * t, py = ay + (by - ay) * t - Math.Sin(t * Math.PI) * h * 0.06;
                c.Draw(PaintShapes.Circle(px, py, h * 0.009), PaintColor.Hex(0x7A3A1A).WithAlpha(0.85));
            }
        }
        foreach (var (mx, my) in marks)
        {
            c.Shadow(PaintShapes.Circle(mx, my, h * 0.055), 0, 3, 3, 0.4);
            // The dark disc is covered by a smaller pale one, and what remains visible is a ring
            // 0.012 of the height wide.
            c.Draw(PaintShapes.Circle(mx, my, h * 0.055), PaintColor.Hex(0x8A2A1A));
            c.Draw(PaintShapes.Circle(mx, my, h * 0.043), PaintColor.Hex(0xF6E6C0));
        }
        // Cutting the inner rectangle out of the outer leaves a frame 10 wide that starts 6 in
        // from the edge. Both figures are canvas units and stay the same on every map size.
        c.Draw(PaintShapes.Subtract(PaintShapes.RoundedRect(6, 6, w - 6, h - 6, 12), PaintShapes.RoundedRect(16, 16, w - 16, h - 16, 8)),
            PaintColor.Hex(0x6A4420).WithAlpha(0.8));
        Vignette(c, 0.3);
        return c;
    }

    /// <summary>Where the stage marks sit on the map, in fractions of its size (x right, y down).</summary>
    public static (double X, double Y)[] StageMarkFractions { get; } = [(0.16, 0.62), (0.4, 0.48), (0.62, 0.64), (0.84, 0.42)];

    /// <summary>
    /// Scales the fractions to this canvas into a new array, keeping the table's order, which is
    /// the order in which the path joins the marks.
    /// </summary>
    static (double X, double Y)[] StageMarks(int w, int h) => StageMarkFractions.Select(m => (m.X * w, m.Y * h)).ToArray();

    /// <summary>Where the shop wall's two shelves run, in fractions of its height from the top.</summary>
    public static double[] ShelfFractions { get; } = [0.4675, 0.82];

    /// <summary>A wood-panelled wall with two shelves and a warm lamp glow, behind the shop's figures.</summary>
    public static PaintCanvas ShopWall(int w, int h)
    {
        var c = new PaintCanvas(w, h);
        int planks = 9;
        c.Shade((x, y) =>
        {
            // The cast cuts the position down to a plank number from 0 to 8. On a wall 900 wide x
            // = 250 gives 2.5, so plank 2, exactly in its middle.
            int plank = (int)(x / w * planks);
            // Dividing x by 12 but y by 140 stretches the noise into long upright fibres. The
            // third coordinate depends on the plank, so the grain breaks at each joint and does
            // not run across.
            double grain = PaintNoise.SolidFbm(x / 12.0, y / 140.0, plank * 3.1, 3, 5) * 0.5 + 0.5;
            var tone = PaintColor.Lerp(PaintColor.Hex(0x4A2C18), PaintColor.Hex(0x7A4A2A), Math.Clamp(grain, 0, 1));
            // This is 0 in the middle of a plank and 1 at its joints. Above 0.94 the colour is
            // darkened to 0.55, which is 3% of a plank on each side: with planks 100 wide, a
            // groove of 6. Elsewhere one factor for the whole plank sets its tone.
            double edge = Math.Abs(x / w * planks - plank - 0.5) * 2;
            return tone.Scale(edge > 0.94 ? 0.55 : 1 - 0.12 * PaintNoise.Unit(61, plank));
        });
        // The lamp light goes on before the shelves, so it warms the wall but not their wood.
        c.Draw(PaintShapes.Ellipse(w * 0.5, h * 0.1, w * 0.5, h * 0.5), PaintColor.Hex(0xFFC878).WithAlpha(0.25), h * 0.4);
        foreach (double sy in ShelfFractions)
        {
            // The fraction marks neither edge of the board: it runs from 0.03 above to 0.01 below.
            // At h = 1000 the upper shelf covers y = 437.5 to 477.5, and the light strip drawn
            // next takes its top 8.
            c.Draw(PaintShapes.RoundedRect(-4, h * sy - h * 0.03, w + 4, h * sy + h * 0.01, 3), PaintColor.Hex(0x3A200E));
            c.Draw(PaintShapes.RoundedRect(-4, h * sy - h * 0.03, w + 4, h * sy - h * 0.022, 2), PaintColor.Hex(0xA8703E));
        }
        Vignette(c, 0.45);
        return c;
    }

    // ---- pieces ----

    static void Sky(PaintCanvas c, PaintColor top, PaintColor middle, PaintColor horizon) =>
        c.Shade(PaintGradient.Linear(0, 0, 0, c.Height * 0.75,
            new PaintStop(0, top), new PaintStop(0.6, middle), new PaintStop(1, horizon)));

    /// <summary>Twinkling stars above <paramref name="below"/>, one chance per 18-pixel cell.</summary>
    static void Stars(PaintCanvas c, double below, double density, uint seed)
    {
        const int cell = 18;
        c.Shade((x, y) =>
        {
            // A transparent result leaves the sky as it was. Returning here also keeps the fade
            // further down from going negative.
            if (y > below) return PaintColor.White.WithAlpha(0);
            int gx = (int)(x / cell), gy = (int)(y / cell);
            // The pick depends on the cell alone, so all pixels of a cell agree on whether it
            // holds a star and where. A higher density raises the limit: 0.5 lets picks up to
            // 0.175 through.
            double pick = PaintNoise.Grain(gx, gy, seed);
            if (pick > density * 0.35) return PaintColor.White.WithAlpha(0);
            // The centre keeps a fifth of the cell, 3.6, away from its borders. With grain between
            // 0 and 1 a star reaches at most 1.2 * 2 = 2.4 from its centre, so it is not cut off
            // at the next cell, which knows nothing of it. Keep this in mind when changing the
            // radius or the cell.
            double sx = (gx + 0.2 + 0.6 * PaintNoise.Grain(gx, gy, seed + 1)) * cell;
            double sy = (gy + 0.2 + 0.6 * PaintNoise.Grain(gx, gy, seed + 2)) * cell;
            double r = 0.6 + 1.4 * PaintNoise.Grain(gx, gy, seed + 3);
            double d = Math.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy));
            double fade = 1 - y / below;
            // Full strength up to 0.2 of the radius, then fading to nothing at 1.2 of it. The
            // second factor dims stars evenly towards the lower limit.
            return PaintColor.Hex(0xFFF8E8).WithAlpha(Math.Clamp(1.2 - d / r, 0, 1) * fade);
        });
    }

    /// <summary>A band of hills whose crest wanders around <paramref name="baseY"/>.</summary>
    static void Ridge(PaintCanvas c, double baseY, double amplitude, uint seed, PaintColor color)
    {
        var xy = new List<double>();
        int n = 32;
        for (int i = 0; i <= n; i++)
        {
            double x = c.Width * i / (double)n;
            // The seed sets the noise and also the phase of the sine, so ridges with different
            // seeds differ in their broad shape too. A positive sum raises the crest, since it is
            // subtracted from a y that runs down.
            double y = baseY - amplitude * (PaintNoise.SolidFbm(i * 0.35, 0.5, seed, 3, seed) * 0.9 + 0.5 * Math.Sin(i * 0.4 + seed));
            xy.Add(x);
            xy.Add(y);
        }
        // Closes the outline through the lower right and then the lower left corner, in that order
        // so that it does not cross itself. The corners lie 10 outside the canvas to keep the soft
        // edge out of the picture. The band is filled to the bottom, so far ridges must be drawn
        // before near ones.
        xy.AddRange([c.Width + 10.0, c.Height + 10.0, -10.0, c.Height + 10.0]);
        c.Draw(PaintShapes.Polygon(xy.ToArray()), color, 1.5);
    }

    static void Cottage(PaintCanvas c, double x, double groundY, double size)
    {
        double w = size * 1.2, wallH = size * 0.55;
        var wall = PaintShapes.RoundedRect(x - w / 2, groundY - wallH, x + w / 2, groundY, 3);
        // The roof's lower edge overlaps the wall by 2 and the whole shape is then grown by 3, so
        // no sky shows between them.
        var roof = PaintShapes.Grow(PaintShapes.Polygon(x - w * 0.62, groundY - wallH + 2, x, groundY - size * 1.1, x + w * 0.62, groundY - wallH + 2), 3);
        var chimney = PaintShapes.RoundedRect(x + w * 0.22, groundY - size * 1.05, x + w * 0.34, groundY - size * 0.7, 2);
        c.Shadow(wall, 4, 6, 6, 0.45);
        // The chimney has to precede the roof: its foot at 0.7 of the size lies below the slope,
        // which passes there at roughly 0.8 to 0.9, and the roof hides it.
        c.Draw(chimney, PaintColor.Hex(0x6A3A2A));
        c.Draw(wall, PaintGradient.Linear(0, groundY - wallH, 0, groundY, new PaintStop(0, PaintColor.Hex(0xE8C89A)), new PaintStop(1, PaintColor.Hex(0xA8805A))));
        c.Draw(roof, PaintGradient.Linear(0, groundY - size * 1.1, 0, groundY - wallH, new PaintStop(0, PaintColor.Hex(0xC0503A)), new PaintStop(1, PaintColor.Hex(0x7A2A1E))));
        var door = PaintShapes.Union(PaintShapes.RoundedRect(x - size * 0.1, groundY - size * 0.34, x + size * 0.1, groundY, 2), PaintShapes.Circle(x, groundY - size * 0.34, size * 0.1));
        c.Draw(door, PaintColor.Hex(0x5A3018));
        // The sign mirrors one window to both sides of the door. Within each, the glow comes
        // first, then the pane, then the bars, so the glow does not wash out the cross.
        foreach (double side in new[] { -1.0, 1.0 })
        {
            double wx = x + side * w * 0.3, wy = groundY - wallH * 0.55;
            c.Draw(PaintShapes.Circle(wx, wy, size * 0.2), PaintColor.Hex(0xFFC060).WithAlpha(0.3), size * 0.25);
            c.Draw(PaintShapes.RoundedRect(wx - size * 0.09, wy - size * 0.09, wx + size * 0.09, wy + size * 0.09, 2), PaintColor.Hex(0xFFD27A));
            c.Draw(PaintShapes.Union(PaintShapes.Capsule(wx, wy - size * 0.09, wx, wy + size * 0.09, 1.5),
                PaintShapes.Capsule(wx - size * 0.09, wy, wx + size * 0.09, wy, 1.5)), PaintColor.Hex(0x5A3018));
        }
    }

    static void House(PaintCanvas c, double x, double groundY, double size, PaintColor body, PaintColor light)
    {
        // The body continues a full size below the ground line so that a caller can give houses
        // uneven ground lines and cover their feet with a later layer.
        var shape = PaintShapes.Union(PaintShapes.RoundedRect(x - size * 0.5, groundY - size * 0.6, x + size * 0.5, groundY + size, 1),
            PaintShapes.Polygon(x - size * 0.62, groundY - size * 0.55, x, groundY - size * 1.05, x + size * 0.62, groundY - size * 0.55));
        c.Draw(shape, body);
        c.Draw(PaintShapes.RoundedRect(x - size * 0.2, groundY - size * 0.35, x - size * 0.02, groundY - size * 0.15, 1), light);
        // The glow is centred at -0.11, the middle of the pane, which runs from -0.2 to -0.02.
        c.Draw(PaintShapes.Circle(x - size * 0.11, groundY - size * 0.25, size * 0.2), light.WithAlpha(0.25), size * 0.2);
    }

    /// <summary>
    /// The crown's top circle ends at 0.75 + 0.25 = 1, so size is the tree's full height above the
    /// ground. The lower circles reach down to about 0.4, which covers the end of the trunk at 0.5.
    /// </summary>
    static void Tree(PaintCanvas c, double x, double groundY, double size)
    {
        c.Draw(PaintShapes.Capsule(x, groundY, x, groundY - size * 0.5, size * 0.06), PaintColor.Hex(0x3A2414));
        var crown = PaintShapes.Union(PaintShapes.Circle(x, groundY - size * 0.75, size * 0.25),
            PaintShapes.Circle(x - size * 0.18, groundY - size * 0.58, size * 0.2), PaintShapes.Circle(x + size * 0.18, groundY - size * 0.6, size * 0.2));
        c.Draw(crown, PaintGradient.Linear(0, groundY - size, 0, groundY - size * 0.4,
            new PaintStop(0, PaintColor.Hex(0x3F7A46)), new PaintStop(1, PaintColor.Hex(0x1C3E24))));
    }

    /// <summary>
    /// Uses seed, seed + 1 and seed + 2 for x, y and radius, so two calls should have seeds at
    /// least 3 apart if their patterns are to be independent. A count of zero draws nothing.
    /// </summary>
    static void Fireflies(PaintCanvas c, double top, double bottom, int count, uint seed)
    {
        for (int i = 0; i < count; i++)
        {
            double fx = PaintNoise.Unit(seed, i) * c.Width, fy = top + PaintNoise.Unit(seed + 1, i) * (bottom - top);
            double r = 1.5 + PaintNoise.Unit(seed + 2, i) * 2;
            c.Draw(PaintShapes.Circle(fx, fy, r * 3), PaintColor.Hex(0xE8FF8A).WithAlpha(0.25), r * 4);
            c.Draw(PaintShapes.Circle(fx, fy, r), PaintColor.Hex(0xF8FFC8));
        }
    }

    static void Vignette(PaintCanvas c, double strength) => c.Shade((x, y) =>
    {
        // The offsets reach 0.8 at the borders. A corner thus gets 1.28 * 0.7, about 0.9 of the
        // strength, the middle of a side about 0.45, and the centre nothing. It darkens whatever
        // is already there, so shapes drawn afterwards would stay bright.
        double dx = (x / c.Width - 0.5) * 1.6, dy = (y / c.Height - 0.5) * 1.6;
        return PaintColor.Black.WithAlpha(Math.Clamp((dx * dx + dy * dy) * strength * 0.7, 0, strength));
    });
}
