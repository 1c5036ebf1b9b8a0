using System.Runtime.InteropServices;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Tells the safe writer what is at a path as the system sees it, so that a device, a pipe or a
/// socket named as an output file is refused (the engine alone takes those for regular files). On
/// Unix it asks the runtime's own system library (lstat, the link itself); elsewhere, or where
/// that library cannot be reached, the engine's answer stands.
/// </summary>
internal static partial class SystemFileKinds
{
    private const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Folder = 0x4000, Block = 0x6000, Regular = 0x8000, Link = 0xA000, Socket = 0xC000;

    private static bool _native = !OperatingSystem.IsWindows();

    /// <summary>Puts this answer into the safe writer. Safe to call more than once.</summary>
    public static void Install() => AtomicFile.KindOf = KindOf;

    /// <summary>What is at <paramref name="path"/>, the link itself where it is one.</summary>
    public static FileKind KindOf(string path)
    {
        if (_native)
        {
            try
            {
                if (LStat(path, out var status) != 0)
                {
                    return File.Exists(path) || Directory.Exists(path) ? AtomicFile.ManagedKind(path) : FileKind.Absent;
                }

                return (status.Mode & TypeMask) switch
                {
                    Regular => FileKind.Regular,
                    Folder => FileKind.Directory,
                    Link => FileKind.Link,
                    Fifo or CharDevice or Block or Socket => FileKind.Other,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _native = false;
            }
        }

        return AtomicFile.ManagedKind(path);
    }

    // The runtime's file status: a flags word, then the mode with its file-type bits; the rest
    // (sizes, times, ids) is not read here, and room is left for all of it.
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out FileStatus status);
}
