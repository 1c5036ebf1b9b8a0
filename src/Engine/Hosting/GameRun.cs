using System.Runtime.InteropServices;
using Tarvel.Engine.Hosting.Replays;

namespace Tarvel.Engine.Hosting;

/// <summary>
/// One run of a game, the same for every host: <see cref="Start"/> (the game's statics cleared, the
/// world made with its services and seed, the game configured, the first scene loaded), one
/// <see cref="Frame"/> per host frame (a game frame, or only real time while something covers the
/// game), <see cref="End"/> (whatever ends the run: the recorder finishes, then the world unloads so
/// every deactivation and destruction callback runs) and the <see cref="Report"/>. A host adds only
/// what is its own: the window, the drawing, the sound device, the input.
/// </summary>
public sealed class GameRun
{
    private readonly IGame _game;
    private volatile bool _endRequested;
    private int _gen0AtStart;

    /// <summary>A run of <paramref name="game"/> with its log, services and seed of the shared random generator.</summary>
    public GameRun(IGame game, Log log, Platform.PlatformServices services, int seed)
    {
        ArgumentNullException.ThrowIfNull(services);
        _game = game;
        Log = log;
        Services = services;
        Seed = seed;
    }

    /// <summary>The log the world writes to.</summary>
    public Log Log { get; }

    /// <summary>The platform services handed to the world.</summary>
    public Platform.PlatformServices Services { get; }

    /// <summary>The seed of the shared random generator.</summary>
    public int Seed { get; }

    /// <summary>The running world (after <see cref="Start"/>).</summary>
    public World World { get; private set; } = null!;

    /// <summary>Host frames that passed while something covered the game (no game frame ran).</summary>
    public long CoveredFrames { get; private set; }

    /// <summary>
    /// Records every round as a replay file (<see cref="ReplayRecorder"/>); set before <see cref="Start"/>.
    /// Null: no replays are recorded.
    /// </summary>
    public ReplayRecorder? Recorder { get; init; }

    /// <summary>
    /// Plays a recorded round back instead of taking the host's input and frame times
    /// (<see cref="ReplayPlayback"/>); set before <see cref="Start"/>. The run ends when the round does.
    /// </summary>
    public ReplayPlayback? Playback { get; init; }

    /// <summary>True once <see cref="End"/> ran.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// True when the run should end after this frame: the game asked to quit (the quit operation, a
    /// round limit), or <see cref="RequestEnd"/> was called (a terminal signal).
    /// </summary>
    public bool EndRequested => _endRequested || Services.Application.QuitRequested || Playback is { Done: true };

    /// <summary>
    /// Clears the game's statics, makes the world, lets <paramref name="install"/> add the host's own
    /// systems, adds the platform's ad network and share sheet when they take part in the frame (an
    /// <see cref="IEngineSystem"/>: notifications and close actions come at frame start), lets the game fill
    /// the world (then <paramref name="configured"/> runs: a host's start-up timing) and loads the
    /// start scene (<paramref name="sceneName"/>, null: the game's default). Throws what content
    /// loading throws for broken content.
    /// </summary>
    public World Start(string? sceneName = null, Action<World>? install = null, Action<World>? configured = null)
    {
        _game.ResetStatics();
        World = StandardSystems.Install(new World(Log, Seed) { Services = Services });
        install?.Invoke(World);
        foreach (var service in new object?[] { Services.Ads, Services.ShareSheet })
        {
            if (service is IEngineSystem system)
            {
                World.AddSystem(system);
            }
        }

        _game.Configure(World);
        if (Recorder is { } recorder)
        {
            World.AddSystem(recorder);
            recorder.Install(World);
        }
        if (Playback is { } playback)
        {
            World.AddSystem(playback);
            playback.Install(World);
        }

        configured?.Invoke(World);
        World.LoadSceneNow(Playback?.Replay.SceneIndex ?? _game.StartScene(World, sceneName));
        Playback?.CheckPaths(World);
        _gen0AtStart = GC.CollectionCount(0);
        return World;
    }

    /// <summary>
    /// One host frame of <paramref name="realDelta"/> real seconds: a game frame with
    /// <paramref name="draw"/> at its drawing point, or, while something covers the game
    /// (<see cref="World.IsGameCovered"/>), only real time passing, with <paramref name="draw"/>
    /// called to draw the last picture again. Returns true when a game frame ran.
    /// </summary>
    public bool Frame(double realDelta, Action? draw = null)
    {
        if (Playback is { } playback)
        {
            bool wasCovered = World.IsGameCovered;
            if (playback.Frame(realDelta, draw))
            {
                return true;
            }

            if (wasCovered)
            {
                CoveredFrames++;
            }

            return false;
        }

        bool covered = World.IsGameCovered;
        Recorder?.BeginFrame(World, realDelta, covered);
        if (covered)
        {
            World.PassCoveredTime(realDelta);
            CoveredFrames++;
            draw?.Invoke();
            Recorder?.EndFrame(World);
            return false;
        }

        World.RunFrame(realDelta, draw);
        Recorder?.EndFrame(World);
        return true;
    }

    /// <summary>Asks the run to end after the current frame (safe from any thread: a signal handler).</summary>
    public void RequestEnd() => _endRequested = true;

    /// <summary>
    /// Ends Ctrl+C and SIGTERM in a terminal the way the window's close button does: the run ends
    /// after the current frame, through <see cref="End"/>. A second signal ends the process at once.
    /// Dispose the result when the run is over.
    /// </summary>
    public IDisposable EndOnTerminalSignals()
    {
        void Handle(PosixSignalContext context)
        {
            if (_endRequested)
            {
                return;
            }

            context.Cancel = true;
            RequestEnd();
        }

        return new Registrations(PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle));
    }

    /// <summary>
    /// Ends the run, whatever ended it: the run recorder (<see cref="IRunRecorder"/>) notes a round
    /// in progress, then the world unloads so that every deactivation and destruction callback runs
    /// (what the game stores there is stored, and waited for when the stores write behind).
    /// Calling it again does nothing.
    /// </summary>
    public void End()
    {
        if (Ended || World is null)
        {
            return;
        }

        Ended = true;
        World.GetSystem<IRunRecorder>()?.Finish();
        Recorder?.Finish();
        World.Unload();

        // What the unload stored (and every change before it) is on disk before the run reports.
        Services.PlainPreferences.Flush();
        Services.ProtectedPreferences.Flush();
    }

    /// <summary>
    /// The run's report after <see cref="End"/>: the frame figures from <paramref name="stats"/> and
    /// <paramref name="wallSeconds"/>, the gen-0 collections since the start scene loaded (a host
    /// may narrow them to its steady frames), and the run recorder's part (rounds, totals, ads) when there is one.
    /// </summary>
    public RunReport Report(FrameStats stats, double wallSeconds)
    {
        var report = new RunReport { Gen0Collections = GC.CollectionCount(0) - _gen0AtStart };
        report.FillFrames(World, stats, wallSeconds);
        World.GetSystem<IRunRecorder>()?.FillReport(report);
        return report;
    }

    private sealed class Registrations(params PosixSignalRegistration[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations)
            {
                r.Dispose();
            }
        }
    }
}
