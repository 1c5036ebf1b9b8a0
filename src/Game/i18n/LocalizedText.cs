using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// What a localized UI label and a localized 3D text share: the key they show and its text in the
/// current language, the element's own font settings (put back when a language has no font
/// record), and the subscriptions to language and font changes, held from the first set-up (the
/// first activation, or an earlier write of a key) until destruction, active or not.
/// </summary>
/// <typeparam name="TElement">The component that draws the text: a label or a 3D text.</typeparam>
public abstract class LocalizedText<TElement> : Behaviour
    where TElement : Component
{
    private string _key = string.Empty;
    private bool _initialized;
    private bool _keyFound;

    /// <summary>When set, font records are never applied: face, spacing, size and alignment stay as authored.</summary>
    public bool _dontOverwrite;

    /// <summary>Parameters put in the text's {0}, {1} …; empty for none.</summary>
    public List<string> _params = new();

    /// <summary>The key in use.</summary>
    public string key => _key;

    /// <summary>The element, once set up; null when the object has none.</summary>
    protected TElement? Element { get; private set; }

    /// <summary>The element's own face, as authored.</summary>
    protected FontAsset? DefaultFont { get; private set; }

    /// <summary>The element's own line spacing, as authored.</summary>
    protected float DefaultLineSpacing { get; private set; }

    /// <summary>The element's own font size, as authored, rounded to whole points.</summary>
    protected int DefaultFontSize { get; private set; }

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        SetUp();
        translate();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_initialized)
        {
            I18N.OnLanguageChanged -= handleLanguageChanged;
            I18N.OnFontChanged -= handleFontChanged;
        }
    }

    /// <summary>Looks for the key again first when <paramref name="resetKey"/> is set (then <see cref="NextKey"/> is taken), then translates.</summary>
    public void updateTranslation(bool resetKey)
    {
        SetUp();
        if (resetKey)
        {
            _keyFound = false;
        }

        translate();
    }

    /// <summary>Runs <see cref="translate"/> on a language change (the language itself is read from the manager).</summary>
    public void handleLanguageChanged(GameLang lang) => translate();

    /// <summary>Applies the new language's font record.</summary>
    public void handleFontChanged(I18NFonts? record) => applyFont(record);

    /// <summary>
    /// The element in the current language's font settings: a null record restores its own face,
    /// spacing, size and alignment; a record sets its face (or the own one when it has none) and each
    /// setting whose custom flag is on. Sizes are offset from the element's own size, so offsets
    /// never add up.
    /// </summary>
    public void applyFont(I18NFonts? record)
    {
        if (_dontOverwrite || Element is null)
        {
            return;
        }

        if (record is null)
        {
            SetFace(Element, DefaultFont);
            SetLineSpacing(Element, DefaultLineSpacing);
            SetFontSize(Element, DefaultFontSize);
            RestoreAlignment(Element);
            return;
        }

        SetFace(Element, record.font ?? DefaultFont);
        if (record.customLineSpacing)
        {
            SetLineSpacing(Element, record.lineSpacing);
        }

        if (record.customFontSizeOffset)
        {
            SetFontSize(Element, FontSizes.Offset(DefaultFontSize, record.fontSizeOffsetPercent));
        }

        if (record.customAlignment)
        {
            SetAlignment(Element, record.alignment);
        }
    }

    /// <summary>Shows <paramref name="newKey"/>'s text at once, whatever key was in use. Throws <see cref="ArgumentNullException"/> for a null key (the element keeps its text).</summary>
    protected void ShowKey(string newKey)
    {
        SetUp();
        _key = newKey;
        var value = I18N.instance.getValue(_key, _params);
        if (Element is not null)
        {
            SetText(Element, value);
        }
    }

    /// <summary>True when the element can show a key's text now.</summary>
    protected virtual bool CanShow => Component.IsAlive(Element);

    /// <summary>The key to take while the element's own text was no "^" key.</summary>
    protected abstract string NextKey();

    /// <summary>The element's text, face, line spacing and size as authored; the alignment is captured by the subclass.</summary>
    protected abstract (string Text, FontAsset? Font, float LineSpacing, float FontSize) ReadOwn(TElement element);

    protected abstract void SetText(TElement element, string text);

    protected abstract void SetFace(TElement element, FontAsset? font);

    protected abstract void SetLineSpacing(TElement element, float lineSpacing);

    protected abstract void SetFontSize(TElement element, int fontSize);

    /// <summary>The record's horizontal alignment on the element.</summary>
    protected abstract void SetAlignment(TElement element, TextAlignment alignment);

    /// <summary>The element's own alignment, as captured at set-up.</summary>
    protected abstract void RestoreAlignment(TElement element);

    // Set-up, once: the element, its own settings, the font record, the subscriptions, the key check.
    private void SetUp()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        Element = GetComponent<TElement>();
        if (Element is null)
        {
            World.Log.Warning($"{Describe()}: Text component was not found!");
            return;
        }

        var (text, font, lineSpacing, fontSize) = ReadOwn(Element);
        DefaultFont = font;
        DefaultLineSpacing = lineSpacing;
        DefaultFontSize = (int)MathF.Round(fontSize);
        _key = text;
        var manager = I18N.instance;
        if (manager.useCustomFonts)
        {
            applyFont(manager.customFont);
        }

        I18N.OnLanguageChanged += handleLanguageChanged;
        I18N.OnFontChanged += handleFontChanged;
        _keyFound = _key.StartsWith('^');
        if (!_keyFound)
        {
            World.Log.Warning($"{Describe()}: Translation key was not found! Found {_key}");
        }
    }

    // The key's text into the element. A text whose placeholders do not match its parameters (a
    // fault of the table), or no key at all (after a write of none), is logged and the element
    // keeps what it shows, so one bad text never stops the rest of the scene from changing language.
    private void translate()
    {
        if (!CanShow)
        {
            return;
        }

        if (!_keyFound)
        {
            _key = NextKey();
            _keyFound = _key.StartsWith('^');
        }

        try
        {
            SetText(Element!, I18N.instance.getValue(_key, _params));
        }
        catch (Exception e) when (e is FormatException or ArgumentNullException)
        {
            World.Log.Warning($"{Describe()}: the text of {_key ?? "(no key)"} cannot be shown ({e.Message})");
        }
    }

    private string Describe() => $"{Object.Name} ({GetType().Name})";
}
