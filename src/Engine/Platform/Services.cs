namespace Tarvel.Engine.Platform;

/// <summary>Facts about the machine and the edition the game runs as.</summary>
public interface ISystemInfo
{
    /// <summary>
    /// The operating system's user-interface language as a lower-case two-letter code
    /// ("en", "ko", "ja", ...). Not the language chosen inside the game.
    /// </summary>
    string SystemLanguage { get; }

    /// <summary>The product name of the edition ("Tarvel Game Rush").</summary>
    string ProductName { get; }

    /// <summary>The application identifier of the edition ("com.vantor.tarvelGameRush").</summary>
    string ApplicationId { get; }
}

/// <summary>Per-user folders the game may write to. Both exist when the service hands them out.</summary>
public interface IStorageFolders
{
    /// <summary>Persistent data: preferences live here.</summary>
    string PersistentDataPath { get; }

    /// <summary>Temporary cache: files that may be thrown away (the shared screenshot).</summary>
    string TemporaryCachePath { get; }

    /// <summary>State: the log file lives here.</summary>
    string StatePath { get; }
}

/// <summary>Opens web addresses in the user's browser.</summary>
public interface IAddressOpener
{
    /// <summary>
    /// Opens an http or https address. Anything else is refused. The address is handed to the
    /// system as one argument, never through a shell. Returns whether it was handed on.
    /// </summary>
    bool Open(string address);
}

/// <summary>The application's own life.</summary>
public interface IApplication
{
    /// <summary>Asks the host to end the application after the current frame.</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> was asked for.</summary>
    bool QuitRequested { get; }
}

/// <summary>Records quit requests; the host checks <see cref="QuitRequested"/> after each frame.</summary>
public sealed class ApplicationState : IApplication
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}

/// <summary>Which addresses may be opened at all.</summary>
public static class AddressPolicy
{
    /// <summary>
    /// True for an absolute http or https address with a host, holding no white space or control
    /// characters and no user information before the host ("http://a@b" is refused: it reads as one
    /// host and goes to another).
    /// </summary>
    public static bool IsWebAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            return false;
        }

        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host)
            && string.IsNullOrEmpty(uri.UserInfo);
    }

    /// <summary>The address made safe for one log line: control characters shown as '?', cut to 200 characters.</summary>
    public static string ForLog(string? address)
    {
        if (address is null)
        {
            return "(none)";
        }

        var shown = new string(address.Select(c => char.IsControl(c) ? '?' : c).Take(200).ToArray());
        return address.Length > 200 ? $"\"{shown}\"..." : $"\"{shown}\"";
    }
}
