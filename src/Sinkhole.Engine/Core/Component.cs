using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine;

/// <summary>
/// Behaviour attached to a scene object. The host calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component is added (deferred to the end of
///   <see cref="Scene.EndLoad"/> while a scene is being built, so authored fields are set first);</item>
/// <item><see cref="OnFirstFrame"/> once, before the component's first frame update;</item>
/// <item><see cref="OnPhysicsStep"/> on every fixed physics step, before the physics world steps;</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnTriggerExit"/> after the physics world stepped;</item>
/// <item><see cref="OnFrame"/> once per rendered frame;</item>
/// <item><see cref="OnDestroyed"/> when the component or its object is destroyed.</item>
/// </list>
/// Hooks run only while the component is enabled and its object is active in the hierarchy.
/// <see cref="OnEnabled"/> and <see cref="OnDisabled"/> follow every change of that condition.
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

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a sequence tied to this component; its first step runs before this call returns.</summary>
    public SequenceId StartSequence(IEnumerator<Wait?> routine) => Scene.Scheduler.Start(this, routine);

    public void StopSequence(SequenceId id) => Scene.Scheduler.Stop(id);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
