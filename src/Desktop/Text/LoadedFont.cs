using Raylib_cs;

namespace Tarvel.Desktop.Text;

/// <summary>A font loaded by <see cref="FontLoader"/>: the native font and the codepoints it holds. Unload with <see cref="Raylib.UnloadFont"/>.</summary>
public sealed record LoadedFont(Font Font, int[] Codepoints, int PixelSize);
