using Sinkhole.Engine.Input;
using Sinkhole.Engine.Pools;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine;

/// <summary>
/// One running scene: its objects and components and the services they reach through it
/// (time, physics, sequences, tweens, pools, input, stores, log).
/// <para>
/// One frame (<see cref="RunFrame"/>) runs in this order:
/// 1. the backend has filled <see cref="Input"/>; the interface routes the pointer (presses, clicks);
/// 2. fixed physics steps for the time accrued, at most <see cref="MaxPhysicsStepsPerFrame"/>:
///    for each step the components' physics-step hooks, the physics world's step, trigger enter/leave
///    events, then the sequences waiting for the next physics step;
/// 3. the components' frame updates, then the sequences waiting for the next frame or for seconds,
///    then the tweens;
/// 4. drawing (the backend's callback);
/// 5. the sequences waiting for the end of the frame.
/// </para>
/// <para>
/// Physics-step hooks and frame updates walk the components by <see cref="FramePhase"/>, and within a phase in
/// the order they were added: first <see cref="FramePhase.Input"/> (who owns this frame's input), then
/// <see cref="FramePhase.Default"/> (the world and the interface), <see cref="FramePhase.Control"/> (what the
/// player steers), <see cref="FramePhase.Correction"/> (fixes before the world steps),
/// <see cref="FramePhase.Rules"/> (the game's rules) and last <see cref="FramePhase.Services"/> (services
/// answering what was asked of them during the pass). A hook that must come before or after another's says so
/// through its phase; within a phase the order added decides.
/// </para>
/// <para>
/// Components added or destroyed during a pass join or leave the walks at the next commit point, which is
/// the start of every pass; first-frame hooks run at the commit point, in creation order. The walks are
/// sorted there only when components were added, so a frame that changes nothing sorts nothing.
/// </para>
/// </summary>
public sealed class Scene
{
    /// <summary>
    /// A slow frame must not ask for more physics than the machine can give, or every later frame
    /// gets slower still; time beyond the cap is dropped.
    /// </summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    // The components of the walks, in walk order, without those known to have no hook for it; made again at the
    // commit point after the walk order or a component's hooks changed.
    private readonly List<Component> _frameWalk = [];
    private readonly List<Component> _physicsStepWalk = [];
    private bool _walksChanged;
    private readonly List<Component> _pendingAdd = [];
    private readonly List<Component> _pendingCreate = [];
    // Only components that are created, not started and running wait here, in creation order: a pooled
    // component switched off joins when it is switched on, so a commit never scans the idle ones.
    private readonly List<Component> _readyToStart = [];
    private long _nextCreateOrder;
    private long _nextAddOrder;
    private bool _hasDestroyed;
    private double _accumulator;
    private int _loadDepth;

    public Scene(SceneServices services)
    {
        DefaultComparers.MakeEngines();
        Services = services;
        Log = services.Log;
        Input = services.Input;
        Screen = services.Screen;
        Random = new Random(services.RandomSeed);
        Scheduler = new Scheduler(Time);
        Tweens = new Tweener();
        Pools = new PoolManager(this);
        Physics = new Physics.PhysicsWorld(this, services.DeterministicPhysics);
        UI = new UI.UILayer(this);
        Audio = new Audio.AudioOutput();
        Ads = services.AdService?.Invoke(this) ?? new Ads.SimulatedAdService(this, services.AdOptions);
    }

    public SceneServices Services { get; }
    public Time Time { get; } = new();
    public Log Log { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public Random Random { get; }
    public Scheduler Scheduler { get; }
    public Tweener Tweens { get; }
    public PoolManager Pools { get; }
    public Physics.PhysicsWorld Physics { get; }

    /// <summary>The interface: canvases, their layout and the pointer's routing.</summary>
    public UI.UILayer UI { get; }

    /// <summary>Sounds asked for this frame, for the backend to play.</summary>
    public Audio.AudioOutput Audio { get; }

    /// <summary>The advertisement service; on this platform a stand-in drawn on the interface.</summary>
    public Ads.IAdService Ads { get; }
    public SettingsStore Settings => Services.Settings;
    public ProtectedPrefs ProtectedPrefs => Services.ProtectedPrefs;

    /// <summary>Lights, ambient colour and background the backend draws with.</summary>
    public RenderSettings Render { get; } = new();

    /// <summary>Flat colliders for picking on screen; there is no 2D simulation.</summary>
    public Physics2D.Physics2DWorld Physics2D { get; } = new();

    /// <summary>Every mesh renderer of the scene; the backend draws those that are active.</summary>
    public List<MeshRenderer> Renderers { get; } = [];

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The game has asked to end; the host finishes the frame and closes.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame; nothing in the scene stops by itself.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The scene has been unloaded: it holds no objects and runs no more frames.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// Ends the scene: every object is destroyed, so each running component hears <see cref="Component.OnDisabled"/>
    /// and each created one <see cref="Component.OnDestroyed"/>, and whatever they subscribed to outside the scene
    /// lets go of it; tweens stop with them. Without this a class-wide event still listened to by one component
    /// keeps the whole scene alive after its host has moved on.
    /// </summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        // A root takes its children along, and a handler may destroy further objects, so take roots until none is left.
        while (_objects.Count > 0)
        {
            var root = _objects[^1].Transform;
            while (root.Parent is not null) root = root.Parent;
            root.GameObject.Destroy();
        }
        Tweens.KillAll();
        _components.Clear();
        _frameWalk.Clear();
        _physicsStepWalk.Clear();
        _pendingAdd.Clear();
        _pendingCreate.Clear();
        _readyToStart.Clear();
        _hasDestroyed = false;
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException($"The scene has been unloaded; \"{name}\" cannot be created in it.");
        var o = new GameObject(this, name);
        _objects.Add(o);
        if (parent is not null) o.Transform.SetParent(parent);
        return o;
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>While a scene is being built, creation hooks wait until <see cref="EndLoad"/>.</summary>
    public void BeginLoad() => _loadDepth++;

    /// <summary>Runs the creation hooks of everything added since <see cref="BeginLoad"/>, in the order added.</summary>
    public void EndLoad()
    {
        if (_loadDepth == 0) throw new InvalidOperationException("EndLoad without BeginLoad.");
        if (--_loadDepth > 0) return;
        for (var i = 0; i < _pendingCreate.Count; i++) Create(_pendingCreate[i]);
        _pendingCreate.Clear();
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds; see the class summary for the order.</summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        if (IsUnloaded) throw new InvalidOperationException("The scene has been unloaded and runs no more frames.");
        Time.DeltaTime = deltaTime;
        Commit();
        UI.RoutePointer(Input);

        _accumulator += deltaTime;
        var fixedStep = Time.FixedDeltaTime;
        var steps = 0;
        while (_accumulator >= fixedStep - 1e-6 && steps < MaxPhysicsStepsPerFrame)
        {
            _accumulator -= fixedStep;
            steps++;
            RunPhysicsStep();
        }
        if (steps == MaxPhysicsStepsPerFrame && _accumulator > fixedStep) _accumulator = 0;

        Commit();
        Time.Now += deltaTime;
        Time.FrameCount++;
        var frameWalk = _frameWalk;
        for (var i = 0; i < frameWalk.Count; i++)
        {
            var c = frameWalk[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnFrame();
        }
        Scheduler.ResumeFrame();
        Tweens.Update(deltaTime);

        draw?.Invoke();

        Scheduler.ResumeEndOfFrame();
    }

    private void RunPhysicsStep()
    {
        Commit();
        var stepWalk = _physicsStepWalk;
        for (var i = 0; i < stepWalk.Count; i++)
        {
            var c = stepWalk[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnPhysicsStep();
        }
        Physics.Step(Time.FixedDeltaTime);
        Time.PhysicsNow += Time.FixedDeltaTime;
        Time.PhysicsStepCount++;
        Scheduler.ResumePhysicsStep();
    }

    /// <summary>The commit point: queued adds and removals take effect, first-frame hooks run.</summary>
    private void Commit()
    {
        if (_pendingAdd.Count > 0)
        {
            _walksChanged = true;
            var joined = _components.Count;
            _components.AddRange(_pendingAdd);
            _pendingAdd.Clear();
            // Most additions belong after everything already walked, and then nothing needs sorting.
            for (var i = Math.Max(1, joined); i < _components.Count; i++)
            {
                if (WalkOrder(_components[i - 1], _components[i]) <= 0) continue;
                _components.Sort(WalkOrderComparison);
                break;
            }
        }
        if (_hasDestroyed)
        {
            _components.RemoveAll(static c => c.Destroyed);
            _hasDestroyed = false;
            _walksChanged = true;
        }
        if (_walksChanged) RebuildWalks();
        // In creation order; one that becomes ready during this walk joins it only if it comes later
        // than the one whose hook readied it, as a single ordered walk over every pending one would.
        var cursor = -1L;
        for (var i = 0; i < _readyToStart.Count; i++)
        {
            var c = _readyToStart[i];
            if (c.CreateOrder < cursor) continue;
            _readyToStart.RemoveAt(i--);
            c.ReadyToStart = false;
            if (c.Destroyed || c.Started || !c.IsActiveAndEnabled) continue;
            cursor = c.CreateOrder;
            c.Started = true;
            c.OnFirstFrame();
        }
    }

    /// <summary>A component's walks changed (it turned out to have no hook for one); they are made again at the next commit point.</summary>
    internal void WalksChanged() => _walksChanged = true;

    private void RebuildWalks()
    {
        _walksChanged = false;
        _frameWalk.Clear();
        _physicsStepWalk.Clear();
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.NoFrameHook) _frameWalk.Add(c);
            if (!c.NoPhysicsStepHook) _physicsStepWalk.Add(c);
        }
    }

    /// <summary>A created component that has not started began to run: its first-frame hook waits for the next commit.</summary>
    internal void QueueStart(Component component)
    {
        if (!component.Created || component.Started || component.Destroyed || component.ReadyToStart) return;
        component.ReadyToStart = true;
        var i = _readyToStart.Count;
        while (i > 0 && _readyToStart[i - 1].CreateOrder > component.CreateOrder) i--;
        _readyToStart.Insert(i, component);
    }

    // Phase, then the order added: two components never compare equal, so the unstable sort is stable here.
    private static int WalkOrder(Component a, Component b)
    {
        var byPhase = ((int)a.WalkPhase).CompareTo((int)b.WalkPhase);
        return byPhase != 0 ? byPhase : a.AddOrder.CompareTo(b.AddOrder);
    }

    private static readonly Comparison<Component> WalkOrderComparison = WalkOrder;

    internal void Register(Component component)
    {
        component.WalkPhase = component.Phase;
        component.AddOrder = _nextAddOrder++;
        _pendingAdd.Add(component);
        if (_loadDepth > 0) _pendingCreate.Add(component);
        else Create(component);
    }

    private void Create(Component component)
    {
        if (component.Destroyed) return;
        component.Created = true;
        component.CreateOrder = _nextCreateOrder++;
        component.OnCreated();
        if (component.IsActiveAndEnabled)
        {
            QueueStart(component);
            component.OnEnabled();
        }
    }

    // Pooled because bodies are switched off and on all through play (every swallow, every level);
    // a stack, as a handler of one switch may switch other objects.
    private readonly Stack<List<(Component, bool)>> _runningStateLists = new();

    internal List<(Component, bool)> RentRunningStates() => _runningStateLists.TryPop(out var list) ? list : [];

    internal void ReturnRunningStates(List<(Component, bool)> list)
    {
        list.Clear();
        _runningStateLists.Push(list);
    }

    internal void NotifyRunningChanged(Component component, bool wasRunning)
    {
        if (!component.Created) return;
        var running = component.IsActiveAndEnabled;
        if (running == wasRunning) return;
        if (running)
        {
            QueueStart(component);
            component.OnEnabled();
        }
        else component.OnDisabled();
    }

    internal void Destroy(Component component)
    {
        if (component.Destroyed) return;
        var wasRunning = component.IsActiveAndEnabled;
        if (wasRunning && component.Created) component.OnDisabled();
        component.Destroyed = true;
        _hasDestroyed = true;
        if (component.Created) component.OnDestroyed();
        Scheduler.StopAll(component);
    }

    internal void Forget(GameObject gameObject) => _objects.Remove(gameObject);
}
