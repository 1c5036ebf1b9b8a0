namespace Tarvel.Engine.Hosting;

/// <summary>
/// The start scene a run was asked for (by name, on the command line) is not in the content. The
/// message names it and lists the scenes there are. It is the caller's mistake, not the content's:
/// a window host reports it as a wrong command line, without the message box of a broken content file.
/// </summary>
public sealed class UnknownSceneException : ArgumentException
{
    public UnknownSceneException()
    {
    }

    public UnknownSceneException(string message)
        : base(message)
    {
    }

    public UnknownSceneException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>For the scene <paramref name="sceneName"/>, which is not among <paramref name="scenes"/>.</summary>
    public UnknownSceneException(string sceneName, IEnumerable<string> scenes)
        : base($"there is no scene named '{sceneName}'; the scenes are: {string.Join(", ", scenes)}")
    {
    }
}
