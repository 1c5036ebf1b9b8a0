/*
 * Checks the language manager through small tables written as text or raw bytes. Most tests start
 * an arena, load a table or change the language, and compare lookups, log warnings, the stored
 * choice or the order of events. Parsing is seen either through getValue or through the tables
 * that loadTable returns per language. The language and font events are static and not tied to one
 * manager, so tests that subscribe to count or record calls take their handlers off again.
 */
using System.Text;
using Tarvel.Engine;

namespace Tarvel.Game.Tests;

/// <summary>The language manager: the table's format, the starting language, changes, lookups and the two events.</summary>
public sealed class I18NTests
{
    /// <summary>
    /// The language is set after start-up, so the system language and any stored choice play no
    /// part in what the lookups return.
    /// </summary>
    private static I18N Loaded(string table, GameLang lang = GameLang.EN)
    {
        var arena = new Arena(ArenaParts.Languages) { Table = table }.Started();
        arena.Languages.setLanguage(lang);
        return arena.Languages;
    }

    private static string Missing(string key) => "Translation missing for " + key;

    [Theory]
    // Three line endings, mixed, and blank lines anywhere.
    [InlineData("k\tEN\tKO\r\n\r\n^a\tA\tㄱ\r^b\tB\tㄴ\n\n\n^c\tC\tㄷ", GameLang.KO, "^b", "ㄴ")]
    [InlineData("\n\r\nk\tEN\tKO\r\n\r\n^a\tA\tㄱ\r^b\tB\tㄴ\n\n\n^c\tC\tㄷ", GameLang.EN, "^c", "C")]
    // An empty cell is one space, not the missing-key text.
    [InlineData("k\tEN\tKO\tJP\n^a\tA\t\tあ", GameLang.KO, "^a", " ")]
    [InlineData("k\tEN\tKO\tJP\n^a\tA\tㄱ\t", GameLang.JP, "^a", " ")]
    // Only the languages the header names get texts; cells follow the key by position.
    [InlineData("k\tEN\tJP\n^a\tA\tあ", GameLang.JP, "^a", "あ")]
    [InlineData("k\tEN\tJP\n^a\tA\tあ", GameLang.KO, "^a", "Translation missing for ^a")]
    [InlineData("k\tEN\tnote\tKO\n^a\tA\tㄱ\tnote text", GameLang.KO, "^a", "ㄱ")]
    // A header name in lower case or with spaces around it is taken (with a warning).
    [InlineData("k\ten\tKO \n^a\tA\tㄱ", GameLang.EN, "^a", "A")]
    [InlineData("k\ten\tKO \n^a\tA\tㄱ", GameLang.KO, "^a", "ㄱ")]
    // The first line is the header whatever it holds, a comment included.
    [InlineData("# a comment\nk\tEN\n^a\tA", GameLang.EN, "^a", "Translation missing for ^a")]
    // The header is an entry too when it begins with "^".
    [InlineData("^h\tEN\tKO\n^a\tA\tㄱ", GameLang.KO, "^h", "KO")]
    // "#" lines are comments, lines without a leading "^" are ignored, keys are case-sensitive.
    [InlineData("k\tEN\n#^a\tA\nx ^b\tB\n^C\tbig", GameLang.EN, "^a", "Translation missing for ^a")]
    [InlineData("k\tEN\n#^a\tA\nx ^b\tB\n^C\tbig", GameLang.EN, "^b", "Translation missing for ^b")]
    [InlineData("k\tEN\n^C\tbig", GameLang.EN, "^c", "Translation missing for ^c")]
    // Extra cells are ignored; values are taken as they stand, spaces and quotes included.
    [InlineData("k\tEN\n^a\t \"A\" \tB\tC", GameLang.EN, "^a", " \"A\" ")]
    // Backslash and n become a line break at lookup.
    [InlineData("k\tEN\n^a\tone\\ntwo", GameLang.EN, "^a", "one\ntwo")]
    // Adding never replaces: the first entry of a key stays.
    [InlineData("k\tEN\n^a\tfirst\n^a\tsecond", GameLang.EN, "^a", "first")]
    // A key given again fills only the languages its first entry left without a text.
    [InlineData("k\tEN\tKO\n^a\tA\n^a\tB\tㄴ", GameLang.KO, "^a", "ㄴ")]
    [InlineData("k\tEN\tKO\n^a\tA\n^a\tB\tㄴ", GameLang.EN, "^a", "A")]
    // Too few cells: the languages without one show the missing-key text, never an empty text.
    [InlineData("k\tEN\tKO\n^a\tA", GameLang.KO, "^a", "Translation missing for ^a")]
    [InlineData("k\tEN\tKO\n^a\tA", GameLang.EN, "^a", "A")]
    // A language named twice in the header keeps the texts of its first column.
    [InlineData("k\tEN\tEN\tKO\n^a\tA\tB\tㄱ", GameLang.KO, "^a", "ㄱ")]
    [InlineData("k\tEN\tEN\tKO\n^a\tA\tB\tㄱ", GameLang.EN, "^a", "A")]
    public void The_table_follows_its_format_rules(string table, GameLang lang, string key, string expected)
    {
        // Unknown header cells take up no position: with EN, note, KO the second text of a line
        // belongs to KO, so "ㄱ" is found and "note text" is extra. A repeated language does take
        // one: with EN, EN, KO the texts A, B, ㄱ leave B unused and give ㄱ to KO.
        Assert.Equal(expected, Loaded(table, lang).getValue(key));
    }

    [Fact]
    public void A_table_saved_by_a_spreadsheet_loads_as_the_clean_file()
    {
        const string clean = "key\tEN\tKO\tJP\n^a\tA\tㄱ\tあ\n^b\tB\tㄴ\tい\n";
        // Differs from the clean text in four ways: a byte order mark, carriage returns, a
        // trailing tab on each line that makes an empty extra cell, and no line break at the end.
        var sheet = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("key\tEN\tKO\tJP\t\r\n^a\tA\tㄱ\tあ\t\r\n^b\tB\tㄴ\tい\t")).ToArray();
        var arena = new Arena(ArenaParts.Languages) { Table = null }.Started();
        var manager = arena.Languages;
        var fromSheet = manager.loadTable(Tables.OfBytes(sheet));
        var fromClean = manager.loadTable(Tables.Of(clean));
        foreach (var lang in Enum.GetValues<GameLang>())
        {
            // Entries are sorted by key first, so the order inside a table does not matter.
            Assert.Equal(fromClean[lang].OrderBy(p => p.Key), fromSheet[lang].OrderBy(p => p.Key));
        }

        // Two empty tables would also compare equal, so one known text is checked as well.
        Assert.Equal("ㄴ", fromSheet[GameLang.KO]["^b"]);
    }

    [Theory]
    [InlineData("k\tEN\tKO\n^a\tA\n", "test.tsv: line 2: key ^a has 1 of 2 texts")]
    [InlineData("k\tEN\n^a\tA\n\n^a\tB\n", "test.tsv: line 4: key ^a is given again")]
    [InlineData("k\tEN\tKO\tEN\n^a\tA\tB\tC\n", "test.tsv: line 1: language EN stands twice")]
    [InlineData("", "test.tsv: the language table is empty")]
    [InlineData("\r\n\n", "test.tsv: the language table is empty")]
    [InlineData("  \n\t \n", "test.tsv: the language table is empty")]
    [InlineData("{}", "test.tsv: line 1: the header names no language (EN, KO or JP)")]
    [InlineData("k\tEN\tJX\n^a\tA\tB\n", "test.tsv: line 1: header cell \"JX\" is not a language (EN, KO or JP)")]
    [InlineData("k\tEN\tjp\n^a\tA\tB\n", "test.tsv: line 1: header cell \"jp\" is taken as language JP")]
    [InlineData("k\tEN\tJP \n^a\tA\tB\n", "test.tsv: line 1: header cell \"JP \" is taken as language JP")]
    [InlineData("k\tEN\n ^a\tA\n", "test.tsv: line 2: the line begins with a space or a tab")]
    [InlineData("k\tEN\n\n\t^a\tA\n", "test.tsv: line 3: the line begins with a space or a tab")]
    public void A_table_that_breaks_the_format_gives_one_warning_naming_file_line_and_key(string table, string warning)
    {
        var arena = new Arena(ArenaParts.Languages) { Table = table }.Started();
        // Asking for the manager makes sure it has initialised and read the table before the log
        // is counted.
        _ = arena.Languages;
        Assert.Equal(1, arena.Warnings(warning));
        Assert.Equal(1, arena.LogLines.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_reported_on_their_line_and_the_rest_is_read()
    {
        // The bad bytes are joined in between two encoded parts, because a string could not hold
        // them. They land on the third line, which the warning must name.
        var bytes = Encoding.UTF8.GetBytes("k\tEN\n^a\tgood\n^b\tbad ").Concat(new byte[] { 0xC3, 0x28, 0xFF }).Concat(Encoding.UTF8.GetBytes("\n^c\tfine\n")).ToArray();
        var arena = new Arena(ArenaParts.Languages) { Table = null }.Started();
        var tables = arena.Languages.loadTable(Tables.OfBytes(bytes));
        Assert.Equal("good", tables[GameLang.EN]["^a"]);
        Assert.Equal("fine", tables[GameLang.EN]["^c"]);
        // The damaged text is kept with replacement characters instead of being dropped.
        Assert.Contains('\uFFFD', tables[GameLang.EN]["^b"]);
        Assert.Equal(1, arena.Warnings("test.tsv: line 3: key ^b: bytes that are not UTF-8"));
    }

    [Fact]
    public void A_table_saved_as_utf16_is_read_with_a_warning()
    {
        // Encoding.Unicode is little-endian UTF-16, and its preamble is the byte order mark put in
        // front here.
        var bytes = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("k\tEN\tKO\r\n^a\tA\t가\r\n")).ToArray();
        var arena = new Arena(ArenaParts.Languages) { Table = null }.Started();
        Assert.Equal("가", arena.Languages.loadTable(Tables.OfBytes(bytes))[GameLang.KO]["^a"]);
        Assert.Equal(1, arena.Warnings("UTF-16"));
    }

    [Fact]
    public void A_table_file_that_is_missing_gives_one_warning_and_empty_tables()
    {
        var arena = new Arena(ArenaParts.Languages) { Table = null }.Started();
        // The folder does not exist, so reading fails when the table is loaded, not when the
        // TextAsset is made.
        var tables = arena.Languages.loadTable(new TextAsset("lang", Path.Combine(Path.GetTempPath(), "no-such-folder", "lang.tsv")));
        Assert.All(tables.Values, t => Assert.Empty(t));
        Assert.Equal(1, arena.Warnings("lang.tsv: the language table cannot be read"));
    }

    [Fact]
    public void No_table_at_all_leaves_every_lookup_on_the_missing_key_text()
    {
        var arena = new Arena(ArenaParts.Languages) { Table = null }.Started();
        Assert.Equal(Missing("^oops"), arena.Languages.getValue("^oops"));
        Assert.Equal(1, arena.Warnings("no language table"));
        // Even without a file each language has its table, so callers can index the result by
        // language. Order sorts by enum value, which makes the comparison independent of
        // dictionary order.
        Assert.Equal(new[] { GameLang.EN, GameLang.KO, GameLang.JP }, arena.Languages.loadTable(null).Keys.Order());
    }

    [Theory]
    [InlineData("^money", new[] { "3" }, "3 won")]
    [InlineData("^money", new string[0], "{0} won")]
    [InlineData("^money", null, "{0} won")]
    [InlineData("^money", new[] { "a\\nb" }, "a\\nb won")]
    [InlineData("^lit", new[] { "x" }, "{braces} x\nnext")]
    [InlineData("", null, "")]
    [InlineData("^nothing", new[] { "x" }, "Translation missing for ^nothing")]
    public void Lookups_make_line_breaks_then_substitute_parameters(string key, string[]? args, string expected)
    {
        var manager = Loaded("k\tEN\n^money\t{0} won\n^lit\t{{braces}} {0}\\nnext\n^bad\t{x} and {1}\n");
        // The stored backslash and n are turned into a line break before the parameters go in, so
        // the same two characters inside a parameter stay as they are. Formatting happens only
        // when there are parameters: with null or an empty array "{0} won" comes back untouched,
        // while "x" turns "{{braces}}" into "{braces}".
        Assert.Equal(expected, manager.getValue(key, args));
    }

    [Theory]
    [InlineData("^bad", new[] { "x" })]
    [InlineData("^money", new string[0])]
    public void A_malformed_or_unmatched_placeholder_is_an_error_to_the_caller_only_with_parameters(string key, string[] args)
    {
        var manager = Loaded("k\tEN\n^money\t{0} won {1}\n^bad\t{x} and {1}\n");
        if (args.Length == 0)
        {
            // An empty array skips formatting, so placeholders that could not be filled do no
            // harm.
            Assert.Equal("{0} won {1}", manager.getValue(key, args));
        }
        else
        {
            Assert.Throws<FormatException>(() => manager.getValue(key, args));
        }

        // This table's ^money has two placeholders, so a single parameter leaves {1} unmatched and
        // the format error reaches the caller.
        Assert.Throws<FormatException>(() => manager.getValue("^money", ["one"]));
        Assert.Throws<ArgumentNullException>(() => manager.getValue(null!));
    }

    [Theory]
    [InlineData(null, "ko", false, GameLang.EN, GameLang.KO)]
    [InlineData(null, "ja", false, GameLang.EN, GameLang.JP)]
    [InlineData(null, "en", false, GameLang.EN, GameLang.EN)]
    [InlineData(null, "fr", false, GameLang.EN, GameLang.EN)]
    [InlineData("JP", "ko", false, GameLang.EN, GameLang.JP)]
    [InlineData("nonsense", "ko", false, GameLang.EN, GameLang.EN)]
    [InlineData("ko", "ko", false, GameLang.EN, GameLang.EN)]
    [InlineData("1", "en", false, GameLang.EN, GameLang.KO)]
    [InlineData("KO", "en", true, GameLang.JP, GameLang.JP)]
    public void The_starting_language_is_the_stored_one_else_the_system_one_else_english_and_is_stored(string? stored, string system, bool testOverride, GameLang authored, GameLang expected)
    {
        var arena = new Arena(ArenaParts.Languages, system) { Stored = stored, TestOverride = testOverride, Authored = authored }.Started();
        // A stored value beats the system language even when it cannot be used: "nonsense" and the
        // lower-case "ko" give English on a Korean system. The stored "1" is read as an enum
        // number and gives KO. With the test override the authored JP wins over the stored KO.
        Assert.Equal(expected, arena.Languages.gameLang);
        // The outcome is written back in every row, including the fallback to English and the test
        // override, so the next start finds a valid name.
        Assert.Equal(expected.ToString(), arena.StoredLanguage);
    }

    [Theory]
    [InlineData("xx", null, true)]
    [InlineData("fr", null, true)]
    [InlineData("ko", null, false)]
    [InlineData("xx", "JP", false)]
    public void A_system_language_the_game_does_not_speak_is_said_to_fall_back_to_english(string system, string? stored, bool said)
    {
        var arena = new Arena(ArenaParts.Languages, system) { Stored = stored }.Started();
        // With JP stored, the unknown system language "xx" is never needed and so nothing is said
        // about it.
        Assert.Equal(said, arena.LogLines.Contains(LogLevel.Info, $"the system language '{system}' is not one of the game's (en, ko, ja): falling back to English"));
    }

    [Fact]
    public void The_first_choice_is_kept_when_the_system_language_changes_later()
    {
        var first = new Arena(ArenaParts.Languages, "ko").Started();
        Assert.Equal(GameLang.KO, first.Languages.gameLang);
        var platform = first.Platform;
        ((Tarvel.Engine.Platform.FixedSystemInfo)platform.SystemInfo).SystemLanguage = "en";
        // The second arena shares the first one's platform and thereby its preferences, where the
        // first start stored KO; the changed system language no longer counts.
        var second = new Arena(ArenaParts.Languages, platform: platform).Started();
        Assert.Equal(GameLang.KO, second.Languages.gameLang);
    }

    [Fact]
    public void A_subscriber_failing_at_start_up_falls_back_to_english()
    {
        // The handler is added while the scene is built, so it is there when the manager applies
        // its first language. It throws for Korean only, which lets the fallback to English
        // succeed; that fallback is also what gets stored.
        var arena = new Arena(ArenaParts.Languages, "ko") { Extra = _ => I18N.OnLanguageChanged += FailOnKorean }.Started();
        Assert.Equal(GameLang.EN, arena.Languages.gameLang);
        Assert.Equal("EN", arena.StoredLanguage);
        Assert.Equal(1, arena.Warnings("could not be applied"));
    }

    private static void FailOnKorean(GameLang lang)
    {
        if (lang == GameLang.KO)
        {
            throw new InvalidOperationException("no Korean today");
        }
    }

    [Theory]
    [InlineData("ko")]
    [InlineData("English")]
    [InlineData(" KO")]
    [InlineData("EN,KO")]
    [InlineData("")]
    public void A_bad_language_name_is_an_error_and_changes_nothing(string name)
    {
        var arena = new Arena(ArenaParts.Languages, "ja").Started();
        int raised = 0;
        LanguageChangedHandler count = _ => raised++;
        I18N.OnLanguageChanged += count;
        // Enum.Parse alone would accept some of these names: it trims the space of " KO" and
        // combines "EN,KO". The manager has to be stricter, and must refuse before it stores or
        // announces anything.
        Assert.Throws<ArgumentException>(() => arena.Languages.setLanguage(name));
        I18N.OnLanguageChanged -= count;
        Assert.Equal(GameLang.JP, arena.Languages.gameLang);
        Assert.Equal("JP", arena.StoredLanguage);
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void An_unknown_value_gives_english_with_the_logged_error_and_both_events(bool customFonts, int fontEvents)
    {
        var arena = new Arena(ArenaParts.Languages, "ja") { CustomFonts = customFonts }.Started();
        var seen = new List<GameLang>();
        int fonts = 0;
        LanguageChangedHandler onLang = seen.Add;
        FontChangedHandler onFont = _ => fonts++;
        I18N.OnLanguageChanged += onLang;
        I18N.OnFontChanged += onFont;
        // Passed as text, "7" is a number with no matching language. Unlike a bad name it does not
        // throw: it is logged as an error and English is applied, stored and announced.
        arena.Languages.setLanguage("7");
        I18N.OnLanguageChanged -= onLang;
        I18N.OnFontChanged -= onFont;
        Assert.Equal(GameLang.EN, arena.Languages.gameLang);
        Assert.Equal("EN", arena.StoredLanguage);
        Assert.Equal([GameLang.EN], seen);
        // With custom fonts on, the font event is raised once even though the arena has no font
        // records; with them off it is not raised.
        Assert.Equal(fontEvents, fonts);
        Assert.True(arena.LogLines.Contains(LogLevel.Error, "Language 7 not recognized! Using default language."));
    }

    [Fact]
    public void Font_records_are_announced_after_the_language_and_the_first_of_a_language_wins()
    {
        var korean = new I18NFonts { lang = GameLang.KO, lineSpacing = 1.2f };
        var second = new I18NFonts { lang = GameLang.KO };
        var arena = new Arena(ArenaParts.Languages) { CustomFonts = true, Fonts = [korean, second] }.Started();
        var events = new List<string>();
        // The handler notes whether customFont is set at the moment it runs, which makes the order
        // of the two steps visible.
        LanguageChangedHandler onLang = l => events.Add($"lang {l}, font then {(arena.Languages.customFont is null ? "none" : "set")}");
        FontChangedHandler onFont = r => events.Add(r == korean ? "font korean" : r is null ? "font none" : "font other");
        I18N.OnLanguageChanged += onLang;
        I18N.OnFontChanged += onFont;
        arena.Languages.setLanguage(GameLang.KO);
        arena.Languages.setLanguage(GameLang.EN);
        I18N.OnLanguageChanged -= onLang;
        I18N.OnFontChanged -= onFont;
        // The font changes after the language event: at KO the handler still sees none, at EN it
        // still sees the Korean one. English has no record, so the font event then carries null.
        // "font other" would mean that the second Korean record was taken.
        Assert.Equal(["lang KO, font then none", "font korean", "lang EN, font then set", "font none"], events);

        // The same record with custom fonts off must neither raise the event nor set customFont.
        var off = new Arena(ArenaParts.Languages) { CustomFonts = false, Fonts = [korean] }.Started();
        int fonts = 0;
        FontChangedHandler count = _ => fonts++;
        I18N.OnFontChanged += count;
        off.Languages.setLanguage(GameLang.KO);
        I18N.OnFontChanged -= count;
        Assert.Equal(0, fonts);
        Assert.Null(off.Languages.customFont);
    }

    [Fact]
    public void A_raise_works_on_the_subscribers_as_they_were_when_it_began()
    {
        var arena = new Arena(ArenaParts.Languages).Started();
        var calls = new List<string>();
        LanguageChangedHandler late = _ => calls.Add("late");
        LanguageChangedHandler second = _ => calls.Add("second");
        // Changes the subscriptions in the middle of a raise, adding one handler and removing
        // another that has not yet been called.
        LanguageChangedHandler first = _ =>
        {
            calls.Add("first");
            I18N.OnLanguageChanged += late;
            I18N.OnLanguageChanged -= second;
        };
        I18N.OnLanguageChanged += first;
        I18N.OnLanguageChanged += second;
        arena.Languages.setLanguage(GameLang.KO);
        // The running raise keeps its list, so second is still called although it was just
        // removed, and late is not called yet.
        Assert.Equal(["first", "second"], calls);
        I18N.OnLanguageChanged -= first;
        calls.Clear();
        arena.Languages.setLanguage(GameLang.KO);
        // By now second and first are gone, so the changes made during the first raise show in the
        // next one.
        Assert.Equal(["late"], calls);
        I18N.OnLanguageChanged -= late;
        // The handler late was added once, so this second removal finds nothing and must pass
        // quietly.
        I18N.OnLanguageChanged -= late;
    }

    [Fact]
    public void Unsubscribing_removes_the_most_recent_matching_subscription_and_an_unknown_one_nothing()
    {
        var arena = new Arena(ArenaParts.Languages).Started();
        var calls = new List<string>();
        LanguageChangedHandler a = _ => calls.Add("a");
        LanguageChangedHandler b = _ => calls.Add("b");
        LanguageChangedHandler never = _ => calls.Add("never");
        I18N.OnLanguageChanged += a;
        I18N.OnLanguageChanged += b;
        I18N.OnLanguageChanged += a;
        I18N.OnLanguageChanged -= a;
        I18N.OnLanguageChanged -= never;
        arena.Languages.setLanguage(GameLang.JP);
        // The subscriptions were a, b, a. Taking away the last a leaves a, b; taking away the
        // first would have given b, a.
        Assert.Equal(["a", "b"], calls);
        I18N.OnLanguageChanged -= a;
        I18N.OnLanguageChanged -= b;
    }

    [Fact]
    public void Changing_to_the_current_language_still_stores_and_announces_it_and_a_reload_initialises_the_new_manager()
    {
        var arena = new Arena(ArenaParts.Languages, "ko").Started();
        var first = arena.Languages;
        int raised = 0;
        LanguageChangedHandler count = _ => raised++;
        I18N.OnLanguageChanged += count;
        first.setLanguage(GameLang.KO);
        // KO was already active, so the count shows that setLanguage does not skip an unchanged
        // language.
        Assert.Equal(1, raised);
        Assert.Same(first, I18N.instance);

        arena.World.LoadScene(0);
        // The load is only requested above; a frame has to run before the new scene and its
        // manager are there.
        arena.Host.Frames(1);
        var second = I18N.instance;
        Assert.NotSame(first, second);
        // The handler stayed subscribed across the reload, and the new manager announced its
        // starting language once, which brings the count from 1 to 2.
        Assert.Equal(2, raised);
        Assert.Equal(GameLang.KO, second.gameLang);
        I18N.OnLanguageChanged -= count;
    }
}
