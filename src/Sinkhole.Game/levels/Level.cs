using System.Numerics;

namespace Sinkhole.Game.Levels;

/// <summary>One level: the bodies of both stages, in placement order.</summary>
public sealed class Level
{
    /// <summary>The kind of a body; its value is also the index of the kind's object pool.</summary>
    public enum Item
    {
        Cube = 0,
        Sphere = 1,
        Cylinder = 2,
        Piramide = 3,
    }

    /// <summary>One placed body, fixed when it is made.</summary>
    public sealed record class ItemSave
    {
        public ItemSave(Item item, LevelItemBehaviour.ItemType type, Vector3 position, Vector3 rotation, Vector3 scale, bool isStatic)
        {
            Item = item;
            Type = type;
            Position = position;
            Rotation = rotation;
            Scale = scale;
            IsStatic = isStatic;
        }

        public Item Item { get; }
        public LevelItemBehaviour.ItemType Type { get; }

        /// <summary>World position of the body's origin (its centre of mass).</summary>
        public Vector3 Position { get; }

        /// <summary>Euler angles in degrees, applied about z first, then x, then y.</summary>
        public Vector3 Rotation { get; }

        public Vector3 Scale { get; }

        /// <summary>Kept for the authoring tools; the game does not read it.</summary>
        public bool IsStatic { get; }
    }

    private string editorName;
    private IReadOnlyList<ItemSave> items;

    public Level(string editorName, IReadOnlyList<ItemSave> items)
    {
        this.editorName = editorName;
        this.items = items;
    }

    /// <summary>The name authors know the level by; the game does not read it.</summary>
    public string EditorName
    {
        get => editorName;
        set => editorName = value;
    }

    public IReadOnlyList<ItemSave> Items
    {
        get => items;
        set => items = value;
    }
}
