using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Small bursts of pieces drawn on the interface, shot from any point on demand: a swallow, a hit.
/// The pieces live in a fixed pool made once; a burst takes free slots (or the oldest pieces when
/// all are in flight), so bursting and animating allocate nothing. It draws nothing but its pieces
/// and has no effect on the game.
/// </summary>
public sealed class BurstEffect : Widget
{
    private readonly Particle[] _pieces;
    private readonly Random _random;

    /// <param name="poolSize">Pieces that can be in flight at once.</param>
    /// <param name="seed">Seed of the effect's own random numbers: a burst never draws from the scene's.</param>
    public BurstEffect(int poolSize = 96, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(poolSize, 1);
        Stretch = true;
        _pieces = new Particle[poolSize];
        _random = new Random(seed);
    }

    public float MinSpeed { get; set; } = 800f;
    public float MaxSpeed { get; set; } = 1500f;
    public float Gravity { get; set; } = 3200f;
    public float Drag { get; set; } = 3f;
    public float MinLife { get; set; } = 0.4f;
    public float MaxLife { get; set; } = 0.7f;

    /// <summary>Up to this share of white is mixed into a piece's colour, so a burst sparkles against bodies of the same colour.</summary>
    public float Sparkle { get; set; } = 0.45f;

    /// <summary>Half-angle of the cone the pieces fly in, around straight up, in degrees.</summary>
    public float Spread { get; set; } = 70f;

    public Vector2 PieceSize { get; set; } = new(22f, 22f);

    /// <summary>All the pool's slots, in flight or not (see <see cref="Particle.Alive"/>), in design units from the screen's top-left corner.</summary>
    public ReadOnlySpan<Particle> Pieces => _pieces;

    public int PoolSize => _pieces.Length;

    public int LiveCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var p in _pieces.AsSpan()) if (p.Alive) n++;
            return n;
        }
    }

    /// <summary>Shoots <paramref name="count"/> pieces of <paramref name="color"/> from <paramref name="at"/> (design units).</summary>
    public void Emit(Vector2 at, Color color, int count)
    {
        for (var n = 0; n < count; n++)
        {
            ref var slot = ref _pieces[FreeSlot()];
            var angle = (float)(_random.NextDouble() * 2 - 1) * Spread * MathF.PI / 180f;
            slot = Particle.Shoot(_random, at, angle, MinSpeed, MaxSpeed, PieceSize, 0.6f, 0.8f, 540f, MinLife, MaxLife);
            slot.Color = Color.Lerp(color, Color.White, (float)_random.NextDouble() * Sparkle);
        }
    }

    /// <summary>A slot whose piece has landed, or else the one nearest the end of its life.</summary>
    private int FreeSlot()
    {
        var best = 0;
        var bestLeft = float.MaxValue;
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref readonly var p = ref _pieces[i];
            if (!p.Alive) return i;
            var left = p.Life - p.Age;
            if (left < bestLeft) { bestLeft = left; best = i; }
        }
        return best;
    }

    protected internal override void OnDisabled() => Array.Clear(_pieces);

    protected internal override void OnFrame()
    {
        var dt = Scene.Time.DeltaTime;
        var damping = MathF.Exp(-Drag * dt);
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (!p.Alive) continue;
            p.Advance(dt, damping, Gravity);
        }
    }
}
