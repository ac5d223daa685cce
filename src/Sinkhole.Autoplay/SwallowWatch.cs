using Sinkhole.Engine;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Autoplay;

/// <summary>
/// Counts the bodies that go down, by watching them: a body seen below the floor has dropped through the hole
/// (or over the edge) and is counted once, on the stage where it stood when it was first seen resting.
/// </summary>
public sealed class SwallowWatch
{
    /// <summary>Below this a body's centre is inside the hole's wall, falling.</summary>
    private const float BelowFloorY = -0.25f;

    private readonly SceneView _view;
    private readonly List<SeenBody> _bodies = [];
    private readonly Dictionary<GameObject, Watched> _watched = new(ReferenceEqualityComparer.Instance);

    private sealed class Watched
    {
        public int Stage;
        public bool Counted;
    }

    public SwallowWatch(SceneView view) => _view = view;

    public int[] Items { get; } = new int[2];
    public int[] ItemsPlaced { get; } = new int[2];
    public int Obstacles { get; private set; }

    /// <summary>Looks once more; call after every frame.</summary>
    public void Update()
    {
        _view.Read(_bodies);
        foreach (var b in _bodies)
        {
            if (!_watched.TryGetValue(b.Object, out var w))
            {
                if (b.Position.Y < 0f) continue;
                w = new Watched { Stage = LevelArea.StageOf(b.Position.Z) };
                _watched.Add(b.Object, w);
                if (!b.IsObstacle && w.Stage >= 0) ItemsPlaced[w.Stage]++;
            }
            if (w.Counted || b.Position.Y >= BelowFloorY) continue;
            w.Counted = true;
            if (b.IsObstacle) Obstacles++;
            else if (w.Stage >= 0) Items[w.Stage]++;
        }
    }
}
