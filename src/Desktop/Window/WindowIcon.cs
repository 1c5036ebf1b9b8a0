using System.Reflection;
using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// The window icon: the game's icon picture (the doll, made by tools/make-icon.sh), embedded in
/// the executable as a 256-pixel PNG, the same picture the packages' icon files hold.
/// </summary>
public static class WindowIcon
{
    /// <summary>The embedded PNG's resource name.</summary>
    internal const string ResourceName = "tarvel-icon.png";

    /// <summary>The icon's PNG bytes, or null when the executable carries none.</summary>
    internal static byte[]? Png()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        if (stream is null)
            return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Sets the icon on the open window; a missing or unreadable picture leaves the system's default.</summary>
    public static void Apply()
    {
        if (Png() is not { } png)
            return;
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Width > 0)
            Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
