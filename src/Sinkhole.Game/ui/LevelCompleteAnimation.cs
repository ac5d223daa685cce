using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>
/// Plays the level-complete effect and reports when it has ended: the callback runs exactly once, in the
/// frame the effect is first seen stopped, then the effect's object switches itself off. The effect must
/// be a one-shot; one that loops never reports.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The kept routine is an enumerator only because sequences are; it holds nothing to dispose.")]
public sealed class LevelCompleteAnimation : Component
{
    public ParticleEffect particle = null!;

    private WaitForPlayingEffect? _waiting;

    // The wait is made with the effect, not at the first level's end.
    protected override void OnCreated() => _waiting = new WaitForPlayingEffect(this);

    public void PlayAnimation(Action? callBack)
    {
        GameObject.SetActive(true);
        // The wait of the last level is used again once it has run out, so a level's end allocates no routine.
        _waiting ??= new WaitForPlayingEffect(this);
        if (_waiting.Running) _waiting = new WaitForPlayingEffect(this);
        StartSequence(_waiting.Begin(callBack));
    }

    /// <summary>Waits a frame at a time while the effect plays, then calls back and switches the effect off.</summary>
    private sealed class WaitForPlayingEffect(LevelCompleteAnimation owner) : IEnumerator<Wait?>
    {
        private Action? _callBack;

        /// <summary>Started and not yet run out; one its sequence dropped (the effect switched off) stays so and is not used again.</summary>
        public bool Running { get; private set; }

        public Wait? Current => Wait.NextFrame;
        object? System.Collections.IEnumerator.Current => Current;

        public WaitForPlayingEffect Begin(Action? callBack)
        {
            _callBack = callBack;
            Running = true;
            return this;
        }

        public bool MoveNext()
        {
            if (!Running) return false;
            if (owner.particle.IsPlaying) return true;
            Running = false;
            var callBack = _callBack;
            _callBack = null;
            callBack?.Invoke();
            owner.GameObject.SetActive(false);
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() { }
    }
}
