namespace Tarvel.Desktop;

internal static class Program
{
    private static int Main(string[] args) => CommandLine.Run(args, Launcher.Run);
}
