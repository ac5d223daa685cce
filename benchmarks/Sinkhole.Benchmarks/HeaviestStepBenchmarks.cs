using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Jitter2.Dynamics;
using Sinkhole.Engine;
using Sinkhole.Game;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;

namespace Sinkhole.Benchmarks;

/// <summary>
/// The worst real physics moment of the shipped levels: the physics step with the most bodies awake at once, found by
/// playing every level as the headless proof does (the bot through the pointer, the fixed step, the proof's seed).
/// Each iteration plays that level again up to the frame before the step and measures the step itself.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 30, invocationCount: 1)]
[MinColumn, MedianColumn, MaxColumn]
public class HeaviestStepBenchmarks : IDisposable
{
    private GameContent _content = null!;
    private int _level;
    private long _frame;
    private int _awake;
    private Session? _session;

    /// <summary>One level being played, frame by frame, as the proof plays it.</summary>
    private sealed class Session : IDisposable
    {
        private readonly SinkholeGame _game;
        private readonly HeadlessHost _host;
        private readonly AutoplayBot _bot;
        private bool _completed;

        public Session(GameContent content, int level)
        {
            var options = new GameOptions
            {
                InMemorySaves = true,
                ScreenWidth = LevelProof.DefaultScreenWidth,
                ScreenHeight = LevelProof.DefaultScreenHeight,
                Seed = LevelProof.DefaultSeed,
                DeterministicPhysics = true,
                LogSink = (_, message) => _completed |= message == "complete level",
            };
            _game = LevelProof.StartLevel(options, content, level, out _host);
            _bot = new AutoplayBot(_game.Scene, _game.Materials);
            _host.RunFrame();
        }

        public Jitter2.World World => _game.Scene.Physics.JitterWorld;
        public float StepSeconds => _game.Scene.Time.FixedDeltaTime;
        public long Frame => _game.Scene.Time.FrameCount;
        public bool Over => _completed || _game.Scene.Time.Now >= LevelProof.TimeLimitSeconds
            || (GameController.CurrentState == GameController.LevelState.GameNotActive && GameController.instance.gameoverPanel.ActiveSelf);

        public void Frame1()
        {
            var command = _bot.Decide();
            _host.Apply(command);
            _host.RunFrame();
        }

        /// <summary>Dynamic bodies the next step will move.</summary>
        public int Awake()
        {
            var n = 0;
            foreach (var body in World.RigidBodies.Active)
                if (body.MotionType == MotionType.Dynamic) n++;
            return n;
        }

        public void Dispose() => _game.Dispose();
    }

    [GlobalSetup]
    public void FindTheHeaviestStep()
    {
        _content = GameContent.Load(new GameOptions().ContentDirectory, null);
        long frames = 0;
        for (var level = 1; level <= _content.Levels.LevelsAmount; level++)
        {
            using var session = new Session(_content, level);
            while (!session.Over)
            {
                var awake = session.Awake();
                if (awake > _awake)
                {
                    (_awake, _level, _frame) = (awake, level, session.Frame);
                }
                session.Frame1();
                frames++;
            }
        }
        Console.WriteLine($"// the heaviest step of {frames} frames in {_content.Levels.LevelsAmount} levels: level {_level}, after frame {_frame}, {_awake} dynamic bodies awake");
    }

    [IterationSetup]
    public void PlayUpToIt()
    {
        _session?.Dispose();
        _session = new Session(_content, _level);
        while (_session.Frame < _frame) _session.Frame1();
        if (_session.Awake() != _awake) throw new InvalidOperationException($"the replay found {_session.Awake()} bodies awake, not {_awake}");
    }

    [Benchmark(Description = "heaviest physics step of the shipped levels")]
    public void HeaviestStep() => _session!.World.Step(_session.StepSeconds, false);

    [GlobalCleanup]
    public void Dispose()
    {
        _session?.Dispose();
        GC.SuppressFinalize(this);
    }
}
