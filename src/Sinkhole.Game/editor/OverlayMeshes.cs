using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Editor;

/// <summary>Flat shapes the editor lays just above the floor: rings round bodies, grid lines, shaded cells and routes.</summary>
public static class OverlayMeshes
{
    /// <summary>A flat ring about the origin facing up, from <paramref name="inner"/> to <paramref name="outer"/>.</summary>
    public static Mesh Ring(float inner, float outer, int segments = 40, string name = "ring")
    {
        var v = new Vector3[segments * 2];
        var t = new int[segments * 6];
        for (var s = 0; s < segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v[2 * s] = d * inner;
            v[2 * s + 1] = d * outer;
        }
        for (var s = 0; s < segments; s++)
        {
            int i0 = 2 * s, o0 = 2 * s + 1, i1 = 2 * ((s + 1) % segments), o1 = i1 + 1;
            // Clockwise seen from above, as the floor's own triangles.
            t[6 * s] = i0; t[6 * s + 1] = i1; t[6 * s + 2] = o0;
            t[6 * s + 3] = o0; t[6 * s + 4] = i1; t[6 * s + 5] = o1;
        }
        return new Mesh(name, v, t);
    }

    /// <summary>Upward-facing rectangles (x, z from <c>Min</c> to <c>Max</c>) at height <paramref name="y"/> in one mesh.</summary>
    public static Mesh Quads(IReadOnlyList<(Vector2 Min, Vector2 Max)> quads, float y, string name)
    {
        var v = new Vector3[quads.Count * 4];
        var t = new int[quads.Count * 6];
        for (var i = 0; i < quads.Count; i++)
        {
            var (min, max) = quads[i];
            v[4 * i] = new Vector3(min.X, y, min.Y);
            v[4 * i + 1] = new Vector3(min.X, y, max.Y);
            v[4 * i + 2] = new Vector3(max.X, y, min.Y);
            v[4 * i + 3] = new Vector3(max.X, y, max.Y);
            t[6 * i] = 4 * i; t[6 * i + 1] = 4 * i + 1; t[6 * i + 2] = 4 * i + 2;
            t[6 * i + 3] = 4 * i + 2; t[6 * i + 4] = 4 * i + 1; t[6 * i + 5] = 4 * i + 3;
        }
        return new Mesh(name, v, t);
    }

    /// <summary>Thin lines of a grid of <paramref name="step"/> over the rectangle, as quads of <paramref name="width"/>.</summary>
    public static List<(Vector2 Min, Vector2 Max)> GridLines(Vector2 min, Vector2 max, float step, float width)
    {
        var lines = new List<(Vector2, Vector2)>();
        if (step <= 0) return lines;
        var h = width / 2f;
        for (var x = MathF.Ceiling(min.X / step) * step; x <= max.X + 1e-4f; x += step)
            lines.Add((new Vector2(x - h, min.Y), new Vector2(x + h, max.Y)));
        for (var z = MathF.Ceiling(min.Y / step) * step; z <= max.Y + 1e-4f; z += step)
            lines.Add((new Vector2(min.X, z - h), new Vector2(max.X, z + h)));
        return lines;
    }

    /// <summary>The reached cells of a reach walk, merged into one rectangle per run along each row.</summary>
    public static List<(Vector2 Min, Vector2 Max)> ReachRuns(Levels.ReachMap map)
    {
        var runs = new List<(Vector2, Vector2)>();
        var h = Levels.ReachMap.GRID_STEP / 2f;
        for (var r = 0; r < map.Rows; r++)
        {
            var c = 0;
            while (c < map.Columns)
            {
                if (!map.IsReached(c, r)) { c++; continue; }
                var start = c;
                while (c < map.Columns && map.IsReached(c, r)) c++;
                var a = map.Cell(start, r);
                var b = map.Cell(c - 1, r);
                runs.Add((new Vector2(a.X - h, a.Y - h), new Vector2(b.X + h, b.Y + h)));
            }
        }
        return runs;
    }

    /// <summary>A route through <paramref name="points"/> (x, z) as a chain of thin quads.</summary>
    public static Mesh Path(IReadOnlyList<Vector2> points, float width, float y, string name)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var along = b - a;
            if (along.LengthSquared() < 1e-8f) continue;
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2f);
            var n = v.Count;
            v.Add(new Vector3(a.X - side.X, y, a.Y - side.Y));
            v.Add(new Vector3(a.X + side.X, y, a.Y + side.Y));
            v.Add(new Vector3(b.X - side.X, y, b.Y - side.Y));
            v.Add(new Vector3(b.X + side.X, y, b.Y + side.Y));
            // Either winding may face up depending on the direction, so both are laid.
            t.AddRange([n, n + 1, n + 2, n + 2, n + 1, n + 3, n, n + 2, n + 1, n + 2, n + 3, n + 1]);
        }
        return new Mesh(name, [.. v], [.. t]);
    }
}
