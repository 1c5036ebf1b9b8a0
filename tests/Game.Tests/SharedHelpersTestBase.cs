using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>
/// A world of test services for the shared static helpers, with their statics reset before and after
/// each test and the world's log lines kept in <see cref="Lines"/>.
/// </summary>
public abstract class SharedHelpersTestBase : IDisposable
{
    protected SharedHelpersTestBase()
    {
        new TarvelGame().ResetStatics();
        var log = new Log();
        log.AddSink(Lines);
        HelpersWorld = new World(log) { Services = Platform };
        GamCls.World = HelpersWorld;
        Directory.CreateDirectory(Platform.Storage.PersistentDataPath);
    }

    /// <summary>The test services the world runs on.</summary>
    protected PlatformServices Platform { get; } = PlatformServices.ForTests();

    /// <summary>The world the helpers reach through <see cref="GamCls.World"/>.</summary>
    protected World HelpersWorld { get; }

    /// <summary>What the world logged.</summary>
    protected MemoryLogSink Lines { get; } = new();

    public void Dispose()
    {
        new TarvelGame().ResetStatics();
        Platform.Dispose();
        GC.SuppressFinalize(this);
    }
}
