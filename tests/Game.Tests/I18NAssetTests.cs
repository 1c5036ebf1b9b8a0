/*
 * Checks that UI images, sprite renderers and audio sources swap their asset when the language
 * changes. Build makes one scene with all three, and each test changes the language through the
 * arena's manager and compares what the elements then hold. The image names its texture by string
 * while the sprite renderer holds the object, so Shown returns both forms side by side.
 */
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>Localized UI images, sprites and audio clips.</summary>
public sealed class I18NAssetTests
{
    private static readonly Texture Own = new(1, 1) { Name = "own" };
    private static readonly Texture Hangul = new(1, 1) { Name = "hangul" };
    private static readonly Texture Kana = new(1, 1) { Name = "kana" };

    private sealed record Scene(Arena Arena, Image Image, SpriteRenderer Sprite, AudioSource Source);

    private static Scene Build(List<I18NSprites> records, Texture? authoredDefault = null, List<I18NSounds>? clips = null, AudioClip? ownClip = null)
    {
        Image? image = null;
        SpriteRenderer? sprite = null;
        AudioSource? source = null;
        var arena = new Arena(ArenaParts.Languages)
        {
            Extra = w =>
            {
                // The image refers to its sprite by the name "own", so the texture is added to the
                // world's assets under that name first.
                w.Assets.Add(Own);
                var a = w.CreateObject("image");
                image = a.AddComponent<Image>();
                image.sprite = "own";
                var i = a.AddComponent<I18NImage>();
                // Image and sprite get the same records and the same default, so one expected pair
                // covers both components.
                i._images = records;
                i._defaultImage = authoredDefault;
                var b = w.CreateObject("sprite");
                sprite = b.AddComponent<SpriteRenderer>();
                sprite.sprite = Own;
                var s = b.AddComponent<I18NSprite>();
                s._sprites = records;
                s._defaultSprite = authoredDefault;
                var c = w.CreateObject("voice");
                source = c.AddComponent<AudioSource>();
                source.clip = ownClip;
                c.AddComponent<I18NAudioSource>()._clips = clips ?? [];
            },
        }.Started();
        // The three locals are filled by Extra during start-up, which is why they can be taken as
        // set here.
        return new Scene(arena, image!, sprite!, source!);
    }

    private static (string Image, Texture? Sprite) Shown(Scene s) => (s.Image.sprite, s.Sprite.sprite);

    [Fact]
    public void A_language_without_a_record_shows_the_default_which_is_the_own_sprite_unless_authored()
    {
        var s = Build([new I18NSprites { language = GameLang.KO, image = Hangul }]);
        Assert.Equal(("own", Own), Shown(s));
        s.Arena.Languages.setLanguage(GameLang.KO);
        Assert.Equal(("hangul", Hangul), Shown(s));
        s.Arena.Languages.setLanguage(GameLang.EN);
        Assert.Equal(("own", Own), Shown(s));

        var authored = Build([new I18NSprites { language = GameLang.KO, image = Hangul }], authoredDefault: Kana);
        // With no record for the starting language, the authored default takes the place of the
        // element's own sprite.
        Assert.Equal(("kana", Kana), Shown(authored));
    }

    [Fact]
    public void An_empty_list_never_touches_the_element_not_even_with_an_authored_default()
    {
        var s = Build([], authoredDefault: Kana);
        s.Arena.Languages.setLanguage(GameLang.JP);
        // Without records even the authored Kana is ignored, unlike in the test above where one
        // Korean record was enough to bring it in.
        Assert.Equal(("own", Own), Shown(s));
    }

    [Fact]
    public void A_record_without_an_asset_empties_the_element_and_the_first_record_of_a_language_wins()
    {
        var s = Build([new I18NSprites { language = GameLang.JP, image = null }, new I18NSprites { language = GameLang.JP, image = Kana }, new I18NSprites { language = GameLang.KO, image = Hangul }, new I18NSprites { language = GameLang.KO, image = Kana }]);
        s.Arena.Languages.setLanguage(GameLang.JP);
        // The first Japanese record has a null image and still wins over the later Kana one. The
        // result is an empty name for the image and null for the sprite, not the default.
        Assert.Equal((string.Empty, (Texture?)null), Shown(s));
        s.Arena.Languages.setLanguage(GameLang.KO);
        Assert.Equal(("hangul", Hangul), Shown(s));
    }

    [Fact]
    public void The_audio_component_only_assigns_the_clip()
    {
        var own = new AudioClip("own", new float[44100], 44100);
        var korean = new AudioClip("ko", new float[44100], 44100);
        var s = Build([], clips: [new I18NSounds { language = GameLang.KO, clip = korean }, new I18NSounds { language = GameLang.JP, clip = null }], ownClip: own);
        s.Source.Play();
        s.Arena.Languages.setLanguage(GameLang.KO);
        Assert.Same(korean, s.Source.clip);
        // The source was playing before the change and must still be playing with the new clip.
        Assert.True(s.Source.IsPlaying);
        s.Source.Stop();
        s.Arena.Languages.setLanguage(GameLang.JP);
        Assert.Null(s.Source.clip);
        // A stopped source must stay stopped when its clip is changed, here to null by a record
        // without a clip.
        Assert.False(s.Source.IsPlaying);
        s.Arena.Languages.setLanguage(GameLang.EN);
        // English has no record, so the clip the source had at the start comes back, even after
        // null was assigned.
        Assert.Same(own, s.Source.clip);
    }
}
