using Tarvel.Desktop.Window;

namespace Tarvel.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A window run waits for the GL libraries when it opens its window: they load on a
        // background thread while the command line, the preferences and the game are made.
        // A headless run never needs them.
        if (!args.Contains("--headless"))
        {
            GlDriverPreload.Start();
        }

        return CommandLine.Run(args, Launcher.Run, Console.Error);
    }
}
