using System.Reflection;

namespace Tarvel.Engine;

/// <summary>
/// The game's version, the one number set for the whole build (Directory.Build.props): shown by
/// the version option and in the game, and stored where a file needs to say which build wrote it.
/// </summary>
public static class BuildVersion
{
    /// <summary>The version as "major.minor.patch" (for example "1.0.0").</summary>
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
