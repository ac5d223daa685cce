/*
 * Compares the mesh an item is drawn with against the mesh made for its shadow, for one template
 * of each listed kind. Flat-sided kinds must yield no shadow mesh at all, while round ones must
 * yield a much lighter mesh that fills nearly the same bounds.
 */
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

public sealed class ItemShadowTests
{
    public static TheoryData<string> Kinds => new() { "cube", "sphere", "cylinder", "pyramid" };

    private static ItemTemplateDefinition Template(string kind) => kind switch
    {
        "cube" => ItemTemplateDefinition.Cube("c", 0.4f, 1f, 0.5f),
        "sphere" => ItemTemplateDefinition.Sphere("s", 0.25f, 1f, 0.5f),
        "cylinder" => ItemTemplateDefinition.Cylinder("y", 0.2f, 0.6f, 1f, 0.5f),
        _ => ItemTemplateDefinition.Piramide("p", 0.5f, 0.5f, 1f, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_round_body_casts_with_a_coarser_mesh_of_the_same_size_and_a_flat_one_with_its_own(string kind)
    {
        var d = Template(kind);
        var mesh = ItemShapes.CreateMesh(d);
        var shadow = ItemShapes.CreateShadowMesh(d);
        if (kind is "cube" or "pyramid")
        {
            // Null is the agreed answer for a body that casts with its own mesh, so callers must
            // expect it.
            Assert.Null(shadow);
            return;
        }
        Assert.NotNull(shadow);
        Assert.True(shadow.TriangleCount * 2 < mesh.TriangleCount, $"{kind}: {shadow.TriangleCount} triangles against {mesh.TriangleCount}");
        // Facets cut a little inside the round outline, never outside it.
        var size = mesh.Bounds.Size;
        var shadowSize = shadow.Bounds.Size;
        for (var axis = 0; axis < 3; axis++)
        {
            // An extent of 0.5 allows a shadow extent from 0.45 to 0.5001; the small excess only
            // absorbs float rounding.
            Assert.InRange(shadowSize[axis], size[axis] * 0.9f, size[axis] + 1e-4f);
            Assert.InRange(shadow.Bounds.Min[axis], mesh.Bounds.Min[axis] - 1e-4f, float.MaxValue);
        }
    }
}
