using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine;

public enum Ease { Linear, InOutQuad, OutQuad, InQuad, OutBack }

/// <summary>
/// Moves values toward targets over game time, after the frame updates. A tween's state is taken from a pool and
/// goes back to it when the tween ends, and a tween given a target and two plain (static) accessors instead of
/// closures allocates nothing: the interface and the gate start tweens at every level.
/// </summary>
public sealed class Tweener
{
    // The lists have room for every pooled state, or the first tap of the game grew them.
    private readonly List<TweenState> _tweens = new(PooledStates);
    private readonly List<TweenState> _added = new(PooledStates);
    private readonly Stack<TweenState> _free = new(PooledStates);
    private bool _updating;

    // Made with the scene, so that the first panel to pop in, long after loading, takes its tweens from the pool.
    private const int PooledStates = 16;

    public Tweener()
    {
        for (var i = 0; i < PooledStates; i++) _free.Push(new TweenState());
    }

    public int ActiveCount => _tweens.Count + _added.Count;

    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        return ease switch
        {
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InQuad => t * t,
            Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }

    /// <summary>Tweens a value read by <paramref name="get"/> (when the tween starts) toward <paramref name="to"/>.</summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        Start(get, set, Accessors.Plain, to, duration, ease, onComplete);

    /// <summary>
    /// Tweens a value of <paramref name="target"/>, read by <paramref name="get"/> when the tween starts, toward
    /// <paramref name="to"/>. Accessors that take the target rather than capture it can be static lambdas, which
    /// are made once, so the call allocates nothing.
    /// </summary>
    public Tween To<T>(T target, Func<T, float> get, Action<T, float> set, float to, float duration, Ease ease = Ease.Linear,
        Action? onComplete = null) where T : class =>
        Start(get, set, Accessors.Of<T>.Instance, to, duration, ease, onComplete, target);

    /// <summary>Tweens a transform's world y.</summary>
    public Tween MoveY(Transform transform, float to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        To(transform, TransformY, SetTransformY, to, duration, ease, onComplete);

    /// <summary>Tweens a widget's scale.</summary>
    public Tween ScaleTo(Widget widget, float to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        To(widget, WidgetScale, SetWidgetScale, to, duration, ease, onComplete);

    /// <summary>Tweens a widget's opacity.</summary>
    public Tween FadeTo(Widget widget, float to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        To(widget, WidgetAlpha, SetWidgetAlpha, to, duration, ease, onComplete);

    // The accessors the game tweens most, made with the first scene: a lambda's delegate, and the accessors of a
    // target type, are otherwise made where they are first run, which for a panel's pop-in is the first level's end.
    private static readonly Func<Transform, float> TransformY;
    private static readonly Action<Transform, float> SetTransformY;
    private static readonly Func<Widget, float> WidgetScale, WidgetAlpha;
    private static readonly Action<Widget, float> SetWidgetScale, SetWidgetAlpha;

    static Tweener()
    {
        TransformY = static t => t.Position.Y;
        SetTransformY = static (t, y) => { var p = t.Position; t.Position = new Vector3(p.X, y, p.Z); };
        WidgetScale = static w => w.Scale;
        SetWidgetScale = static (w, v) => w.Scale = v;
        WidgetAlpha = static w => w.Alpha;
        SetWidgetAlpha = static (w, v) => w.Alpha = v;
        _ = Accessors.Of<Transform>.Instance;
        _ = Accessors.Of<Widget>.Instance;
    }

    /// <summary>Stops a tween where it is; its completion action does not run. A tween that has ended is left alone.</summary>
    public void Kill(Tween tween)
    {
        if (tween.State is { } state && state.Generation == tween.Generation) state.Killed = true;
    }

    private Tween Start(Delegate get, Delegate set, Accessors accessors, float to, float duration, Ease ease, Action? onComplete,
        object? target = null)
    {
        var state = _free.Count > 0 ? _free.Pop() : new TweenState();
        state.Begin(target, get, set, accessors, to, duration, ease, onComplete);
        (_updating ? _added : _tweens).Add(state);
        return new Tween(state, state.Generation);
    }

    /// <summary>Stops every tween, those started during this update included; their completion actions do not run.</summary>
    internal void KillAll()
    {
        foreach (var t in _tweens) Release(t);
        foreach (var t in _added) Release(t);
        _tweens.Clear();
        _added.Clear();
    }

    internal void Update(float deltaTime)
    {
        _updating = true;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.Killed) t.Advance(deltaTime);
        }
        _updating = false;
        // Ended tweens go back to the pool; those left keep their order, which decides who writes last.
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Finished) Release(t);
            else _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
    }

    private void Release(TweenState state)
    {
        state.End();
        _free.Push(state);
    }
}

/// <summary>
/// A started tween, for stopping it with <see cref="Tweener.Kill"/>. Its state is used again once it has ended, so a
/// handle kept after that no longer reaches it: it reads as finished and killing it does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal Tween(TweenState state, int generation)
    {
        State = state;
        Generation = generation;
    }

    internal TweenState? State { get; }
    internal int Generation { get; }

    private bool Current => State is { } s && s.Generation == Generation;

    public float Duration => Current ? State!.Duration : 0f;
    public bool Finished => !Current || State!.Finished;
    public bool Killed => Current && State!.Killed;

    public bool Equals(Tween other) => ReferenceEquals(State, other.State) && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(State, Generation);
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}

/// <summary>Calls a tween's accessors: captured ones as they are, those given a target with it.</summary>
internal abstract class Accessors
{
    internal static readonly Accessors Plain = new PlainAccessors();

    internal abstract float Get(Delegate get, object? target);
    internal abstract void Set(Delegate set, object? target, float value);

    private sealed class PlainAccessors : Accessors
    {
        internal override float Get(Delegate get, object? target) => ((Func<float>)get)();
        internal override void Set(Delegate set, object? target, float value) => ((Action<float>)set)(value);
    }

    internal sealed class Of<T> : Accessors where T : class
    {
        internal static readonly Of<T> Instance = new();

        internal override float Get(Delegate get, object? target) => ((Func<T, float>)get)((T)target!);
        internal override void Set(Delegate set, object? target, float value) => ((Action<T, float>)set)((T)target!, value);
    }
}

internal sealed class TweenState
{
    private object? _target;
    private Delegate _get = null!;
    private Delegate _set = null!;
    private Accessors _accessors = Accessors.Plain;
    private float _to;
    private Ease _ease;
    private Action? _onComplete;
    private float _from;
    private float _elapsed;
    private bool _begun;

    /// <summary>Counts the tweens this state has served; a handle of an earlier one no longer matches.</summary>
    public int Generation { get; private set; }
    public float Duration { get; private set; }
    public bool Finished { get; private set; }
    public bool Killed { get; set; }

    internal void Begin(object? target, Delegate get, Delegate set, Accessors accessors, float to, float duration, Ease ease, Action? onComplete)
    {
        _target = target; _get = get; _set = set; _accessors = accessors;
        _to = to; Duration = duration; _ease = ease; _onComplete = onComplete;
        _from = 0f; _elapsed = 0f; _begun = false;
        Finished = false;
        Killed = false;
    }

    /// <summary>Lets go of what the tween held and makes its handles stale.</summary>
    internal void End()
    {
        Killed = true;
        Generation++;
        _target = null; _get = null!; _set = null!; _onComplete = null;
    }

    internal void Advance(float deltaTime)
    {
        if (!_begun) { _from = _accessors.Get(_get, _target); _begun = true; }
        _elapsed += deltaTime;
        var k = Duration <= 0f ? 1f : _elapsed / Duration;
        _accessors.Set(_set, _target, k >= 1f ? _to : MathUtil.Lerp(_from, _to, Tweener.Evaluate(_ease, k)));
        if (k < 1f) return;
        Finished = true;
        _onComplete?.Invoke();
    }
}
