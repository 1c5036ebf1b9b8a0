using Tarvel.Desktop.Platform;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The packaged Windows game has no console of its own: started from a terminal, it writes there.
        if (OperatingSystem.IsWindows())
        {
            ParentConsole.Attach();
        }

        // The preferences that shape the window are read as soon as the command line names their
        // folder; the JSON reader they need is made ready on a worker while the command line is read.
        _ = Task.Run(FilePlainPreferences.PrepareReader);
        return CommandLine.Run(args, options => Launcher.Run(options));
    }
}
