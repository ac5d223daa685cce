using System.Numerics;
using Mavelin.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.UI.Feedback;

/// <summary>
/// Answers every swallow at once: a pop whose pitch climbs through a streak, a burst of pieces in
/// the item's colour at the hole's mouth and a swell of the stage's bar; an obstacle gets a low
/// thud, a red flash at the screen's edges and a burst in its own colour; a cleared stage gets its
/// banner, a sweep and a blinking bar. It only listens to the game flow and draws or plays: nothing
/// here changes what is swallowed, counted or won.
/// </summary>
public sealed class SwallowFeedback : Component
{
    private const int PiecesPerSwallow = 14;
    private const int PiecesPerObstacle = 22;
    private const float PopVolume = 0.7f;

    public AudioSource audioSource = null!;
    public BurstEffect burst = null!;
    public Canvas canvas = null!;
    public BarPop firstStageBar = null!;
    public BarPop secondStageBar = null!;
    public EdgeFlash edgeFlash = null!;
    public StageClearBanner stageClearBanner = null!;
    public Material itemMaterial = null!;
    public Material obstacleMaterial = null!;

    private readonly SwallowStreak _streak = new(SwallowCues.StepCount);
    private AudioClip[] _pops = [];
    private AudioClip _thud = null!;
    private AudioClip _stageClear = null!;

    public SwallowStreak Streak => _streak;

    protected override void OnCreated()
    {
        _pops = SwallowCues.Pops();
        _thud = SwallowCues.ObstacleThud();
        _stageClear = SwallowCues.StageClear();
    }

    protected override void OnFirstFrame()
    {
        var flow = GameController.instance;
        flow.ItemCounted += OnItemCounted;
        flow.ObstacleSwallowed += OnObstacleSwallowed;
        flow.StageCleared += OnStageCleared;
        flow.LevelCompleted += OnLevelCompleted;
    }

    protected override void OnDestroyed()
    {
        if (GameController.instance is not { } flow) return;
        flow.ItemCounted -= OnItemCounted;
        flow.ObstacleSwallowed -= OnObstacleSwallowed;
        flow.StageCleared -= OnStageCleared;
        flow.LevelCompleted -= OnLevelCompleted;
    }

    private void OnItemCounted(GameController.LevelState stage)
    {
        var step = _streak.Next(Scene.Time.Now);
        Play(_pops[step], PopVolume);
        burst.Emit(HoleMouth(), itemMaterial.Color, PiecesPerSwallow);
        (stage == GameController.LevelState.First ? firstStageBar : secondStageBar).Pop();
    }

    private void OnObstacleSwallowed()
    {
        _streak.Reset();
        Play(_thud, 1f);
        burst.Emit(HoleMouth(), obstacleMaterial.Color, PiecesPerObstacle);
        edgeFlash.Flash();
    }

    private void OnStageCleared()
    {
        stageClearBanner.Show();
        firstStageBar.Flash();
        Play(_stageClear, 0.8f);
    }

    private void OnLevelCompleted() => secondStageBar.Flash();

    private void Play(AudioClip clip, float volume)
    {
        if (Player.SoundOn) audioSource.PlayOneShot(clip, volume);
    }

    /// <summary>The hole's centre on screen, in the canvas's design units from the top-left corner.</summary>
    private Vector2 HoleMouth()
    {
        var screen = Scene.Screen;
        if (Scene.Render.Camera is not { } camera) return new Vector2(screen.Width, screen.Height) / 2f;
        var p = camera.WorldToScreenPoint(HoleBehabiour.Transform.Position);
        var k = canvas.ScaleFor(screen.Width, screen.Height);
        return new Vector2(p.X, screen.Height - p.Y) / k;
    }
}
