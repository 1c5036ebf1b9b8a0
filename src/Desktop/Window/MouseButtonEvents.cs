using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// Every press and release of the left mouse button in the order they came, also a press and
/// release that both arrive between two frames (a fast click, a touchpad tap), which the window
/// library's per-frame button state cannot show. It listens to the window system's button callback
/// beside the library's own one: the library keeps working as before, and this records the events.
/// The callback is reached through the library's symbol table; where that is not possible
/// (<see cref="Installed"/> false) the host falls back to the per-frame state.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Capacity = 32;

    // The native callback has no instance to reach: the recorded events live here, on the one
    // window thread that the window system calls back on.
    private static readonly bool[] Events = new bool[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    /// <summary>True when the events are recorded.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Starts recording for the open window; returns whether it could.</summary>
    public static bool Install()
    {
        if (Installed || !OperatingSystem.IsLinux())
        {
            return Installed;
        }

        try
        {
            var handle = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var path = LoadedPath("libraylib");
            if (path is null || !NativeLibrary.TryGetExport(handle, nameof(Raylib.InitWindow), out var anchor))
            {
                return false;
            }

            var symbols = ElfSymbols.Read(path, nameof(Raylib.InitWindow), "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            if (symbols.Count < 3)
            {
                return false;
            }

            var bias = anchor - (nint)symbols[nameof(Raylib.InitWindow)];
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var currentWindow = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var window = currentWindow();
            if (window == 0)
            {
                return false;
            }

            _previous = setCallback(window, &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or IOException or UnauthorizedAccessException or EntryPointNotFoundException)
        {
            Installed = false;
        }

        return Installed;
    }

    /// <summary>Hands the events since the last call to the engine's input, oldest first.</summary>
    public static void Drain(Tarvel.Engine.InputState input)
    {
        for (var i = 0; i < _count; i++)
        {
            input.PointerEvent(Events[i]);
        }

        _count = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Button 0 is the left one; action 1 a press, 0 a release (2, a repeat, does not come for buttons).
        if (button == 0 && action is 0 or 1 && _count < Capacity)
        {
            Events[_count++] = action == 1;
        }

        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.Contains(name, StringComparison.Ordinal))
            {
                return line[at..];
            }
        }

        return null;
    }

    /// <summary>Reads named symbols' values from an ELF64 file's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var data = File.ReadAllBytes(path);
            if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[4] != 2 || data[5] != 1)
            {
                return found;
            }

            var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(0x28));
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(0x3A));
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(0x3C));
            for (var i = 0; i < shnum; i++)
            {
                var sh = data.AsSpan((int)(shoff + (i * shentsize)));
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2)
                {
                    continue; // not the symbol table
                }

                var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                var strings = (long)BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan((int)(shoff + (link * shentsize)) + 0x18));
                for (var s = offset; s + 24 <= offset + size; s += 24)
                {
                    var nameAt = strings + BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan((int)s));
                    var end = Array.IndexOf(data, (byte)0, (int)nameAt);
                    var name = System.Text.Encoding.ASCII.GetString(data, (int)nameAt, end - (int)nameAt);
                    if (Array.IndexOf(names, name) >= 0)
                    {
                        found[name] = BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan((int)s + 8));
                    }
                }
            }

            return found;
        }
    }
}
