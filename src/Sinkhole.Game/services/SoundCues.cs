using Sinkhole.Engine.Audio;

namespace Sinkhole.Game.Services;

/// <summary>The two final cues, synthesised when the game starts so that no sound file has to ship.</summary>
public static class SoundCues
{
    public const int SampleRate = 44100;

    // The same for every game, so rendered once per process: a headless proof builds a game for every level.
    private static readonly Lazy<AudioClip> GameOverClip = new(() => Render("game over", [(392f, 0.18f), (311f, 0.18f), (233f, 0.42f)], square: 0.35f, glideDown: true));
    private static readonly Lazy<AudioClip> LevelCompleteClip = new(() => Render("level complete", [(523.25f, 0.10f), (659.25f, 0.10f), (783.99f, 0.10f), (1046.5f, 0.45f)], square: 0.1f, glideDown: false));

    /// <summary>A falling two-note "wah-wah" with a soft square edge: the game is lost.</summary>
    public static AudioClip GameOver() => GameOverClip.Value;

    /// <summary>A bright rising arpeggio ending on a held chord tone: the level is complete.</summary>
    public static AudioClip LevelComplete() => LevelCompleteClip.Value;

    private static AudioClip Render(string name, (float Hz, float Seconds)[] notes, float square, bool glideDown)
    {
        var total = notes.Sum(n => n.Seconds);
        var samples = new float[(int)(total * SampleRate)];
        var offset = 0;
        var phase = 0.0;
        foreach (var (hz, seconds) in notes)
        {
            var count = Math.Min((int)(seconds * SampleRate), samples.Length - offset);
            for (var i = 0; i < count; i++)
            {
                var t = (float)i / SampleRate;
                var k = (float)i / count;
                var f = glideDown ? hz * (1f - 0.06f * k) : hz;
                phase += 2.0 * Math.PI * f / SampleRate;
                var sine = (float)Math.Sin(phase);
                var tone = sine * (1f - square) + MathF.Sign(sine) * square * 0.6f + (float)Math.Sin(phase * 2) * 0.15f;
                // Quick attack and an exponential tail, so notes neither click nor smear.
                var envelope = MathF.Min(1f, t / 0.008f) * MathF.Exp(-3.2f * k) * MathF.Min(1f, (count - i) / (0.01f * SampleRate));
                samples[offset + i] = tone * envelope * 0.45f;
            }
            offset += count;
        }
        return new AudioClip(name, SampleRate, samples);
    }
}
