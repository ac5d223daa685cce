/*
 * Checks the 2D ray query against two overlapping colliders and a distant one: a zero direction
 * asks what lies under a point, any other direction asks for the nearest hit on the way.
 */
using System.Numerics;
using Sinkhole.Engine.Physics2D;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

[Collection("Scene")]
public sealed class Physics2DTests
{
    [Fact]
    public void A_zero_length_ray_finds_the_top_collider_under_its_origin_and_a_ray_the_nearest_on_its_way()
    {
        var scene = NewScene();
        var low = scene.CreateObject("low");
        low.Transform.Position = new Vector3(0f, 0f, 0f);
        low.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 2f);
        var top = scene.CreateObject("top");
        top.Transform.Position = new Vector3(1f, 0f, 0f);
        top.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var far = scene.CreateObject("far");
        far.Transform.Position = new Vector3(10f, 0f, 0f);
        far.AddComponent<BoxCollider2D>();
        scene.RunFrame(0.02f);

        // The point lies about 0.22 from the circle's centre, inside both its 0.5 radius and the
        // box, so the answer shows which one wins.
        Assert.Same(top, scene.Physics2D.Raycast(new Vector2(1.2f, 0.1f), Vector2.Zero).Collider?.GameObject);
        Assert.Same(low, scene.Physics2D.Raycast(new Vector2(-1.5f, 0.5f), Vector2.Zero).Collider?.GameObject);
        Assert.Null(scene.Physics2D.Raycast(new Vector2(0f, 3f), Vector2.Zero).Collider);

        // The hit at 4.5 puts the far box's near edge at x = 9.5; the limit of 4 below ends at x =
        // 9, short of it.
        var hit = scene.Physics2D.Raycast(new Vector2(5f, 0f), new Vector2(1f, 0f));
        Assert.Same(far, hit.Collider?.GameObject);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Null(scene.Physics2D.Raycast(new Vector2(5f, 0f), new Vector2(1f, 0f), distance: 4f).Collider);

        // No frame runs in between, so the query must leave the circle out at once.
        top.SetActive(false);
        Assert.Same(low, scene.Physics2D.Raycast(new Vector2(1.2f, 0.1f), Vector2.Zero).Collider?.GameObject);
    }
}
