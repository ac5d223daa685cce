using System.Numerics;

namespace Sinkhole.Engine;

public enum Ease { Linear, InOutQuad, OutQuad, InQuad, OutBack }

/// <summary>Moves values toward targets over game time, after the frame updates.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _added = [];
    private bool _updating;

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
    public Tween To(Func<float> get, Action<float> set, float to, float duration, Ease ease = Ease.Linear, Action? onComplete = null)
    {
        var tween = new Tween(get, set, to, duration, ease, onComplete);
        (_updating ? _added : _tweens).Add(tween);
        return tween;
    }

    /// <summary>Tweens a transform's world y.</summary>
    public Tween MoveY(Transform transform, float to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        To(() => transform.Position.Y, y => { var p = transform.Position; transform.Position = new Vector3(p.X, y, p.Z); },
            to, duration, ease, onComplete);

    public void Kill(Tween tween) => tween.Killed = true;

    /// <summary>Stops every tween, those started during this update included; their completion actions do not run.</summary>
    internal void KillAll()
    {
        foreach (var t in _tweens) t.Killed = true;
        foreach (var t in _added) t.Killed = true;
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
        _tweens.RemoveAll(static t => t.Killed || t.Finished);
        if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
    }
}

public sealed class Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly float _to;
    private readonly Ease _ease;
    private readonly Action? _onComplete;
    private float _from;
    private float _elapsed;
    private bool _begun;

    internal Tween(Func<float> get, Action<float> set, float to, float duration, Ease ease, Action? onComplete)
    {
        _get = get; _set = set; _to = to; Duration = duration; _ease = ease; _onComplete = onComplete;
    }

    public float Duration { get; }
    public bool Finished { get; private set; }
    public bool Killed { get; internal set; }

    internal void Advance(float deltaTime)
    {
        if (!_begun) { _from = _get(); _begun = true; }
        _elapsed += deltaTime;
        var k = Duration <= 0f ? 1f : _elapsed / Duration;
        _set(k >= 1f ? _to : MathUtil.Lerp(_from, _to, Tweener.Evaluate(_ease, k)));
        if (k < 1f) return;
        Finished = true;
        _onComplete?.Invoke();
    }
}
