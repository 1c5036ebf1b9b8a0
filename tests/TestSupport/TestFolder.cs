namespace Tarvel.Engine.Platform;

/// <summary>
/// A fresh folder under the system's temporary folder ("tarvel-tests-GUID"), made the first time
/// <see cref="Path"/> or a file in it is asked for (a test that never uses it leaves nothing
/// behind), removed with everything in it on <see cref="Dispose"/>, or when the test process ends
/// if nobody disposed it.
/// </summary>
public sealed class TestFolder : IDisposable
{
    // Folders not yet disposed; swept when the test process exits.
    private static readonly HashSet<string> Pending = new(StringComparer.Ordinal);

    static TestFolder() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (Pending)
        {
            foreach (var path in Pending)
            {
                Remove(path);
            }

            Pending.Clear();
        }
    };

    private bool _made;

    /// <summary>A new folder's place; the folder is made on first use.</summary>
    public TestFolder()
    {
        Location = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tarvel-tests-{Guid.NewGuid():N}");
        lock (Pending)
        {
            Pending.Add(Location);
        }
    }

    /// <summary>The folder's full path; the folder exists once this was read.</summary>
    public string Path
    {
        get
        {
            if (!_made)
            {
                Directory.CreateDirectory(Location);
                _made = true;
            }

            return Location;
        }
    }

    /// <summary>The folder's full path, without making it (for what makes its own folders below it).</summary>
    public string Location { get; }

    /// <summary>The full path of <paramref name="name"/> in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] FileNames() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Removes the folder and what it holds. Safe to call more than once.</summary>
    public void Dispose()
    {
        lock (Pending)
        {
            Pending.Remove(Location);
        }

        Remove(Location);
    }

    private static void Remove(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open elsewhere: the system's temporary folder gets cleaned in time.
        }
    }
}
