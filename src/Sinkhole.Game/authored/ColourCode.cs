using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Authored;

/// <summary>
/// The colour code every scheme has to keep, measured as CIELAB distances (CIE76 ΔE) between the colours as
/// drawn: items stand out from the floor and the borders, obstacles from the items and the floor, obstacles
/// are never dark enough to pass for the hole and always wear the warm warning family, items never do.
/// <para>
/// The thresholds come from the shipped schemes as they looked in the window. The closest item and floor
/// that still read at a glance were light blue on white (ΔE 39); pink items by pink borders (ΔE 14) and
/// teal by teal (ΔE 16) did not, amber by orange (ΔE 28) only just. The closest obstacle and item pair that
/// read well was red by amber (ΔE 59). Obstacles at L* 18–27 were taken for the opening (the hole is at
/// L* 3.5); the darkest good one is L* 43. Every well-read warning colour had a CIELAB hue between 345° and
/// 50° (pink-red through orange) with a chroma of 70 or more.
/// </para>
/// </summary>
public static class ColourCode
{
    public const double MinItemToGround = 35.0;
    public const double MinItemToBorders = 30.0;
    public const double MinObstacleToItem = 50.0;
    public const double MinObstacleToGround = 60.0;
    public const double MinObstacleLightness = 40.0;
    public const double MinWarningChroma = 50.0;

    /// <summary>The warm warning family's hues in degrees, wrapping through 0°.</summary>
    public const double WarningHueFrom = 345.0;
    public const double WarningHueTo = 50.0;

    /// <summary>A colour in CIELAB (D65 white), with its chroma and hue angle.</summary>
    public readonly record struct Lab(double L, double A, double B)
    {
        public double Chroma => Math.Sqrt(A * A + B * B);

        /// <summary>Hue angle in degrees, 0 … 360.</summary>
        public double Hue
        {
            get
            {
                var h = Math.Atan2(B, A) * 180.0 / Math.PI;
                return h < 0 ? h + 360.0 : h;
            }
        }
    }

    /// <summary>The colour as drawn: its channels are the display's sRGB values.</summary>
    public static Lab ToLab(Color c)
    {
        var r = Linear(c.R);
        var g = Linear(c.G);
        var b = Linear(c.B);
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        var fx = F(x);
        var fy = F(y);
        var fz = F(z);
        return new Lab(116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    public static double DeltaE(Color a, Color b)
    {
        var p = ToLab(a);
        var q = ToLab(b);
        var dl = p.L - q.L;
        var da = p.A - q.A;
        var db = p.B - q.B;
        return Math.Sqrt(dl * dl + da * da + db * db);
    }

    /// <summary>Whether the colour belongs to the warm warning family of the obstacles.</summary>
    public static bool IsWarning(Color c)
    {
        var lab = ToLab(c);
        var h = lab.Hue;
        return lab.Chroma >= MinWarningChroma && (h >= WarningHueFrom || h <= WarningHueTo);
    }

    /// <summary>What the scheme breaks, one sentence each; empty when it keeps the code.</summary>
    public static List<string> Problems(ColorsPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        var problems = new List<string>();
        var item = preset.item.albedo;
        var obstacle = preset.obstacle.albedo;
        var ground = preset.ground.albedo;
        var borders = preset.borders.albedo;
        Apart(problems, "the items", item, "the floor", ground, MinItemToGround);
        Apart(problems, "the items", item, "the borders", borders, MinItemToBorders);
        Apart(problems, "the obstacles", obstacle, "the items", item, MinObstacleToItem);
        Apart(problems, "the obstacles", obstacle, "the floor", ground, MinObstacleToGround);
        var lab = ToLab(obstacle);
        if (lab.L < MinObstacleLightness)
            problems.Add($"the obstacles are too dark (L* {lab.L:0}, at least {MinObstacleLightness:0}) and read as the hole");
        if (!IsWarning(obstacle))
            problems.Add($"the obstacles are not in the warm warning family (hue {lab.Hue:0}°, chroma {lab.Chroma:0}; needed: hue {WarningHueFrom:0}° to {WarningHueTo:0}°, chroma at least {MinWarningChroma:0})");
        if (IsWarning(item))
            problems.Add("the items wear the warm warning colour of the obstacles");
        return problems;
    }

    private static void Apart(List<string> problems, string what, Color a, string from, Color b, double min)
    {
        var d = DeltaE(a, b);
        if (d < min) problems.Add($"{what} are too close to {from} (ΔE {d:0.0}, at least {min:0})");
    }

    private static double Linear(float channel)
    {
        double c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
}
