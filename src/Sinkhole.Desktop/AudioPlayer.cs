using Raylib_cs;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;

namespace Sinkhole.Desktop;

/// <summary>
/// Plays the sounds the game asks for. Without an audio device the game is silent and carries on:
/// requests are still taken from the scene, and nothing is loaded.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly bool _ready;
    // Room for a busy frame's sounds: the first sound of the game grew it.
    private readonly List<AudioPlay> _taken = new(16);

    public AudioPlayer(Log log)
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) log.Info("No audio device; the game plays silently.");
    }

    public void Play(AudioOutput output)
    {
        _taken.Clear();
        output.TakePending(_taken);
        foreach (var (clip, volume) in _taken)
        {
            if (!_ready) continue;
            if (!_sounds.TryGetValue(clip, out var sound))
            {
                var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(clip));
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                _sounds.Add(clip, sound);
            }
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (_ready) Raylib.CloseAudioDevice();
    }
}

/// <summary>A clip as a 16-bit mono PCM WAV file in memory.</summary>
internal static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * short.MaxValue), short.MinValue, short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }
}
