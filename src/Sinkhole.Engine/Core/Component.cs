using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine;

/// <summary>
/// Behaviour attached to a scene object. Each hook runs either at once, inside the call that causes it, or at
/// the scene's commit point, which comes at the start of every pass (before each physics step and before the
/// frame updates; see <see cref="Scene"/> for the frame):
/// <list type="bullet">
/// <item><see cref="OnCreated"/>: once, at once when the component is added; while a scene is being built it
///   waits for the end of <see cref="Scene.EndLoad"/>, so authored fields are set first, and the waiting ones run
///   in the order added;</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/>: at once, whenever the component starts or stops
///   running (enabled, on an object active in the hierarchy, not destroyed); a component that runs from the
///   start hears <see cref="OnEnabled"/> right after <see cref="OnCreated"/>;</item>
/// <item><see cref="OnFirstFrame"/>: once, at the first commit point after the component started running, in
///   creation order; so before its first physics step and its first frame update;</item>
/// <item><see cref="OnPhysicsStep"/>: on every fixed physics step, before the physics world steps;</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnTriggerExit"/>: inside the physics world's step, after the
///   bodies have moved;</item>
/// <item><see cref="OnFrame"/>: once per frame, after the frame's physics steps;</item>
/// <item><see cref="OnDestroyed"/>: at once when the component or its object is destroyed, after
///   <see cref="OnDisabled"/> if it was running.</item>
/// </list>
/// The physics-step and frame walks go by <see cref="Phase"/>, then by the order the components were added.
/// A component added during a walk joins the walks at the next commit point; one that stops running or is
/// destroyed is skipped at once and leaves the walks at the next commit point.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }
    internal long CreateOrder { get; set; }
    internal bool ReadyToStart { get; set; }

    // Taken when the component is added, so a walk's order never changes under it.
    internal FramePhase WalkPhase { get; set; }
    internal long AddOrder { get; set; }

    /// <summary>
    /// Where this component's physics-step and frame hooks run within their pass. The type states it, when its
    /// hooks must come before or after others'; it is read once, when the component is added.
    /// </summary>
    public virtual FramePhase Phase => FramePhase.Default;

    /// <summary>True while the component runs: enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            var wasRunning = IsActiveAndEnabled;
            _enabled = value;
            GameObject.Scene.NotifyRunningChanged(this, wasRunning);
        }
    }

    // Most components have no frame or physics-step hook of their own: the first time the empty one runs, the
    // component leaves that walk for good, so the walks go over the components that do something.
    internal bool NoFrameHook { get; private set; }
    internal bool NoPhysicsStepHook { get; private set; }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnFirstFrame() { }

    /// <summary>An override does not call this one: it only tells the scene the component has no frame hook.</summary>
    protected internal virtual void OnFrame()
    {
        NoFrameHook = true;
        GameObject.Scene.WalksChanged();
    }

    /// <summary>An override does not call this one: it only tells the scene the component has no physics-step hook.</summary>
    protected internal virtual void OnPhysicsStep()
    {
        NoPhysicsStepHook = true;
        GameObject.Scene.WalksChanged();
    }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a sequence tied to this component; its first step runs before this call returns.</summary>
    public SequenceId StartSequence(IEnumerator<Wait?> routine) => Scene.Scheduler.Start(this, routine);

    /// <summary>Calls <paramref name="call"/> <paramref name="seconds"/> of game time from now, as a sequence tied to this component (see <see cref="Scheduler.After"/>).</summary>
    public SequenceId StartDelayedCall(float seconds, Action call) => Scene.Scheduler.After(this, seconds, call);

    public void StopSequence(SequenceId id) => Scene.Scheduler.Stop(id);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
