using System.Numerics;

namespace Sinkhole.Game.Levels;

/// <summary>Arrangements of points seen from above, in stage-local coordinates (x, z).</summary>
public static class Patterns
{
    /// <summary><paramref name="columns"/> × <paramref name="rows"/> points centred on (cx, cz).</summary>
    public static IEnumerable<Vector2> Grid(int columns, int rows, float cx, float cz, float spacingX, float spacingZ)
    {
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                yield return new Vector2(cx + (c - (columns - 1) / 2f) * spacingX, cz + (r - (rows - 1) / 2f) * spacingZ);
    }

    public static IEnumerable<Vector2> Grid(int columns, int rows, float cx, float cz, float spacing) =>
        Grid(columns, rows, cx, cz, spacing, spacing);

    /// <summary>Cells of a grid for which <paramref name="keep"/>(column, row) holds.</summary>
    public static IEnumerable<Vector2> GridWhere(int columns, int rows, float cx, float cz, float spacing, Func<int, int, bool> keep)
    {
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                if (keep(c, r))
                    yield return new Vector2(cx + (c - (columns - 1) / 2f) * spacing, cz + (r - (rows - 1) / 2f) * spacing);
    }

    /// <summary><paramref name="count"/> points evenly round a circle, the first at <paramref name="phaseDegrees"/> from +x.</summary>
    public static IEnumerable<Vector2> Ring(int count, float cx, float cz, float radius, float phaseDegrees = 0)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (phaseDegrees + 360f * i / count) * MathF.PI / 180f;
            yield return new Vector2(cx + radius * MathF.Cos(angle), cz + radius * MathF.Sin(angle));
        }
    }

    /// <summary>A stepped pyramid seen from above: a row of <paramref name="baseCount"/> nearest the camera, one fewer on each row behind.</summary>
    public static IEnumerable<Vector2> Triangle(int baseCount, float cx, float nearZ, float spacing)
    {
        var rowStep = spacing * 0.87f;
        for (var row = 0; row < baseCount; row++)
        {
            var count = baseCount - row;
            for (var i = 0; i < count; i++)
                yield return new Vector2(cx + (i - (count - 1) / 2f) * spacing, nearZ + row * rowStep);
        }
    }

    /// <summary>Nested square outlines round (cx, cz): ring k has side 2·k·spacing.</summary>
    public static IEnumerable<Vector2> Squares(int rings, float cx, float cz, float spacing, int firstRing = 1)
    {
        for (var k = firstRing; k <= rings; k++)
            for (var i = -k; i <= k; i++)
                for (var j = -k; j <= k; j++)
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) == k)
                        yield return new Vector2(cx + i * spacing, cz + j * spacing);
    }

    /// <summary>Points of a diamond |i| + |j| ≤ <paramref name="size"/>.</summary>
    public static IEnumerable<Vector2> Diamond(int size, float cx, float cz, float spacing)
    {
        for (var j = -size; j <= size; j++)
            for (var i = -size; i <= size; i++)
                if (Math.Abs(i) + Math.Abs(j) <= size)
                    yield return new Vector2(cx + i * spacing, cz + j * spacing);
    }

    /// <summary>A plus sign with arms of <paramref name="arm"/> points and a centre point.</summary>
    public static IEnumerable<Vector2> Cross(int arm, float cx, float cz, float spacing)
    {
        yield return new Vector2(cx, cz);
        for (var k = 1; k <= arm; k++)
        {
            yield return new Vector2(cx + k * spacing, cz);
            yield return new Vector2(cx - k * spacing, cz);
            yield return new Vector2(cx, cz + k * spacing);
            yield return new Vector2(cx, cz - k * spacing);
        }
    }

    /// <summary><paramref name="count"/> points evenly along a straight line, both ends included.</summary>
    public static IEnumerable<Vector2> Line(int count, Vector2 from, Vector2 to)
    {
        for (var i = 0; i < count; i++) yield return Vector2.Lerp(from, to, count == 1 ? 0.5f : i / (count - 1f));
    }

    /// <summary>An Archimedean spiral from <paramref name="innerRadius"/> outwards, keeping <paramref name="spacing"/> between neighbours.</summary>
    public static IEnumerable<Vector2> Spiral(int count, float cx, float cz, float innerRadius, float growthPerTurn, float spacing)
    {
        var angle = 0f;
        for (var i = 0; i < count; i++)
        {
            var radius = innerRadius + growthPerTurn * angle / (2 * MathF.PI);
            yield return new Vector2(cx + radius * MathF.Cos(angle), cz + radius * MathF.Sin(angle));
            angle += spacing / radius;
        }
    }

    /// <summary><paramref name="count"/> points along an arc of a circle, both ends included, angles in degrees from +x.</summary>
    public static IEnumerable<Vector2> Arc(int count, float cx, float cz, float radius, float fromDegrees, float toDegrees)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (fromDegrees + (toDegrees - fromDegrees) * (count == 1 ? 0.5f : i / (count - 1f))) * MathF.PI / 180f;
            yield return new Vector2(cx + radius * MathF.Cos(angle), cz + radius * MathF.Sin(angle));
        }
    }

    /// <summary>A row of <paramref name="count"/> points from x <paramref name="fromX"/> to <paramref name="toX"/> swaying in z round <paramref name="cz"/>.</summary>
    public static IEnumerable<Vector2> Wave(int count, float fromX, float toX, float cz, float amplitude, float waves)
    {
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0.5f : i / (count - 1f);
            yield return new Vector2(fromX + (toX - fromX) * t, cz + amplitude * MathF.Sin(2 * MathF.PI * waves * t));
        }
    }

    /// <summary>
    /// <paramref name="count"/> points evenly spaced by length along the broken line through <paramref name="corners"/>;
    /// a closed outline returns to the first corner and does not repeat it.
    /// </summary>
    public static IEnumerable<Vector2> Polyline(int count, bool closed, params Vector2[] corners)
    {
        var points = closed ? [.. corners, corners[0]] : corners;
        var lengths = new float[points.Length - 1];
        for (var i = 0; i < lengths.Length; i++) lengths[i] = Vector2.Distance(points[i], points[i + 1]);
        var total = lengths.Sum();
        var step = total / (closed ? count : count - 1);
        for (var n = 0; n < count; n++)
        {
            var along = MathF.Min(n * step, total);
            var segment = 0;
            while (segment < lengths.Length - 1 && along > lengths[segment]) along -= lengths[segment++];
            yield return Vector2.Lerp(points[segment], points[segment + 1], lengths[segment] == 0 ? 0 : MathF.Min(1, along / lengths[segment]));
        }
    }

    /// <summary>The outline of a heart <paramref name="size"/> across, its point nearest the camera, in <paramref name="count"/> evenly spaced points.</summary>
    public static IEnumerable<Vector2> Heart(int count, float cx, float cz, float size)
    {
        // The classic curve is 32 units across; sampling it finely and then walking it by length keeps neighbours evenly apart.
        var scale = size / 32f;
        var curve = Enumerable.Range(0, 720).Select(i =>
        {
            var t = 2 * MathF.PI * i / 720f;
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var z = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            return new Vector2(cx + x * scale, cz + (z + 2.5f) * scale);
        }).ToArray();
        return Polyline(count, closed: true, curve);
    }

    /// <summary>The outline of a star with <paramref name="tips"/> points in <paramref name="count"/> evenly spaced points, the first tip pointing away from the camera.</summary>
    public static IEnumerable<Vector2> Star(int tips, int count, float cx, float cz, float outerRadius, float innerRadius)
    {
        var corners = Enumerable.Range(0, 2 * tips).Select(i =>
        {
            var angle = MathF.PI / 2 + MathF.PI * i / tips;
            var radius = i % 2 == 0 ? outerRadius : innerRadius;
            return new Vector2(cx + radius * MathF.Cos(angle), cz + radius * MathF.Sin(angle));
        }).ToArray();
        return Polyline(count, closed: true, corners);
    }

    /// <summary>
    /// The cells of a picture drawn in text, one string per row with the top row farthest from the camera, that hold
    /// <paramref name="mark"/>; the picture is centred on (cx, cz).
    /// </summary>
    public static IEnumerable<Vector2> Picture(string[] rows, char mark, float cx, float cz, float cell)
    {
        var width = rows.Max(r => r.Length);
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == mark)
                    yield return new Vector2(cx + (c - (width - 1) / 2f) * cell, cz + ((rows.Length - 1) / 2f - r) * cell);
    }

    /// <summary>
    /// Posts across the playground at <paramref name="z"/>, about <paramref name="spacing"/> apart, leaving an
    /// opening <paramref name="gap"/> wide (between post centres) round each x in <paramref name="gapCentres"/>.
    /// </summary>
    public static IEnumerable<Vector2> Wall(float z, float gap, float spacing, params float[] gapCentres)
    {
        const float firstX = 0.35f, lastX = 5.15f;
        var from = firstX;
        foreach (var centre in gapCentres.Order().Append(float.NaN))
        {
            var to = float.IsNaN(centre) ? lastX : centre - gap / 2;
            // A stretch too short for two posts gets one in its middle; otherwise posts stand at both ends.
            if (to - from < spacing / 2)
            {
                if (to >= from) yield return new Vector2((from + to) / 2, z);
            }
            else
            {
                var posts = (int)MathF.Round((to - from) / spacing) + 1;
                foreach (var p in Line(posts, new Vector2(from, z), new Vector2(to, z))) yield return p;
            }
            if (!float.IsNaN(centre)) from = centre + gap / 2;
        }
    }

    /// <summary>Points mirrored front to back about z = <paramref name="cz"/>, so that a pattern's near side faces away from the camera.</summary>
    public static IEnumerable<Vector2> FlipZ(this IEnumerable<Vector2> points, float cz) => points.Select(p => new Vector2(p.X, 2 * cz - p.Y));

    /// <summary>Points turned by <paramref name="degrees"/> about (cx, cz).</summary>
    public static IEnumerable<Vector2> Turn(this IEnumerable<Vector2> points, float cx, float cz, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return points.Select(p => new Vector2(cx + (p.X - cx) * cos - (p.Y - cz) * sin, cz + (p.X - cx) * sin + (p.Y - cz) * cos));
    }

    /// <summary>The points at least <paramref name="distance"/> from every point of <paramref name="others"/>, to clear room round obstacles.</summary>
    public static IEnumerable<Vector2> Away(this IEnumerable<Vector2> points, IEnumerable<Vector2> others, float distance)
    {
        var avoid = others.ToList();
        return points.Where(p => avoid.All(o => Vector2.Distance(p, o) >= distance));
    }

    /// <summary>Points shifted by (dx, dz).</summary>
    public static IEnumerable<Vector2> Shift(this IEnumerable<Vector2> points, float dx, float dz) => points.Select(p => new Vector2(p.X + dx, p.Y + dz));

    /// <summary>
    /// The lit cells of capital letters in a 5 × 7 font, written left to right centred on (cx, cz), with the top
    /// row farthest from the camera.
    /// </summary>
    public static IEnumerable<Vector2> Text(string text, float cx, float cz, float cell)
    {
        const int gap = 1;
        var width = text.Length * 5 + (text.Length - 1) * gap;
        for (var n = 0; n < text.Length; n++)
        {
            var rows = Glyphs[text[n]];
            for (var r = 0; r < 7; r++)
                for (var c = 0; c < 5; c++)
                    if (rows[r][c] == '#')
                        yield return new Vector2(
                            cx + (n * (5 + gap) + c - (width - 1) / 2f) * cell,
                            cz + (3 - r) * cell);
        }
    }

    /// <summary>The lit cells of capital letters in a 3 × 5 font, so that a three-letter word fits across a stage.</summary>
    public static IEnumerable<Vector2> SmallText(string text, float cx, float cz, float cell)
    {
        const int gap = 1;
        var width = text.Length * 3 + (text.Length - 1) * gap;
        for (var n = 0; n < text.Length; n++)
        {
            var rows = SmallGlyphs[text[n]];
            for (var r = 0; r < 5; r++)
                for (var c = 0; c < 3; c++)
                    if (rows[r][c] == '#')
                        yield return new Vector2(
                            cx + (n * (3 + gap) + c - (width - 1) / 2f) * cell,
                            cz + (2 - r) * cell);
        }
    }

    private static readonly Dictionary<char, string[]> SmallGlyphs = new()
    {
        ['A'] = [" # ", "# #", "###", "# #", "# #"],
        ['D'] = ["## ", "# #", "# #", "# #", "## "],
        ['E'] = ["###", "#  ", "## ", "#  ", "###"],
        ['F'] = ["###", "#  ", "## ", "#  ", "#  "],
        ['I'] = ["###", " # ", " # ", " # ", "###"],
        ['N'] = ["# #", "###", "###", "# #", "# #"],
        ['O'] = ["###", "# #", "# #", "# #", "###"],
        ['P'] = ["## ", "# #", "## ", "#  ", "#  "],
        ['S'] = [" ##", "#  ", " # ", "  #", "## "],
        ['T'] = ["###", " # ", " # ", " # ", " # "],
        ['U'] = ["# #", "# #", "# #", "# #", "###"],
        ['W'] = ["# #", "# #", "# #", "###", "# #"],
        ['Y'] = ["# #", "# #", " # ", " # ", " # "],
        ['Z'] = ["###", "  #", " # ", "#  ", "###"],
    };

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ### "],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
    };
}
