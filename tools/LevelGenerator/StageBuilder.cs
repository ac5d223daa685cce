using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Tools.LevelGenerator;

/// <summary>
/// Places the bodies of one stage in stage-local coordinates: x across the playground (0 to 5.5), z from the
/// stage's near edge (0 to 9.5). Heights come from the templates, so every body stands on the floor.
/// </summary>
public sealed class StageBuilder(int stage, IReadOnlyDictionary<Level.Item, ItemTemplateDefinition> templates, List<Level.ItemSave> bodies)
{
    public StageBuilder Item(Level.Item kind, float x, float z, float scale = 1, float yaw = 0) =>
        Add(kind, ItemType.Normal, x, z, scale, yaw);

    public StageBuilder Obstacle(Level.Item kind, float x, float z, float scale = 1, float yaw = 0) =>
        Add(kind, ItemType.Obstacle, x, z, scale, yaw);

    public StageBuilder Items(Level.Item kind, IEnumerable<Vector2> points, float scale = 1, float yaw = 0)
    {
        foreach (var p in points) Item(kind, p.X, p.Y, scale, yaw);
        return this;
    }

    public StageBuilder Obstacles(Level.Item kind, IEnumerable<Vector2> points, float scale = 1, float yaw = 0)
    {
        foreach (var p in points) Obstacle(kind, p.X, p.Y, scale, yaw);
        return this;
    }

    /// <summary>Items whose kind follows <paramref name="kinds"/> in turn, point by point.</summary>
    public StageBuilder Alternating(IReadOnlyList<Level.Item> kinds, IEnumerable<Vector2> points, float scale = 1)
    {
        var i = 0;
        foreach (var p in points) Item(kinds[i++ % kinds.Count], p.X, p.Y, scale);
        return this;
    }

    private StageBuilder Add(Level.Item kind, ItemType type, float x, float z, float scale, float yaw)
    {
        var scaleVector = new Vector3(scale);
        var rotation = new Vector3(0, yaw, 0);
        var y = templates[kind].RestHeight(scaleVector, rotation);
        var worldZ = LevelArea.StageStartZ(stage) + z;
        bodies.Add(new Level.ItemSave(kind, type, new Vector3(Round(x), Round(y), Round(worldZ)), rotation, scaleVector, isStatic: false));
        return this;
    }

    private static float Round(float value) => MathF.Round(value, 3);
}

/// <summary>Collects the two stages of one level.</summary>
public sealed class LevelBuilder(string editorName, IReadOnlyDictionary<Level.Item, ItemTemplateDefinition> templates)
{
    private readonly List<Level.ItemSave> _bodies = [];

    public LevelBuilder FirstStage(Action<StageBuilder> build)
    {
        build(new StageBuilder(0, templates, _bodies));
        return this;
    }

    public LevelBuilder SecondStage(Action<StageBuilder> build)
    {
        build(new StageBuilder(1, templates, _bodies));
        return this;
    }

    public Level Build() => new(editorName, _bodies.ToList());
}
