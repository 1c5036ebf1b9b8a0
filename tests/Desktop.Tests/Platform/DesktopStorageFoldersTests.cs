/*
 * Checks where the data, cache and state folders land on each system and which application folder
 * names are refused. Environment lookup and operating system are passed in, so the rules for Linux
 * and macOS can be tested without touching the real user's folders. The constructor creates the
 * folders it settles on, while the macOS test calls the static Resolve and compares paths only.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests.Platform;

public sealed class DesktopStorageFoldersTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Environment ("NAME=value;...", HOME is the temp folder unless set), expected data, cache and state under the temp folder.</summary>
    public static TheoryData<string, string, string, string> LinuxCases => new()
    {
        { "", ".local/share/app", ".cache/app", ".local/state/app" },
        { "XDG_DATA_HOME=/ROOT/d;XDG_CACHE_HOME=/ROOT/c;XDG_STATE_HOME=/ROOT/s", "d/app", "c/app", "s/app" },
        { "XDG_DATA_HOME=relative/d;XDG_CACHE_HOME=;XDG_STATE_HOME=./s", ".local/share/app", ".cache/app", ".local/state/app" },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void Linux_folders_follow_xdg_and_are_created(string environment, string data, string cache, string state)
    {
        // Splitting at the first equals sign only keeps a value whole. A case such as
        // "XDG_CACHE_HOME=" yields an empty string, which is a different input from a variable
        // that is not set.
        var variables = environment.Replace("/ROOT", _folder.Path, StringComparison.Ordinal).Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
        // Set after parsing, so HOME is the temporary folder in each case and the default folders
        // are created inside it.
        variables["HOME"] = _folder.Path;

        var folders = new DesktopStorageFolders("app", null, n => variables.GetValueOrDefault(n), HostOs.Linux);

        // In the third case the variables hold relative paths or nothing, and the expected folders
        // are the defaults under HOME: "relative/d" is passed over and .local/share/app is used.
        Assert.Equal(Path.Combine(_folder.Path, data), folders.PersistentDataPath);
        Assert.Equal(Path.Combine(_folder.Path, cache), folders.TemporaryCachePath);
        Assert.Equal(Path.Combine(_folder.Path, state), folders.StatePath);
        Assert.All(new[] { folders.PersistentDataPath, folders.TemporaryCachePath, folders.StatePath }, f => Assert.True(Directory.Exists(f)));
        if (!OperatingSystem.IsWindows())
        {
            // Only the owner may read, write or enter the data folder. The guard is needed because
            // File.GetUnixFileMode throws on Windows.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folders.PersistentDataPath));
        }
    }

    [Fact]
    public void Mac_folders_live_under_the_library()
    {
        // Only HOME is answered, so the three paths must follow from it alone.
        var (data, cache, state) = DesktopStorageFolders.Resolve("app", null, n => n == "HOME" ? "/Users/ann" : null, HostOs.MacOS);
        Assert.Equal(Path.Combine("/Users/ann", "Library", "Application Support", "app"), data);
        Assert.Equal(Path.Combine("/Users/ann", "Library", "Caches", "app"), cache);
        Assert.Equal(Path.Combine("/Users/ann", "Library", "Logs", "app"), state);
    }

    [Theory]
    [InlineData("Linux")]
    [InlineData("Windows")]
    [InlineData("MacOS")]
    public void An_override_puts_all_three_under_it(string os)
    {
        var root = Path.Combine(_folder.Path, "over");
        // The lookup returns null even for HOME, so an override must work without any environment
        // variable.
        var folders = new DesktopStorageFolders("app", root, _ => null, Enum.Parse<HostOs>(os));

        Assert.Equal(Path.Combine(root, "data"), folders.PersistentDataPath);
        Assert.Equal(Path.Combine(root, "cache"), folders.TemporaryCachePath);
        Assert.Equal(Path.Combine(root, "state"), folders.StatePath);
        Assert.True(Directory.Exists(folders.StatePath));
    }

    /// <summary>
    /// The name becomes part of a path, so separators of both kinds are refused even on Linux, as
    /// are blanks, control characters and double dots inside a name. An override is given here too,
    /// and it does not switch the check off.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("../escape")]
    [InlineData("a..b")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("a\nb")]
    [InlineData("a\0b")]
    public void Folder_names_that_could_leave_the_user_folder_are_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new DesktopStorageFolders(name, _folder.Path, _ => null, HostOs.Linux));

    /// <summary>
    /// There is no assertion: a case passes when ValidateFolderName returns without throwing.
    /// </summary>
    [Theory]
    [InlineData("com.vantor.tarvelGameRush")]
    [InlineData("Tarvel Game Like")]
    public void Plain_folder_names_are_accepted(string name) => DesktopStorageFolders.ValidateFolderName(name);
}
