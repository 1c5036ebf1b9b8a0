/*
 * Ties the version and the icon to a single source each. The version is checked as text and then
 * as the output of the game started in its own process. The icon test takes the PNG files of the
 * icon folder as the reference and compares them byte for byte with the window's icons and with
 * the pictures unpacked from the .ico and .icns containers, so changing the picture means
 * regenerating all of them together.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Tarvel.Desktop.Window;
using Tarvel.Engine;

namespace Tarvel.Desktop.Tests;

/// <summary>The one version number the executable shows, and the one icon picture every icon file and the window carry.</summary>
public sealed class VersionAndIconTests
{
    /// <summary>
    /// Goes three folders up from the one holding the game's dll, as from bin/Debug/framework to
    /// the project folder, so a different output depth breaks it.
    /// </summary>
    private static string IconFolder()
    {
        var dll = GameProcess.Dll();
        var desktop = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(dll)!, "..", "..", ".."));
        return Path.Combine(desktop, "Icon");
    }

    [Fact]
    public void The_version_is_three_whole_numbers_without_a_source_revision()
    {
        // 1.4.0 passes, while 1.4.0+abc fails on its suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildVersion.Text);
    }

    [Fact]
    public void The_version_option_prints_the_build_version_alone()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameProcess.Dll());
        info.ArgumentList.Add("--version");
        using var process = Process.Start(info)!;
        // Read before waiting: a child blocked on a full output pipe would never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        Assert.Equal(BuildVersion.Text, output.Trim());
    }

    [Fact]
    public void The_window_icon_is_the_picture_of_the_packages_icon_files()
    {
        var folder = IconFolder();
        var png = File.ReadAllBytes(Path.Combine(folder, "tarvel-256.png"));
        foreach (var size in WindowIcon.Sizes)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, $"tarvel-{size}.png")), WindowIcon.Png(size));
        }

        // The Windows icon: one PNG entry per size, the 256 one the same picture.
        var ico = File.ReadAllBytes(Path.Combine(folder, "tarvel.ico"));
        var entries = new Dictionary<int, byte[]>();
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 6-byte header in 16-byte entries, so the second one starts
            // at byte 22.
            var entry = ico.AsSpan(6 + (16 * i));
            // The width is one byte and cannot hold 256, which the format writes as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            entries[size] = ico.AsSpan(offset, length).ToArray();
        }

        Assert.Equal([16, 24, 32, 48, 64, 128, 256], entries.Keys.Order());
        foreach (var (size, data) in entries)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, $"tarvel-{size}.png")), data);
        }

        // The macOS icon: its 256-pixel entry (type ic08) is the same picture too.
        var icns = File.ReadAllBytes(Path.Combine(folder, "tarvel.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        byte[]? ic08 = null;
        // Each block starts with a 4-byte type and a big-endian length that counts those 8 bytes
        // too. The picture is therefore length - 8 bytes long, and adding length reaches the next
        // block.
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            if (icns.AsSpan(at, 4).SequenceEqual("ic08"u8))
            {
                ic08 = icns.AsSpan(at + 8, length - 8).ToArray();
            }

            at += length;
        }

        // Without an ic08 block the value is still null and this fails.
        Assert.Equal(png, ic08);
    }
}
