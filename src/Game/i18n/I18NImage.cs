using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// Swaps the sprite of the UI image on its object per language: the first record of the current
/// language wins (a record without a sprite empties the image), else the default; an empty list
/// leaves the image alone. The default is the image's own sprite at the first activation unless authored.
/// </summary>
public sealed class I18NImage : I18NSwap<I18NSprites, Texture>
{
    private Image? _uiImage;

    /// <summary>The sprite shown when no record matches (authored, or the image's own at the first activation).</summary>
    public Texture? _defaultImage;

    /// <summary>The per-language records, searched in list order.</summary>
    public List<I18NSprites> _images = new();

    /// <inheritdoc/>
    protected override List<I18NSprites> Records => _images;

    /// <inheritdoc/>
    protected override Texture? DefaultAsset => _defaultImage;

    /// <inheritdoc/>
    protected override bool HasElement => _uiImage is not null;

    /// <inheritdoc/>
    protected override void capture()
    {
        _uiImage = GetComponent<Image>();
        if (_uiImage is null)
        {
            World.Log.Warning($"{Object.Name} ({nameof(I18NImage)}): no UI image on the object; it shows no localized sprite");
        }
        else if (_defaultImage is null && _uiImage.sprite.Length > 0)
        {
            _defaultImage = World.Assets.Find<Texture>(_uiImage.sprite);
        }
    }

    /// <inheritdoc/>
    protected override void Show(Texture? asset) => _uiImage!.sprite = asset?.Name ?? string.Empty;
}
