using System.Reflection;
using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// The window icon: the game's icon picture (the doll, made by tools/make-icon.sh), embedded in
/// the executable as PNGs of several sizes, the same files the packages' icons are, so the system
/// picks the size it shows (title bar, task bar, switcher) without scaling a large one down.
/// </summary>
public static class WindowIcon
{
    /// <summary>The embedded sizes, in pixels.</summary>
    internal static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The icon's PNG bytes at <paramref name="size"/> pixels, or null when the executable carries none.</summary>
    internal static byte[]? Png(int size)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"tarvel-{size}.png");
        if (stream is null)
            return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static Task<Image[]>? _decoding;

    /// <summary>
    /// Starts decoding the icon's pictures on a worker (they need no window), so that opening the
    /// window does not wait for it; <see cref="Apply"/> takes them.
    /// </summary>
    public static void Prepare() => _decoding ??= Task.Run(Decode);

    /// <summary>Sets the icon on the open window; sizes missing or unreadable are left out (none: the system's default icon).</summary>
    public static unsafe void Apply()
    {
        var images = Interlocked.Exchange(ref _decoding, null)?.GetAwaiter().GetResult() ?? Decode();
        if (images.Length > 0)
        {
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }

        foreach (var image in images)
            Raylib.UnloadImage(image);
    }

    // The embedded pictures decoded, those that could be.
    private static Image[] Decode()
    {
        var images = new List<Image>(Sizes.Length);
        foreach (var size in Sizes)
        {
            if (Png(size) is not { } png)
                continue;
            var image = Raylib.LoadImageFromMemory(".png", png);
            if (image.Width > 0)
                images.Add(image);
        }

        return images.ToArray();
    }
}
