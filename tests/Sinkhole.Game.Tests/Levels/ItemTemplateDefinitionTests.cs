/*
 * Checks the rest height and footprint radius that a template computes for a scale and a rotation
 * against values worked out by geometry. Each row of Poses names an entry in Templates, and the
 * single theory measures that entry in the given pose.
 */
using System.Numerics;
using Sinkhole.Game.Authored;

namespace Sinkhole.Game.Tests.Levels;

public class ItemTemplateDefinitionTests
{
    private static readonly Dictionary<string, ItemTemplateDefinition> Templates = new()
    {
        ["cube"] = ItemTemplateDefinition.Cube("Cube", 0.4f, 1, 0.5f),
        ["sphere"] = ItemTemplateDefinition.Sphere("Sphere", 0.25f, 1, 0.5f),
        ["cylinder"] = ItemTemplateDefinition.Cylinder("Cylinder", 0.2f, 0.6f, 1, 0.5f),
        ["pyramid"] = ItemTemplateDefinition.Piramide("Piramide", 0.4f, 0.8f, 1, 0.5f),
    };

    /// <summary>
    /// The cube tipped by 45 degrees rests on an edge, 0.2 * sqrt(2) = 0.283 below its origin, and
    /// reaches 0.283 along z and 0.2 along x, so its radius is 0.346. The pyramid's origin lies a
    /// quarter of the way up: 0.2 of its 0.8 height when upright, 0.6 when upside down.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Poses => new()
    {
        // template, scale, rotation (degrees), rest height of the origin, footprint radius
        { "cube", Vector3.One, Vector3.Zero, 0.2f, 0.2f * MathF.Sqrt(2) },
        { "cube", new Vector3(1, 2, 1), new Vector3(0, 45, 0), 0.4f, 0.2f * MathF.Sqrt(2) },
        { "cube", Vector3.One, new Vector3(45, 0, 0), 0.2f * MathF.Sqrt(2), 0.2f * MathF.Sqrt(2) * 1.2247449f },
        { "sphere", new Vector3(2, 1, 1), Vector3.Zero, 0.25f, 0.5f },
        { "cylinder", Vector3.One, Vector3.Zero, 0.3f, 0.2f },
        { "cylinder", Vector3.One, new Vector3(0, 0, 90), 0.2f, MathF.Sqrt(0.3f * 0.3f + 0.2f * 0.2f) },
        { "pyramid", Vector3.One, Vector3.Zero, 0.2f, 0.2f * MathF.Sqrt(2) },
        { "pyramid", new Vector3(1, 0.5f, 1), Vector3.Zero, 0.1f, 0.2f * MathF.Sqrt(2) },
        { "pyramid", Vector3.One, new Vector3(180, 0, 0), 0.6f, 0.2f * MathF.Sqrt(2) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Rest_height_and_footprint_follow_the_shape_its_scale_and_its_turn(string template, Vector3 scale, Vector3 rotation, float restHeight, float footprint)
    {
        var definition = Templates[template];

        Assert.Equal(restHeight, definition.RestHeight(scale, rotation), 3);
        var measured = definition.FootprintRadius(scale, rotation);
        // The radius may come out up to 0.3 percent too large but hardly too small: 0.2 accepts
        // 0.1999 to 0.2006.
        Assert.InRange(measured, footprint - 1e-4f, footprint * 1.003f);
    }
}
