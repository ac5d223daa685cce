/*
 * Plays pointer presses, particle effects and simulated ads through a headless scene and checks
 * what the UI layer makes of them. Build creates one canvas with a background relay, a button and
 * a panel, and returns them in a Setup that also counts clicks. Input given to the host takes
 * effect when a frame is run, so each press or release is followed by one before anything is
 * asserted. Host positions count up from the bottom of the screen, while the layout counts down
 * from the top.
 */
using System.Numerics;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

[Collection("Scene")]
public sealed class UILayerTests
{
    /// <summary>
    /// Counts the presses that reach the background, which shows whether a widget above it let one
    /// through.
    /// </summary>
    private sealed class Relay : Component, IPointerDownHandler
    {
        public int Downs;
        public void OnPointerDown(PointerEventData eventData) => Downs++;
    }

    private sealed class Setup
    {
        public required Scene Scene;
        public required HeadlessHost Host;
        public required Relay Background;
        public required Button Button;
        public required Image Panel;
        public int Clicks;

        /// <summary>Presses at a point given from the top-left corner, holds, moves to <paramref name="releaseAt"/> and lets go.</summary>
        public void Press(Vector2 at, Vector2? releaseAt = null)
        {
            // Flips the height for the host: a point 100 from the top of a 960 screen becomes 860.
            var h = Scene.Screen.Height;
            Host.Press(new Vector2(at.X, h - at.Y));
            Host.RunFrames(3);
            var end = releaseAt ?? at;
            Host.MovePointer(new Vector2(end.X, h - end.Y));
            Host.RunFrame();
            Host.Release();
            Host.RunFrame();
        }
    }

    /// <summary>A 540 × 960 screen (half the design): a full-screen relay, a button at the top and a panel at the bottom.</summary>
    private static Setup Build(int width = 540, int height = 960)
    {
        var scene = TestScenes.Create(width, height);
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        // Created before its siblings and so lies beneath them: a press on the button or the panel
        // must not add to its Downs.
        var back = scene.CreateObject("Background", root.Transform);
        back.AddComponent(new Widget { Stretch = true, RaycastTarget = true });
        var relay = back.AddComponent<Relay>();
        var b = scene.CreateObject("Button", root.Transform);
        // In design units. At half scale the button is 200 by 100 pixels and starts 50 from the
        // top, so on a 540 wide screen it covers x 170 to 370 and y 50 to 150.
        b.AddComponent(new Image { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 100f), Size = new Vector2(400f, 200f) });
        var button = b.AddComponent<Button>();
        // The label stretches over the whole button, yet a press there must still click the
        // button.
        var label = scene.CreateObject("Label", b.Transform);
        label.AddComponent(new Text { Stretch = true, Value = "Go" });
        var p = scene.CreateObject("Panel", root.Transform);
        // Anchor and pivot are both the bottom-right corner, so at half scale on the 540 by 960
        // screen it covers x 390 to 540 and y 810 to 960.
        var panel = p.AddComponent(new Image { Anchor = new Vector2(1f, 1f), Pivot = new Vector2(1f, 1f), Size = new Vector2(300f, 300f) });
        var setup = new Setup { Scene = scene, Host = new HeadlessHost(scene), Background = relay, Button = button, Panel = panel };
        button.onClick.AddListener(() => setup.Clicks++);
        return setup;
    }

    [Theory]
    [InlineData(540, 960, 270f, 50f, 200f, 100f)]
    [InlineData(1080, 1920, 540f, 100f, 400f, 200f)]
    // A wider screen: the design's height fits (scale 0.5), the canvas grows sideways and the top-centre anchor follows.
    [InlineData(800, 960, 400f, 50f, 200f, 100f)]
    public void The_design_canvas_scales_to_fit_and_anchored_widgets_follow_their_edge(int width, int height, float centreX, float top, float w, float h)
    {
        var s = Build(width, height);
        // Lays out directly, as no frame has run yet and the rectangles are read next.
        s.Scene.UI.Layout();
        var rect = s.Scene.UI.RectOf(s.Button.GetComponent<Widget>()!)!.Value;
        Assert.Equal(centreX, rect.Center.X, 3);
        Assert.Equal(top, rect.Y, 3);
        Assert.Equal(w, rect.Width, 3);
        Assert.Equal(h, rect.Height, 3);
        var panel = s.Scene.UI.RectOf(s.Panel)!.Value;
        // The panel's far edges must meet the screen's edges at each size, which checks the
        // bottom-right anchor as well.
        Assert.Equal(width, panel.X + panel.Width, 3);
        Assert.Equal(height, panel.Y + panel.Height, 3);
    }

    /// <summary>
    /// The checks come in two steps: after the press the button is held and the pointer captured
    /// but nothing is clicked, and the click arrives only with the release.
    /// </summary>
    [Fact]
    public void A_press_on_the_button_clicks_on_release_captures_the_pointer_and_never_reaches_what_is_under_it()
    {
        var s = Build();
        s.Host.Press(new Vector2(270f, 960f - 100f));
        s.Host.RunFrame();
        Assert.True(s.Scene.Input.PointerCaptured);
        Assert.True(s.Button.IsPressed);
        Assert.Equal(0, s.Clicks);
        s.Host.Release();
        s.Host.RunFrame();
        Assert.Equal(1, s.Clicks);
        Assert.Equal(0, s.Background.Downs);
        Assert.False(s.Button.IsPressed);
    }

    /// <summary>
    /// Each row changes one condition of the plain case, so a failure points to the rule that
    /// broke.
    /// </summary>
    [Theory]
    [InlineData("released elsewhere", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("listeners removed", 0)]
    [InlineData("plain", 1)]
    public void A_button_clicks_only_when_interactable_and_released_over_it(string variant, int clicks)
    {
        var s = Build();
        var persistent = 0;
        s.Button.onClick.AddPersistentListener(() => persistent++);
        if (variant == "not interactable") s.Button.Interactable = false;
        if (variant == "listeners removed") s.Button.onClick.RemoveAllListeners();
        // The other release point is 600 from the top, far below the button's lower edge at 150.
        s.Press(new Vector2(270f, 100f), variant == "released elsewhere" ? new Vector2(270f, 600f) : null);
        Assert.Equal(clicks, s.Clicks);
        // Scene-bound listeners survive the removal of run-time ones.
        Assert.Equal(variant == "listeners removed" ? 1 : clicks, persistent);
        // A disabled button still blocks the press from the background.
        Assert.Equal(0, s.Background.Downs);
    }

    [Fact]
    public void The_tap_target_under_everything_gets_presses_on_empty_space_and_leaves_them_to_the_world()
    {
        var s = Build();
        // 400 from the bottom is 560 from the top, between the button and the panel, so only the
        // background lies there.
        s.Host.Press(new Vector2(100f, 400f));
        s.Host.RunFrame();
        Assert.Equal(1, s.Background.Downs);
        Assert.False(s.Scene.Input.PointerCaptured);
        s.Host.Release();
        s.Host.RunFrame();

        // A panel over it takes the press and passes it to nobody.
        s.Press(new Vector2(500f, 900f));
        Assert.Equal(1, s.Background.Downs);
        Assert.True(s.Scene.Input.PointerCaptured);

        // Hidden widgets take nothing.
        s.Button.GameObject.SetActive(false);
        // The same spot that hits the button while it is shown now reaches the background, which
        // raises the count from 1 to 2.
        s.Press(new Vector2(270f, 100f));
        Assert.Equal(2, s.Background.Downs);
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void A_one_shot_effect_stops_by_itself_and_a_looping_one_never_does()
    {
        var s = Build();
        var o = s.Scene.CreateObject("Effect", s.Scene.UI.Canvases[0].Transform);
        // Switched off while the component is added, so that activation is what starts the effect.
        o.SetActive(false);
        var effect = o.AddComponent(new ParticleEffect { CountPerEmitter = 20 });
        o.SetActive(true);
        Assert.True(effect.IsPlaying);
        s.Host.Advance(effect.MaxLife + 0.1f);
        Assert.False(effect.IsPlaying);
        effect.Loop = true;
        // Off and on again starts the effect afresh, now looping. Three full lifetimes later it
        // must still play, where a one-shot would have ended.
        o.SetActive(false);
        o.SetActive(true);
        s.Host.Advance(effect.MaxLife * 3f);
        Assert.True(effect.IsPlaying);
    }

    // The pieces get their room when the effect is set up, so the level-complete burst, shown first long after
    // loading, allocates nothing for them when it starts.
    [Fact]
    public void An_effect_set_up_with_its_emitters_starts_without_allocating()
    {
        var s = Build();
        var o = s.Scene.CreateObject("Effect", s.Scene.UI.Canvases[0].Transform);
        o.SetActive(false);
        var effect = o.AddComponent(new ParticleEffect
        {
            Emitters = [(new Vector2(0f, 0.95f), 24f), (new Vector2(1f, 0.95f), -24f)],
            CountPerEmitter = 90,
        });
        // Runs the code of starting once, on another effect.
        var other = s.Scene.CreateObject("Other", s.Scene.UI.Canvases[0].Transform);
        other.SetActive(false);
        other.AddComponent(new ParticleEffect { CountPerEmitter = 1 });
        other.SetActive(true);
        other.SetActive(false);
        other.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Called while the object is still inactive, so the span measured holds the start alone
        // and no activation.
        effect.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two emitters with 90 pieces each.
        Assert.Equal(180, effect.Particles.Count);
    }

    /// <summary>
    /// The loading time is 0.5 s, so the rewarded ad is not ready at 0.4 s and is ready at 0.6 s.
    /// The interstitial is told to fail and stays unavailable even ten seconds later.
    /// </summary>
    [Fact]
    public void The_stand_in_ads_load_after_their_time_fail_when_told_and_end_in_one_event()
    {
        var s = Build();
        var ads = (SimulatedAdService)s.Scene.Ads;
        ads.Options = new AdServiceOptions { LoadSeconds = 0.5f, InterstitialLoadFails = true, RewardedSeconds = 1f };
        var events = new List<string>();
        ads.InterstitialAdCompleted += _ => events.Add("interstitial");
        ads.RewardedAdCompleted += _ => events.Add("completed");
        ads.RewardedAdSkipped += _ => events.Add("skipped");
        ads.Initialize();
        ads.LoadInterstitial();
        ads.LoadRewarded();
        s.Host.Advance(0.4f);
        Assert.False(ads.IsRewardedReady());
        s.Host.Advance(0.2f);
        Assert.True(ads.IsRewardedReady());
        s.Host.Advance(10f);
        Assert.False(ads.IsInterstitialReady());

        ads.ShowRewarded();
        // Showing uses up the loaded ad, so it is no longer ready at once.
        Assert.False(ads.IsRewardedReady());
        s.Host.Advance(1.1f);
        Assert.Equal(["completed"], events);
        Assert.False(ads.IsShowing);
        s.Host.Advance(3f);
        // Three more seconds bring no second event: a watched ad ends as completed and is not also
        // reported as skipped.
        Assert.Equal(["completed"], events);
    }
}
