using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// Swaps the sprite of the sprite renderer on its object per language: the first record of the
/// current language wins (a record without a sprite empties it), else the default; an empty list
/// leaves the sprite alone. The default is the renderer's own sprite at the first activation unless authored.
/// </summary>
public sealed class I18NSprite : Behaviour
{
    private bool _initialized;
    private SpriteRenderer? _spriteRenderer;

    /// <summary>The sprite shown when no record matches (authored, or the renderer's own at the first activation).</summary>
    public Texture? _defaultSprite;

    /// <summary>The per-language records, searched in list order.</summary>
    public List<I18NSprites> _sprites = new();

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (!_initialized)
        {
            init();
        }

        applyLanguage(I18N.instance.gameLang);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_initialized)
        {
            I18N.OnLanguageChanged -= handleLanguageChanged;
        }
    }

    /// <summary>Applies the language the change announced.</summary>
    public void handleLanguageChanged(GameLang lang) => applyLanguage(lang);

    /// <summary>Sets the renderer's sprite for <paramref name="lang"/> (see the class summary).</summary>
    public void applyLanguage(GameLang lang)
    {
        if (_sprites is not { Count: > 0 } || _spriteRenderer is null)
        {
            return;
        }

        var sprite = _defaultSprite;
        foreach (var record in _sprites)
        {
            if (record is not null && record.language == lang)
            {
                sprite = record.image;
                break;
            }
        }

        _spriteRenderer.sprite = sprite;
    }

    private void init()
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

        _initialized = true;
        I18N.OnLanguageChanged += handleLanguageChanged;
    }
}
