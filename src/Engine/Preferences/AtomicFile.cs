using System.Security.Cryptography;
using System.Text;

namespace Tarvel.Engine.Preferences;

/// <summary>
/// The one way the game writes a whole file (preferences, the key, the report, screenshots, the
/// shared picture): a crash or kill cannot leave it half done, and a planted file cannot redirect
/// it. The bytes go to a new temporary file with a random name in the target's folder, created
/// exclusively (an existing file or link of that name makes the write fail rather than be
/// followed), are flushed to the disk, and the temporary file is renamed over the target. A
/// reader sees the old file or the new one, never a mix. The target must be a regular file or
/// absent; a symbolic link is replaced by the file, its own target left untouched; anything else
/// (a folder, a device, a pipe, a socket) is refused before anything is written.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private const int RandomHexChars = 24;

    /// <summary>The longest file name (UTF-8 bytes) that can be written: the temporary name adds a random part to it.</summary>
    public const int MaxNameBytes = 255 - 1 - RandomHexChars - 4;

    /// <summary>
    /// Tells what is at a path, without following a link there. The engine's own answer cannot tell
    /// a device or a pipe from a regular file; the desktop puts in one that asks the system.
    /// </summary>
    public static Func<string, FileKind> KindOf { get; set; } = ManagedKind;

    /// <summary>
    /// One line saying why <paramref name="path"/> cannot be written as a file (blank, not a
    /// usable path, a name too long, its folder not a folder, the target neither a regular file
    /// nor absent); null when it can. A missing folder is no problem: <see cref="Write"/> makes it.
    /// </summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "no file name is given";
        }

        // A plain loop over the characters: every write asks, and a query would allocate its enumerator.
        foreach (char c in path)
        {
            if (char.IsControl(c))
            {
                return "the file name holds control characters";
            }
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable file name";
        }

        var name = Path.GetFileName(full);
        if (name.Length == 0 || name is "." or ".." || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
        {
            return $"'{Shorten(path)}' names a folder, not a file";
        }

        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            return $"the file name is too long (at most {MaxNameBytes} bytes)";
        }

        if (Encoding.UTF8.GetByteCount(full) > 4000)
        {
            return "the path is too long";
        }

        if (Path.GetDirectoryName(full) is { } folder && File.Exists(folder))
        {
            return $"'{Shorten(folder)}' is not a folder";
        }

        return KindOf(full) switch
        {
            FileKind.Absent or FileKind.Regular or FileKind.Link => null,
            FileKind.Directory => $"'{Shorten(path)}' is a folder",
            _ => $"'{Shorten(path)}' is not a regular file (a device, a pipe or a socket)",
        };
    }

    /// <summary>
    /// Writes the bytes to <paramref name="path"/> atomically, making its folder when missing
    /// (unless <paramref name="makeFolder"/> is false: then a missing folder is an IOException).
    /// Throws IOException (with the reason of <see cref="Problem"/> for a target it refuses) or
    /// UnauthorizedAccessException on failure; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool makeFolder = true)
    {
        if (Problem(path) is { } problem)
        {
            throw new IOException(problem);
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (makeFolder)
        {
            Directory.CreateDirectory(folder);
        }

        var temp = NewTemp(folder, path, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    // A new random name per write, created exclusively: two writers never share a temporary file,
    // and a name planted beforehand cannot be guessed or followed.
    private static string NewTemp(string folder, string path, out FileStream stream)
    {
        var temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{RandomNumberGenerator.GetHexString(RandomHexChars, lowercase: true)}{TempSuffix}");
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            // Per-user data: readable by the user only.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        stream = new FileStream(temp, options);
        return temp;
    }

    /// <summary>
    /// Writes the bytes to <paramref name="path"/> only when nothing is there yet, whole or not at
    /// all (a temporary file as in <see cref="Write"/>, then linked in under the name without
    /// replacing anything). Returns false, writing nothing, when the file already exists (another
    /// process made it first: read that one). Throws as <see cref="Write"/> on other failures.
    /// </summary>
    public static bool TryCreate(string path, ReadOnlySpan<byte> bytes)
    {
        if (Problem(path) is { } problem)
        {
            throw new IOException(problem);
        }

        if (KindOf(Path.GetFullPath(path)) != FileKind.Absent)
        {
            return false;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = NewTemp(folder, path, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            try
            {
                File.Move(temp, path, overwrite: false);
                return true;
            }
            catch (IOException) when (KindOf(Path.GetFullPath(path)) != FileKind.Absent)
            {
                return false;
            }
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>Removes temporary files a killed writer of <paramref name="path"/> left behind. Never throws.</summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                TryDelete(leftover);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>What the engine alone can tell of a path: absent, a folder, a link, or else taken for a regular file.</summary>
    public static FileKind ManagedKind(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return FileKind.Link;
        }

        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        return info.Exists ? FileKind.Regular : FileKind.Absent;
    }

    // A path quoted in a message, cut to a readable length.
    private static string Shorten(string path) => path.Length <= 120 ? path : string.Concat(path.AsSpan(0, 60), "…", path.AsSpan(path.Length - 59));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>What is found at a path, the path itself (a link is not followed).</summary>
public enum FileKind
{
    /// <summary>Nothing there.</summary>
    Absent,

    /// <summary>A regular file.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link (to anything).</summary>
    Link,

    /// <summary>A device, a pipe, a socket or anything else.</summary>
    Other,
}
