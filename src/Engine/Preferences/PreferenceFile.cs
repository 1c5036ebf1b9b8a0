using System.Globalization;

namespace Tarvel.Engine.Preferences;

/// <summary>Reading a store's file and keeping an unreadable one aside, shared by the file stores.</summary>
internal static class PreferenceFile
{
    /// <summary>Files larger than this are not preferences; they are treated as broken.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads the whole file into <paramref name="bytes"/>. A missing file gives
    /// <see cref="ReadOutcome.Missing"/> (no warning); one that cannot be opened (locked, no
    /// permission) logs a warning and gives <see cref="ReadOutcome.Unreadable"/>; one larger than
    /// <see cref="MaxBytes"/> gives <see cref="ReadOutcome.TooLarge"/>.
    /// </summary>
    public static ReadOutcome TryRead(string path, Log log, out byte[] bytes)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return ReadOutcome.Missing;
            }

            if (info.Length > MaxBytes)
            {
                return ReadOutcome.TooLarge;
            }

            bytes = File.ReadAllBytes(path);
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file {Path.GetFileName(path)} could not be opened ({e.GetType().Name}); starting empty.");
            return ReadOutcome.Unreadable;
        }
    }

    /// <summary>
    /// Renames a broken file to "NAME.broken-UTCSTAMP" next to it, logs a warning naming the
    /// reason and the backup, and returns the backup's path (null when even the rename failed).
    /// </summary>
    public static string? MoveAside(string path, string reason, Log log, TimeProvider clock)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var backup = $"{path}.broken-{stamp}";
        for (var n = 1; File.Exists(backup); n++)
        {
            backup = $"{path}.broken-{stamp}-{n}";
        }

        try
        {
            File.Move(path, backup);
            log.Warning($"Preferences file {Path.GetFileName(path)} is unreadable ({reason}); kept as {Path.GetFileName(backup)}, starting empty.");
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file {Path.GetFileName(path)} is unreadable ({reason}) and could not be kept aside ({e.GetType().Name}); starting empty.");
            return null;
        }
    }

    /// <summary>The bytes without a leading UTF-8 byte order mark (some editors add one).</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
}
