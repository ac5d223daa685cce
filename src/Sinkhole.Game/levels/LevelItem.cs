using Sinkhole.Engine.Pools;

namespace Sinkhole.Game.Levels;

/// <summary>The template of one body kind; the template's name is also the name of its object pool.</summary>
public sealed class LevelItem
{
    private readonly Level.Item partType;
    private readonly ObjectTemplate template;

    public LevelItem(Level.Item partType, ObjectTemplate template)
    {
        this.partType = partType;
        this.template = template;
    }

    public Level.Item PartType => partType;

    public ObjectTemplate Template => template;
}
