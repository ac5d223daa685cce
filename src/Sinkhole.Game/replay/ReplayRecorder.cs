using Mavelin.Data;
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Flow;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Replay;

/// <summary>
/// Keeps what a run needs to be played again: the header read before the first frame, then each frame's input as the
/// frame is about to run, and the ad loads it starts. Any host calls <see cref="BeginFrame"/> once its input is set.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly SinkholeGame _game;
    private readonly List<ReplayFrame> _frames = [];
    private ReplayFrame? _current;

    /// <summary>Starts recording <paramref name="game"/> as it stands now, before its first frame.</summary>
    public ReplayRecorder(SinkholeGame game, ulong contentHash)
    {
        _game = game;
        Header = HeaderOf(game, contentHash);
        if (game.Scene.Ads is SimulatedAdService ads) ads.LoadStarted += OnLoadStarted;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayFrame> Frames => _frames;

    public static ReplayHeader HeaderOf(SinkholeGame game, ulong contentHash)
    {
        var scene = game.Scene;
        var settings = scene.Settings;
        return new ReplayHeader
        {
            Seed = scene.Services.RandomSeed,
            ContentHash = contentHash,
            Width = scene.Screen.Width,
            Height = scene.Screen.Height,
            Level = settings.GetInt(GameController.CURRENT_LEVEL_KEY),
            CompletedLevels = settings.IsDeclared(RatePromptSchedule.COMPLETED_LEVELS_KEY) ? settings.GetInt(RatePromptSchedule.COMPLETED_LEVELS_KEY) : 0,
            SoundOn = Player.SoundOn,
            RemoveAds = Player.IsRemoveAds,
            Rated = Player.IsRateGame,
            Sea = scene.Find("Back Sea")?.ActiveSelf ?? true,
            Ads = scene.Ads is SimulatedAdService ads ? ads.Options : new AdServiceOptions(),
        };
    }

    /// <summary>Records the frame about to run, <paramref name="delta"/> seconds long, with the input and screen as they are set for it.</summary>
    public void BeginFrame(float delta)
    {
        var scene = _game.Scene;
        var input = scene.Input;
        _current = new ReplayFrame
        {
            Delta = delta,
            Held = input.PointerHeld,
            Pointer = input.PointerPosition,
            Keys = input.KeysDown.Count == 0 ? [] : [.. input.KeysDown.Order()],
            Width = scene.Screen.Width,
            Height = scene.Screen.Height,
        };
        _frames.Add(_current);
    }

    private void OnLoadStarted(AdKind kind, float? seconds) => _current?.AdLoads.Add(new AdLoad(kind, seconds));

    /// <summary>The run so far, ending in the state it stands in now.</summary>
    public ReplayRun Finish(ulong stateHash) => new(Header, [.. _frames], stateHash);
}
