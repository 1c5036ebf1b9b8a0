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
    private static Task<Hooks?>? _hooks;

    /// <summary>True when the events are recorded.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts looking up the window system's functions in the window library on a worker (it reads
    /// the library's symbol table; no window is needed), so that <see cref="Install"/> finds them.
    /// Call from the window thread before the window opens; calling it again does nothing.
    /// </summary>
    public static void Prepare() => _hooks ??= Task.Run(FindHooks);

    /// <summary>Starts recording for the open window; returns whether it could.</summary>
    public static bool Install()
    {
        if (Installed || !OperatingSystem.IsLinux())
        {
            return Installed;
        }

        Prepare();
        if (_hooks!.GetAwaiter().GetResult() is not { } hooks)
        {
            return false;
        }

        var window = hooks.CurrentWindow();
        if (window == 0)
        {
            return false;
        }

        _previous = hooks.SetCallback(window, &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>The window system's callback setter and current window, found through the window library's symbol table; null where they cannot be.</summary>
    private static Hooks? FindHooks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var handle = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var path = LoadedPath("libraylib");
            if (path is null || !NativeLibrary.TryGetExport(handle, nameof(Raylib.InitWindow), out var anchor))
            {
                return null;
            }

            var symbols = ElfSymbols.Read(path, nameof(Raylib.InitWindow), "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            if (symbols.Count < 3)
            {
                return null;
            }

            var bias = anchor - (nint)symbols[nameof(Raylib.InitWindow)];
            return new Hooks(
                (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]),
                (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]));
        }
        catch (Exception e) when (e is DllNotFoundException or IOException or UnauthorizedAccessException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private sealed class Hooks(
        delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setCallback,
        delegate* unmanaged[Cdecl]<nint> currentWindow)
    {
        public delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> SetCallback { get; } = setCallback;

        public delegate* unmanaged[Cdecl]<nint> CurrentWindow { get; } = currentWindow;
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
            var at = line.IndexOf('/', StringComparison.Ordinal);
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
                // Names are compared as bytes: the table holds thousands, and only a few are wanted.
                var wanted = names.Select(n => System.Text.Encoding.ASCII.GetBytes(n + "\0")).ToArray();
                for (var s = offset; s + 24 <= offset + size; s += 24)
                {
                    var nameAt = (int)(strings + BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan((int)s)));
                    for (var w = 0; w < wanted.Length; w++)
                    {
                        if (nameAt + wanted[w].Length <= data.Length && data.AsSpan(nameAt, wanted[w].Length).SequenceEqual(wanted[w]))
                        {
                            found[names[w]] = BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan((int)s + 8));
                        }
                    }
                }
            }

            return found;
        }
    }
}
