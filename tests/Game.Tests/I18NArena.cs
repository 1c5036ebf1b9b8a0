/*
 * Builds a one-scene game around the language manager for tests. The fields are set first, then
 * Start stores the earlier choice, runs the host and touches the manager so that its start-up has
 * happened before the test looks. The host calls back into Configure, which registers Build as
 * scene 0; Build copies the fields to the manager.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>
/// A scene with the language manager "I18N" and whatever <see cref="Extra"/> adds. Knobs: the
/// table's text, the system language, a stored choice, the test override, the font records.
/// </summary>
internal sealed class I18NArena : IGame
{
    public const string Standard = "key\tEN\tKO\tJP\n^oops\tOops\t이런\tおっと\n^nreadyAd\tNot ready\t준비 안 됨\t準備中\n^money\t{0} won\t{0} 원\t{0} ウォン\n";

    /// <summary>
    /// Null leaves the manager without a language file, which differs from an empty table.
    /// </summary>
    public string? Table = Standard;
    public string? Stored;
    public bool TestOverride;
    public GameLang Authored = GameLang.EN;
    public bool CustomFonts;
    public List<I18NFonts> Fonts = new();
    public Action<World>? Extra;

    /// <summary>
    /// A platform passed in replaces the one made here, and systemLanguage then has no effect;
    /// sharing one lets stored choices outlive an arena.
    /// </summary>
    public I18NArena(string systemLanguage = "en", PlatformServices? platform = null)
    {
        Platform = platform ?? PlatformServices.ForTests(systemLanguage);
    }

    public PlatformServices Platform { get; }

    /// <summary>
    /// Null until Start has run, and World depends on it.
    /// </summary>
    public HeadlessHost Host { get; private set; } = null!;

    public World World => Host.World;

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>The live manager (initialising it if nothing has asked yet).</summary>
    public I18N Manager => I18N.instance;

    public I18NArena Start()
    {
        if (Stored is not null)
        {
            // Must come before the host starts, since the manager reads the stored choice when it
            // initialises.
            Platform.PlainPreferences.SetString(I18N.LanguageKey, Stored);
        }

        var log = new Log();
        log.AddSink(LogLines);
        Host = new HeadlessHost(this, 1, log, Platform).Start();
        Host.Frames(1);
        _ = I18N.instance;
        return this;
    }

    public void ResetStatics() => new TarvelGame().ResetStatics();

    public void Configure(World world)
    {
        TarvelGame.ConfigureEngine(world);
        world.AddScene(new CodeScene("i18n", 0, Build));
    }

    public int StartScene(World world, string? sceneName) => 0;

    public string StoredLanguage => Platform.PlainPreferences.GetString(I18N.LanguageKey, "(none)");

    public int Warnings(string text) => LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal));

    private void Build(World w)
    {
        var manager = w.CreateObject("I18N").AddComponent<I18N>();
        manager._languageFile = Table is null ? null : Tables.Of(Table);
        manager.testOverride = TestOverride;
        manager._gameLang = Authored;
        manager._useCustomFonts = CustomFonts;
        manager._langFonts = Fonts;
        // Runs last, so Extra can find or change the configured manager.
        Extra?.Invoke(w);
    }
}
