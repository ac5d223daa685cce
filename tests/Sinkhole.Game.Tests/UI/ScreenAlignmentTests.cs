/*
 * Checks how ResolutionManager fits an orthographic camera to a canvas and then places aligned
 * objects and border strips, and how UIAnchorParent and CanvasPlacement turn widget layout into
 * positions. Layout builds the camera, canvas and manager on a headless host; a test enters
 * objects in the manager's lists, calls RefreshResolution and reads the transforms back. The
 * camera zooms in steps of 0.01, so positions that depend on the screen edge are compared with a
 * tolerance of about one step. The two widget tests at the end use a bare scene and no manager.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics2D;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI.ScreenResolution;
using AlignPoints = Sinkhole.Game.UI.ScreenResolution.ResolutionManager.AlignPoints;
using Edges = Sinkhole.Game.UI.ScreenResolution.ResolutionManager.Edges;

namespace Sinkhole.Game.Tests.UI;

/// <summary>
/// xUnit runs test classes that share a collection name one after another, so these scenes are not
/// built while another class of "Scene" is running.
/// </summary>
[Collection("Scene")]
public sealed class ScreenAlignmentTests
{
    /// <summary>A 10.8 × 19.2 canvas at the origin, seen by an orthographic camera that starts at half-height 5.</summary>
    private sealed class Layout
    {
        /// <summary>
        /// A non-zero Vector2 cannot be a default argument, so null stands for the 10.8 × 19.2
        /// canvas.
        /// </summary>
        public Layout(int width, int height, Vector2? canvasSize = null, float cameraSize = 5f)
        {
            Host = BareScene.Create(width, height);
            var scene = Host.Scene;
            Camera = scene.CreateObject("Interface Camera").AddComponent(new OrthographicCamera { OrthographicSize = cameraSize });
            var canvas = scene.CreateObject("Canvas");
            var box = canvas.AddComponent(new BoxCollider2D { Size = canvasSize ?? new Vector2(10.8f, 19.2f) });
            Manager = scene.CreateObject("Resolution").AddComponent(new ResolutionManager { camera = Camera, canvasScreenSize = canvas.Transform, renderCanvasSize = box });
        }

        public HeadlessHost Host { get; }
        public OrthographicCamera Camera { get; }
        public ResolutionManager Manager { get; }

        /// <summary>
        /// Enters the new object in the manager's list for its kind, which is how a later
        /// RefreshResolution gets to it. The collider is attached before the aligned component,
        /// because the inner AddComponent is evaluated first.
        /// </summary>
        public T Aligned<T>(AlignPoints point, Vector3 position, Vector2 size) where T : AlignedObject, new()
        {
            var o = Host.Scene.CreateObject(point.ToString());
            o.Transform.Position = position;
            var aligned = o.AddComponent(new T { AlignedPoint = point, boxCollider2D = o.AddComponent(new BoxCollider2D { Size = size }) });
            if (aligned is AlignedObjectCanvas c) Manager.alignCanvas.Add(c);
            if (aligned is AlignedObjectScreen s) Manager.alignScreen.Add(s);
            return aligned;
        }
    }

    /// <summary>
    /// The view must cover a half-height of 9.6 and a half-width of 5.4, so the expected value is
    /// the larger of 9.6 and 5.4 × height / width. For 1080 × 2400 that is 5.4 / 0.45 = 12; for
    /// 2000 × 500 the width needs a mere 1.35 and the height decides.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(1920, 1080, 9.6f)]
    [InlineData(1080, 2400, 12f)]
    [InlineData(2000, 500, 9.6f)]
    public void The_camera_zooms_until_the_whole_canvas_just_fits(int width, int height, float halfHeight)
    {
        var layout = new Layout(width, height);
        layout.Manager.RefreshResolution();
        Assert.True(layout.Manager.IsInitlazied);
        // Zooming out from 5 stops at the first step that shows the corner, so the size may pass
        // the exact fit by up to one step but may not fall short of it.
        Assert.InRange(layout.Camera.OrthographicSize, halfHeight - 1e-3f, halfHeight + 0.011f);

        // Coming from a wider view it zooms in, ending with the corner just out of view.
        var wide = new Layout(width, height, cameraSize: 30f);
        wide.Manager.RefreshResolution();
        // The tolerance is mirrored here: zooming in from 30 goes on until the corner has left the
        // view, which ends up to one step below the fit.
        Assert.InRange(wide.Camera.OrthographicSize, halfHeight - 0.011f, halfHeight + 1e-3f);
    }

    [Fact]
    public void A_corner_exactly_on_the_view_edge_counts_as_visible_and_the_camera_zooms_in_one_step()
    {
        // On a square screen a half-height of 1 shows exactly ±1 both ways, which puts the corner
        // of the 2 × 2 canvas on the view edge. Taken as visible, it leads to one step in, 1 −
        // 0.01 = 0.99; taken as hidden, it would make the camera zoom out.
        var layout = new Layout(100, 100, new Vector2(2f, 2f), cameraSize: 1f);
        layout.Manager.RefreshResolution();
        Assert.Equal(0.99f, layout.Camera.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(AlignPoints.Centre)]
    [InlineData(AlignPoints.Top)]
    [InlineData(AlignPoints.Bottom)]
    [InlineData(AlignPoints.Left)]
    [InlineData(AlignPoints.Right)]
    [InlineData(AlignPoints.TopLeftCorner)]
    [InlineData(AlignPoints.TopRightCorner)]
    [InlineData(AlignPoints.BottomLeftCorner)]
    [InlineData(AlignPoints.BottomRightCorner)]
    public void A_canvas_aligned_object_stays_where_it_is_with_its_z_at_0(AlignPoints point)
    {
        var layout = new Layout(1080, 2400);
        var aligned = layout.Aligned<AlignedObjectCanvas>(point, new Vector3(1.2f, -3.4f, 5f), new Vector2(2f, 1f));
        // Two passes show that the position does not drift; compare the screen-aligned objects
        // below, which move again on each pass.
        layout.Manager.RefreshResolution();
        layout.Manager.RefreshResolution();
        var p = aligned.Transform.Position;
        Assert.Equal(1.2f, p.X, 4);
        Assert.Equal(-3.4f, p.Y, 4);
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    // A tall screen adds 2.4 above and below the canvas; a wide one about 15.9 on each side.
    [InlineData(AlignPoints.Centre, 1080, 2400, 0f, 0f)]
    [InlineData(AlignPoints.Top, 1080, 2400, 0f, 2.4f)]
    [InlineData(AlignPoints.Bottom, 1080, 2400, 0f, -2.4f)]
    [InlineData(AlignPoints.Left, 1080, 2400, 0f, 0f)]
    [InlineData(AlignPoints.TopRightCorner, 1080, 2400, 0f, 2.4f)]
    [InlineData(AlignPoints.BottomLeftCorner, 1080, 2400, 0f, -2.4f)]
    [InlineData(AlignPoints.Centre, 4000, 1000, 0f, 0f)]
    [InlineData(AlignPoints.Top, 4000, 1000, 0f, 0f)]
    [InlineData(AlignPoints.Right, 4000, 1000, 33.0f, 0f)]
    [InlineData(AlignPoints.Left, 4000, 1000, -33.0f, 0f)]
    [InlineData(AlignPoints.BottomRightCorner, 4000, 1000, 33.0f, 0f)]
    public void A_screen_aligned_object_moves_by_the_screen_point_less_the_canvas_point(AlignPoints point, int width, int height, float dx, float dy)
    {
        // The expected shift is the view's half-size less the canvas's. At 1080 × 2400 the
        // half-height is 12, giving 12 − 9.6 = 2.4, and the half-widths are equal. At 4000 × 1000
        // the half-width is 9.6 × 4 = 38.4, giving 38.4 − 5.4 = 33, and the half-heights are
        // equal.
        var layout = new Layout(width, height);
        var start = new Vector3(1.2f, -3.4f, 0f);
        var aligned = layout.Aligned<AlignedObjectScreen>(point, start, new Vector2(2f, 1f));
        layout.Manager.RefreshResolution();
        var moved = aligned.Transform.Position - start;
        // The zoom stops within one step of the fit, which is at most 0.01 of half-height (0.045 of half-width here).
        Assert.InRange(moved.X, dx - 0.05f, dx + 0.05f);
        Assert.InRange(moved.Y, dy - 0.02f, dy + 0.02f);

        // Nothing is remembered: a second pass with the same screen moves it by as much again.
        layout.Manager.RefreshResolution();
        var twice = aligned.Transform.Position - start;
        // Both passes can be off by a zoom step, so the tolerance doubles along with the distance.
        Assert.InRange(twice.X, 2f * dx - 0.1f, 2f * dx + 0.1f);
        Assert.InRange(twice.Y, 2f * dy - 0.04f, 2f * dy + 0.04f);
    }

    [Fact]
    public void A_top_bar_below_the_canvas_top_ends_as_far_below_the_screen_top()
    {
        var layout = new Layout(1080, 2400);
        // The bar is 1 high with its centre at 8.8, so its top is at 9.3, which is 0.3 below the
        // canvas top at 9.6. Moved up by 2.4, the top comes to 11.7, again 0.3 below the screen
        // top at 12.
        var bar = layout.Aligned<AlignedObjectScreen>(AlignPoints.Top, new Vector3(0f, 9.6f - 0.3f - 0.5f, 0f), new Vector2(8f, 1f));
        layout.Manager.RefreshResolution();
        var top = bar.Transform.Position.Y + 0.5f;
        // Measuring against the manager's own ScreenTopEdge instead of 12 cancels the zoom-step
        // error, which is why the tolerance can be this tight.
        Assert.InRange(layout.Manager.ScreenTopEdge - top, 0.3f - 1e-4f, 0.3f + 1e-4f);
    }

    /// <summary>
    /// The scale along the edge is the edge's length divided by the collider's size: 10.8 / 2 = 5.4
    /// for top and bottom, 19.2 / 1 = 19.2 for left and right. Across the edge it stays 1. A top
    /// strip sits at 12 on the screen but at 9.6 on the canvas.
    /// </summary>
    [Theory]
    [InlineData(Edges.Top, false, 0f, 12f, 5.4f, 1f)]
    [InlineData(Edges.Bottom, false, 0f, -12f, 5.4f, 1f)]
    [InlineData(Edges.Left, true, -5.4f, 0f, 1f, 19.2f)]
    [InlineData(Edges.Right, true, 5.4f, 0f, 1f, 19.2f)]
    [InlineData(Edges.Top, true, 0f, 9.6f, 5.4f, 1f)]
    public void Borders_sit_on_their_edge_and_stretch_along_it(Edges edge, bool onCanvas, float x, float y, float scaleX, float scaleY)
    {
        var layout = new Layout(1080, 2400);
        var strip = layout.Host.Scene.CreateObject("Strip");
        var box = strip.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f) });
        if (onCanvas) layout.Manager.borderCanvas.Add(strip.AddComponent(new BorderCanvas { alignTo = edge, rendererBorder = box }));
        else layout.Manager.borderScreen.Add(strip.AddComponent(new BorderScreen { alignTo = edge, rendererBorder = box }));
        layout.Manager.RefreshResolution();
        var p = strip.Transform.Position;
        Assert.InRange(p.X, x - 0.01f, x + 0.01f);
        Assert.InRange(p.Y, y - 0.011f, y + 0.011f);
        Assert.InRange(strip.Transform.LocalScale.X, scaleX - 0.01f, scaleX + 0.01f);
        Assert.InRange(strip.Transform.LocalScale.Y, scaleY - 0.01f, scaleY + 0.01f);
        Assert.Equal(0f, strip.Transform.LocalScale.Z);
    }

    [Fact]
    public void A_top_strip_is_placed_at_x_0_even_when_canvas_and_camera_stand_elsewhere()
    {
        var layout = new Layout(1080, 1920);
        layout.Camera.Transform.Position = new Vector3(3f, 0f, 0f);
        layout.Manager.canvasScreenSize.Position = new Vector3(3f, 0f, 0f);
        // No rendererBorder is given, so there is no size to stretch from and the scale is
        // expected to stay at one while the strip is still placed.
        var strip = layout.Host.Scene.CreateObject("Strip").AddComponent(new BorderScreen { alignTo = Edges.Top });
        layout.Manager.borderScreen.Add(strip);
        layout.Manager.RefreshResolution();
        Assert.Equal(0f, strip.Transform.Position.X);
        Assert.Equal(Vector3.One, strip.Transform.LocalScale);
    }

    /// <summary>
    /// The parent spans ±100 by ±50 with y pointing up, and the offset (5, −2) is added to the
    /// chosen point: TopLeft gives (−100 + 5, 50 − 2) = (−95, 48).
    /// </summary>
    [Theory]
    [InlineData(UIAnchorParent.AnchorUI.Midle, 5f, -2f)]
    [InlineData(UIAnchorParent.AnchorUI.TopLeft, -95f, 48f)]
    [InlineData(UIAnchorParent.AnchorUI.BottomRight, 105f, -52f)]
    [InlineData(UIAnchorParent.AnchorUI.MidleTop, 5f, 48f)]
    [InlineData(UIAnchorParent.AnchorUI.MidleRight, 105f, -2f)]
    public void An_anchor_is_a_point_of_the_parent_rectangle_plus_the_offset(UIAnchorParent.AnchorUI anchor, float x, float y)
    {
        var host = BareScene.Create();
        var parent = host.Scene.CreateObject("Parent").AddComponent(new Widget { Size = new Vector2(200f, 100f) });
        var child = host.Scene.CreateObject("Child", parent.Transform);
        var ui = child.AddComponent(new UIAnchorParent { parentTransform = parent, currentTransform = child.AddComponent<Widget>(), anchor = anchor, offset_X = 5f, offset_Y = -2f });
        Assert.Equal(new Vector2(x, y), ui.VectorAnchor);

        // Casting 12 reaches the unsupported case, whose message carries the raw number.
        ui.anchor = (UIAnchorParent.AnchorUI)12;
        Assert.Equal("not supported type: 12", Assert.Throws<NotSupportedException>(() => ui.VectorAnchor).Message);
    }

    [Fact]
    public void A_placed_widget_keeps_its_layout_rectangle_until_it_is_moved()
    {
        var host = BareScene.Create(1080, 1920);
        var root = host.Scene.CreateObject("Interface");
        root.AddComponent<Canvas>();
        var bar = host.Scene.CreateObject("Bar", root.Transform).AddComponent(new Widget { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 80f), Size = new Vector2(980f, 150f) });
        host.Scene.UI.Layout();
        var before = host.Scene.UI.RectOf(bar);
        var placement = CanvasPlacement.Adopt(bar, new Vector2(1080f, 1920f));
        // Layout measures down from the top, the transform up from the canvas centre. The bar's
        // centre lies 80 + 75 = 155 below the top, hence 960 − 155 = 805.
        Assert.Equal(new Vector3(0f, 960f - 80f - 75f, 0f), bar.Transform.Position);
        host.Scene.UI.Layout();
        Assert.Equal(before, host.Scene.UI.RectOf(bar));

        bar.Transform.Position += new Vector3(0f, 100f, 0f);
        bar.Transform.LocalScale = new Vector3(2f, 1f, 0f);
        // Apply carries the changed transform back to the widget, so it has to come before the
        // layout pass that is checked next.
        placement.Apply();
        host.Scene.UI.Layout();
        // The centre stays at x 540 while the width doubles to 1960, so the left edge is 540 − 980
        // = −440. Moving up by 100 takes the top from 80 to −20.
        Assert.Equal(new UIRect(-440f, -20f, 1960f, 150f), host.Scene.UI.RectOf(bar));
    }
}
