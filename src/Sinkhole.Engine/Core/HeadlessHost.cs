using System.Numerics;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine;

/// <summary>
/// Runs a scene's loop without a window on a fake clock: every frame lasts exactly what the caller
/// asks, and the pointer and keys are whatever the caller sets. Used by tests, benchmarks and
/// headless runs.
/// </summary>
public sealed class HeadlessHost(Scene scene, float frameSeconds = 1f / 60f)
{
    public Scene Scene { get; } = scene;
    public float FrameSeconds { get; set; } = frameSeconds;

    private bool _held;
    private Vector2 _pointer;

    /// <summary>The game has asked to end (a window host would close after this frame).</summary>
    public bool QuitRequested => Scene.QuitRequested;

    /// <summary>Raised after every frame, for checks that must hold on each of them.</summary>
    public event Action? FrameCompleted;

    /// <summary>Raised with the frame's length once its input is set, just before it runs (a replay recorder reads it then).</summary>
    public event Action<float>? FrameStarting;

    public void RunFrame()
    {
        Scene.Input.SetPointer(_held, _pointer);
        FrameStarting?.Invoke(FrameSeconds);
        Scene.RunFrame(FrameSeconds);
        Scene.Input.EndFrame();
        // Nothing plays here; what the frame asked for would otherwise pile up for a backend that never comes.
        Scene.Audio.DiscardPending();
        FrameCompleted?.Invoke();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        var end = Scene.Time.Now + seconds - 1e-6;
        while (Scene.Time.Now < end) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = Scene.Time.Now + maxSeconds;
        while (!condition())
        {
            if (Scene.Time.Now >= end) return false;
            RunFrame();
        }
        return true;
    }

    /// <summary>Puts the pointer at <paramref name="position"/> (pixels, origin bottom-left) and holds it down from the next frame.</summary>
    public void Press(Vector2 position)
    {
        _pointer = position;
        _held = true;
    }

    public void MovePointer(Vector2 position) => _pointer = position;

    public void Release() => _held = false;

    /// <summary>The next frame reports <paramref name="key"/> as pressed.</summary>
    public void PressKey(Key key) => Scene.Input.PressKey(key);
}
