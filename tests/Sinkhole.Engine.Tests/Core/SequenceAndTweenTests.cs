using System.Numerics;

namespace Sinkhole.Engine.Tests.Core;

public sealed class SequenceAndTweenTests
{
    private static IEnumerator<Wait?> Routine(List<string> log, Scene scene)
    {
        log.Add("start");
        yield return Wait.NextPhysicsStep;
        log.Add($"step {scene.Time.PhysicsStepCount}");
        yield return Wait.NextFrame;
        log.Add($"frame {scene.Time.FrameCount}");
        yield return Wait.ForSeconds(0.05f);
        log.Add($"seconds at {scene.Time.Now:F3}");
        yield return Wait.EndOfFrame;
        log.Add("end of frame");
    }

    [Fact]
    public void Sequences_resume_on_the_wait_they_asked_for()
    {
        var scene = TestScenes.Create();
        var owner = scene.CreateObject("owner").AddComponent<Marker>();
        var log = new List<string>();
        var id = owner.StartSequence(Routine(log, scene));
        Assert.Equal(["start"], log);
        Assert.True(scene.Scheduler.IsRunning(id));

        for (var i = 0; i < 8; i++) scene.RunFrame(0.02f);
        Assert.Equal(["start", "step 1", "frame 1", "seconds at 0.080", "end of frame"], log);
        Assert.False(scene.Scheduler.IsRunning(id));
    }

    [Fact]
    public void Sequences_stop_by_id_and_with_their_owner()
    {
        var scene = TestScenes.Create();
        var a = scene.CreateObject("a").AddComponent<Marker>();
        var b = scene.CreateObject("b").AddComponent<Marker>();
        var countA = 0;
        var countB = 0;
        var idA = a.StartSequence(Forever(() => countA++));
        b.StartSequence(Forever(() => countB++));
        scene.RunFrame(0.01f);
        scene.Scheduler.Stop(idA);
        b.GameObject.SetActive(false);
        scene.RunFrame(0.01f);
        b.GameObject.SetActive(true);
        scene.RunFrame(0.01f);
        Assert.Equal(2, countA);
        Assert.Equal(2, countB);

        static IEnumerator<Wait?> Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Tweener.Evaluate(ease, t), 5);

    [Fact]
    public void A_tween_reaches_its_target_exactly_and_calls_back_once()
    {
        var scene = TestScenes.Create();
        var t = scene.CreateObject("gate").Transform;
        t.Position = new Vector3(1, -1, 2);
        var completions = 0;
        scene.Tweens.MoveY(t, -0.1f, 0.3f, Ease.InOutQuad, () => completions++);
        scene.RunFrame(0.15f);
        Assert.Equal(-0.55f, t.Position.Y, 4);
        for (var i = 0; i < 5; i++) scene.RunFrame(0.1f);
        Assert.Equal(new Vector3(1, -0.1f, 2), t.Position);
        Assert.Equal(1, completions);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    private sealed class Marker : Component;
}
