using System.Globalization;
using System.Text;
using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// The localization manager: owns the language table, answers what a text key (a text that begins
/// with "^") reads in the current language, chooses the starting language (the stored choice, else
/// the system language, else English), stores every change under "game_language" and announces it.
/// It does nothing when its object starts: the first caller of <see cref="instance"/> finds it and
/// initialises it.
/// </summary>
public sealed class I18N : Behaviour
{
    /// <summary>The plain-store key of the chosen language.</summary>
    public const string LanguageKey = "game_language";

    /// <summary>One key-to-text table per language (a table for every language after a load, empty for one the file does not name).</summary>
    private Dictionary<GameLang, Dictionary<string, string>> _translations = new();

    /// <summary>The current language; the authored value is used only with <see cref="testOverride"/>.</summary>
    public GameLang _gameLang = GameLang.EN;

    private readonly string _missingFormat = "Translation missing for {0}";

    /// <summary>The language table file.</summary>
    public TextAsset? _languageFile;

    /// <summary>The languages named in the table's header, in column order.</summary>
    private List<GameLang> _fileLangs = new();

    /// <summary>Whether the per-language font records are in use at all.</summary>
    public bool _useCustomFonts;

    private I18NFonts? _currentFont;

    /// <summary>The per-language font records, searched in list order.</summary>
    public List<I18NFonts> _langFonts = new();

    /// <summary>When set, start in the authored <see cref="_gameLang"/> whatever is stored or the system says.</summary>
    public bool testOverride;

    private bool _initialised;

    private static I18N? _instance;

    /// <summary>The fallback language.</summary>
    public static readonly GameLang defaultLang = GameLang.EN;

    /// <summary>
    /// Raised after every language change, with the language now in use. The subscriber list
    /// belongs to the class and survives scene reloads; it is an immutable list swapped whole on
    /// every subscribe and unsubscribe, so a raise works on the list as it was when it began.
    /// Unsubscribing removes the most recent matching subscription.
    /// </summary>
    public static event LanguageChangedHandler? OnLanguageChanged;

    /// <summary>Raised after every language change while custom fonts are on, with the new language's record or null. Same list rules as <see cref="OnLanguageChanged"/>.</summary>
    public static event FontChangedHandler? OnFontChanged;

    /// <summary>
    /// The live manager. When the cached one is missing or destroyed, finds the first active object
    /// carrying an <see cref="I18N"/>, initialises it (table parsed, starting language applied and
    /// announced) and caches it. A scene without one gets a manager made on the spot, with no
    /// table, and a warning: every key then shows its missing-key text.
    /// </summary>
    public static I18N instance
    {
        get
        {
            if (Component.IsAlive(_instance))
            {
                return _instance!;
            }

            var world = GamCls.World ?? throw new InvalidOperationException("the language manager is asked for before the game has a world");
            var found = world.FindComponent<I18N>();
            if (found is null)
            {
                world.Log.Warning("I18N: no language manager in the scene; one without a language table is made, so every text shows its missing-key text");
                found = world.CreateObject("I18N").AddComponent<I18N>();
            }

            _instance = found;
            if (!found._initialised)
            {
                found._initialised = true;
                found.initLanguage();
            }

            return found;
        }
    }

    /// <summary>The manager <see cref="instance"/> found last, while its object lives; null otherwise. Never finds, makes or initialises one.</summary>
    internal static I18N? live => Component.IsAlive(_instance) ? _instance : null;

    /// <summary>The current language.</summary>
    public GameLang gameLang => _gameLang;

    /// <summary>Whether per-language font records are in use.</summary>
    public bool useCustomFonts => _useCustomFonts;

    /// <summary>The current language's font record: null when custom fonts are off or the language has none.</summary>
    public I18NFonts? customFont => _useCustomFonts ? _currentFont : null;

    /// <summary>The languages the table's header named, in column order (after initialisation).</summary>
    public IReadOnlyList<GameLang> fileLangs => _fileLangs;

    /// <summary>The text of <paramref name="key"/> in the current language, without parameters.</summary>
    public string getValue(string key) => getValue(key, null);

    /// <summary>
    /// The text of <paramref name="key"/> in the current language: the two characters "\" "n" become
    /// line breaks, then {0}, {1} … are replaced by <paramref name="params"/> when it holds any.
    /// A key the language lacks gives "Translation missing for {key}"; the empty key gives "".
    /// Throws <see cref="ArgumentNullException"/> for a null key and <see cref="FormatException"/>
    /// for a malformed placeholder or one beyond the parameters given.
    /// </summary>
    public string getValue(string key, IReadOnlyList<string>? @params)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_translations.TryGetValue(_gameLang, out var table) && table.TryGetValue(key, out var value))
        {
            // Replace returns the same string when there is nothing to replace: no copy for most texts.
            value = value.Replace("\\n", "\n", StringComparison.Ordinal);
            if (@params is { Count: > 0 })
            {
                var args = new object[@params.Count];
                for (int i = 0; i < args.Length; i++)
                {
                    args[i] = @params[i];
                }

                return string.Format(CultureInfo.InvariantCulture, value, args);
            }

            return value;
        }

        return key.Length == 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, _missingFormat, key);
    }

    /// <summary>The text of <paramref name="key"/> in the current language, line breaks made; false when the language lacks the key.</summary>
    public bool tryGetValue(string key, out string text)
    {
        if (_translations.TryGetValue(_gameLang, out var table) && table.TryGetValue(key, out var value))
        {
            text = value.Replace("\\n", "\n", StringComparison.Ordinal);
            return true;
        }

        text = string.Empty;
        return false;
    }

    /// <summary>
    /// Switches to the language named <paramref name="name"/> ("EN", "KO" or "JP", case-sensitive; a
    /// decimal number is taken as the language's value). This is what a language control binds to.
    /// Throws <see cref="ArgumentException"/> for any other text, and then nothing changes.
    /// </summary>
    public void setLanguage(string name) => setLanguage(ParseLanguage(name));

    /// <summary>
    /// Applies, stores and announces <paramref name="lang"/>, even when it is already the current
    /// language. An unknown value gives English and the logged error "Language {0} not recognized!
    /// Using default language.". <see cref="OnLanguageChanged"/> runs while the previous language's
    /// font record is still current; then, with custom fonts on, the first record for the language
    /// is chosen and <see cref="OnFontChanged"/> raised with it (or null).
    /// </summary>
    public void setLanguage(GameLang lang)
    {
        if (_translations.ContainsKey(lang))
        {
            _gameLang = lang;
        }
        else
        {
            _gameLang = defaultLang;
            World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Language {0} not recognized! Using default language.", (int)lang));
        }

        World.Services.PlainPreferences.SetString(LanguageKey, _gameLang.ToString());
        World.Log.Info($"I18N: language {_gameLang} at frame {World.Time.FrameCount}");
        OnLanguageChanged?.Invoke(_gameLang);
        _currentFont = null;
        if (!_useCustomFonts)
        {
            return;
        }

        if (_langFonts is not null)
        {
            foreach (var record in _langFonts)
            {
                if (record is not null && record.lang == _gameLang)
                {
                    _currentFont = record;
                    break;
                }
            }
        }

        OnFontChanged?.Invoke(_currentFont);
    }

    /// <summary>
    /// Loads the table and applies the starting language: with <see cref="testOverride"/> the
    /// authored one; else the stored choice, else the system language (English, Korean or
    /// Japanese). When that fails for any reason (no candidate, a stored text that names no
    /// language, an error inside the change, a subscriber's included), English.
    /// </summary>
    public void initLanguage()
    {
        _translations = loadTable(_languageFile);
        var prefs = World.Services.PlainPreferences;
        string? candidate = prefs.HasKey(LanguageKey)
            ? prefs.GetString(LanguageKey)
            : World.Services.SystemInfo.SystemLanguage switch
            {
                "en" => "EN",
                "ja" => "JP",
                "ko" => "KO",
                _ => null,
            };

        if (testOverride)
        {
            setLanguage(_gameLang);
            return;
        }

        if (candidate is null)
        {
            // The system speaks none of the game's languages: English, said once in the log.
            World.Log.Info($"the system language '{World.Services.SystemInfo.SystemLanguage}' is not one of the game's (en, ko, ja): falling back to English");
            setLanguage(defaultLang);
            return;
        }

        try
        {
            setLanguage(candidate);
        }
        catch (Exception e)
        {
            World.Log.Warning($"I18N: the starting language \"{candidate}\" could not be applied ({e.Message}); using {defaultLang}");
            setLanguage(defaultLang);
        }
    }

    /// <summary>
    /// Reads the language table (format in content/i18n/README.md): one table per language, each
    /// key added once (a later entry never replaces an earlier one). The file's damage (missing,
    /// empty, not UTF-8, too few texts in an entry, a key or a header language given twice) is
    /// logged as one warning each, naming the file, the line and the key; what is readable is kept.
    /// </summary>
    public Dictionary<GameLang, Dictionary<string, string>> loadTable(TextAsset? file)
    {
        // The header's languages are this table's: a table loaded again starts from none.
        _fileLangs = new List<GameLang>();
        var tables = new Dictionary<GameLang, Dictionary<string, string>>();
        foreach (var lang in Enum.GetValues<GameLang>())
        {
            tables[lang] = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        var log = World.Log;
        if (file is null)
        {
            log.Warning("I18N: no language table is set; every text shows its missing-key text");
            return tables;
        }

        string text;
        bool damaged;
        try
        {
            text = Decode(file, out damaged, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{file.Path}: the language table cannot be read ({e.Message}); every text shows its missing-key text");
            return tables;
        }

        var lines = SplitLines(text);
        if (lines.Count == 0)
        {
            log.Warning($"{file.Path}: the language table is empty; every text shows its missing-key text");
            return tables;
        }

        var (headerNumber, header) = lines[0];
        var headerCells = header.Split('\t');
        for (int c = 0; c < headerCells.Length; c++)
        {
            var cell = headerCells[c];
            if (!TryName(cell, out var lang))
            {
                // A name with spaces around it or in lower case ("jp", "JP ") is taken, with a
                // word; any other word after the key column names no language and is left out.
                if (TryName(cell.Trim().ToUpperInvariant(), out lang))
                {
                    log.Warning($"{file.Path}: line {headerNumber}: header cell \"{Shown(cell)}\" is taken as language {lang} (write it as {lang}, upper case, without spaces)");
                }
                else
                {
                    if (c > 0 && cell.Trim().Length > 0)
                    {
                        log.Warning($"{file.Path}: line {headerNumber}: header cell \"{Shown(cell)}\" is not a language (EN, KO or JP) and is left out of the header");
                    }

                    continue;
                }
            }

            if (_fileLangs.Contains(lang))
            {
                log.Warning($"{file.Path}: line {headerNumber}: language {lang} stands twice in the header; the texts of its first column are used");
            }

            _fileLangs.Add(lang);
        }

        if (_fileLangs.Count == 0)
        {
            log.Warning($"{file.Path}: line {headerNumber}: the header names no language (EN, KO or JP); every text shows its missing-key text");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (number, line) in lines)
        {
            if (line.StartsWith('#') || !line.StartsWith('^'))
            {
                if (damaged && line.Contains('\uFFFD'))
                {
                    log.Warning($"{file.Path}: line {number}: bytes that are not UTF-8");
                }
                else if (number != headerNumber && line[0] is ' ' or '\t')
                {
                    log.Warning($"{file.Path}: line {number}: the line begins with a space or a tab, so it is neither a text (^) nor a comment (#), and is left out");
                }

                continue;
            }

            var cells = line.Split('\t');
            string key = cells[0];
            if (damaged && line.Contains('\uFFFD'))
            {
                log.Warning($"{file.Path}: line {number}: key {key}: bytes that are not UTF-8, shown as replacement marks");
            }

            if (!seen.Add(key))
            {
                // Adding never replaces: a language that already has the key keeps its text, one
                // that lacked it (an earlier entry short of cells) takes this entry's.
                log.Warning($"{file.Path}: line {number}: key {key} is given again; the texts it already has are kept");
            }
            else if (cells.Length - 1 < _fileLangs.Count)
            {
                log.Warning($"{file.Path}: line {number}: key {key} has {cells.Length - 1} of {_fileLangs.Count} texts; the languages without one show the missing-key text");
            }

            for (int j = 0; j < _fileLangs.Count && j + 1 < cells.Length; j++)
            {
                string value = cells[j + 1];
                tables[_fileLangs[j]].TryAdd(key, value.Length == 0 ? " " : value);
            }
        }

        return tables;
    }

    /// <summary>How many handlers each event holds now (for checks that scene reloads leave none behind).</summary>
    internal static (int Language, int Font) subscriberCounts =>
        (OnLanguageChanged?.GetInvocationList().Length ?? 0, OnFontChanged?.GetInvocationList().Length ?? 0);

    /// <summary>Forgets the cached manager and every subscriber (the host calls this before a run).</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        OnLanguageChanged = null;
        OnFontChanged = null;
    }

    /// <summary>Parses a language name as <see cref="setLanguage(string)"/> takes it.</summary>
    internal static GameLang ParseLanguage(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (TryName(name, out var lang))
        {
            return lang;
        }

        if (name.Length > 0 && int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return (GameLang)value;
        }

        throw new ArgumentException($"\"{name}\" is not a language name (EN, KO or JP)", nameof(name));
    }

    // Exactly one of the three names, upper case, nothing around it.
    private static bool TryName(string cell, out GameLang lang)
    {
        switch (cell)
        {
            case "EN":
                lang = GameLang.EN;
                return true;
            case "KO":
                lang = GameLang.KO;
                return true;
            case "JP":
                lang = GameLang.JP;
                return true;
            default:
                lang = defaultLang;
                return false;
        }
    }

    // UTF-8, with or without a byte-order mark. A UTF-16 file (a spreadsheet's "Unicode text") is
    // read as such with a warning; bytes that are not UTF-8 become replacement marks, and the
    // lines holding them are reported by the caller.
    private static string Decode(TextAsset file, out bool damaged, Log log)
    {
        var bytes = file.Bytes;
        damaged = false;
        if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF)))
        {
            log.Warning($"{file.Path}: the language table is UTF-16, not UTF-8; it is read as UTF-16");
            var utf16 = bytes[0] == 0xFF ? Encoding.Unicode : Encoding.BigEndianUnicode;
            return utf16.GetString(bytes, 2, bytes.Length - 2);
        }

        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            damaged = true;
            return new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(bytes, start, bytes.Length - start);
        }
    }

    // A header cell in a warning: cut to a readable length.
    private static string Shown(string cell) => cell.Length <= 40 ? cell : string.Concat(cell.AsSpan(0, 39), "…");

    // Lines cut at "\r\n", "\n" and "\r", mixed; empty lines and lines of spaces and tabs only
    // dropped. Each keeps its 1-based line number in the file, for warnings.
    private static List<(int Number, string Text)> SplitLines(string text)
    {
        var lines = new List<(int, string)>();
        int number = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            bool end = i == text.Length;
            if (!end && text[i] != '\n' && text[i] != '\r')
            {
                continue;
            }

            if (i > start && text.AsSpan(start, i - start).ContainsAnyExcept(' ', '\t'))
            {
                lines.Add((number, text[start..i]));
            }

            if (!end && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
            }

            number++;
            start = i + 1;
        }

        return lines;
    }
}
