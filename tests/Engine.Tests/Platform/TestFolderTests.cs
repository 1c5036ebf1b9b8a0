/*
 * Checks when a test folder appears on disk and that disposal removes it, both for TestFolder
 * itself and for the folders behind PlatformServices.ForTests.
 */
using Tarvel.Engine.Platform;

namespace Tarvel.Engine.Tests.Platform;

/// <summary>Test folders leave nothing in the system's temporary folder once a test is done with them.</summary>
public sealed class TestFolderTests
{
    [Fact]
    public void A_folder_is_made_on_first_use_only_and_removed_with_its_files_on_dispose()
    {
        // Reading Location must not create the folder, which makes it usable for checks before
        // first use and after disposal. Disposing a folder that was never made must not throw.
        var unused = new TestFolder();
        Assert.False(Directory.Exists(unused.Location));
        unused.Dispose();

        var used = new TestFolder();
        File.WriteAllText(used.File("a.txt"), "a");
        Directory.CreateDirectory(Path.Combine(used.Path, "sub"));
        Assert.True(File.Exists(Path.Combine(used.Location, "a.txt")));
        used.Dispose();
        Assert.False(Directory.Exists(used.Location));
    }

    [Fact]
    public void Test_services_remove_the_folders_they_made_on_dispose()
    {
        string root;
        using (var services = PlatformServices.ForTests())
        {
            // The parent of the cache folder is the root to be removed, subfolders included.
            root = Path.GetDirectoryName(services.Storage.TemporaryCachePath)!;
            Assert.True(Directory.Exists(root));
        }

        Assert.False(Directory.Exists(root));
    }
}
