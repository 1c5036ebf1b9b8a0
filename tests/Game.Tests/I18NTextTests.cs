/*
 * Checks how localized labels and 3D texts pick their translation key, apply per-language font
 * records and follow later language changes. A test builds an arena with the language parts,
 * creates its objects in the Extra callback, starts the arena and then drives it through
 * setLanguage or the component's own update calls, reading back the text, look and logged
 * warnings. The arena starts in English, so the first asserts expect English text before any
 * change. Objects must be fully set up before Started, since the first translation has already
 * happened when it returns. Two pure conversions, the size offset and the anchor switch, are
 * tested on tables of values without an arena.
 */
using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>Localized labels and 3D texts: which key they take, their font settings, and following changes.</summary>
public sealed class I18NTextTests
{
    /// <summary>
    /// Builds one object "caption" holding a Label and an I18NText and returns them after the
    /// start, with the first translation already shown. The text, size 33 and upper right anchor
    /// given here are the own settings that font records work from and that come back when a
    /// language has no record.
    /// </summary>
    private static (Arena Arena, Label Label, I18NText Text) WithLabel(string text, string? keygap = "", Action<Arena>? knobs = null, Action<Label>? label = null)
    {
        Label? made = null;
        I18NText? component = null;
        var arena = new Arena(ArenaParts.Languages)
        {
            Extra = w =>
            {
                var o = w.CreateObject("caption");
                made = o.AddComponent<Label>();
                made.text = text;
                made.fontSize = 33;
                made.alignment = Anchor.UpperRight;
                // Runs after the defaults, so a test can override them, and before the I18NText is
                // added, so a test can also deactivate the object before that component exists.
                label?.Invoke(made);
                component = o.AddComponent<I18NText>();
                component.keygap = keygap;
            },
        };
        // Font records and the custom font switch are set on the arena before it starts, so they
        // are in place for the first translation.
        knobs?.Invoke(arena);
        arena.Started();
        return (arena, made!, component!);
    }

    /// <summary>
    /// The label's own text wins over keygap: "^oops" is in the table, so "^nreadyAd" is not used
    /// at the start or after the change to Korean, and nothing is warned about.
    /// </summary>
    [Fact]
    public void A_label_whose_text_is_a_key_keeps_that_key_whatever_keygap_says()
    {
        var (arena, label, text) = WithLabel("^oops", keygap: "^nreadyAd");
        Assert.Equal("Oops", label.text);
        arena.Languages.setLanguage(GameLang.KO);
        Assert.Equal("이런", label.text);
        Assert.Equal(0, arena.Warnings("Translation key was not found"));
        Assert.Equal("^oops", text.key);
    }

    [Fact]
    public void A_label_whose_text_is_no_key_shows_keygap_and_warns_once()
    {
        var (arena, label, _) = WithLabel("", keygap: "^nreadyAd");
        Assert.Equal("Not ready", label.text);
        // Hiding, showing and changing language give the component further occasions to look for
        // its key. The count of one below shows that falling back to keygap is reported the first
        // time and not repeated.
        label.Object.SetActive(false);
        label.Object.SetActive(true);
        arena.Languages.setLanguage(GameLang.JP);
        Assert.Equal("準備中", label.text);
        Assert.Equal(1, arena.Warnings("caption (I18NText): Translation key was not found! Found "));
    }

    /// <summary>
    /// "written" is not a key, so keygap decides. An empty keygap gives an empty label, while null
    /// leaves the authored text standing.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "written")]
    public void Without_a_key_the_label_is_emptied_or_with_keygap_null_left_alone(string? keygap, string shown)
    {
        var (_, label, _) = WithLabel("written", keygap: keygap);
        Assert.Equal(shown, label.text);
    }

    /// <summary>
    /// Assigning keygap changes nothing on screen; updt is what reads it, stores it as the current
    /// key and translates. That is why "Not ready" is still expected between the assignment and the
    /// call.
    /// </summary>
    [Fact]
    public void Updt_shows_a_new_key_at_once_and_keeps_it_through_language_changes()
    {
        var (arena, label, text) = WithLabel("", keygap: "^nreadyAd");
        text.keygap = "^oops";
        Assert.Equal("Not ready", label.text);
        text.updt();
        Assert.Equal("Oops", label.text);
        arena.Languages.setLanguage(GameLang.KO);
        Assert.Equal("이런", label.text);

        // With keygap null updt throws and the shown text stays, but the stored key is lost, which
        // the next language change brings out.
        text.keygap = null;
        Assert.Throws<ArgumentNullException>(text.updt);
        Assert.Equal("이런", label.text);

        // A label left without a key keeps its text through later changes, with one warning each time.
        text.keygap = "^oops";
        // keygap holds a valid key again, yet no updt follows, so the component still has no key
        // and the Korean text outlives the change to Japanese.
        arena.Languages.setLanguage(GameLang.JP);
        Assert.Equal("이런", label.text);
        Assert.Equal(1, arena.Warnings("caption (I18NText): the text of (no key) cannot be shown"));
    }

    // A panel writes its labels as it opens, before they were ever active: the key written stands
    // through their first activation (whose set-up would otherwise put the authored key back) and
    // through later changes of language.
    [Theory]
    [InlineData("^oops")]
    [InlineData("")]
    public void A_key_written_before_the_label_s_first_activation_is_what_it_shows_once_active(string authored)
    {
        // The object is deactivated while it is being built, so the start does not activate the
        // label. The two authored texts cover both sources of a first key: the label's own
        // "^oops", and keygap "^oops" when the text is empty. The later updt must beat either one.
        var (arena, label, text) = WithLabel(authored, keygap: "^oops", label: l => l.Object.SetActive(false));
        text.keygap = "^nreadyAd";
        text.updt();
        Assert.Equal("Not ready", label.text);

        label.Object.SetActive(true);
        Assert.Equal("Not ready", label.text);
        arena.Languages.setLanguage(GameLang.JP);
        Assert.Equal("準備中", label.text);
    }

    /// <summary>
    /// The argument decides whether the key is looked up anew. False translates the key already
    /// held, "^oops"; true drops it and takes keygap, even though the label's own text had been a
    /// valid key.
    /// </summary>
    [Fact]
    public void Update_with_reset_takes_the_key_from_keygap_even_when_the_own_text_was_a_key()
    {
        var (_, label, text) = WithLabel("^oops", keygap: "^nreadyAd");
        text.updateTranslation(false);
        Assert.Equal("Oops", label.text);
        text.updateTranslation(true);
        Assert.Equal("Not ready", label.text);
    }

    /// <summary>
    /// Without parameters the placeholder stays visible as "{0} won"; with "12" as the first
    /// parameter it becomes "12 won".
    /// </summary>
    [Fact]
    public void Parameters_are_put_in_the_text()
    {
        var (arena, label, _) = WithLabel("^money", label: null, knobs: null);
        Assert.Equal("{0} won", label.text);
        var (_, withParams, _) = WithLabelParams("^money", "12");
        Assert.Equal("12 won", withParams.text);
        _ = arena;
    }

    /// <summary>
    /// Like WithLabel, but gives the component one parameter before the start, so the first
    /// translation already has it to fill in.
    /// </summary>
    private static (Arena, Label, I18NText) WithLabelParams(string text, string param)
    {
        Label? made = null;
        I18NText? component = null;
        var arena = new Arena(ArenaParts.Languages)
        {
            Extra = w =>
            {
                var o = w.CreateObject("caption");
                made = o.AddComponent<Label>();
                made.text = text;
                component = o.AddComponent<I18NText>();
                component._params = [param];
            },
        };
        arena.Started();
        return (arena, made!, component!);
    }

    /// <summary>
    /// An inactive label still receives language changes, so its text is right before it is shown
    /// again. After destruction the held reference keeps its Japanese text, which shows that the
    /// change to Korean no longer reaches it.
    /// </summary>
    [Fact]
    public void A_label_hidden_during_a_change_shows_the_new_language_and_a_destroyed_one_is_forgotten()
    {
        var (arena, label, _) = WithLabel("^oops");
        label.Object.SetActive(false);
        arena.Languages.setLanguage(GameLang.JP);
        Assert.Equal("おっと", label.text);
        label.Object.SetActive(true);
        Assert.Equal("おっと", label.text);

        arena.World.Destroy(label.Object);
        // One frame passes between destruction and the language change, so the test does not
        // demand that the label is forgotten within the Destroy call itself.
        arena.Host.Frames(1);
        arena.Languages.setLanguage(GameLang.KO);
        Assert.Equal("おっと", label.text);
    }

    /// <summary>
    /// The missing Label is reported once in total, although both the start and the change to
    /// Korean would need it.
    /// </summary>
    [Fact]
    public void A_label_without_a_text_element_warns_and_does_nothing_else()
    {
        var arena = new Arena(ArenaParts.Languages) { Extra = w => w.CreateObject("bare").AddComponent<I18NText>().keygap = "^oops" }.Started();
        arena.Languages.setLanguage(GameLang.KO);
        Assert.Equal(1, arena.Warnings("bare (I18NText): Text component was not found!"));
    }

    private static readonly FontAsset Korean = new("kr", "fonts/kr.otf");
    private static readonly FontAsset Own = new("own", "fonts/own.otf");

    /// <summary>
    /// Sizes are worked out from the own size 33, not from the size on show: Korean gives 33 - 3 =
    /// 30 and Japanese 33 + 3 = 36. English has no record, so face, spacing, size and anchor all
    /// return to the own values.
    /// </summary>
    [Fact]
    public void Font_records_set_face_spacing_size_and_anchor_from_the_own_settings_and_no_record_restores_them()
    {
        var record = new I18NFonts
        {
            lang = GameLang.KO,
            font = Korean,
            customLineSpacing = true,
            lineSpacing = 1.2f,
            customFontSizeOffset = true,
            fontSizeOffsetPercent = -10,
            customAlignment = true,
            alignment = TextAlignment.Left,
        };
        // Sets the size offset alone. It names no face and leaves the spacing and alignment flags
        // clear, so those two carry over from whichever record was applied before it.
        var spacingOnly = new I18NFonts { lang = GameLang.JP, customFontSizeOffset = true, fontSizeOffsetPercent = 10 };
        var (arena, label, _) = WithLabel("^oops", knobs: a => { a.CustomFonts = true; a.Fonts = [record, spacingOnly]; }, label: l => { l.font = Own; l.lineSpacing = 0.9f; });
        var m = arena.Languages;

        m.setLanguage(GameLang.KO);
        // The repeated change guards against offsets piling up: taking 10 percent off the shown 30
        // again would give 27 instead of 30.
        m.setLanguage(GameLang.KO);
        Assert.Equal((Korean, 1.2f, 30f, Anchor.UpperLeft), (label.font, label.lineSpacing, label.fontSize, label.alignment));

        // A record whose flags are clear leaves those settings as they are; its missing face is the own one.
        m.setLanguage(GameLang.JP);
        Assert.Equal((Own, 1.2f, 36f, Anchor.UpperLeft), (label.font, label.lineSpacing, label.fontSize, label.alignment));

        m.setLanguage(GameLang.EN);
        Assert.Equal((Own, 0.9f, 33f, Anchor.UpperRight), (label.font, label.lineSpacing, label.fontSize, label.alignment));
    }

    /// <summary>
    /// The record would turn size 20 into 30 and set the Korean face. With _dontOverwrite the size
    /// stays 20 and the face stays null, while the text is still translated.
    /// </summary>
    [Fact]
    public void Dont_overwrite_keeps_the_authored_look_and_still_translates()
    {
        var record = new I18NFonts { lang = GameLang.KO, font = Korean, customFontSizeOffset = true, fontSizeOffsetPercent = 50 };
        Label? label = null;
        var arena = new Arena(ArenaParts.Languages)
        {
            CustomFonts = true,
            Fonts = [record],
            Extra = w =>
            {
                var o = w.CreateObject("caption");
                label = o.AddComponent<Label>();
                label.text = "^oops";
                label.fontSize = 20;
                o.AddComponent<I18NText>()._dontOverwrite = true;
            },
        }.Started();
        arena.Languages.setLanguage(GameLang.KO);
        Assert.Equal(("이런", null, 20f), (label!.text, label.font, label.fontSize));
    }

    /// <summary>
    /// The offset is size * percent / 100 with the fraction dropped toward zero, then added to the
    /// size. For 33 and -10 that is -3.3, cut to -3, giving 30; scaling first and cutting
    /// afterwards would give 29. For 7 and -50 it is -3.5, cut to -3, giving 4.
    /// </summary>
    [Theory]
    [InlineData(40, -15, 34)]
    [InlineData(33, -10, 30)]
    [InlineData(33, 10, 36)]
    [InlineData(7, -50, 4)]
    [InlineData(20, 0, 20)]
    public void Size_offsets_are_integer_percent_of_the_own_size(int size, int percent, int expected)
    {
        Assert.Equal(expected, FontSizes.Offset(size, percent));
    }

    /// <summary>
    /// The columns are the captured anchor, then the results for Left, Center and Right. The row
    /// (upper, middle, lower) is kept. Left and Right move an anchor from one side to the other,
    /// but a centred anchor stays centred, and Center returns the captured anchor unchanged, so
    /// UpperRight with Center is still UpperRight.
    /// </summary>
    [Theory]
    [InlineData(Anchor.UpperLeft, Anchor.UpperLeft, Anchor.UpperLeft, Anchor.UpperRight)]
    [InlineData(Anchor.UpperCenter, Anchor.UpperCenter, Anchor.UpperCenter, Anchor.UpperCenter)]
    [InlineData(Anchor.UpperRight, Anchor.UpperLeft, Anchor.UpperRight, Anchor.UpperRight)]
    [InlineData(Anchor.MiddleLeft, Anchor.MiddleLeft, Anchor.MiddleLeft, Anchor.MiddleRight)]
    [InlineData(Anchor.MiddleCenter, Anchor.MiddleCenter, Anchor.MiddleCenter, Anchor.MiddleCenter)]
    [InlineData(Anchor.MiddleRight, Anchor.MiddleLeft, Anchor.MiddleRight, Anchor.MiddleRight)]
    [InlineData(Anchor.LowerLeft, Anchor.LowerLeft, Anchor.LowerLeft, Anchor.LowerRight)]
    [InlineData(Anchor.LowerCenter, Anchor.LowerCenter, Anchor.LowerCenter, Anchor.LowerCenter)]
    [InlineData(Anchor.LowerRight, Anchor.LowerLeft, Anchor.LowerRight, Anchor.LowerRight)]
    public void A_record_alignment_switches_the_anchor_side_in_its_row(Anchor captured, Anchor left, Anchor centre, Anchor right)
    {
        Assert.Equal((left, centre, right), (I18NText.toAnchor(captured, TextAlignment.Left), I18NText.toAnchor(captured, TextAlignment.Center), I18NText.toAnchor(captured, TextAlignment.Right)));
    }

    /// <summary>
    /// A 3D text has no keygap here: its own text is the key, and an unknown one is shown inside a
    /// "Translation missing for" message with a warning. Besides the face, the font record also
    /// sets the mesh's material.
    /// </summary>
    [Fact]
    public void A_3d_text_takes_its_own_text_as_key_and_sets_the_face_material()
    {
        var record = new I18NFonts { lang = GameLang.KO, font = Korean, customAlignment = true, alignment = TextAlignment.Right };
        TextMesh? sign = null, loose = null;
        var arena = new Arena(ArenaParts.Languages)
        {
            CustomFonts = true,
            Fonts = [record],
            Extra = w =>
            {
                var o = w.CreateObject("sign");
                sign = o.AddComponent<TextMesh>();
                sign.text = "^oops";
                sign.fontSize = 40;
                sign.alignment = Anchor.LowerCenter;
                o.AddComponent<I18NTextMesh>();
                var p = w.CreateObject("loose");
                loose = p.AddComponent<TextMesh>();
                loose.text = "hello";
                p.AddComponent<I18NTextMesh>();
            },
        }.Started();
        Assert.Equal("Oops", sign!.text);
        Assert.Equal("Translation missing for hello", loose!.text);
        Assert.Equal(1, arena.Warnings("loose (I18NTextMesh): Translation key was not found! Found hello"));

        arena.Languages.setLanguage(GameLang.KO);
        // Unlike toAnchor for labels, which leaves LowerCenter in place, a 3D text with a Right
        // record moves from LowerCenter to LowerRight.
        Assert.Equal(("이런", Korean, Korean.Material, Anchor.LowerRight), (sign.text, sign.font, sign.material, sign.alignment));
        // The text shown is the next key while none was found.
        Assert.Equal("Translation missing for Translation missing for hello", loose.text);

        // English has no record, so the sign goes back to its own null face, centred anchor and
        // size 40.
        arena.Languages.setLanguage(GameLang.EN);
        Assert.Equal(("Oops", (FontAsset?)null, Anchor.LowerCenter, 40f), (sign.text, sign.font, sign.alignment, sign.fontSize));
    }
}
