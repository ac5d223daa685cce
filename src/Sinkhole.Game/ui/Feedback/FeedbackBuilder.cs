/*
 * Builds the effects that SwallowFeedback drives and fills in its references, so that play only
 * has to call into finished objects. Build takes the bars' fill images from the UIController, so
 * InterfaceBuilder must have run before it on the same root, which must also carry the Canvas. The
 * burst, the red edges and the banner become children of the game screen, while the bar swells
 * attach to the bars already there.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.Feedback;

/// <summary>
/// Lays out the drawn answers to play over the game screen (the bursts, the red edges, the stage
/// banner), wires the bars' swells and hands it all to one <see cref="SwallowFeedback"/>.
/// </summary>
public static class FeedbackBuilder
{
    private static readonly Color Danger = Color.FromHex("#FF2D55");

    public static SwallowFeedback Build(Scene scene, GameObject root, GameObject gameScreen, UIController ui, Material item, Material obstacle)
    {
        var feedback = root.AddComponent<SwallowFeedback>();
        feedback.audioSource = root.AddComponent<AudioSource>();
        feedback.canvas = root.GetComponent<Canvas>()!;
        feedback.itemMaterial = item;
        feedback.obstacleMaterial = obstacle;
        feedback.firstStageBar = Bar(ui.firstStageFillImage);
        feedback.secondStageBar = Bar(ui.secondStageFillImage);
        feedback.burst = Add(scene, gameScreen, "Swallow Burst", new BurstEffect(poolSize: 96, seed: 13));
        feedback.edgeFlash = EdgeGlow(scene, gameScreen);
        feedback.stageClearBanner = Banner(scene, gameScreen);
        return feedback;
    }

    private static BarPop Bar(Image fill)
    {
        // The fill has to be a direct child of its track, as InterfaceBuilder.ProgressBar makes
        // it: the swell scales the track and the glow recolours the fill. Both fields are set
        // before the component is attached, because OnCreated reads the fill's colour.
        var track = fill.Transform.Parent!.GameObject;
        var pop = track.AddComponent(new BarPop { track = track.GetComponent<Widget>()!, fill = fill });
        return pop;
    }

    /// <summary>Three nested strips per edge, each faint, so the red deepens towards the border.</summary>
    private static EdgeFlash EdgeGlow(Scene scene, GameObject parent)
    {
        var glow = Add(scene, parent, "Edge Flash", new Widget { Stretch = true });
        // Long enough to reach past the corners of any screen shape the canvas fits.
        const float length = 6000f;
        foreach (var width in (float[])[140f, 80f, 36f])
        {
            // The strips overlap: three cover the outer 36 units, two reach to 80 and one to 140.
            var colour = Danger with { A = 0.3f };
            Strip(new Vector2(0f, 0.5f), new Vector2(width, length));
            Strip(new Vector2(1f, 0.5f), new Vector2(width, length));
            Strip(new Vector2(0.5f, 0f), new Vector2(length, width));
            Strip(new Vector2(0.5f, 1f), new Vector2(length, width));

            // Using the edge as both anchor and pivot keeps the strip's whole width inside the
            // screen.
            void Strip(Vector2 edge, Vector2 size) =>
                Add(scene, glow.GameObject, "Edge", new Image { Color = colour, Anchor = edge, Pivot = edge, Size = size, RaycastTarget = false });
        }
        return glow.GameObject.AddComponent(new EdgeFlash { target = glow });
    }

    private static StageClearBanner Banner(Scene scene, GameObject parent)
    {
        var holder = Add(scene, parent, "Stage Clear Holder", new Widget { Stretch = true });
        var banner = Add(scene, holder.GameObject, "Stage Clear", new Widget { Anchor = new Vector2(0.5f, 0.42f), Size = new Vector2(820f, 200f) });
        Add(scene, banner.GameObject, "Card", new Image { Color = new Color(1f, 1f, 1f, 0.9f), CornerRadius = 100f, Shadow = 30f, Stretch = true, RaycastTarget = false });
        Add(scene, banner.GameObject, "Label", new Text { Value = StageClearBanner.STAGE_CLEAR_TEXT, FontSize = 96f, Color = InterfaceBuilder.Ink, Stretch = true });
        // The component sits on the holder and switches its child off and on, so hiding the banner
        // leaves the component's own object active.
        return holder.GameObject.AddComponent(new StageClearBanner { target = banner });
    }

    private static T Add<T>(Scene scene, GameObject parent, string name, T widget) where T : Widget =>
        scene.CreateObject(name, parent.Transform).AddComponent(widget);
}
