using System.Globalization;
using Mavelin.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Flow;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Replay;

/// <summary>
/// Plays a recorded run again: builds the game the run started with and hands a host each frame's input and the ad
/// loads' recorded outcomes. Physics runs in its deterministic mode, so the same frames end in the same state.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly SinkholeGame _game;
    private readonly ReplayRun _run;
    private int _next;
    private int _loadsTaken;

    private ReplayPlayback(SinkholeGame game, ReplayRun run)
    {
        _game = game;
        _run = run;
        if (game.Scene.Ads is SimulatedAdService ads) ads.LoadOutcome = RecordedLoad;
    }

    public SinkholeGame Game => _game;
    public ReplayRun Run => _run;
    public int FramesPlayed => _next;
    public bool Finished => _next >= _run.Frames.Count;

    /// <summary>Why the game no longer follows the recording, once it does not; null while it does.</summary>
    public string? Diverged { get; private set; }

    /// <summary>
    /// The game of <paramref name="run"/> on the content of <paramref name="contentDirectory"/> (and
    /// <paramref name="levelsFile"/>), or the sentence saying why it cannot be played there.
    /// </summary>
    public static (ReplayPlayback? Playback, string? Error) Start(ReplayRun run, string contentDirectory, string? levelsFile, Action<LogLevel, string>? log = null)
    {
        var hash = ContentHash.Of(contentDirectory, levelsFile);
        if (hash != run.Header.ContentHash)
            return (null, $"The replay was recorded on other content (hash {run.Header.ContentHash:x16}, this game's is {hash:x16}), so it cannot be played here.");
        var h = run.Header;
        var game = SinkholeGame.Create(new GameOptions
        {
            ContentDirectory = contentDirectory,
            LevelsFile = levelsFile,
            InMemorySaves = true,
            ScreenWidth = h.Width,
            ScreenHeight = h.Height,
            Seed = h.Seed,
            DeterministicPhysics = true,
            AdOptions = h.Ads,
            LogSink = log,
        });
        var scene = game.Scene;
        scene.Settings.SetInt(GameController.CURRENT_LEVEL_KEY, h.Level);
        if (!scene.Settings.IsDeclared(RatePromptSchedule.COMPLETED_LEVELS_KEY)) scene.Settings.Declare(RatePromptSchedule.COMPLETED_LEVELS_KEY, 0);
        scene.Settings.SetInt(RatePromptSchedule.COMPLETED_LEVELS_KEY, h.CompletedLevels);
        Player.SoundOn = h.SoundOn;
        Player.IsRemoveAds = h.RemoveAds;
        Player.IsRateGame = h.Rated;
        if (!h.Sea) scene.Find("Back Sea")?.SetActive(false);
        return (new ReplayPlayback(game, run), null);
    }

    /// <summary>Sets the input and screen of the next recorded frame and gives its length; the host then runs it.</summary>
    public float PrepareFrame()
    {
        var f = _run.Frames[_next];
        var scene = _game.Scene;
        scene.Screen.Width = f.Width;
        scene.Screen.Height = f.Height;
        scene.Input.SetPointer(f.Held, f.Pointer);
        scene.Input.SetKeysDown(f.Keys);
        _loadsTaken = 0;
        return f.Delta;
    }

    /// <summary>Closes the frame that ran: every ad load it recorded must have been asked for.</summary>
    public void EndFrame()
    {
        var f = _run.Frames[_next];
        if (Diverged is null && _loadsTaken < f.AdLoads.Count)
            Diverged = string.Create(CultureInfo.InvariantCulture, $"at frame {_next + 1} the recorded run started an ad load that this one did not");
        _next++;
    }

    private float? RecordedLoad(AdKind kind)
    {
        var loads = _run.Frames[Math.Min(_next, _run.Frames.Count - 1)].AdLoads;
        if (_loadsTaken < loads.Count && loads[_loadsTaken].Kind == kind) return loads[_loadsTaken++].Seconds;
        Diverged ??= string.Create(CultureInfo.InvariantCulture, $"at frame {_next + 1} this run started an ad load ({kind}) that the recorded one did not");
        return null;
    }

    /// <summary>The state hash of the game as it stands (the proof's hash of the hole and every body).</summary>
    public ulong StateHash() => SceneHash.Of(_game.Scene, _game.Materials);

    /// <summary>An exception the game raised during the replay (the recorded run may have stopped on the same one).</summary>
    public string? Fault { get; private set; }

    /// <summary>The first of the game's rules (those the chaos player checks) that the replayed run broke, and the frame; null while they hold.</summary>
    public (Chaos.BrokenInvariant Rule, int Frame)? Broken { get; private set; }

    private readonly Chaos.BodyLedger _ledger = new();

    /// <summary>Plays every frame without a window, each frame as long as it was recorded, checking the game's rules after each.</summary>
    public void PlayHeadless()
    {
        var scene = _game.Scene;
        while (!Finished)
        {
            var delta = PrepareFrame();
            try
            {
                scene.RunFrame(delta);
            }
            catch (Exception e)
            {
                NoteFault(e);
                return;
            }
            scene.Input.EndFrame();
            EndFrame();
            CheckRules();
        }
    }

    /// <summary>Checks the rules after a frame; a window host calls it too. The first break is kept.</summary>
    public void CheckRules()
    {
        if (Broken is not null) return;
        _ledger.Update();
        if (Chaos.Invariants.Check(_ledger) is { } broken) Broken = (broken, _next);
    }

    /// <summary>The game threw during the current frame: the replay stops there, as the chaos player did.</summary>
    public void NoteFault(Exception e)
    {
        Fault = string.Create(CultureInfo.InvariantCulture, $"frame {_next + 1} threw {e.GetType().Name}: {e.Message}");
        _next++;
    }

    /// <summary>The closing line of a replay and whether it ended where the recorded run did.</summary>
    public (string Line, bool Same) Verdict()
    {
        var hash = StateHash();
        var c = CultureInfo.InvariantCulture;
        var same = hash == _run.StateHash && Diverged is null;
        var tail = same
            ? "the same as the recorded run"
            : Diverged is not null
                ? $"the recorded run ended in {_run.StateHash:x16}; {Diverged}"
                : $"but the recorded run ended in {_run.StateHash:x16}";
        var fault = Fault is null ? "" : $"; {Fault}";
        if (Broken is { } b) fault += string.Create(c, $"; the rule \"{b.Rule.Invariant}\" broke at frame {b.Frame}: {b.Rule.Detail}");
        return (string.Create(c, $"replay: {_next} frames, {_game.Scene.Time.Now:0.00} s simulated{fault}; state {hash:x16}, {tail}"), same);
    }
}
