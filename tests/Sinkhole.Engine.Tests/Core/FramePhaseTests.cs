/*
 * Checks the order in which a scene walks its components for physics steps and for frames. Each
 * walk goes by FramePhase first and by the order of adding second, across objects as well as
 * within one. The test components write to one shared journal, so its entries show the walk
 * directly. They differ in which hooks they override, which decides the walks they appear in.
 */
namespace Sinkhole.Engine.Tests.Core;

public sealed class FramePhaseTests
{
    [Fact]
    public void The_walks_go_by_phase_and_within_a_phase_by_the_order_added()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        var o = scene.CreateObject("o");
        // Added back to front, with two of the default phase apart from each other.
        foreach (var (tag, phase) in new[]
                 {
                     ("services", FramePhase.Services), ("rules", FramePhase.Rules), ("world 1", FramePhase.Default),
                     ("correction", FramePhase.Correction), ("control", FramePhase.Control), ("world 2", FramePhase.Default),
                     ("input", FramePhase.Input),
                 })
            o.AddComponent(new Phased(phase) { Journal = journal, Tag = tag });
        // This frame gets the new components past their start; its entries are dropped so that
        // only the 20 ms frame below, with its single physics step, is compared.
        scene.RunFrame(0.005f);
        journal.Clear();

        scene.RunFrame(0.02f);

        // The two default-phase components were added third and sixth, so "world 1" must stay
        // ahead of "world 2" although others were added between them.
        string[] order = ["input", "world 1", "world 2", "control", "correction", "rules", "services"];
        Assert.Equal([.. order.Select(t => $"{t}:step"), .. order.Select(t => $"{t}:frame")], journal);
    }

    [Fact]
    public void A_component_added_during_a_frame_takes_its_phase_place_at_the_next_commit_point()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        var o = scene.CreateObject("o");
        o.AddComponent(new Phased(FramePhase.Default) { Journal = journal, Tag = "world" });
        o.AddComponent(new Phased(FramePhase.Rules)
        {
            Journal = journal,
            Tag = "rules",
            OnFrameAction = r =>
            {
                // Without this guard the action would add two more components on every later frame
                // as well.
                if (r.Scene.Time.FrameCount != 1) return;
                r.GameObject.AddComponent(new Phased(FramePhase.Input) { Journal = journal, Tag = "input" });
                r.GameObject.AddComponent(new Phased(FramePhase.Default) { Journal = journal, Tag = "late world" });
            },
        });
        scene.RunFrame(0.005f);
        Assert.Equal(["world:frame", "rules:frame"], journal);
        journal.Clear();

        scene.RunFrame(0.005f);

        // The newcomers are sorted in, not appended: input goes ahead of world, while late world
        // shares world's phase and follows it, still before rules.
        Assert.Equal(["input:frame", "world:frame", "late world:frame", "rules:frame"], journal);
    }

    [Fact]
    public void Components_without_a_hook_of_their_own_leave_that_walk_and_the_others_keep_their_order()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        var o = scene.CreateObject("o");
        var other = scene.CreateObject("other");
        o.AddComponent(new FrameOnly { Journal = journal, Tag = "a" });
        o.AddComponent(new Hookless());
        other.AddComponent(new Phased(FramePhase.Default) { Journal = journal, Tag = "b" });
        o.AddComponent(new StepOnly { Journal = journal, Tag = "c" });
        o.AddComponent(new Hookless());
        o.AddComponent(new Phased(FramePhase.Default) { Journal = journal, Tag = "d" });
        // a has no step entry and c no frame entry, as each overrides one hook only. b sits on
        // another object yet keeps its place by order of adding.
        string[] everyFrame = ["b:step", "c:step", "d:step", "a:frame", "b:frame", "d:frame"];

        for (var frame = 0; frame < 3; frame++)
        {
            journal.Clear();
            scene.RunFrame(0.02f);
            Assert.Equal(everyFrame, journal);
        }

        // Switched off and on again, a component is walked as before, in its place.
        other.SetActive(false);
        journal.Clear();
        scene.RunFrame(0.02f);
        Assert.Equal(["c:step", "d:step", "a:frame", "d:frame"], journal);
        // b must return between a and d in the frame walk; joining again at the end would give a,
        // d, b.
        other.SetActive(true);
        journal.Clear();
        scene.RunFrame(0.02f);
        Assert.Equal(everyFrame, journal);
    }

    private sealed class FrameOnly : Component
    {
        public List<string> Journal { get; init; } = [];
        public string Tag { get; init; } = "c";

        protected override void OnFrame() => Journal.Add($"{Tag}:frame");
    }

    private sealed class StepOnly : Component
    {
        public List<string> Journal { get; init; } = [];
        public string Tag { get; init; } = "c";

        protected override void OnPhysicsStep() => Journal.Add($"{Tag}:step");
    }

    /// <summary>
    /// Writes nothing, so its part is to leave gaps in the order of adding that the neighbours'
    /// order must survive.
    /// </summary>
    private sealed class Hookless : Component;

    /// <summary>Writes its frame and physics-step hooks into a shared journal, from the phase it is given.</summary>
    private sealed class Phased(FramePhase phase) : Component
    {
        public List<string> Journal { get; init; } = [];
        public string Tag { get; init; } = "c";
        public Action<Phased>? OnFrameAction { get; init; }

        /// <summary>
        /// Comes from the constructor argument, so it is already set when the component is handed
        /// to AddComponent.
        /// </summary>
        public override FramePhase Phase => phase;

        protected override void OnPhysicsStep() => Journal.Add($"{Tag}:step");

        protected override void OnFrame()
        {
            // The entry is written before the action runs, so whatever the action causes comes
            // later in the journal.
            Journal.Add($"{Tag}:frame");
            OnFrameAction?.Invoke(this);
        }
    }
}
