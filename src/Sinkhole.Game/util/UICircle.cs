using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Util;

/// <summary>Whole-numbered points spaced evenly round an ellipse about the object's local position, for laying out rings of interface items.</summary>
public sealed class UICircle : Component
{
    public float xAxis = 1f;
    public float yAxis = 1f;
    public int count_step;

    /// <summary>The <see cref="count_step"/> points, from angle 0 counter-clockwise, each coordinate truncated toward zero.</summary>
    public List<Vector2> Evaluate()
    {
        var points = new List<Vector2>();
        if (count_step <= 0) return points;
        var p = Transform.LocalPosition;
        for (var i = 0; i < count_step; i++)
        {
            var a = 6.2831855f / count_step * i;
            var x = MathF.Truncate(p.X + xAxis * MathF.Cos(a));
            var y = MathF.Truncate(p.Y + yAxis * MathF.Sin(a));
            points.Add(new Vector2(x, y));
        }
        return points;
    }

    /// <summary>The same points as <see cref="Evaluate"/>.</summary>
    public List<Vector2> ListVector => Evaluate();
}
