using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Replay;

namespace Sinkhole.Game.Chaos;

/// <summary>How one chaos episode ended.</summary>
public sealed record ChaosEpisode(
    int Seed,
    int Level,
    int Actions,
    int Takeovers,
    int LevelsCompleted,
    long Frames,
    double SimulatedSeconds,
    BrokenInvariant? Broken,
    int BrokenAtAction,
    TimeSpan Elapsed)
{
    /// <summary>The replay that reproduces the episode, when one was written.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The game asked to quit (the exit dialog's Quit), which ends the episode early and is no fault.</summary>
    public bool Quit { get; init; }

    public ulong StateHash { get; init; }

    public string Line
    {
        get
        {
            var c = CultureInfo.InvariantCulture;
            var verdict = Broken is null
                ? Quit ? $"held until the player quit at action {Actions}" : "held"
                : $"BROKEN at action {BrokenAtAction}: {Broken}{(ReplayPath is null ? "" : $"; replay {ReplayPath}")}";
            return string.Create(c,
                $"chaos seed {Seed} from level {Level}: {verdict}; {Actions} actions, {Takeovers} bot takeovers, {LevelsCompleted} levels completed, {SimulatedSeconds:0.0} s simulated; state {StateHash:x16}");
        }
    }
}

/// <summary>
/// A careless or hostile player, headless on the fixed step: presses, drags and flicks anywhere, the game's keys,
/// window resizes and ad loads that go well, slowly or not at all, all drawn from one seed and sent through the
/// real input path. After every frame it checks the game's <see cref="Invariants"/>; every so often, and at the
/// end, the autoplay bot takes over from wherever the game was left and must complete the level within a limit.
/// </summary>
public sealed class ChaosPlayer
{
    public const int DefaultActions = 300;
    public const int DefaultTakeoverEvery = 100;

    /// <summary>Simulated time the bot gets to complete the level it takes over; by default the proof's own limit.</summary>
    public double TakeoverLimitSeconds { get; init; } = LevelProof.TimeLimitSeconds;

    /// <summary>After a completed level, the next must have started within this (the level-complete effect, an ad).</summary>
    private const double NextLevelLimitSeconds = 30;

    private static readonly Key[] GameKeys = [Key.Escape, Key.Q, Key.F3, Key.Space, Key.Enter, Key.R, Key.LeftBracket, Key.RightBracket, Key.Home];

    /// <summary>Window shapes a player drags the window to: very narrow, very wide, tiny, and the usual ones.</summary>
    private static readonly (int W, int H)[] Sizes =
    [
        (1080, 1920), (540, 960), (1920, 1080), (120, 1920), (2400, 300), (16, 16), (1, 1), (800, 800), (360, 2400),
    ];

    private const string QuitButtonName = "Quit Button";

    /// <summary>The smallest window side a player would still play in; the bot is given the starting size below it.</summary>
    private const int PlayableSide = 200;

    private GameContent? _content;

    public int Seed { get; init; } = 1;
    public int Actions { get; init; } = DefaultActions;
    public int TakeoverEvery { get; init; } = DefaultTakeoverEvery;
    public string? ContentDirectory { get; init; }
    public string? LevelsFile { get; init; }
    public int ScreenWidth { get; init; } = LevelProof.DefaultScreenWidth;
    public int ScreenHeight { get; init; } = LevelProof.DefaultScreenHeight;

    /// <summary>Records each episode to this file (with the level's number added when several are played).</summary>
    public string? RecordPath { get; init; }

    /// <summary>An episode that breaks a rule writes its replay by itself, into <see cref="ReplayFolder"/>.</summary>
    public bool WriteFailureReplays { get; init; }

    /// <summary>Where the replays of failing episodes go.</summary>
    public string ReplayFolder { get; init; } = ReplayFormat.FailureFolder;

    /// <summary>More than one episode is being played, so each recorded file names its level.</summary>
    public bool RecordsSeveral { get; init; }

    private ulong? _contentHash;

    private ulong ContentHashValue => _contentHash ??= Replay.ContentHash.Of(ContentDirectory ?? new GameOptions().ContentDirectory, LevelsFile);

    /// <summary>Called after every chaos action with the game and the action's number; tests break the game on purpose through it.</summary>
    public Action<SinkholeGame, int>? AfterAction { get; init; }

    public int LevelsAmount => Content.Levels.LevelsAmount;

    private GameContent Content => _content ??= GameContent.Load(ContentDirectory ?? new GameOptions().ContentDirectory, LevelsFile);

    /// <summary>The seed of the episode that starts on <paramref name="level"/>: the run's seed and the level, mixed so that nearby runs differ.</summary>
    public int EpisodeSeed(int level) => unchecked((int)((uint)Seed * 2654435761u ^ (uint)level * 40503u));

    /// <summary>One episode: a fresh game on <paramref name="level"/> (counted from 1), played by the chaos for <see cref="Actions"/> actions.</summary>
    public ChaosEpisode Run(int level)
    {
        // The episode's game is unloaded once played, so a long hunt holds one game at a time.
        using var episode = new Episode(this, level);
        return episode.Run();
    }

    private sealed class Episode : IDisposable
    {
        private readonly ChaosPlayer _p;
        private readonly int _level;
        private readonly int _seed;
        private readonly Random _random;
        private readonly Random _adRandom;
        private readonly SinkholeGame _game;
        private readonly Scene _scene;
        private readonly HeadlessHost _host;
        private readonly BodyLedger _ledger = new();
        private readonly SceneView _view;
        private BrokenInvariant? _broken;
        private int _action;
        private int _takeovers;
        private bool _held;
        private Vector2 _pointer;

        public Episode(ChaosPlayer p, int level)
        {
            _p = p;
            _level = level;
            _seed = p.EpisodeSeed(level);
            _random = new Random(_seed);
            _adRandom = new Random(~_seed);
            var options = new GameOptions
            {
                InMemorySaves = true,
                ScreenWidth = p.ScreenWidth,
                ScreenHeight = p.ScreenHeight,
                Seed = _seed,
                DeterministicPhysics = true,
                ContentDirectory = p.ContentDirectory ?? new GameOptions().ContentDirectory,
            };
            _game = LevelProof.StartLevel(options, p.Content, level, out _host);
            _scene = _game.Scene;
            ((SimulatedAdService)_scene.Ads).LoadOutcome = DrawLoad;
            _view = new SceneView(_scene, _game.Materials);
            if (p.RecordPath is not null || p.WriteFailureReplays)
            {
                _recorder = new ReplayRecorder(_game, p.ContentHashValue);
                _host.FrameStarting += _recorder.BeginFrame;
            }
        }

        public void Dispose() => _game.Dispose();

        private readonly ReplayRecorder? _recorder;

        public ChaosEpisode Run()
        {
            var clock = Stopwatch.StartNew();
            Frame();
            while (_broken is null && !_scene.QuitRequested && _action < _p.Actions)
            {
                _action++;
                Act();
                if (_broken is not null || _scene.QuitRequested) break;
                _p.AfterAction?.Invoke(_game, _action);
                Check();
                if (_broken is null && _action % _p.TakeoverEvery == 0) Takeover();
            }
            var actions = _action;
            if (_broken is null && !_scene.QuitRequested && actions % _p.TakeoverEvery != 0) Takeover();
            clock.Stop();
            var hash = SceneHash.Of(_scene, _game.Materials);
            string? replayPath = null;
            if (_recorder is not null && (_p.RecordPath is not null || _broken is not null))
            {
                replayPath = _p.RecordPath is not null
                    ? ReplayFormat.PathFor(_p.RecordPath, _level, _p.RecordsSeveral)
                    : Path.Combine(_p.ReplayFolder, string.Create(CultureInfo.InvariantCulture, $"chaos-seed-{_seed}-level-{_level}{ReplayFormat.FileExtension}"));
                ReplayFormat.WriteFile(_recorder.Finish(hash), replayPath);
            }
            return new ChaosEpisode(_seed, _level, actions, _takeovers, GameController.instance.LevelsCompleted, _scene.Time.FrameCount,
                _scene.Time.Now, _broken, _broken is null ? 0 : actions, clock.Elapsed)
            {
                Quit = _scene.QuitRequested && _broken is null,
                StateHash = hash,
                ReplayPath = replayPath,
            };
        }

        /// <summary>How an ad load goes: mostly quick, sometimes slow, sometimes never.</summary>
        private float? DrawLoad(AdKind kind)
        {
            var roll = _adRandom.NextDouble();
            if (roll < 0.55) return (float)(0.05 + _adRandom.NextDouble());
            if (roll < 0.75) return (float)(3 + _adRandom.NextDouble() * 20);
            return null;
        }

        private void Act()
        {
            var roll = _random.Next(100);
            if (roll < 20) Tap(AnyPoint(), 1 + _random.Next(6));
            else if (roll < 35) TapButton();
            else if (roll < 50) Drag(AnyPoint(), AnyPoint(), 2 + _random.Next(40));
            else if (roll < 58) Drag(AnyPoint(), AnyPoint(), 1 + _random.Next(3));
            else if (roll < 70) Keys();
            else if (roll < 77) Resize();
            else if (roll < 90) Idle(1 + _random.Next(_random.Next(4) == 0 ? 400 : 60));
            else Hold(AnyPoint(), 10 + _random.Next(120));
        }

        /// <summary>Anywhere on the screen, and now and then just off it, but not on the button that quits.</summary>
        private Vector2 AnyPoint()
        {
            var s = _scene.Screen;
            var off = _random.Next(10) == 0 ? 0.3 : 0.0;
            var point = new Vector2(
                (float)((_random.NextDouble() * (1 + 2 * off) - off) * s.Width),
                (float)((_random.NextDouble() * (1 + 2 * off) - off) * s.Height));
            return point;
        }

        private bool OnQuitButton(Vector2 point)
        {
            _scene.UI.Layout();
            var hit = _scene.UI.HitTest(new Vector2(point.X, _scene.Screen.Height - point.Y));
            for (var t = hit?.Transform; t is not null; t = t.Parent)
                if (t.GameObject.Name == QuitButtonName) return true;
            return false;
        }

        private void Tap(Vector2 at, int frames)
        {
            Pointer(true, at);
            for (var i = 0; i < frames && _broken is null; i++) Frame();
            Pointer(false, at);
            Frame();
        }

        /// <summary>
        /// A press on one of the buttons on screen (dialogs, ads, the menu), enabled or not, except the one that quits:
        /// ending the game is no fault, and an episode that ends there has nothing more to find.
        /// </summary>
        private void TapButton()
        {
            var buttons = new List<Vector2>();
            foreach (var item in _scene.UI.DrawList)
            {
                if (item.Widget.GameObject.GetComponent<Button>() is null || item.Widget.GameObject.Name == QuitButtonName) continue;
                var c = item.Rect.Center;
                buttons.Add(new Vector2(c.X, _scene.Screen.Height - c.Y));
            }
            if (buttons.Count == 0)
            {
                Tap(AnyPoint(), 2);
                return;
            }
            Tap(buttons[_random.Next(buttons.Count)], 1 + _random.Next(8));
        }

        private void Drag(Vector2 from, Vector2 to, int frames)
        {
            Pointer(true, from);
            Frame();
            for (var i = 1; i <= frames && _broken is null; i++)
            {
                Pointer(true, Vector2.Lerp(from, to, (float)i / frames));
                Frame();
            }
            Pointer(false, to);
            if (_broken is null) Frame();
        }

        private void Hold(Vector2 at, int frames)
        {
            Pointer(true, at);
            for (var i = 0; i < frames && _broken is null; i++) Frame();
            Pointer(false, at);
            if (_broken is null) Frame();
        }

        /// <summary>One of the game's keys, sometimes pressed again on the next frames.</summary>
        private void Keys()
        {
            var key = GameKeys[_random.Next(GameKeys.Length)];
            var times = _random.Next(4) == 0 ? 2 + _random.Next(3) : 1;
            for (var i = 0; i < times && _broken is null; i++)
            {
                _host.PressKey(key);
                Frame();
            }
        }

        private void Resize()
        {
            var (w, h) = _random.Next(3) == 0 ? (1 + _random.Next(3000), 1 + _random.Next(3000)) : Sizes[_random.Next(Sizes.Length)];
            _scene.Screen.Width = w;
            _scene.Screen.Height = h;
            Frame();
        }

        private void Idle(int frames)
        {
            for (var i = 0; i < frames && _broken is null; i++) Frame();
        }

        private void Pointer(bool held, Vector2 at)
        {
            // A press that would land on a dialog's Quit is put just off the screen instead.
            if (held && !_held && OnQuitButton(at)) at = new Vector2(at.X, -1f);
            _held = held;
            _pointer = at;
            _host.Apply(new PointerCommand(held, at));
        }

        /// <summary>One frame and the checks after it; an exception from the game is a broken rule, not the end of the player.</summary>
        private void Frame()
        {
            if (_broken is not null) return;
            try
            {
                _host.RunFrame();
            }
            catch (Exception e)
            {
                _broken = new BrokenInvariant(BrokenInvariant.NoException, $"{e.GetType().Name}: {e.Message} at {FirstFrame(e)}");
                return;
            }
            Check();
        }

        private void Check()
        {
            if (_broken is not null) return;
            try
            {
                _ledger.Update();
                _broken = Invariants.Check(_ledger);
            }
            catch (Exception e)
            {
                _broken = new BrokenInvariant(BrokenInvariant.NoException, $"the game's state cannot be read: {e.GetType().Name}: {e.Message} at {FirstFrame(e)}");
            }
        }

        private static string FirstFrame(Exception e)
        {
            var trace = new StackTrace(e, false);
            var frame = trace.FrameCount > 0 ? trace.GetFrame(0) : null;
            // The diagnostic description, not the method itself: it needs no reflection metadata in a native build.
            var method = frame is null ? null : DiagnosticMethodInfo.Create(frame);
            if (method is null) return "an unknown place";
            var type = method.DeclaringTypeName;
            return $"{type[(type.LastIndexOfAny(['.', '+']) + 1)..]}.{method.Name}";
        }

        /// <summary>
        /// The bot plays from where the chaos left the game and must complete the level within the limit, then the
        /// next level must start. The chaos's finger comes off first, as a player's would.
        /// </summary>
        private void Takeover()
        {
            _takeovers++;
            Pointer(false, _pointer);
            // The steering is made for portrait screens: on a landscape window a drag the height of the window moves
            // the hole a fraction of the playground, and in a window of a few pixels nobody can aim, so a player would
            // put the window back to a usable shape first. The chaos goes on at any shape.
            var screen = _scene.Screen;
            if (screen.Height < screen.Width || screen.Width < PlayableSide || screen.Height < PlayableSide)
            {
                _scene.Screen.Width = _p.ScreenWidth;
                _scene.Screen.Height = _p.ScreenHeight;
            }
            Frame();
            var flow = GameController.instance;
            var completedBefore = flow.LevelsCompleted;
            var level = flow.CurrentLevel;
            var bot = new AutoplayBot(_scene, _game.Materials);
            var until = _scene.Time.Now + _p.TakeoverLimitSeconds;
            while (_broken is null && flow.LevelsCompleted == completedBefore)
            {
                if (_scene.Time.Now >= until)
                {
                    _broken = new BrokenInvariant(BrokenInvariant.LevelWinnable,
                        string.Create(CultureInfo.InvariantCulture, $"the bot could not complete level {level} within {_p.TakeoverLimitSeconds:0} s; {StateWords()}"));
                    return;
                }
                var command = bot.Decide();
                Pointer(command.Held, command.Position);
                Frame();
            }
            if (_broken is not null) return;
            Pointer(false, _pointer);
            var started = flow.GamesStarted;
            var next = _scene.Time.Now + NextLevelLimitSeconds;
            var answer = new DialogAnswer(_scene);
            while (_broken is null && flow.GamesStarted == started)
            {
                if (_scene.Time.Now >= next)
                {
                    _broken = new BrokenInvariant(BrokenInvariant.LevelWinnable,
                        string.Create(CultureInfo.InvariantCulture, $"level {level} was completed but the next did not start within {NextLevelLimitSeconds:0} s; {StateWords()}"));
                    return;
                }
                // An interstitial may stand between the levels; it is closed as a player would.
                var command = answer.Decide() ?? new PointerCommand(false, _pointer);
                Pointer(command.Held, command.Position);
                Frame();
            }
        }

        private string StateWords()
        {
            var g = GameController.instance;
            var dialogs = string.Join(", ", UI.UISystem.UISystemManager.DialogsActives.Select(d => d.GameObject.Name));
            return string.Create(CultureInfo.InvariantCulture,
                $"the level is {GameController.CurrentState}{(GameController.WaitingForTap ? " waiting for the first tap" : "")}, {g.CurrentItemsAbsorbed} of {(g.FirstStageCompleted ? GameController.SecondStageItemsAmount : GameController.FirstStageItemsAmount)} items counted, open dialogs: {(dialogs.Length == 0 ? "none" : dialogs)}, an ad {(_scene.Ads is SimulatedAdService { IsShowing: true } ? "is" : "is not")} showing, screen {_scene.Screen.Width} x {_scene.Screen.Height}, hole at ({_view.Hole.X:0.00}, {_view.Hole.Z:0.00}), {Leftovers()}");
        }

        /// <summary>The items still standing on the hole's stage, so whoever looks into it knows where to look.</summary>
        private string Leftovers()
        {
            var bodies = new List<SeenBody>();
            _view.Read(bodies);
            var stage = GameController.instance.FirstStageCompleted ? 1 : 0;
            var left = bodies.Where(b => !b.IsObstacle && Levels.LevelArea.StageOf(b.Position.Z) == stage).ToList();
            var where = string.Join(", ", left.Take(4).Select(b => string.Create(CultureInfo.InvariantCulture, $"({b.Position.X:0.00}, {b.Position.Y:0.00}, {b.Position.Z:0.00})")));
            return $"{left.Count} item(s) left on stage {stage + 1} at x, y, z {where}{(left.Count > 4 ? ", ..." : "")}";
        }
    }
}
