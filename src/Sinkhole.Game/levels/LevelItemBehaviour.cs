using Sinkhole.Engine;

namespace Sinkhole.Game.Levels;

/// <summary>A body placed by a level: an item to swallow or an obstacle to avoid.</summary>
public sealed partial class LevelItemBehaviour : Component
{
    /// <summary>The role of a placed body.</summary>
    public enum ItemType
    {
        Normal = 0,
        Obstacle = 1,
    }
}
