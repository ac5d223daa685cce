namespace Sinkhole.Engine.Audio;

/// <summary>A mono sound as samples in [-1, 1] at <see cref="SampleRate"/> frames per second.</summary>
public sealed class AudioClip(string name, int sampleRate, float[] samples)
{
    public string Name { get; } = name;
    public int SampleRate { get; } = sampleRate;
    public float[] Samples { get; } = samples;
    public float Length => SampleRate == 0 ? 0f : (float)Samples.Length / SampleRate;
}

/// <summary>A sound to start this frame.</summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume);

/// <summary>
/// The scene's sound output: what the game asked to play, until the backend takes it. Nothing is kept once taken
/// or dropped; whoever wants to follow every sound (a test) listens to <see cref="Started"/>.
/// </summary>
public sealed class AudioOutput
{
    // Room for a busy frame's sounds, made with the scene: the first sound of the game grew it.
    private readonly List<AudioPlay> _pending = new(16);

    /// <summary>Raised for every sound as the game starts it.</summary>
    public event Action<AudioPlay>? Started;

    internal void Play(AudioClip clip, float volume)
    {
        var play = new AudioPlay(clip, volume);
        _pending.Add(play);
        Started?.Invoke(play);
    }

    /// <summary>Drops the sounds waiting for the backend; a host with no speakers does this after every frame.</summary>
    public void DiscardPending() => _pending.Clear();

    /// <summary>Hands the sounds started since the last call to the backend, into its own list so that nothing is made per frame.</summary>
    public void TakePending(List<AudioPlay> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(_pending);
        _pending.Clear();
    }
}

/// <summary>Plays clips on behalf of its object.</summary>
public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    /// <summary>Starts <paramref name="clip"/> once, over anything already playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Scene.Audio.Play(clip, Math.Clamp(Volume * volumeScale, 0f, 1f));
    }
}
