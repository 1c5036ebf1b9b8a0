namespace Tarvel.Desktop.Platform;

/// <summary>
/// One game per data folder: a lock on "tarvel.lock" in the data folder, held open for the whole
/// run. The lock belongs to the open file, so the system lets go of it when the process ends in
/// any way (a crash or a kill included): a folder is never left locked. On Unix it is an advisory
/// whole-file lock, which every copy of the game asks for; on Windows the file is opened unshared.
/// Taking it writes nothing: the file is made empty on the first run and only opened after.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "tarvel.lock";

    private const int WouldBlockLinux = 11, WouldBlockBsd = 35;
    private const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>. Throws <see cref="DataFolderInUseException"/>
    /// when another process holds it, IOException or UnauthorizedAccessException when the lock
    /// file cannot be opened at all.
    /// </summary>
    public static DataFolderLock Take(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None, BufferSize = 0 };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            return new DataFolderLock(new FileStream(path, options));
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockBsd or SharingViolation or LockViolation)
        {
            throw new DataFolderInUseException(dataFolder, e);
        }
    }

    /// <summary>Lets go of the lock.</summary>
    public void Dispose() => _file.Dispose();
}

/// <summary>The data folder is held by another copy of the game.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, Exception inner)
        : base($"another copy of the game is running on the data folder {folder}; only one copy can use a data folder at a time", inner) => Folder = folder;

    /// <summary>The data folder (full path).</summary>
    public string Folder { get; }
}
