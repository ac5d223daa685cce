using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Ground;

/// <summary>
/// While the game waits for the first press, the hole's rim lip swells and settles slowly, so a new
/// player sees what there is to drag. Only the drawn lip breathes: the opening, its collider and the
/// floor stay as they are.
/// </summary>
public sealed class HoleBreathing : Component
{
    public Transform lip = null!;

    /// <summary>How far the lip grows outwards at the top of a breath, as a share of its size.</summary>
    public float amount = 0.09f;

    /// <summary>Seconds per breath.</summary>
    public float period = 1.6f;

    private float _time;

    protected override void OnFrame()
    {
        if (!GameController.WaitingForTap)
        {
            if (_time == 0f) return;
            _time = 0f;
            lip.LocalScale = Vector3.One;
            return;
        }
        _time += Scene.Time.DeltaTime;
        // Never below its resting size, so it never reaches into the opening.
        var swell = 1f + amount * 0.5f * (1f - MathF.Cos(_time * MathF.Tau / period));
        lip.LocalScale = new Vector3(swell, 1f, swell);
    }
}
