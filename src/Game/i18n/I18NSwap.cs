using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// The life shared by the components that swap one asset of their object per language (a UI image's
/// sprite, a sprite renderer's sprite, an audio source's clip): at the first activation the element
/// and its default are captured and the language changes are followed; every activation shows the
/// current language; destruction stops following. The first record of a language wins, a record
/// without an asset empties the element, and an empty list leaves it alone.
/// </summary>
public abstract class I18NSwap<TRecord, TAsset> : Behaviour
    where TRecord : class, I18NRecord<TAsset>
    where TAsset : class
{
    private bool _initialized;

    /// <summary>The records searched in list order (the component's authored list).</summary>
    protected abstract List<TRecord> Records { get; }

    /// <summary>The asset shown when no record matches (the component's authored or captured default).</summary>
    protected abstract TAsset? DefaultAsset { get; }

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (!_initialized)
        {
            capture();
            _initialized = true;
            I18N.OnLanguageChanged += handleLanguageChanged;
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

    /// <summary>Gives the element the asset of <paramref name="lang"/> (see the class summary); nothing without an element or records.</summary>
    public void applyLanguage(GameLang lang)
    {
        if (Records is not { Count: > 0 } || !HasElement)
        {
            return;
        }

        var asset = DefaultAsset;
        foreach (var record in Records)
        {
            if (record is not null && record.Language == lang)
            {
                asset = record.Asset;
                break;
            }
        }

        Show(asset);
    }

    /// <summary>True once <see cref="capture"/> found the element on the object.</summary>
    protected abstract bool HasElement { get; }

    /// <summary>Finds the element on the object (a warning when it is missing) and captures its default unless authored.</summary>
    protected abstract void capture();

    /// <summary>Puts <paramref name="asset"/> (null empties it) on the element.</summary>
    protected abstract void Show(TAsset? asset);
}

/// <summary>One language's asset in the list of a component that swaps it per language.</summary>
public interface I18NRecord<out TAsset>
{
    /// <summary>The record's language.</summary>
    GameLang Language { get; }

    /// <summary>The asset for that language; null empties the element.</summary>
    TAsset? Asset { get; }
}
