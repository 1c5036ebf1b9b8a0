using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// A localized UI label: shows its key's text in the current language and the language's font
/// settings, and follows every language and font change until it is destroyed, active or not.
/// The key is the label's own text when that begins with "^" (kept for good), else <see cref="keygap"/>.
/// Other code shows a new key by writing <see cref="keygap"/> and calling <see cref="updt"/>.
/// </summary>
public sealed class I18NText : Behaviour
{
    private string _key = string.Empty;
    private Label? _text;
    private bool _initialized;
    private bool _keyFound;
    private FontAsset? _defaultFont;
    private float _defaultLineSpacing;
    private int _defaultFontSize;
    private Anchor _defaultAlignment;

    /// <summary>The key to show when the label's own text is no key; null leaves the label's text alone.</summary>
    public string? keygap = string.Empty;

    /// <summary>When set, font records are never applied: face, spacing, size and anchor stay as authored.</summary>
    public bool _dontOverwrite;

    /// <summary>Parameters put in the text's {0}, {1} …; empty for none.</summary>
    public List<string> _params = new();

    /// <summary>The key in use.</summary>
    public string key => _key;

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (!_initialized)
        {
            init();
        }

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

    /// <summary>Looks for the key again first when <paramref name="resetKey"/> is set (then <see cref="keygap"/> is taken), then translates.</summary>
    public void updateTranslation(bool resetKey)
    {
        if (!_initialized)
        {
            init();
        }

        if (resetKey)
        {
            _keyFound = false;
        }

        translate();
    }

    /// <summary>
    /// Shows <see cref="keygap"/> at once, whatever key was in use, also on a label that was never
    /// active yet (it sets itself up first, so its first activation keeps the key written here rather
    /// than putting the authored one back). Throws <see cref="ArgumentNullException"/> when it is
    /// null (the label keeps its text).
    /// </summary>
    public void updt()
    {
        if (!_initialized)
        {
            init();
        }

        _key = keygap!;
        var value = I18N.instance.getValue(_key, _params);
        if (_text is not null)
        {
            _text.text = value;
        }
    }

    /// <summary>Runs <see cref="translate"/> on a language change (the language itself is read from the manager).</summary>
    public void handleLanguageChanged(GameLang lang) => translate();

    /// <summary>Applies the new language's font record.</summary>
    public void handleFontChanged(I18NFonts? record) => applyFont(record);

    /// <summary>
    /// The label in the current language's font settings: a null record restores the label's own
    /// face, spacing, size and anchor; a record sets its face (or the label's own when it has none)
    /// and each setting whose custom flag is on. Sizes are offset from the label's own size, so
    /// offsets never add up.
    /// </summary>
    public void applyFont(I18NFonts? record)
    {
        if (_dontOverwrite || _text is null)
        {
            return;
        }

        if (record is null)
        {
            _text.font = _defaultFont;
            _text.lineSpacing = _defaultLineSpacing;
            _text.fontSize = _defaultFontSize;
            _text.alignment = _defaultAlignment;
            return;
        }

        _text.font = record.font ?? _defaultFont;
        if (record.customLineSpacing)
        {
            _text.lineSpacing = record.lineSpacing;
        }

        if (record.customFontSizeOffset)
        {
            _text.fontSize = FontSizes.Offset(_defaultFontSize, record.fontSizeOffsetPercent);
        }

        if (record.customAlignment)
        {
            _text.alignment = toAnchor(_defaultAlignment, record.alignment);
        }
    }

    /// <summary>The captured anchor switched to the record's side, in the same row; a centre request or a centred anchor keeps it as it is.</summary>
    public static Anchor toAnchor(Anchor anchor, TextAlignment alignment)
    {
        if (anchor == Anchor.Stretch || alignment == TextAlignment.Center)
        {
            return anchor;
        }

        int row = (int)anchor / 3, column = (int)anchor % 3;
        if (column == 1)
        {
            return anchor;
        }

        return (Anchor)((row * 3) + (alignment == TextAlignment.Left ? 0 : 2));
    }

    // Set-up at the first activation: the element, its own settings, the font record, the
    // subscriptions, the key check.
    private void init()
    {
        _text = GetComponent<Label>();
        _initialized = true;
        if (_text is null)
        {
            World.Log.Warning($"{Describe()}: Text component was not found!");
            return;
        }

        _defaultFont = _text.font;
        _defaultLineSpacing = _text.lineSpacing;
        _defaultFontSize = (int)MathF.Round(_text.fontSize);
        _defaultAlignment = _text.alignment;
        _key = _text.text;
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

    // The key's text into the label. A text whose placeholders do not match its parameters (a fault
    // of the table), or no key at all (after updt with none), is logged and the label keeps what it
    // shows, so one bad label never stops the rest of the scene from changing language.
    private void translate()
    {
        if (keygap is null || _text is null)
        {
            return;
        }

        if (!_keyFound)
        {
            _key = keygap;
            _keyFound = _key.StartsWith('^');
        }

        try
        {
            _text.text = I18N.instance.getValue(_key, _params);
        }
        catch (Exception e) when (e is FormatException or ArgumentNullException)
        {
            World.Log.Warning($"{Describe()}: the text of {_key ?? "(no key)"} cannot be shown ({e.Message})");
        }
    }

    private string Describe() => $"{Object.Name} ({nameof(I18NText)})";
}
