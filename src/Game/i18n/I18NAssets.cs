using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// Registers the localization's files as assets before the scenes load: every language table
/// content/i18n/NAME.tsv as the text asset NAME, every face content/fonts/NAME.otf as the font NAME.
/// </summary>
public static class I18NAssets
{
    /// <summary>The language table the game scene names.</summary>
    public const string Table = "lang";

    /// <summary>Registers the tables and faces found under <paramref name="contentRoot"/> (a missing folder registers nothing).</summary>
    public static void Register(World world, string contentRoot)
    {
        var tables = Path.Combine(contentRoot, "i18n");
        if (Directory.Exists(tables))
        {
            foreach (var file in Directory.EnumerateFiles(tables, "*.tsv"))
            {
                world.Assets.Add(new TextAsset(Path.GetFileNameWithoutExtension(file), file));
            }
        }

        var fonts = Path.Combine(contentRoot, "fonts");
        if (Directory.Exists(fonts))
        {
            foreach (var file in Directory.EnumerateFiles(fonts, "*.otf"))
            {
                world.Assets.Add(new FontAsset(Path.GetFileNameWithoutExtension(file), Path.Combine("fonts", Path.GetFileName(file))));
            }
        }
    }
}
