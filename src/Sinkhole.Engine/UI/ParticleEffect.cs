using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.UI;

/// <summary>One confetti piece, in design units from its effect's top-left corner.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Pieces are updated in place in their array every frame; plain fields keep that a store, not a copy.")]
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public Vector2 Size;
    public float Rotation;
    public float Spin;
    public float Phase;
    public float Age;
    public float Life;
    public Color Color;

    public readonly bool Alive => Age < Life;

    /// <summary>
    /// A piece shot from <paramref name="at"/> at <paramref name="angleRadians"/> (0 up, positive to the right), its
    /// speed, size, turn, spin, phase and life drawn from <paramref name="random"/> in that order; the caller sets its colour.
    /// </summary>
    public static Particle Shoot(Random random, Vector2 at, float angleRadians, float minSpeed, float maxSpeed,
        Vector2 size, float minSizeShare, float sizeShareRange, float maxSpinDegrees, float minLife, float maxLife)
    {
        var speed = minSpeed + (float)random.NextDouble() * (maxSpeed - minSpeed);
        return new Particle
        {
            Position = at,
            Velocity = new Vector2(MathF.Sin(angleRadians), -MathF.Cos(angleRadians)) * speed,
            Size = size * (minSizeShare + (float)random.NextDouble() * sizeShareRange),
            Rotation = (float)random.NextDouble() * 360f,
            Spin = ((float)random.NextDouble() * 2f - 1f) * maxSpinDegrees,
            Phase = (float)random.NextDouble() * MathF.Tau,
            Life = minLife + (float)random.NextDouble() * (maxLife - minLife),
        };
    }

    /// <summary>Ages the piece by <paramref name="dt"/>: slowed by <paramref name="damping"/>, pulled down by gravity, pushed
    /// sideways by <paramref name="sideways"/> for this step only, turned by its spin.</summary>
    public void Advance(float dt, float damping, float gravity, float sideways = 0f)
    {
        Age += dt;
        Velocity = Velocity * damping + new Vector2(0f, gravity * dt);
        Position += (Velocity + new Vector2(sideways, 0f)) * dt;
        Rotation += Spin * dt;
    }
}

/// <summary>
/// A one-shot burst of confetti drawn on the interface: it starts by itself when its object becomes
/// active, shoots its pieces from <see cref="Emitters"/> (points in 0..1 of its rectangle with an aim
/// angle in degrees, 0 up and positive to the right), lets them fall and flutter, and stops playing
/// when the last piece has faded. With <see cref="Loop"/> it never stops.
/// </summary>
public sealed class ParticleEffect : Widget
{
    public ParticleEffect() => Stretch = true;

    private int _countPerEmitter = 70;
    private (Vector2 Point, float AimDegrees)[] _emitters = [(new Vector2(0.5f, 1f), 0f)];

    // The list of pieces gets its room when the effect is set up, not when it first plays: grown piece by piece,
    // the first burst allocated about 30 KB in the frame it started.
    public int CountPerEmitter
    {
        get => _countPerEmitter;
        set { _countPerEmitter = value; ReserveParticles(); }
    }

    public (Vector2 Point, float AimDegrees)[] Emitters
    {
        get => _emitters;
        set { _emitters = value; ReserveParticles(); }
    }

    public float Spread { get; set; } = 22f;
    public float MinSpeed { get; set; } = 1500f;
    public float MaxSpeed { get; set; } = 2600f;
    public float Gravity { get; set; } = 2100f;
    public float Drag { get; set; } = 1.6f;
    public float MinLife { get; set; } = 1.6f;
    public float MaxLife { get; set; } = 2.3f;
    public Vector2 PieceSize { get; set; } = new(26f, 14f);
    public Color[] Colors { get; set; } = [Color.White];
    public bool Loop { get; set; }

    private readonly List<Particle> _particles = new(70);

    private void ReserveParticles() => _particles.EnsureCapacity(Math.Max(0, _countPerEmitter) * _emitters.Length);

    public IReadOnlyList<Particle> Particles => _particles;
    public bool IsPlaying { get; private set; }

    protected internal override void OnEnabled() => Play();

    protected internal override void OnDisabled()
    {
        _particles.Clear();
        IsPlaying = false;
    }

    public void Play()
    {
        _particles.Clear();
        ReserveParticles();
        var random = Scene.Random;
        var (width, height) = DesignArea();
        foreach (var (point, aim) in Emitters)
        {
            for (var i = 0; i < CountPerEmitter; i++)
            {
                var angle = (aim + (float)(random.NextDouble() * 2 - 1) * Spread) * MathF.PI / 180f;
                var piece = Particle.Shoot(random, new Vector2(point.X * width, point.Y * height), angle, MinSpeed, MaxSpeed,
                    PieceSize, 0.7f, 0.6f, 720f, MinLife, MaxLife);
                piece.Color = Colors[random.Next(Colors.Length)];
                _particles.Add(piece);
            }
        }
        IsPlaying = _particles.Count > 0;
    }

    /// <summary>The area the effect covers in design units: its canvas, which it stretches over.</summary>
    private (float Width, float Height) DesignArea()
    {
        var screen = Scene.Screen;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not { } canvas) continue;
            var k = canvas.ScaleFor(screen.Width, screen.Height);
            return (screen.Width / k, screen.Height / k);
        }
        return (screen.Width, screen.Height);
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        var dt = Scene.Time.DeltaTime;
        var alive = 0;
        var damping = MathF.Exp(-Drag * dt);
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (!p.Alive) continue;
            // Paper flutters sideways as it falls.
            p.Advance(dt, damping, Gravity, MathF.Sin((p.Age + dt) * 9f + p.Phase) * 140f);
            _particles[i] = p;
            if (p.Alive) alive++;
        }
        if (alive > 0) return;
        if (Loop) Play();
        else IsPlaying = false;
    }
}
