/*
 * Asks SystemFileKinds about five paths, made or chosen so that each must give a different answer,
 * working in a test folder that is disposed after the test.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Tests.Platform;

/// <summary>The system's answer to what is at a path, which lets the safe writer refuse devices.</summary>
public sealed class SystemFileKindsTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void Files_folders_links_devices_and_nothing_are_told_apart()
    {
        Skip.If(OperatingSystem.IsWindows(), "device nodes are a Unix thing");
        var file = _folder.File("file.txt");
        File.WriteAllText(file, "x");
        var link = _folder.File("link");
        // The link points at a device, so an answer of Link shows that the link itself was
        // examined and not the thing it leads to.
        File.CreateSymbolicLink(link, "/dev/full");

        Assert.Equal(FileKind.Regular, SystemFileKinds.KindOf(file));
        Assert.Equal(FileKind.Directory, SystemFileKinds.KindOf(_folder.Path));
        Assert.Equal(FileKind.Link, SystemFileKinds.KindOf(link));
        Assert.Equal(FileKind.Other, SystemFileKinds.KindOf("/dev/null"));
        Assert.Equal(FileKind.Absent, SystemFileKinds.KindOf(_folder.File("nothing")));
    }
}
