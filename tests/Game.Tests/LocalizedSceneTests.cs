using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The game scene and its language table: every localized text has a translation in every language.</summary>
public sealed class LocalizedSceneTests
{
    private static HeadlessHost Start(string systemLanguage)
    {
        var host = new HeadlessHost(new TarvelGame(), 1, services: PlatformServices.ForTests(systemLanguage)).Start();
        host.Frames(1);
        return host;
    }

    // Every label's and 3D text's size in the scene, hidden ones included, by path.
    private static List<(string Path, float Size)> Sizes(HeadlessHost host)
    {
        var sizes = new List<(string, float)>();
        void Walk(SceneObject o)
        {
            if (o.GetComponent<I18NText>() is not null && o.GetComponent<Label>() is { } label)
            {
                sizes.Add((o.Path, label.fontSize));
            }

            if (o.GetComponent<I18NTextMesh>() is not null && o.GetComponent<Tarvel.Engine.Rendering.TextMesh>() is { } mesh)
            {
                sizes.Add((o.Path, mesh.fontSize));
            }

            foreach (var child in o.Children)
            {
                Walk(child);
            }
        }

        foreach (var root in host.World.Roots)
        {
            Walk(root);
        }

        return sizes;
    }

    // Whatever language the game started in, a change to another draws every text at the size a
    // fresh start in that language draws it: every language's font record states its size.
    [Theory]
    [InlineData("en", GameLang.KO)]
    [InlineData("en", GameLang.JP)]
    [InlineData("ko", GameLang.EN)]
    [InlineData("ko", GameLang.JP)]
    [InlineData("ja", GameLang.EN)]
    [InlineData("ja", GameLang.KO)]
    public void A_change_of_language_gives_the_sizes_of_a_fresh_start_in_that_language(string started, GameLang to)
    {
        string system = to switch { GameLang.KO => "ko", GameLang.JP => "ja", _ => "en" };
        var fresh = Sizes(Start(system));
        var host = Start(started);
        I18N.instance.setLanguage(to);
        host.Frames(1);
        Assert.NotEmpty(fresh);
        Assert.Equal(fresh, Sizes(host));
    }

    // One voice per language: the Korean sentences in the friendly polite style of the rest (no
    // formal "-습니다"/"-ㅂ니다" endings), and the Japanese key names in half-width brackets as
    // on every button ("(P)", "(Space)"), never full-width ones.
    [Fact]
    public void Korean_speaks_in_one_style_and_Japanese_writes_key_names_in_one_width()
    {
        var host = Start("en");
        var tables = I18N.instance.loadTable(host.World.Assets.Get<TextAsset>(I18NAssets.Table));
        Assert.Empty(tables[GameLang.KO].Where(p => System.Text.RegularExpressions.Regex.IsMatch(p.Value, "니다[.!?]?($|\\n)")).Select(p => p.Key + " " + p.Value));
        Assert.Empty(tables[GameLang.JP].Where(p => System.Text.RegularExpressions.Regex.IsMatch(p.Value, "（[A-Za-z0-9 /]+）")).Select(p => p.Key + " " + p.Value));
    }

    [Fact]
    public void Every_entry_of_the_table_has_a_text_in_every_language()
    {
        var host = Start("en");
        var manager = I18N.instance;
        Assert.Equal([GameLang.EN, GameLang.KO, GameLang.JP], manager.fileLangs);
        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);

        // A second read of the same file, for its keys (the header's languages add up in the manager: read once more only here).
        var tables = manager.loadTable(host.World.Assets.Get<TextAsset>(I18NAssets.Table));
        var keys = tables[GameLang.EN].Keys.ToHashSet();
        Assert.NotEmpty(keys);
        foreach (var lang in Enum.GetValues<GameLang>())
        {
            Assert.Equal(keys.Order(), tables[lang].Keys.Order());
            Assert.All(tables[lang], p => Assert.False(string.IsNullOrWhiteSpace(p.Value), $"{lang} {p.Key}"));
        }

        foreach (var key in new[] { "^nreadyAd", "^oops", "^ratemepop", "^dyLike" })
        {
            Assert.Contains(key, keys);
        }
    }

    [Theory]
    [InlineData("en", "Skip (R)")]
    [InlineData("ko", "건너뛰기 (R)")]
    [InlineData("ja", "スキップ (R)")]
    public void The_scene_starts_in_the_system_language_and_every_localized_label_is_translated(string system, string reset)
    {
        var host = Start(system);
        Assert.Equal(reset, host.Label("Canvas/rsetBt/label"));
        var texts = new List<I18NText>();
        host.World.FindComponents(texts);
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.DoesNotContain("Translation missing", t.GetComponent<Label>()!.text, StringComparison.Ordinal));
    }
}

/// <summary>Scene reloads and the language events: every reload's localized parts follow the language, and those of the scenes unloaded are gone from the events.</summary>
public sealed class LocalizedReloadTests
{
    [Fact]
    public void Reloads_leave_the_same_subscribers_and_the_new_scene_follows_a_change()
    {
        var host = new HeadlessHost(new TarvelGame(), 1, services: PlatformServices.ForTests("ko")).Start();
        host.Frames(1);
        var first = I18N.subscriberCounts;
        Assert.True(first.Language > 0 && first.Font > 0);
        for (int i = 0; i < 3; i++)
        {
            host.World.LoadScene(0);
            host.Frames(2);
            Assert.Equal(first, I18N.subscriberCounts);
        }

        Assert.Equal("건너뛰기 (R)", host.Label("Canvas/rsetBt/label"));
        I18N.instance.setLanguage("JP");
        host.Frames(1);
        Assert.Equal("スキップ (R)", host.Label("Canvas/rsetBt/label"));
    }
}

/// <summary>The language picker and the scene's localized parts, played on the authored scene.</summary>
public sealed class LanguagePickerTests
{
    private static HeadlessHost Start(PlatformServices platform)
    {
        var host = new HeadlessHost(new TarvelGame(), 1, services: platform).Start();
        host.Frames(1);
        return host;
    }

    private static (string Reset, string Button, string Picker, string Sign, string Flag, string Chant) Shown(HeadlessHost host)
    {
        var w = host.World;
        return (
            host.Label("Canvas/rsetBt/label")!,
            host.Label("Canvas/stBt/label")!,
            host.Label("Canvas/langBt/label")!,
            w.FindByPath("goalSign/text")!.GetComponent<Tarvel.Engine.Rendering.TextMesh>()!.text,
            w.FindByPath("goalSign/flag")!.GetComponent<Tarvel.Engine.Rendering.SpriteRenderer>()!.sprite!.Name + "/" + w.FindByPath("Canvas/langBt/flag")!.GetComponent<Image>()!.sprite,
            w.FindByPath("audio/mugungSnd")!.GetComponent<Tarvel.Engine.Audio.AudioSource>()!.clip!.Name);
    }

    [Fact]
    public void Keys_open_the_picker_and_choose_a_language_that_every_part_of_the_scene_follows_and_the_next_start_keeps()
    {
        var platform = PlatformServices.ForTests("en");
        var host = Start(platform);
        Assert.Equal(("Skip (R)", "■ STOP", "English", "GOAL", "flagEN/flagEN", "chant"), Shown(host));
        var panel = host.World.FindByPath("Canvas")!.Child("langPanel")!;
        Assert.False(panel.ActiveSelf);

        host.Key(Key.Tab).Frames(1);
        Assert.True(panel.ActiveSelf);
        host.Key(Key.Right).Frames(1);
        Assert.Equal(("건너뛰기 (R)", "■ 멈춰", "한국어", "골인", "flagKO/flagKO", "chantKO"), Shown(host));
        Assert.Equal("KO", platform.PlainPreferences.GetString(I18N.LanguageKey));
        Assert.Equal(new Color(0.95f, 0.6f, 0.15f), panel.Child("langKO")!.GetComponent<Button>()!.color);

        host.Key(Key.Right).Frames(1);
        Assert.Equal(GameLang.JP, I18N.instance.gameLang);
        host.Key(Key.Right).Frames(1);
        Assert.Equal(GameLang.EN, I18N.instance.gameLang);
        host.Key(Key.Left).Frames(1);
        Assert.Equal(("スキップ (R)", "■ ストップ", "日本語", "ゴール", "flagJP/flagJP", "chantJP"), Shown(host));
        host.Key(Key.Tab).Frames(1);
        Assert.False(panel.ActiveSelf);

        // Arrows do nothing while the picker is closed.
        host.Key(Key.Right).Frames(1);
        Assert.Equal(GameLang.JP, I18N.instance.gameLang);

        var next = Start(platform);
        Assert.Equal(GameLang.JP, I18N.instance.gameLang);
        Assert.Equal("日本語", next.Label("Canvas/langBt/label"));
        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);
    }

    // The picker opens on the current language, so Tab then Enter keeps it; after a choice by
    // click the focus is on the chosen language, and it is there again at the next opening.
    [Fact]
    public void The_picker_opens_on_the_current_language_and_the_focus_follows_the_choice()
    {
        var host = Start(PlatformServices.ForTests("ja"));
        var ui = host.World.GetSystem<Tarvel.Engine.UI.UiSystem>()!;
        host.Key(Key.Tab).Frames(1);
        Assert.Equal("Canvas/langPanel/langJP", ui.Focused?.Object.Path);
        host.Key(Key.Enter).Frames(1);
        Assert.Equal(GameLang.JP, I18N.instance.gameLang);

        host.Press("Canvas/langPanel/langKO").Frames(1);
        Assert.Equal("Canvas/langPanel/langKO", ui.Focused?.Object.Path);
        host.Key(Key.Tab).Frames(1);
        host.Key(Key.Tab).Frames(1);
        Assert.Equal("Canvas/langPanel/langKO", ui.Focused?.Object.Path);
    }

    [Fact]
    public void The_pad_and_the_buttons_reach_the_picker_too()
    {
        var host = Start(PlatformServices.ForTests("en"));
        var panel = host.World.FindByPath("Canvas")!.Child("langPanel")!;
        host.Pad(PadButton.Y).Frames(1);
        Assert.True(panel.ActiveSelf);
        host.Pad(PadButton.Left).Frames(1);
        Assert.Equal(GameLang.JP, I18N.instance.gameLang);
        host.Press("Canvas/langPanel/langKO").Frames(1);
        Assert.Equal(GameLang.KO, I18N.instance.gameLang);
        host.Press("Canvas/langPanel/close").Frames(1);
        Assert.False(panel.ActiveSelf);
        host.Press("Canvas/langBt").Frames(1);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void The_start_stop_button_keeps_its_state_text_through_a_language_change()
    {
        var host = Start(PlatformServices.ForTests("ko"));
        host.Key(Key.Space).Frames(2);
        Assert.Equal("▶ 출발", host.Label("Canvas/stBt/label"));
        I18N.instance.setLanguage("JP");
        Assert.Equal("▶ スタート", host.Label("Canvas/stBt/label"));
        host.Key(Key.Space).Frames(2);
        Assert.Equal("■ ストップ", host.Label("Canvas/stBt/label"));
    }

    [Fact]
    public void The_engine_draws_its_own_texts_in_the_players_language_and_face()
    {
        var host = Start(PlatformServices.ForTests("ko"));
        var texts = host.World.Texts;
        Assert.NotNull(texts);
        Assert.Equal("받기", texts.Text(EngineTextKeys.AdGet, "Get"));
        Assert.Equal("TarvelSans-KR", texts.Face?.Name);
        Assert.Equal("3초 후 보상", string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Text(EngineTextKeys.AdRewardIn, "?"), 3));
        Assert.Equal("군중을 멈춰 세워요. 인형이 마음에 드세요?", texts.Text(AdSetup.Advertised("Tarvel Game Rush").Tagline, "?"));

        // Every key the engine asks for, and the house ads' taglines, stand in the table for every language.
        var keys = typeof(EngineTextKeys).GetFields().Select(f => (string)f.GetValue(null)!).Concat(["^adTaglineRush", "^adTaglineLike"]);
        foreach (var lang in Enum.GetValues<GameLang>())
        {
            I18N.instance.setLanguage(lang);
            Assert.All(keys, k => Assert.True(texts.TryGet(k, out _), $"{lang} {k}"));
        }
    }
}
