using Sinkhole.Engine.Audio;

namespace Sinkhole.Game.Services;

/// <summary>
/// The small cues of play, synthesised at start like the final ones: a soft pop for every item
/// swallowed (one clip per step of a rising scale, so a streak climbs), a low thud for an obstacle
/// and a bright sweep when a stage is cleared.
/// </summary>
public static class SwallowCues
{
    /// <summary>Pitch of the first pop of a streak.</summary>
    public const float BaseHz = 440f;

    /// <summary>Semitones above <see cref="BaseHz"/> of each step of a streak: a major pentatonic scale, which never sounds wrong however far it climbs.</summary>
    private static readonly int[] StepSemitones = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24];

    /// <summary>Number of pitch steps a streak can climb.</summary>
    public static int StepCount => StepSemitones.Length;

    /// <summary>The pitch of the pop at streak step <paramref name="step"/> (clamped to the scale).</summary>
    public static float PopHz(int step) =>
        BaseHz * MathF.Pow(2f, StepSemitones[Math.Clamp(step, 0, StepSemitones.Length - 1)] / 12f);

    // The same for every game, so synthesised once per process: a headless proof builds a game for every level.
    private static readonly Lazy<AudioClip[]> PopClips = new(() =>
    {
        var clips = new AudioClip[StepCount];
        for (var i = 0; i < clips.Length; i++) clips[i] = Pop(PopHz(i));
        return clips;
    });
    private static readonly Lazy<AudioClip> ThudClip = new(() => Synth("obstacle", 0.4f, (t, k) =>
    {
        var f = 150f * MathF.Exp(-t / 0.12f) + 55f;
        return (f, MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.11f) * 0.8f, 0.45f);
    }));
    private static readonly Lazy<AudioClip> StageClearClip = new(() => Synth("stage clear", 0.55f, (t, k) =>
    {
        var f = 520f * MathF.Pow(2f, 1.5f * MathF.Min(1f, k * 1.6f));
        return (f, MathF.Min(1f, t / 0.01f) * MathF.Exp(-2.6f * k) * 0.4f, 0.2f);
    }));

    /// <summary>One pop per step of the scale, lowest first.</summary>
    public static AudioClip[] Pops() => (AudioClip[])PopClips.Value.Clone();

    /// <summary>A bubble-like pop: a sine that starts a little sharp and drops onto its note, with a fast decay.</summary>
    public static AudioClip Pop(float hz) => Synth($"pop {hz:0}", 0.14f, (t, k) =>
    {
        var f = hz * (1f + 0.5f * MathF.Exp(-t / 0.012f));
        return (f, MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.045f) * 0.55f, 0.12f);
    });

    /// <summary>A dull low hit: an obstacle went in.</summary>
    public static AudioClip ObstacleThud() => ThudClip.Value;

    /// <summary>A quick rising sweep: the stage is cleared.</summary>
    public static AudioClip StageClear() => StageClearClip.Value;

    /// <summary>
    /// Renders a tone whose pitch, loudness and edge (share of a square's harmonics) <paramref name="shape"/>
    /// gives for each moment (seconds from the start, and share of the whole).
    /// </summary>
    private static AudioClip Synth(string name, float seconds, Func<float, float, (float Hz, float Level, float Edge)> shape)
    {
        var samples = new float[(int)(seconds * SoundCues.SampleRate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SoundCues.SampleRate;
            var (hz, level, edge) = shape(t, (float)i / samples.Length);
            phase += 2.0 * Math.PI * hz / SoundCues.SampleRate;
            var sine = (float)Math.Sin(phase);
            var tone = sine * (1f - edge) + (float)Math.Sin(3 * phase) * edge / 3f;
            // A short fade at the very end, so no clip stops with a click.
            var tail = MathF.Min(1f, (samples.Length - i) / (0.005f * SoundCues.SampleRate));
            samples[i] = tone * level * tail;
        }
        return new AudioClip(name, SoundCues.SampleRate, samples);
    }
}
