using Tarvel.Engine;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Window;

/// <summary>The window as the player left it: its windowed size (logical units) and position (window coordinates), and whether it was maximised.</summary>
public sealed record StoredWindow(int Width, int Height, int? X, int? Y, bool Maximized);

/// <summary>
/// The window the player left, kept in the plain store beside the other settings: the size of the
/// window while it was last neither maximised nor fullscreen (logical units), its position, and
/// whether it was maximised (fullscreen is the settings panel's own key, written here too when the
/// game ends, however it was switched). Read before the window opens, written when the game ends.
/// A stored value that is not a number, not above zero or absurd is ignored with one warning, and
/// the default window opens.
/// </summary>
public static class WindowMemory
{
    /// <summary>Plain-store key of the windowed width in logical units.</summary>
    public const string WidthKey = "windowWidth";

    /// <summary>Plain-store key of the windowed height in logical units.</summary>
    public const string HeightKey = "windowHeight";

    /// <summary>Plain-store key of the window's left edge in window coordinates.</summary>
    public const string XKey = "windowX";

    /// <summary>Plain-store key of the window's top edge in window coordinates.</summary>
    public const string YKey = "windowY";

    /// <summary>Plain-store key of the maximised switch (1 maximised, 0 not).</summary>
    public const string MaximizedKey = "windowMaximized";

    /// <summary>Plain-store key of the fullscreen switch, shared with the settings panel (1 on, 0 off).</summary>
    public const string FullscreenKey = "fullscreen";

    /// <summary>The largest width or height stored that is taken as a window's (logical units).</summary>
    public const int MaxSide = 16384;

    /// <summary>The smallest width or height stored that is taken as a window's (logical units).</summary>
    public const int MinSide = 64;

    /// <summary>The farthest a stored position may lie from the origin (window coordinates); beyond it no desktop reaches.</summary>
    public const int MaxCoordinate = 65536;

    /// <summary>
    /// The stored window, or null when none is stored or what is stored cannot be used (then with
    /// one warning naming every bad value). A position is optional: without one (or with a bad one,
    /// warned about) the window opens centred.
    /// </summary>
    public static StoredWindow? Load(IPlainPreferences store, Log log)
    {
        if (!store.HasKey(WidthKey) && !store.HasKey(HeightKey) && !store.HasKey(XKey) && !store.HasKey(YKey) && !store.HasKey(MaximizedKey))
        {
            return null;
        }

        var problems = new List<string>();
        int? width = Read(store, WidthKey, MinSide, MaxSide, problems);
        int? height = Read(store, HeightKey, MinSide, MaxSide, problems);
        int? x = Read(store, XKey, -MaxCoordinate, MaxCoordinate, problems);
        int? y = Read(store, YKey, -MaxCoordinate, MaxCoordinate, problems);
        int? maximized = Read(store, MaximizedKey, 0, 1, problems);
        if (problems.Count > 0)
        {
            log.Warning($"window: the stored {string.Join(", ", problems)} cannot be used; the default window opens");
            return null;
        }

        if (width is null || height is null)
        {
            return null;
        }

        return new StoredWindow(width.Value, height.Value, x is not null && y is not null ? x : null, x is not null && y is not null ? y : null, maximized == 1);
    }

    /// <summary>Writes the windowed size and position and the maximised switch (<paramref name="window"/>) and, when given, the fullscreen switch.</summary>
    public static void Save(IPlainPreferences store, StoredWindow? window, bool? fullscreen)
    {
        if (window is not null)
        {
            store.SetInt(WidthKey, window.Width);
            store.SetInt(HeightKey, window.Height);
            if (window.X is { } x && window.Y is { } y)
            {
                store.SetInt(XKey, x);
                store.SetInt(YKey, y);
            }

            store.SetInt(MaximizedKey, window.Maximized ? 1 : 0);
        }

        if (fullscreen is { } on)
        {
            store.SetInt(FullscreenKey, on ? 1 : 0);
        }
    }

    // A stored whole number from min to max; a key missing reads as null, a bad value is named in problems.
    private static int? Read(IPlainPreferences store, string key, int min, int max, List<string> problems)
    {
        if (!store.HasKey(key))
        {
            return null;
        }

        int low = store.GetInt(key, int.MinValue), high = store.GetInt(key, int.MaxValue);
        if (low != high)
        {
            problems.Add($"{key} '{store.GetString(key)}' (not a number)");
            return null;
        }

        if (low < min || low > max)
        {
            problems.Add(FormattableString.Invariant($"{key} {low} (not from {min} to {max})"));
            return null;
        }

        return low;
    }
}
