using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>
/// Plays the level-complete effect and reports when it has ended: the callback runs exactly once, in the
/// frame the effect is first seen stopped, then the effect's object switches itself off. The effect must
/// be a one-shot; one that loops never reports.
/// </summary>
public sealed class LevelCompleteAnimation : Component
{
    public ParticleEffect particle = null!;

    public void PlayAnimation(Action? callBack)
    {
        GameObject.SetActive(true);
        StartSequence(WaitForPlayingEffect(callBack));
    }

    private IEnumerator<Wait?> WaitForPlayingEffect(Action? callBack)
    {
        while (particle.IsPlaying) yield return Wait.NextFrame;
        callBack?.Invoke();
        GameObject.SetActive(false);
    }
}
