using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Primitive meshes centred on their origin, front faces wound clockwise seen from outside.</summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size / 2f;
        var v = new List<Vector3>();
        var t = new List<int>();
        // Each face gets its own four vertices so its normal stays flat.
        AddQuad(v, t, new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z));     // +z
        AddQuad(v, t, new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z)); // -z
        AddQuad(v, t, new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z));     // +x
        AddQuad(v, t, new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z)); // -x
        AddQuad(v, t, new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z));     // +y
        AddQuad(v, t, new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z)); // -y
        return new Mesh(name, [.. v], [.. t]);
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "sphere")
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                AddTriangleOutward(v, t, a, c, b);
                AddTriangleOutward(v, t, b, c, d);
            }
        return new Mesh(name, [.. v], [.. t]);
    }

    /// <summary>A cylinder along y with flat caps; the side shares vertices so it shades round.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 28, string name = "cylinder")
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var hh = height / 2f;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var x = MathF.Cos(a) * radius;
            var z = MathF.Sin(a) * radius;
            v.Add(new Vector3(x, -hh, z));
            v.Add(new Vector3(x, hh, z));
        }
        for (var s = 0; s < segments; s++)
        {
            int b0 = 2 * s, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddTriangleOutward(v, t, b0, t0, b1);
            AddTriangleOutward(v, t, b1, t0, t1);
        }
        AddCap(v, t, radius, hh, segments, up: true);
        AddCap(v, t, radius, -hh, segments, up: false);
        return new Mesh(name, [.. v], [.. t]);
    }

    /// <summary>A square pyramid, apex up, with its origin at the centre of mass (the base lies at −height/4).</summary>
    public static Mesh Pyramid(float baseSize, float height, string name = "pyramid")
    {
        var points = PyramidPoints(baseSize, height);
        var v = new List<Vector3>();
        var t = new List<int>();
        var apex = points[4];
        for (var i = 0; i < 4; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % 4];
            var start = v.Count;
            v.Add(a); v.Add(b); v.Add(apex);
            AddTriangleOutward(v, t, start, start + 1, start + 2);
        }
        var baseStart = v.Count;
        for (var i = 0; i < 4; i++) v.Add(points[i]);
        AddTriangleOutward(v, t, baseStart, baseStart + 1, baseStart + 2);
        AddTriangleOutward(v, t, baseStart, baseStart + 2, baseStart + 3);
        return new Mesh(name, [.. v], [.. t]);
    }

    /// <summary>The five corners of <see cref="Pyramid"/>: the base square, then the apex.</summary>
    public static Vector3[] PyramidPoints(float baseSize, float height)
    {
        var h = baseSize / 2f;
        var baseY = -height / 4f;
        return
        [
            new(-h, baseY, -h), new(h, baseY, -h), new(h, baseY, h), new(-h, baseY, h),
            new(0f, baseY + height, 0f),
        ];
    }

    /// <summary>A flat ring in the x-z plane facing up, between <paramref name="inner"/> and <paramref name="outer"/>.</summary>
    public static Mesh Ring(float inner, float outer, int segments = 48, string name = "ring")
    {
        var v = new Vector3[segments * 2];
        var t = new int[segments * 6];
        for (var s = 0; s < segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var (sin, cos) = MathF.SinCos(a);
            v[2 * s] = new Vector3(cos * inner, 0f, sin * inner);
            v[2 * s + 1] = new Vector3(cos * outer, 0f, sin * outer);
        }
        for (var s = 0; s < segments; s++)
        {
            int i0 = 2 * s, o0 = 2 * s + 1, i1 = 2 * ((s + 1) % segments), o1 = i1 + 1;
            // Clockwise from above, as the disc.
            var k = s * 6;
            t[k] = i0; t[k + 1] = i1; t[k + 2] = o0;
            t[k + 3] = o0; t[k + 4] = i1; t[k + 5] = o1;
        }
        return new Mesh(name, v, t);
    }

    /// <summary>A flat disc in the x-z plane facing up.</summary>
    public static Mesh Disc(float radius, int segments = 48, string name = "disc")
    {
        var v = new List<Vector3> { Vector3.Zero };
        var t = new List<int>();
        for (var s = 0; s < segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            v.Add(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
        }
        for (var s = 0; s < segments; s++)
        {
            // Clockwise from above: centre, next, current.
            t.Add(0); t.Add(1 + (s + 1) % segments); t.Add(1 + s);
        }
        return new Mesh(name, [.. v], [.. t]);
    }

    /// <summary>
    /// A thin rounded ring lying on the x-z plane around an opening of <paramref name="innerRadius"/>: it rises from
    /// just below the plane at the opening to <paramref name="height"/> and falls back to the plane at
    /// <paramref name="outerRadius"/>, so light and shade on its two slopes draw the opening's edge.
    /// </summary>
    public static Mesh Lip(float innerRadius, float outerRadius, float height, int segments = 48, string name = "lip")
    {
        // Inner foot, crest (nearer the opening, so it reads as the edge itself), outer foot.
        (float Radius, float Y)[] profile = [(innerRadius, -height), (innerRadius + (outerRadius - innerRadius) * 0.35f, height), (outerRadius, 0f)];
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var s = 0; s < segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            foreach (var (radius, y) in profile) v.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
        }
        var rings = profile.Length;
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            for (var r = 0; r + 1 < rings; r++)
            {
                int a = s * rings + r, b = s * rings + r + 1, c = next * rings + r, d = next * rings + r + 1;
                // Clockwise from above, as the disc: inner, next, current.
                t.Add(a); t.Add(c); t.Add(b);
                t.Add(b); t.Add(c); t.Add(d);
            }
        }
        return new Mesh(name, [.. v], [.. t]);
    }

    private static void AddCap(List<Vector3> v, List<int> t, float radius, float y, int segments, bool up)
    {
        var centre = v.Count;
        v.Add(new Vector3(0f, y, 0f));
        for (var s = 0; s < segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            v.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
        }
        for (var s = 0; s < segments; s++)
        {
            var cur = centre + 1 + s;
            var next = centre + 1 + (s + 1) % segments;
            if (up) { t.Add(centre); t.Add(next); t.Add(cur); }
            else { t.Add(centre); t.Add(cur); t.Add(next); }
        }
    }

    private static void AddQuad(List<Vector3> v, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var i = v.Count;
        v.Add(a); v.Add(b); v.Add(c); v.Add(d);
        AddTriangleOutward(v, t, i, i + 1, i + 2);
        AddTriangleOutward(v, t, i, i + 2, i + 3);
    }

    /// <summary>Adds the triangle wound so that its front normal points away from the origin.</summary>
    private static void AddTriangleOutward(List<Vector3> v, List<int> t, int a, int b, int c)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        var centre = (v[a] + v[b] + v[c]) / 3f;
        if (Vector3.Dot(n, centre) < 0f) (b, c) = (c, b);
        t.Add(a); t.Add(b); t.Add(c);
    }
}
