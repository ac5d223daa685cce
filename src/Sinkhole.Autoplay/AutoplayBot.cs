using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game.Autoplay;

/// <summary>The pointer as the bot holds it for the coming frame: pressed or not, and where (pixels, origin bottom-left).</summary>
public readonly record struct PointerCommand(bool Held, Vector2 Position);

/// <summary>
/// Plays the game through the pointer alone, as a finger would. Before every frame it looks at the scene as a
/// player sees it (the hole, the bodies by colour and shape), plans a way for the hole to the nearest item that
/// keeps the hole's disc off the obstacles, and moves the pointer so the drag carries the hole along it. It
/// lets go while the hole travels between the stages, and presses again once the hole has come to rest; a press
/// that moves nothing (the start menu, the end of a level) is simply a tap.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>
    /// Margin round the obstacles and reach to the items that the planner tries in turn, safest first. The
    /// fourth is what the level check proves for every item as placed; the last is for items knocked a little
    /// further into an obstacle's shadow, still clear of the obstacle's true footprint.
    /// </summary>
    private static readonly (float Margin, float Reach)[] Attempts;

    // Made with the first bot, before play, rather than at its first plan, in the first second of play.
    static AutoplayBot() => Attempts =
    [
        (0.15f, RoutePlanner.REACH),
        (0.09f, RoutePlanner.REACH),
        (LevelValidator.OBSTACLE_CLEARANCE, RoutePlanner.REACH),
        (LevelValidator.OBSTACLE_CLEARANCE, LevelValidator.SWALLOW_REACH),
        (0.03f, LevelValidator.SWALLOW_REACH + 0.03f),
        // Only when nothing else is left: an item knocked against an obstacle is taken at the obstacle's very
        // edge, and if the obstacle goes down too the game is lost and retried, as a player would.
        (0f, LevelValidator.SWALLOW_REACH + 0.15f),
    ];

    /// <summary>Frames the hole must stand still before the bot takes hold, so it never grips a hole that is still being carried.</summary>
    private const int RestFramesBeforePress = 10;

    /// <summary>Frames the drag may go unanswered before the bot lets go: steering is off.</summary>
    private const int UnansweredFramesBeforeRelease = 3;

    private const int FramesBetweenReplans = 25;

    /// <summary>Frames the hole may wait at an item that does not drop before the bot tries others.</summary>
    private const int FramesBeforeGivingUpOnItem = 90;

    private const int FramesAnItemIsPassedOver = 150;

    /// <summary>How close to the route's end the hole must be to count as standing under the item.</summary>
    private const float ArrivalDistance = 0.02f;

    /// <summary>An item whose centre has gone below the floor is inside the hole's wall and on its way down.</summary>
    private const float DroppingBelowY = 0f;

    /// <summary>Share of the screen kept free at each edge; the finger is lifted and put back in the middle before it gets there.</summary>
    private const float ScreenEdge = 0.08f;

    private readonly SceneView _view;
    private readonly RoutePlanner[] _planners = [new(StageBounds.For(0)), new(StageBounds.For(1))];
    private readonly RouteFollower _follower = new();
    private readonly List<SeenBody> _bodies = [];
    private readonly List<Vector2> _items = [];
    private readonly List<GameObject> _itemObjects = [];
    private readonly List<ObstacleFootprint> _obstacles = [];
    private readonly List<ObstacleFootprint> _plannedObstacles = [];
    private readonly HashSet<int> _skip = [];
    private readonly Dictionary<GameObject, long> _passedOver = new(ReferenceEqualityComparer.Instance);

    private bool _held;
    private bool _pressFrame;
    private Vector2 _pointer;
    private Vector2 _target;
    private Vector2 _lastHole;
    private bool _hasLastHole;
    private int _stillFrames;
    private int _unanswered;
    private bool _regrip;
    private int _stage = -2;
    private GameObject? _goal;
    private Vector2 _goalPosition;
    private long _frame;
    private long _plannedAt;
    private long _waitingSince = -1;
    private GameObject? _dropWait;
    private long _planFailedAt = -1;
    private int _firstAttempt;

    /// <param name="view">The view to read the scene through; a new one of its own when none is given.</param>
    public AutoplayBot(Scene scene, SceneMaterials materials, SceneView? view = null)
    {
        _view = view ?? new SceneView(scene, materials);
        _dialogs = new DialogAnswer(scene);
        // Every body the bot sees is drawn, and pooled bodies are made with the scene: with room for all of them
        // the lists never grow in play, where the first level with more bodies than the last would grow them.
        var room = scene.Renderers.Count;
        _bodies.Capacity = room;
        _items.Capacity = room;
        _itemObjects.Capacity = room;
        _obstacles.Capacity = room;
        _plannedObstacles.Capacity = room;
        _skip.EnsureCapacity(room);
    }

    private readonly DialogAnswer _dialogs;

    /// <summary>The route the bot is following, for tests and for drawing it.</summary>
    public Route? Route => _follower.Route;

    /// <summary>Where the bot believes the steering target stands.</summary>
    public Vector2 Target => _target;

    /// <summary>Looks at the scene as it stands after the last frame and decides the pointer for the next one.</summary>
    public PointerCommand Decide()
    {
        // A dialog over the playground (a loss, an advertisement) is answered first, with the finger lifted.
        if (_dialogs.Decide() is { } answer)
        {
            if (_held) LetGo();
            _pointer = answer.Position;
            _hasLastHole = false;
            return answer;
        }
        // Under the question whether to quit, the only press is on Cancel above; a drag would land on whatever
        // lies under the finger, Quit included, so the finger stays off. Without a window nothing else lays the
        // interface out, and the dialog's buttons must be where the answer looks for them on the next frame.
        if (ExitDialogOpen())
        {
            _view.Scene.UI.Layout();
            return _held ? LetGo() : Command();
        }
        _frame++;
        var hole3 = _view.Hole;
        var hole = new Vector2(hole3.X, hole3.Z);
        var moved = _hasLastHole ? Vector2.Distance(hole, _lastHole) : 0f;
        _stillFrames = moved < 1e-5f ? _stillFrames + 1 : 0;
        if (_held && !_pressFrame) Observe(hole, moved);
        _lastHole = hole;
        _hasLastHole = true;
        _pressFrame = false;

        var stage = StageBounds.StageOfHole(hole3);
        if (stage != _stage)
        {
            _stage = stage;
            _follower.Clear();
            _passedOver.Clear();
            _dropWait = null;
            _firstAttempt = 0;
        }
        if (stage < 0) return LetGo();

        _view.Read(_bodies);
        SortBodies(stage);
        if (_items.Count == 0) return LetGo();

        if (!_held)
        {
            if (_dropWait is not null && StillWaitingForDrop()) return Command();
            if (!_regrip && _stillFrames < RestFramesBeforePress) return Command();
            _regrip = false;
            return Press(hole);
        }
        if (_unanswered >= UnansweredFramesBeforeRelease) return LetGo();

        if (NeedsPlan()) Plan(stage, hole);
        if (_follower.Route is null) return Command();
        if (ArrivedUnderGoal(hole))
        {
            _dropWait = _goal;
            _waitingSince = _frame;
            return LetGo();
        }

        var next = _planners[stage].Bounds.Clamp(_follower.Next(hole), 1e-4f);
        return Drag(next);
    }

    /// <summary>Checks the last frame's drag against what the hole did; a hole that moved shows where the target really is.</summary>
    private void Observe(Vector2 hole, float moved)
    {
        var expected = RouteFollower.FOLLOW_SHARE * Vector2.Distance(_target, _lastHole);
        if (moved > 1e-5f)
        {
            _unanswered = 0;
            _target = _lastHole + (hole - _lastHole) / RouteFollower.FOLLOW_SHARE;
        }
        else if (expected > 1e-3f)
        {
            _unanswered++;
        }
    }

    /// <summary>Splits what is seen into the items still standing on this stage and the obstacles around it.</summary>
    private void SortBodies(int stage)
    {
        _items.Clear();
        _itemObjects.Clear();
        _obstacles.Clear();
        var near = LevelArea.StageStartZ(stage) - 1f;
        var far = LevelArea.StageEndZ(stage) + 1f;
        var allPassedOver = true;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Position.Z < near || b.Position.Z > far) continue;
            if (b.IsObstacle)
            {
                if (b.Position.Y > -0.5f) _obstacles.Add(new ObstacleFootprint(b.Flat, b.FootprintRadius));
                continue;
            }
            if (LevelArea.StageOf(b.Position.Z) != stage || b.Position.Y < DroppingBelowY) continue;
            if (b.Position.X < -0.1f || b.Position.X > LevelArea.PLAYGROUND_WIDTH + 0.1f) continue;
            _items.Add(b.Flat);
            _itemObjects.Add(b.Object);
            if (!IsPassedOver(b.Object)) allPassedOver = false;
        }
        // When every item left has been given up on once, all of them are worth another try.
        if (allPassedOver && _passedOver.Count > 0)
        {
            _passedOver.Clear();
            _firstAttempt = 0;
        }
    }

    private bool IsPassedOver(GameObject o) => _passedOver.TryGetValue(o, out var until) && until > _frame;

    private bool NeedsPlan()
    {
        // After a plan that found nothing, the scene gets a moment to change before the next try.
        if (_follower.Route is null || _goal is null)
        {
            if (_planFailedAt >= 0 && ObstaclesMoved()) _firstAttempt = 0;
            return _planFailedAt < 0 || _frame - _planFailedAt >= FramesBetweenReplans;
        }
        if (_frame - _plannedAt >= FramesBetweenReplans) return true;
        var goalIndex = _itemObjects.IndexOf(_goal);
        if (goalIndex < 0 || Vector2.Distance(_items[goalIndex], _goalPosition) > 0.08f) return true;
        if (ObstaclesMoved())
        {
            _firstAttempt = 0;
            return true;
        }
        return false;
    }

    private bool ObstaclesMoved()
    {
        if (_obstacles.Count != _plannedObstacles.Count) return true;
        for (var i = 0; i < _obstacles.Count; i++)
            if (Vector2.Distance(_obstacles[i].Centre, _plannedObstacles[i].Centre) > 0.02f) return true;
        return false;
    }

    private void Plan(int stage, Vector2 hole)
    {
        _plannedAt = _frame;
        _plannedObstacles.Clear();
        _plannedObstacles.AddRange(_obstacles);
        var skip = _skip;
        skip.Clear();
        for (var i = 0; i < _itemObjects.Count; i++)
            if (IsPassedOver(_itemObjects[i])) skip.Add(i);

        var planner = _planners[stage];
        Route? route = null;
        // Attempts that found no item stay fruitless while the obstacles stand still and the items only go down.
        for (var a = _firstAttempt; a < Attempts.Length && route is null; a++)
        {
            route = planner.Plan(hole, _obstacles, _items, Attempts[a].Margin, Attempts[a].Reach, skip);
            if (route is not null) _firstAttempt = a;
        }
        _planFailedAt = route is null ? _frame : -1;
        if (route is null)
        {
            _follower.Clear();
            _goal = null;
            return;
        }
        _goal = _itemObjects[route.ItemIndex];
        _goalPosition = _items[route.ItemIndex];
        _follower.Follow(route);
    }

    /// <summary>
    /// Once the hole stands under its item, the finger comes off and stays off until the item has gone down (the
    /// hole stays put either way). An item that does not drop in time is passed over for a while.
    /// </summary>
    private bool ArrivedUnderGoal(Vector2 hole) =>
        _goal is not null && _follower.AtEnd && Vector2.Distance(hole, _follower.Route!.End) <= ArrivalDistance;

    private bool StillWaitingForDrop()
    {
        var index = _itemObjects.IndexOf(_dropWait!);
        var gone = index < 0 || Vector2.Distance(_items[index], _goalPosition) > 0.08f;
        if (!gone && _frame - _waitingSince < FramesBeforeGivingUpOnItem) return true;
        if (!gone) _passedOver[_dropWait!] = _frame + FramesAnItemIsPassedOver;
        _dropWait = null;
        return false;
    }

    private PointerCommand Press(Vector2 hole)
    {
        var screen = _view.Scene.Screen;
        _held = true;
        _pressFrame = true;
        _unanswered = 0;
        _pointer = new Vector2(screen.Width / 2f, screen.Height / 2f);
        _target = hole;
        _follower.Clear();
        return Command();
    }

    /// <summary>Moves the pointer so the steering target goes to <paramref name="next"/>; lifts the finger first if that would leave the screen.</summary>
    private PointerCommand Drag(Vector2 next)
    {
        var screen = _view.Scene.Screen;
        var dragWidth = TouchController.DragWidth(screen.Width, screen.Height);
        var worldPerPixel = GroundGenerator.PLAYGROUND_WIDTH / dragWidth;
        var heightToWidth = screen.Height / dragWidth;
        var d = next - _target;
        var pointer = _pointer + new Vector2(d.X / worldPerPixel, d.Y / (worldPerPixel * heightToWidth));
        if (pointer.X < screen.Width * ScreenEdge || pointer.X > screen.Width * (1f - ScreenEdge)
            || pointer.Y < screen.Height * ScreenEdge || pointer.Y > screen.Height * (1f - ScreenEdge))
        {
            _regrip = true;
            return LetGo();
        }
        _pointer = pointer;
        _target = next;
        return Command();
    }

    private PointerCommand LetGo()
    {
        _held = false;
        _follower.Clear();
        _goal = null;
        return Command();
    }

    private PointerCommand Command() => new(_held, _pointer);

    private static bool ExitDialogOpen() =>
        UISystemManager.Instance is { exitsDialog: { } exit } && UISystemManager.CurrentDialog == exit;
}
