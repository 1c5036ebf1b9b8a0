/*
 * Tests AtomicFile, which replaces a file as a whole. Problem returns the reason a target is
 * unsuitable, and Write must refuse the same targets with an IOException before leaving anything
 * on disk. The tests cover links, unusable names, the length limit and files that are not regular.
 */
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Preferences;

/// <summary>The one safe writer: what it accepts as a target, what it refuses up front, and that a link is replaced, never written through.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_link_as_the_target_is_replaced_by_the_file_and_what_it_pointed_to_is_untouched()
    {
        var target = _folder.File("prefs.json");
        var elsewhere = _folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "keep me");
        File.CreateSymbolicLink(target, elsewhere);

        AtomicFile.Write(target, "new"u8);

        // A null LinkTarget shows that the path is now a plain file and no longer a link.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
    }

    [Theory]
    [InlineData("", "no file name is given")]
    [InlineData("   ", "no file name is given")]
    [InlineData("a\nb.json", "control characters")]
    [InlineData("sub", "is a folder")]
    [InlineData("sub/", "names a folder, not a file")]
    [InlineData("plain.txt/r.json", "is not a folder")]
    public void A_target_that_is_not_a_file_name_or_not_a_regular_file_is_refused_before_anything_is_written(string name, string reason)
    {
        Directory.CreateDirectory(_folder.File("sub"));
        File.WriteAllText(_folder.File("plain.txt"), "plain");
        // Blank names are passed as they are; joined to the folder they would name a path inside
        // it and miss the check for an empty name.
        var path = name.Trim().Length == 0 ? name : _folder.File(name);

        Assert.Contains(reason, AtomicFile.Problem(path));
        var refused = Assert.Throws<IOException>(() => AtomicFile.Write(path, "x"u8));
        Assert.Contains(reason, refused.Message);
        // Only the file made above may remain, so a refused write leaves no temporary file behind,
        // in the folder or in "sub".
        Assert.Equal(["plain.txt"], _folder.FileNames());
        Assert.Empty(Directory.GetFileSystemEntries(_folder.File("sub")));
    }

    [Fact]
    public void A_file_name_too_long_for_its_temporary_twin_is_refused_while_the_longest_allowed_is_written()
    {
        // The limit counts bytes, and 'r' is one byte in UTF-8, so the string length hits it
        // exactly. One more byte must be refused.
        var longest = _folder.File(new string('r', AtomicFile.MaxNameBytes));
        var tooLong = _folder.File(new string('r', AtomicFile.MaxNameBytes + 1));

        Assert.Contains("the file name is too long", AtomicFile.Problem(tooLong));
        AtomicFile.Write(longest, "x"u8);
        Assert.Equal("x", File.ReadAllText(longest));
    }

    [Fact]
    public void A_device_reported_by_the_file_kinds_is_refused()
    {
        // KindOf is static and shared by all callers, so the finally block must restore it or
        // later tests would run with the replacement.
        var before = AtomicFile.KindOf;
        try
        {
            var path = _folder.File("device");
            // Only this path is reported as a device; other paths still go to the previous
            // function, so the checks on the parent folder behave as usual.
            AtomicFile.KindOf = p => p == path ? FileKind.Other : before(p);

            Assert.Contains("is not a regular file", AtomicFile.Problem(path));
            Assert.Throws<IOException>(() => AtomicFile.Write(path, "x"u8));
            Assert.Empty(_folder.FileNames());
        }
        finally
        {
            AtomicFile.KindOf = before;
        }
    }
}
