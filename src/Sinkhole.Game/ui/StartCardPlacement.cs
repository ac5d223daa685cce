using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.UI;

/// <summary>
/// Keeps the start card off the level: on every frame of the start menu it puts the card in the band of
/// screen between the lowest body of the first stage and the banner, under the hole's opening too where
/// the band leaves room there for the card at its smallest, and shrinks the card to the band it gets. Which bodies
/// stand where changes with every level and the band with every window shape, so nothing here is fixed.
/// </summary>
public sealed class StartCardPlacement : Component
{
    /// <summary>The card; anchored and pivoted at its top centre, so its position is its top edge.</summary>
    public Widget card = null!;
    public Canvas canvas = null!;

    /// <summary>Design units kept clear between the card and what it must not cover.</summary>
    public float gap = 18f;

    /// <summary>Design units at the bottom of the screen kept for the banner.</summary>
    public float bottomReserve = 160f;

    /// <summary>The card never shrinks below this share of its size, even on the shortest band.</summary>
    public float minScale = 0.6f;

    private readonly Vector3[] _corners = new Vector3[8];

    protected override void OnFrame() => Place();

    /// <summary>Places the card for the current level, camera and screen.</summary>
    public void Place()
    {
        var camera = Scene.Render.Camera;
        var screen = Scene.Screen;
        if (camera is null || screen.Height <= 0) return;
        var k = canvas.ScaleFor(screen.Width, screen.Height);
        var top = LowestBodyEdge(camera, screen.Height) + gap * k;
        var bottom = screen.Height - bottomReserve * k;
        var height = card.Size.Y * k;
        var hole = HoleBehabiour.Transform.Position;
        var underHole = screen.Height - camera.WorldToScreenPoint(hole - new Vector3(0f, 0f, GroundGenerator.HOLE_DIAMETER / 2f)).Y + gap * k;
        // Under the opening, shrunk to fit the band there if need be: the hole is what a new player must find.
        // Where even the smallest card does not fit under it (a wide window), the card keeps the size the band
        // allows, for its words to stay readable, as low as the banner allows, so as little of the opening as
        // possible hides behind it.
        var belowHole = Math.Max(top, underHole);
        top = bottom - belowHole >= minScale * height ? belowHole : Math.Max(top, Math.Min(underHole, bottom - height));
        var scale = top + height <= bottom ? 1f : Math.Max(minScale, (bottom - top) / height);
        card.Scale = scale;
        card.Position = card.Position with { Y = top / k };
    }

    /// <summary>The lowest point on screen (pixels from the top) of any body standing on the first stage; 0 without one.</summary>
    private float LowestBodyEdge(Engine.Rendering.Camera camera, float screenHeight)
    {
        var lowest = 0f;
        // By index: this runs on every frame of the start menu, and an enumerator over a read-only list is an allocation.
        var pools = LevelController.instance.ItemsPools;
        for (var p = 0; p < pools.Count; p++)
        {
            var bodies = pools[p].Objects;
            for (var j = 0; j < bodies.Count; j++)
            {
                var body = bodies[j];
                if (!body.ActiveSelf) continue;
                var renderer = body.GetComponent<Engine.Rendering.MeshRenderer>();
                if (renderer?.Mesh is not { } mesh) continue;
                var world = body.Transform.LocalToWorld;
                if (world.Translation.Z >= GroundGenerator.PLAYGROUND_HEIGHT) continue;
                var b = mesh.Bounds;
                for (var i = 0; i < 8; i++)
                {
                    var local = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                    _corners[i] = Vector3.Transform(local, world);
                }
                foreach (var corner in _corners)
                    lowest = Math.Max(lowest, screenHeight - camera.WorldToScreenPoint(corner).Y);
            }
        }
        return lowest;
    }
}
