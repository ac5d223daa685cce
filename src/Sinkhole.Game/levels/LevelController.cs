using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Pools;
using Sinkhole.Game.Camera;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Levels;

/// <summary>
/// Turns a level record into bodies on the two playgrounds, counts each stage's items for the game
/// flow, fills the connecting path, raises and lowers the gate, and runs the stage change.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The kept routine is an enumerator only because sequences are; it holds nothing to dispose.")]
public sealed class LevelController : Component
{
    /// <summary>The body kind whose pool also supplies the bodies lying on the connecting path.</summary>
    private const int PathBodyPoolIndex = (int)Level.Item.Sphere;

    private const float GateRaisedY = -0.1f;
    private const float GateLoweredY = -1f;
    private const float GateRaiseSeconds = 0.3f;
    private const float CentringSpeed = 2f;
    private const float TravelSpeed = 4f;
    private const float ReachTolerance = 0.01f;
    private const float GateLowerSeconds = 0.5f;

    public static LevelController instance = null!;

    private SequenceId stageChange;
    // Room for the few changes under way, and the trip made, when the controller is: the first level's change made both.
    private readonly List<SequenceId> stageChanges = new(4);
    private HoleTrip? holeTrip;

    public LevelItemsDatabase itemsDatabase = null!;
    public LevelsDatabase levelsDatabase = null!;
    public Transform gatesTransform = null!;
    public Transform pathSpheresTransform = null!;

    private readonly List<ObjectPool> itemsPools = [];
    private bool poolsPrepared;
    private readonly List<LevelItemBehaviour> firstStageObstaclesList = [];

    public static int LevelsAmount => instance.levelsDatabase.LevelsAmount;

    public IReadOnlyList<ObjectPool> ItemsPools => itemsPools;
    public IReadOnlyList<LevelItemBehaviour> FirstStageObstacles => firstStageObstaclesList;

    protected override void OnCreated()
    {
        instance = this;
        holeTrip = new HoleTrip(this);
        var templates = (itemsDatabase.Items ?? []).OrderBy(t => (int)t.PartType).ToList();
        foreach (var template in templates)
        {
            var pool = Scene.Pools.GetPool(template.Template.Name)
                ?? throw new InvalidOperationException($"No object pool is named \"{template.Template.Name}\".");
            itemsPools.Add(pool);
        }
        var gate = gatesTransform.Position;
        gatesTransform.Position = new Vector3(gate.X, GateLoweredY, gate.Z);
    }

    /// <summary>
    /// Returns every body to its pool and places level <paramref name="levelNumber"/> (counted from 1); returns the
    /// number of the level actually placed, which differs when that level does not exist or cannot be built.
    /// </summary>
    public static int LoadLevel(int levelNumber) => instance.Load(levelNumber);

    private int Load(int levelNumber)
    {
        StopStageChange();
        if (levelsDatabase.GetLevel(levelNumber - 1) is null)
        {
            // A save from a larger level set, or a hand-edited one: play the first level instead.
            Scene.Log.Warning($"Level {levelNumber} does not exist; loading level 1.");
            levelNumber = 1;
        }

        // A level the physics cannot build would fail on the next step, and on every start after it, because the save
        // points at it. It is skipped for the next one that builds (round to level 1); the save is left as it is.
        var amount = levelsDatabase.LevelsAmount;
        for (var tried = 0; tried < amount; tried++)
        {
            var number = (levelNumber - 1 + tried) % amount + 1;
            try
            {
                Place(levelsDatabase.GetLevel(number - 1)!);
                Scene.Physics.BuildPending();
                PreparePooledBodies();
                return number;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
            {
                var next = number % amount + 1;
                Scene.Log.Warning($"Level {number} \"{levelsDatabase.GetLevel(number - 1)!.EditorName}\" cannot be built ({e.Message}); loading level {next} instead.");
            }
        }
        foreach (var pool in itemsPools) pool.DespawnAll();
        Scene.Physics.BuildPending();
        throw new InvalidOperationException("No level of the level set can be built.");
    }

    /// <summary>
    /// Once, after the first level is built: gives every pooled body the first level left in its pool its physics
    /// body, so that the levels after it, which take bodies that had not been out yet, allocate none while loading.
    /// They come after the level's own bodies, which are built as before.
    /// </summary>
    private void PreparePooledBodies()
    {
        if (poolsPrepared) return;
        poolsPrepared = true;
        foreach (var pool in itemsPools)
            foreach (var pooled in pool.Objects)
                pooled.GetComponent<Rigidbody>()?.Prepare();
    }

    private void Place(Level level)
    {
        foreach (var pool in itemsPools) pool.DespawnAll();
        firstStageObstaclesList.Clear();

        var firstCount = 0;
        var secondCount = 0;
        // By index, here and below: a foreach over a read-only list boxes its enumerator, at every level's load.
        var items = level.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var save = items[i];
            var body = Take((int)save.Item, save.Position);
            body.Transform.EulerAngles = save.Rotation;
            body.Transform.LocalScale = save.Scale;
            body.Init(save.Type);
            var z = body.Transform.Position.Z;
            if (save.Type == LevelItemBehaviour.ItemType.Obstacle)
            {
                if (z < GroundGenerator.PLAYGROUND_HEIGHT) firstStageObstaclesList.Add(body);
            }
            else if (z < GroundGenerator.PLAYGROUND_HEIGHT) firstCount++;
            else if (z > GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET) secondCount++;
        }
        GameController.FirstStageItemsAmount = firstCount;
        GameController.SecondStageItemsAmount = secondCount;

        var origin = pathSpheresTransform.Position;
        if (pathSpheresTransform.ChildCount == 0) return;
        var size = pathSpheresTransform.GetChild(0).LocalScale;
        var children = pathSpheresTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var body = Take(PathBodyPoolIndex, child.LocalPosition + origin);
            body.Transform.LocalScale = size;
            body.Transform.Rotation = Quaternion.Identity;
            body.Init(LevelItemBehaviour.ItemType.Normal, countsForStage: false);
        }
    }

    private LevelItemBehaviour Take(int poolIndex, Vector3 position)
    {
        var pool = itemsPools[poolIndex];
        var body = pool.Spawn(position)
            ?? throw new InvalidOperationException($"The pool \"{pool.Name}\" has no free body left.");
        return body.GetComponent<LevelItemBehaviour>()
            ?? throw new InvalidOperationException($"The pool \"{pool.Name}\" holds bodies without an item component.");
    }

    /// <summary>Starts the stage change; its first step runs before this call returns.</summary>
    public static void OnFirstStageCompleted()
    {
        var c = instance;
        if (c.holeTrip is null || !c.holeTrip.TryBegin())
        {
            c.holeTrip = new HoleTrip(c);
            c.holeTrip.TryBegin();
        }
        c.stageChange = c.StartSequence(c.holeTrip);
        // Those that ended go first, so the list holds at most the few under way.
        for (var i = c.stageChanges.Count - 1; i >= 0; i--)
            if (!c.Scene.Scheduler.IsRunning(c.stageChanges[i])) c.stageChanges.RemoveAt(i);
        c.stageChanges.Add(c.stageChange);
    }

    /// <summary>Stage changes under way; more than one would fight over the hole.</summary>
    public int StageChangesRunning
    {
        get
        {
            stageChanges.RemoveAll(id => !Scene.Scheduler.IsRunning(id));
            return stageChanges.Count;
        }
    }

    /// <summary>Stops a stage change under way, if any: the level has ended before the hole arrived.</summary>
    public static void CancelStageChange() => instance.StopStageChange();

    // A level can be loaded while the hole is still on its way (the developer key, a skipped level):
    // the old trip must not carry on into the new level and end it on its second stage.
    private void StopStageChange()
    {
        if (!Scene.Scheduler.IsRunning(stageChange)) return;
        StopSequence(stageChange);
        holeTrip?.Abandon();
        HoleBehabiour.DisableAroundHoleMesh();
        GroundGenerator.stopVerticalMeshGen = false;
    }

    /// <summary>
    /// The stage change: the hole slides sideways to the path's centre line, then straight along the
    /// path onto the second playground, one physics step at a time, rebuilding the floor as it goes. Written out
    /// as a routine object that serves every level's change.
    /// </summary>
    private sealed class HoleTrip(LevelController owner) : Routine
    {
        private const float ArrivalZ = GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET + GroundGenerator.HOLE_INITIAL_OFFSET_Z;

        private Transform _hole = null!;
        private float _centreX;
        private float _step;
        private int _leg;

        protected override void OnBegin()
        {
            _hole = HoleBehabiour.Transform;
            _leg = 0;
        }

        protected override bool RunToNextWait(out Wait? wait)
        {
            wait = Wait.NextPhysicsStep;
            if (_leg == 0)
            {
                _centreX = GroundGenerator.PlaygroundCenter;
                _step = owner.Scene.Time.FixedDeltaTime;
                TouchController.Deactivate();
                owner.DeactivateFirstStageObstacles();
                owner.DisplayGate(false);
                _leg = 1;
            }
            if (_leg == 1)
            {
                var p = _hole.Position;
                if (!WithinReach(p.X, _centreX))
                {
                    _hole.Position = MathUtil.MoveTowards(p, p with { X = _centreX }, CentringSpeed * _step);
                    GroundGenerator.UpdateGround();
                    return true;
                }
                HoleBehabiour.EnableAroundHoleMesh();
                _hole.Position = _hole.Position with { X = _centreX };
                CameraController.MoveToSecondStage();
                GroundGenerator.stopVerticalMeshGen = true;
                _leg = 2;
            }
            var q = _hole.Position;
            if (!WithinReach(q.Z, ArrivalZ))
            {
                _hole.Position = MathUtil.MoveTowards(q, q with { Z = ArrivalZ }, TravelSpeed * _step);
                GroundGenerator.UpdateGround();
                GroundGenerator.UpdateConnectingPath();
                return true;
            }
            owner.ActivateFirstStageObstacles();
            HoleBehabiour.DisableAroundHoleMesh();
            GameController.OnSecondStageReached();
            GroundGenerator.stopVerticalMeshGen = false;
            GroundGenerator.RecalculateNormals();
            GroundGenerator.UpdateGround();
            wait = null;
            return false;
        }
    }

    private static bool WithinReach(float value, float target) => Math.Abs((double)value - target) <= (double)ReachTolerance;

    /// <summary>Raises (true: the path is closed) or lowers (false) the gate between the playgrounds.</summary>
    public void DisplayGate(bool isShow)
    {
        if (isShow)
        {
            gatesTransform.LocalScale = Vector3.One;
            Scene.Tweens.MoveY(gatesTransform, GateRaisedY, GateRaiseSeconds, Ease.InOutQuad);
        }
        else
        {
            Scene.Tweens.MoveY(gatesTransform, GateLoweredY, GateLowerSeconds, Ease.InOutQuad);
        }
    }

    public void CloseGates() => DisplayGate(true);

    public void OpenGates() => DisplayGate(false);

    /// <summary>Holds back the first stage's obstacles so the passing hole cannot take them.</summary>
    public void DeactivateFirstStageObstacles()
    {
        foreach (var obstacle in firstStageObstaclesList) obstacle.Deactivate();
    }

    public void ActivateFirstStageObstacles()
    {
        foreach (var obstacle in firstStageObstaclesList) obstacle.Activate();
    }
}
