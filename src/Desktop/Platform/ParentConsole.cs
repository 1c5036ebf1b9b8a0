using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The packaged Windows game is a windowed program: a double-click opens no console. Started from
/// a terminal, it writes to that terminal all the same (the help, the version, command-line
/// errors, a headless run's lines) by attaching to its parent's console. Output that was already
/// redirected (to a file or a pipe) is left where it goes.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const int StdOutput = -11;
    private const int StdError = -12;

    /// <summary>Attaches to the parent's console when this process has none and its output goes nowhere; a no-op otherwise.</summary>
    public static void Attach()
    {
        bool outSet = HasHandle(StdOutput);
        bool errorSet = HasHandle(StdError);
        if ((outSet && errorSet) || GetConsoleWindow() != 0 || !AttachConsole(AttachParentProcess))
        {
            return;
        }

        // The console's handles become the standard ones that were missing; where Windows left
        // them unset, the console's output device is opened directly.
        if (!outSet)
        {
            Console.SetOut(Writer(StdOutput));
        }

        if (!errorSet)
        {
            Console.SetError(Writer(StdError));
        }
    }

    private static StreamWriter Writer(int which)
    {
        Stream stream = HasHandle(which)
            ? (which == StdOutput ? Console.OpenStandardOutput() : Console.OpenStandardError())
            : new FileStream(@"\\.\CONOUT$", FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, Console.OutputEncoding) { AutoFlush = true };
    }

    private static bool HasHandle(int which)
    {
        var handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();
}
