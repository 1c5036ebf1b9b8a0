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
    [InlineData("en", "Reset (R)")]
    [InlineData("ko", "다시 (R)")]
    [InlineData("ja", "リセット (R)")]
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
