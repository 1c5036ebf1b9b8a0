using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// A localized 3D text: shows its key's text in the current language and the language's font
/// settings, and follows every language and font change until it is destroyed. The key is the
/// mesh's own text; while that is no "^" key, the text shown is taken as the key next time.
/// Setting a face also sets the text's material to the face's material.
/// </summary>
public sealed class I18NTextMesh : Behaviour
{
    private string _key = string.Empty;
    private TextMesh? _textMesh;

    // A 3D text draws itself: its renderer's material lives on the text mesh.
    private TextMesh? _meshRenderer;
    private bool _initialized;
    private bool _keyFound;
    private FontAsset? _defaultFont;
    private float _defaultLineSpacing;
    private int _defaultFontSize;
    private TextAlignment _defaultAlignment;

    /// <summary>When set, font records are never applied: face, spacing, size and alignment stay as authored.</summary>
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

    /// <summary>Looks for the key again first when <paramref name="resetKey"/> is set (then the mesh's current text is taken), then translates.</summary>
    public void updateTranslation(bool resetKey)
    {
        if (resetKey)
        {
            _keyFound = false;
        }

        translate();
    }

    /// <summary>Runs <see cref="translate"/> on a language change.</summary>
    public void handleLanguageChanged(GameLang lang) => translate();

    /// <summary>Applies the new language's font record.</summary>
    public void handleFontChanged(I18NFonts? record) => applyFont(record);

    /// <summary>
    /// The text in the current language's font settings: a null record restores its own face (and
    /// that face's material), spacing, size and alignment; a record sets its face (or the own one)
    /// and each setting whose custom flag is on.
    /// </summary>
    public void applyFont(I18NFonts? record)
    {
        if (_dontOverwrite || _textMesh is null)
        {
            return;
        }

        if (record is null)
        {
            _textMesh.font = _defaultFont;
            SetMaterial(_defaultFont);
            _textMesh.lineSpacing = _defaultLineSpacing;
            _textMesh.fontSize = _defaultFontSize;
            _textMesh.alignment = WithColumn(_textMesh.alignment, _defaultAlignment);
            return;
        }

        var font = record.font ?? _defaultFont;
        _textMesh.font = font;
        SetMaterial(font);
        if (record.customLineSpacing)
        {
            _textMesh.lineSpacing = record.lineSpacing;
        }

        if (record.customFontSizeOffset)
        {
            _textMesh.fontSize = FontSizes.Offset(_defaultFontSize, record.fontSizeOffsetPercent);
        }

        if (record.customAlignment)
        {
            _textMesh.alignment = WithColumn(_textMesh.alignment, record.alignment);
        }
    }

    /// <summary>The horizontal alignment of a text anchor (its column).</summary>
    internal static TextAlignment Column(Anchor anchor) => anchor == Anchor.Stretch ? TextAlignment.Center : (TextAlignment)((int)anchor % 3);

    // The anchor's row kept, its column set.
    private static Anchor WithColumn(Anchor anchor, TextAlignment alignment) =>
        anchor == Anchor.Stretch ? anchor : (Anchor)(((int)anchor / 3 * 3) + (int)alignment);

    // The face's material on the renderer; a text with no face keeps the material it has.
    private void SetMaterial(FontAsset? font)
    {
        if (_meshRenderer is not null && font is not null)
        {
            _meshRenderer.material = font.Material;
        }
    }

    private void init()
    {
        _textMesh = GetComponent<TextMesh>();
        _meshRenderer = _textMesh;
        _initialized = true;
        if (_textMesh is null)
        {
            World.Log.Warning($"{Describe()}: Text component was not found!");
            return;
        }

        _defaultFont = _textMesh.font;
        _defaultLineSpacing = _textMesh.lineSpacing;
        _defaultFontSize = (int)MathF.Round(_textMesh.fontSize);
        _defaultAlignment = Column(_textMesh.alignment);
        _key = _textMesh.text;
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

    private void translate()
    {
        if (!Component.IsAlive(_textMesh))
        {
            return;
        }

        if (!_keyFound)
        {
            _key = _textMesh!.text;
            _keyFound = _key.StartsWith('^');
        }

        try
        {
            _textMesh!.text = I18N.instance.getValue(_key, _params);
        }
        catch (Exception e) when (e is FormatException or ArgumentNullException)
        {
            World.Log.Warning($"{Describe()}: the text of {_key ?? "(no key)"} cannot be shown ({e.Message})");
        }
    }

    private string Describe() => $"{Object.Name} ({nameof(I18NTextMesh)})";
}
