using BenchmarkDotNet.Attributes;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;
using Tarvel.Game;

namespace Tarvel.Bench;

/// <summary>
/// A change of language with 500 localized labels on the scene (the game's own table and font
/// records), and a frame of that scene afterwards. Targets: a change under 1 ms; no allocation in
/// the frame after it.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(8)]
public class LanguageChangeBench
{
    private World _world = null!;
    private I18N _manager = null!;
    private int _changes;

    [Params(500)]
    public int Labels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        new TarvelGame().ResetStatics();
        var services = PlatformServices.ForTests();
        _world = new World(services.Log, 1) { Services = services };
        GamCls.World = _world;
        var table = new TextAsset("lang", Path.Combine(AppContext.BaseDirectory, "content", "i18n", "lang.tsv"));
        var faces = Enum.GetValues<GameLang>().Select(l => new I18NFonts
        {
            lang = l,
            font = new FontAsset("face" + l, "fonts/face.otf"),
            customFontSizeOffset = l != GameLang.EN,
            fontSizeOffsetPercent = -5,
        }).ToList();
        _world.AddScene(new CodeScene("bench", 0, w =>
        {
            var manager = w.CreateObject("I18N").AddComponent<I18N>();
            manager._languageFile = table;
            manager._useCustomFonts = true;
            manager._langFonts = faces;
            var keys = manager.loadTable(table)[GameLang.EN].Keys.ToArray();
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < Labels; i++)
            {
                var o = w.CreateObject("label " + i, canvas);
                o.AddComponent<Label>().text = keys[i % keys.Length];
                o.AddComponent<I18NText>();
            }
        }));
        _world.LoadSceneNow(0);
        _manager = I18N.instance;
        for (int i = 0; i < 10; i++)
        {
            _world.RunFrame(1 / 60.0);
        }
    }

    /// <summary>Switches between Korean and Japanese: every label re-translated, its face and size set.</summary>
    [Benchmark]
    public void ChangeLanguage() => _manager.setLanguage(++_changes % 2 == 0 ? GameLang.KO : GameLang.JP);

    /// <summary>One frame of the scene after the changes.</summary>
    [Benchmark]
    public void FrameAfterChange() => _world.RunFrame(1 / 60.0);
}
