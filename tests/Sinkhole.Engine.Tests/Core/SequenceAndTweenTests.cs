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

    // A delayed call resumes in the same frame a sequence that waited the same time would, and stops the same
    // ways; once the scheduler has entries to spare, starting one with a kept delegate allocates nothing.
    [Fact]
    public void A_delayed_call_runs_when_a_waiting_sequence_would_and_stops_with_its_owner()
    {
        var scene = TestScenes.Create();
        var owner = scene.CreateObject("owner").AddComponent<Marker>();
        var log = new List<string>();
        Action call = () => log.Add($"call at {scene.Time.Now:F2}");
        owner.StartSequence(Waiting(log, scene, 0.05f));
        var id = owner.StartDelayedCall(0.05f, call);
        Assert.True(scene.Scheduler.IsRunning(id));
        for (var i = 0; i < 5; i++) scene.RunFrame(0.02f);
        Assert.Equal(["routine at 0.06", "call at 0.06"], log);
        Assert.False(scene.Scheduler.IsRunning(id));

        log.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Waits of a length used before are shared, so these take nothing new either.
        var stopped = owner.StartDelayedCall(0.05f, call);
        owner.StartDelayedCall(0.05f, call);
        scene.Scheduler.Stop(stopped);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        owner.GameObject.SetActive(false);
        for (var i = 0; i < 5; i++) scene.RunFrame(0.02f);
        owner.GameObject.SetActive(true);
        scene.RunFrame(0.02f);
        Assert.Empty(log);
        Assert.Equal(0, scene.Scheduler.RunningCount);

        static IEnumerator<Wait?> Waiting(List<string> log, Scene scene, float seconds)
        {
            yield return Wait.ForSeconds(seconds);
            log.Add($"routine at {scene.Time.Now:F2}");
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

    // A tween's state serves again once its tween has ended, so a handle kept from before stops nothing: the
    // panel that kills its old pop-in must not stop the gate's tween that took the old one's state.
    [Fact]
    public void A_handle_of_an_ended_tween_cannot_stop_the_tween_that_took_its_place()
    {
        var scene = TestScenes.Create();
        var gate = scene.CreateObject("gate").Transform;
        var old = scene.Tweens.MoveY(gate, 1f, 0.1f);
        scene.RunFrame(0.2f);
        Assert.True(old.Finished);

        var moving = scene.Tweens.MoveY(gate, 3f, 0.4f);
        scene.Tweens.Kill(old);
        scene.RunFrame(0.2f);
        Assert.Equal(2f, gate.Position.Y, 4);
        Assert.False(moving.Finished);
        Assert.False(moving.Killed);

        scene.Tweens.Kill(moving);
        scene.RunFrame(0.2f);
        Assert.Equal(2f, gate.Position.Y, 4);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    // Tweens given their target and static accessors, as the gate's and the panels' are, allocate nothing once the
    // pool holds as many states as run at once; the last one started writes last, as a new tween would.
    [Fact]
    public void Tweens_with_static_accessors_allocate_nothing_once_their_states_are_pooled()
    {
        var scene = TestScenes.Create();
        var gate = scene.CreateObject("gate").Transform;
        void Round()
        {
            scene.Tweens.MoveY(gate, 1f, 0.1f, Ease.InOutQuad);
            scene.Tweens.To(gate, static t => t.Position.Y, static (t, y) => t.Position = new Vector3(0f, y, 0f), 2f, 0.1f, Ease.OutBack);
            for (var i = 0; i < 3; i++) scene.RunFrame(0.05f);
        }

        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2f, gate.Position.Y);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    private sealed class Marker : Component;
}
