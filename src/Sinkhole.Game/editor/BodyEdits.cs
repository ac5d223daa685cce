using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Editor;

/// <summary>
/// The changes the editor makes to one placed body. Every number is kept to three decimals, the precision of the level
/// file, so what the editor shows is what a save and a reload give back; the height always follows from the template,
/// so an edited body still stands on the floor.
/// </summary>
public static class BodyEdits
{
    /// <summary>The x of the line down the middle of both playgrounds, about which the editor mirrors.</summary>
    public const float CENTRE_LINE_X = LevelArea.PLAYGROUND_WIDTH / 2f;

    public const float MIN_SCALE = 0.2f;
    public const float MAX_SCALE = 4f;

    public static float Round(float value)
    {
        var rounded = MathF.Round(value, 3);
        return rounded == 0 ? 0 : rounded;
    }

    public static Vector3 Round(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>Degrees folded into [0, 360).</summary>
    public static float Angle(float degrees)
    {
        var a = Round(degrees % 360f);
        if (a < 0) a = Round(a + 360f);
        return a >= 360f ? 0 : a;
    }

    /// <summary>A body of <paramref name="template"/> standing on the floor at <paramref name="at"/> (x, z).</summary>
    public static Level.ItemSave Standing(ItemTemplateDefinition template, LevelItemBehaviour.ItemType type, Vector2 at,
        Vector3 rotation, Vector3 scale, bool isStatic) =>
        new(template.Kind, type, Round(new Vector3(at.X, template.RestHeight(scale, rotation), at.Y)), Round(rotation), Round(scale), isStatic);

    public static Vector2 Flat(Level.ItemSave body) => new(body.Position.X, body.Position.Z);

    public static Level.ItemSave MovedTo(Level.ItemSave body, ItemTemplateDefinition template, Vector2 at) =>
        Standing(template, body.Type, at, body.Rotation, body.Scale, body.IsStatic);

    public static Level.ItemSave Turned(Level.ItemSave body, ItemTemplateDefinition template, float degrees) =>
        Standing(template, body.Type, Flat(body), body.Rotation with { Y = Angle(body.Rotation.Y + degrees) }, body.Scale, body.IsStatic);

    /// <summary>Scaled by <paramref name="factor"/> on every axis, kept within <see cref="MIN_SCALE"/> to <see cref="MAX_SCALE"/>.</summary>
    public static Level.ItemSave Scaled(Level.ItemSave body, ItemTemplateDefinition template, float factor)
    {
        var scale = Vector3.Clamp(body.Scale * factor, new Vector3(MIN_SCALE), new Vector3(MAX_SCALE));
        return Standing(template, body.Type, Flat(body), body.Rotation, scale, body.IsStatic);
    }

    public static Level.ItemSave WithRole(Level.ItemSave body, LevelItemBehaviour.ItemType type) =>
        new(body.Item, type, body.Position, body.Rotation, body.Scale, body.IsStatic);

    public static Level.ItemSave WithStatic(Level.ItemSave body, bool isStatic) =>
        new(body.Item, body.Type, body.Position, body.Rotation, body.Scale, isStatic);

    /// <summary>Mirrored about x = <see cref="CENTRE_LINE_X"/>: its place across the playground and its turn about y change sides.</summary>
    public static Level.ItemSave Mirrored(Level.ItemSave body, ItemTemplateDefinition template)
    {
        var at = new Vector2(2 * CENTRE_LINE_X - body.Position.X, body.Position.Z);
        var rotation = new Vector3(body.Rotation.X, Angle(-body.Rotation.Y), -body.Rotation.Z);
        return Standing(template, body.Type, at, rotation, body.Scale, body.IsStatic);
    }

    /// <summary><paramref name="at"/> moved to the nearest point of a grid of <paramref name="step"/>; a step of 0 leaves it.</summary>
    public static Vector2 Snap(Vector2 at, float step) =>
        step > 0 ? new Vector2(Round(MathF.Round(at.X / step) * step), Round(MathF.Round(at.Y / step) * step)) : new Vector2(Round(at.X), Round(at.Y));
}
