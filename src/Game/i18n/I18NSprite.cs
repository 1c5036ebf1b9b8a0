using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// Swaps the sprite of the sprite renderer on its object per language: the first record of the
/// current language wins (a record without a sprite empties it), else the default; an empty list
/// leaves the sprite alone. The default is the renderer's own sprite at the first activation unless authored.
/// </summary>
public sealed class I18NSprite : I18NSwap<I18NSprites, Texture>
{
    private SpriteRenderer? _spriteRenderer;

    /// <summary>The sprite shown when no record matches (authored, or the renderer's own at the first activation).</summary>
    public Texture? _defaultSprite;

    /// <summary>The per-language records, searched in list order.</summary>
    public List<I18NSprites> _sprites = new();

    /// <inheritdoc/>
    protected override List<I18NSprites> Records => _sprites;

    /// <inheritdoc/>
    protected override Texture? DefaultAsset => _defaultSprite;

    /// <inheritdoc/>
    protected override bool HasElement => _spriteRenderer is not null;

    /// <inheritdoc/>
    protected override void capture()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (_spriteRenderer is null)
        {
            World.Log.Warning($"{Object.Name} ({nameof(I18NSprite)}): no sprite renderer on the object; it shows no localized sprite");
        }
        else
        {
            _defaultSprite ??= _spriteRenderer.sprite;
        }
    }

    /// <inheritdoc/>
    protected override void Show(Texture? asset) => _spriteRenderer!.sprite = asset;
}
