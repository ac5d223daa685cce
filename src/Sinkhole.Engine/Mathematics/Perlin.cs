namespace Sinkhole.Engine;

/// <summary>Smooth two-dimensional gradient noise with values in 0..1 (about 0.5 on average).</summary>
public static class Perlin
{
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Noise(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        var xi = (int)xf & 255;
        var yi = (int)yf & 255;
        x -= xf;
        y -= yf;
        var u = Fade(x);
        var v = Fade(y);
        var p = Permutation;
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1], ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];
        var n = Lerp(v,
            Lerp(u, Grad(aa, x, y), Grad(ba, x - 1, y)),
            Lerp(u, Grad(ab, x, y - 1), Grad(bb, x - 1, y - 1)));
        // n lies in about -0.7..0.7 for these gradients; map it to 0..1.
        return Math.Clamp(n * 0.7071f + 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float t, float a, float b) => a + t * (b - a);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * 0.7071f * ((hash & 7) < 4 ? 1f : 1.4142f);

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle, so the sea and the shake look the same on every run.
        var rng = new Random(1993);
        var perm = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        rng.Shuffle(perm);
        var table = new byte[512];
        for (var i = 0; i < 512; i++) table[i] = perm[i & 255];
        return table;
    }
}
