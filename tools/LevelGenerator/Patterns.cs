using System.Numerics;

namespace Sinkhole.Tools.LevelGenerator;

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
    };
}
