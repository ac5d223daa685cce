using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Chaos;

/// <summary>
/// Keeps the books on every pooled body of the level, frame by frame, apart from the game's own counting: which
/// stage each body was placed on, which went down the hole, and any that went astray. The chaos player compares
/// the game's count with these books.
/// </summary>
public sealed class BodyLedger
{
    /// <summary>How far beyond the hole's rim a body may still be when it drops out of sight (it leans on the wall as it falls).</summary>
    private const float HoleSlack = 0.6f;

    /// <summary>
    /// How far past the playgrounds an active body may stray before it counts as lost: a freed ball that the rim of a
    /// flicked hole knocks off the edge flies on some units as it falls into the sea (seen at 7 units a second).
    /// </summary>
    private const float AreaSlack = 6f;

    private const float LowestY = -1.5f;

    /// <summary>
    /// A body whose centre is this far down has gone under the floor (every body is smaller). A little less deep, it
    /// may only be sunk into the floor where the opening closed over it as the hole moved on, still in sight and
    /// still to be swallowed.
    /// </summary>
    private const float BelowFloorY = -0.3f;

    /// <summary>Lower than any body stands at rest: a body this low over the opening has begun to drop into it.</summary>
    private const float DroppingY = 0.12f;
    private const float HighestY = 30f;

    private readonly List<Entry> _entries = [];
    private int _gamesSeen = -1;
    private Vector3 _lastHole;

    private sealed class Entry(GameObject body, LevelItemBehaviour item)
    {
        public GameObject Body { get; } = body;
        public LevelItemBehaviour Item { get; } = item;
        public bool WasActive;
        public int Stage = -1;
        public bool Counts;
        /// <summary>Went below the floor, through the hole's opening or over an edge.</summary>
        public bool Under;

        /// <summary>Began to drop while over the hole's opening.</summary>
        public bool EnteredHole;
    }

    /// <summary>Items of each stage that have gone down the hole since the game started.</summary>
    public int[] Swallowed { get; } = new int[2];

    /// <summary>Items of each stage placed when the game started.</summary>
    public int[] Placed { get; } = new int[2];

    /// <summary>The second playground has been reached since the game started.</summary>
    public bool Arrived { get; private set; }

    /// <summary>The first body that was found astray, said in words; null while every body is accounted for.</summary>
    public string? Astray { get; private set; }

    /// <summary>Reads every body after a frame.</summary>
    public void Update()
    {
        var game = GameController.instance;
        if (_entries.Count == 0) Gather();
        if (game.GamesStarted != _gamesSeen)
        {
            _gamesSeen = game.GamesStarted;
            Restart();
            _lastHole = HoleBehabiour.Transform.Position;
            return;
        }
        if (GameController.CurrentState == GameController.LevelState.Second) Arrived = true;
        var hole = HoleBehabiour.Transform.Position;
        foreach (var e in _entries)
        {
            var active = e.Body.ActiveSelf;
            var p = e.Body.Transform.Position;
            if (active)
            {
                if (!e.WasActive)
                {
                    // Put out again without a new game: nothing in the game does that.
                    Astray ??= $"{Describe(e, p)} came back out of its pool in the middle of a game";
                }
                else if (!IsFinite(p) || p.Y < LowestY || p.Y > HighestY || p.X < -AreaSlack || p.X > LevelArea.PLAYGROUND_WIDTH + AreaSlack
                    || p.Z < -AreaSlack || p.Z > LevelArea.SECOND_STAGE_END_Z + AreaSlack)
                {
                    Astray ??= $"{Describe(e, p)} is outside the playgrounds, neither resting, falling nor in the hole";
                }
                else
                {
                    // Dropping into the opening: once there, a body may be left behind by a flick of the hole and fall
                    // on through the floor that closed over it, and it still went down the hole.
                    if (!e.EnteredHole && p.Y < DroppingY && FromHole(p, hole) <= LevelArea.HOLE_RADIUS + HoleSlack) e.EnteredHole = true;
                    if (!e.Under && p.Y < BelowFloorY)
                    {
                        e.Under = true;
                        // Over a playground's edge a body simply falls into the sea, and it is counted as it reaches
                        // the depth where the hole's bodies are counted; through the floor itself is a leak.
                        if (!e.EnteredHole && OverFloor(p))
                            Astray ??= $"{Describe(e, p)} went below the floor {FromHole(p, hole):0.00} from the hole's centre";
                    }
                }
            }
            else if (e.WasActive)
            {
                if (!e.Under) Astray ??= $"{Describe(e, p)} went back to its pool without going down the hole";
                else if (e.Counts && e.Stage >= 0) Swallowed[e.Stage]++;
            }
            e.WasActive = active;
        }
        _lastHole = hole;
    }

    private void Gather()
    {
        foreach (var pool in LevelController.instance.ItemsPools)
            foreach (var o in pool.Objects)
                if (o.GetComponent<LevelItemBehaviour>() is { } item) _entries.Add(new Entry(o, item));
    }

    private void Restart()
    {
        Array.Clear(Swallowed);
        Array.Clear(Placed);
        Arrived = false;
        foreach (var e in _entries)
        {
            e.WasActive = e.Body.ActiveSelf;
            e.Under = false;
            e.EnteredHole = false;
            e.Stage = LevelArea.StageOf(e.Body.Transform.Position.Z);
            e.Counts = e.WasActive && e.Item.Type == LevelItemBehaviour.ItemType.Normal && e.Item.CountsForStage;
            if (e.Counts && e.Stage >= 0) Placed[e.Stage]++;
        }
    }

    /// <summary>Well inside one of the two playgrounds, where there is floor everywhere but at the hole.</summary>
    private static bool OverFloor(Vector3 p)
    {
        const float inset = 0.1f;
        if (p.X < inset || p.X > LevelArea.PLAYGROUND_WIDTH - inset) return false;
        return (p.Z > inset && p.Z < LevelArea.FIRST_STAGE_END_Z - inset)
            || (p.Z > LevelArea.SECOND_STAGE_START_Z + inset && p.Z < LevelArea.SECOND_STAGE_END_Z - inset);
    }

    /// <summary>How far the body stands from the hole's axis now or before its last move (the floor follows the hole each frame).</summary>
    private float FromHole(Vector3 p, Vector3 hole) =>
        Math.Min(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(hole.X, hole.Z)), Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(_lastHole.X, _lastHole.Z)));

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Describe(Entry e, Vector3 p)
    {
        var kind = e.Item.Type == LevelItemBehaviour.ItemType.Obstacle ? "obstacle" : "item";
        var where = e.Stage < 0 ? "the path" : $"stage {e.Stage + 1}";
        return FormattableString.Invariant($"the {kind} \"{e.Body.Name}\" of {where} at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
    }
}
