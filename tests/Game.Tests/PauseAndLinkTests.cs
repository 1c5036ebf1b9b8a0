using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The pause, quit, store-link and rating-prompt operations, and hiding every panel at once.</summary>
public sealed class PauseAndLinkTests
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the arena, its preferences and
    /// its log start fresh and no test sees the sounds or links of another.
    /// </summary>
    private readonly Arena _arena = new() { Tutor = false, ResultScreen = false };
    private HeadlessHost _host = null!;

    private World W => _arena.World;

    /// <summary>
    /// The application identifier and the extra scene objects are set before the arena starts, so
    /// they are in place when the scene comes up. One frame runs before the method returns, and
    /// tests act on a world that has already ticked.
    /// </summary>
    private HeadlessHost Start(Action<World>? extra = null, string applicationId = "com.vantor.tarvelGameRush")
    {
        ((FixedSystemInfo)_arena.Platform.SystemInfo).ApplicationId = applicationId;
        _arena.Extra = extra;
        _host = _arena.Start();
        _host.Frames(1);
        return _host;
    }

    private Destroyer_sky Buttons() => W.Find("buttons")!.GetComponent<Destroyer_sky>()!;

    private static void AddButtons(World w) => w.CreateObject("buttons").AddComponent<Destroyer_sky>();

    /// <summary>
    /// Clip names in the order the audio source lists its voices. Comparing the whole list also
    /// proves that no further sound was played, which a plain Contains would miss.
    /// </summary>
    private List<string> Sounds() => W.Find("audio")!.GetComponent<AudioSource>()!.Voices.Select(v => v.Clip.Name).ToList();

    private List<string> Opened => ((RecordingAddressOpener)_arena.Platform.AddressOpener).Opened;

    [Fact]
    public void The_pause_toggle_pressed_twice_runs_again_with_the_pause_then_the_resume_sound()
    {
        // No pause overlay is assigned here, so the toggle is shown to work on the time scale
        // alone: 1 to 0 on the first press, back to 1 on the second.
        Start(AddButtons);
        var d = Buttons();
        d.pauseToggleBt();
        Assert.Equal(0f, _host.TimeScale);
        d.pauseToggleBt();
        Assert.Equal(1f, _host.TimeScale);
        Assert.Equal(["bank3", "bank4"], Sounds());
    }

    [Fact]
    public void The_pause_toggle_follows_no_other_pause()
    {
        Start(w =>
        {
            var buttons = w.CreateObject("buttons").AddComponent<Destroyer_sky>();
            var overlay = w.CreateObject("pauseEnd");
            overlay.AddComponent<Destroyer_sky>();
            // The overlay starts hidden, so finding it active after pauseBt proves that the pause
            // itself showed it.
            overlay.SetActive(false);
            buttons.pauseEndbt = overlay;
        });
        var d = Buttons();
        d.pauseBt();
        Assert.Equal(0f, _host.TimeScale);
        Assert.True(W.Find("pauseEnd")!.ActiveSelf);

        // Its own state is still "running": the first press pauses (again), the second resumes.
        d.pauseToggleBt();
        Assert.Equal(0f, _host.TimeScale);
        d.pauseToggleBt();
        Assert.Equal(1f, _host.TimeScale);
        // Three sounds for three presses: pauseBt and the first toggle both play the pause clip
        // although the game already stood still, and the second toggle plays the resume clip.
        Assert.Equal(["bank3", "bank3", "bank4"], Sounds());
    }

    [Fact]
    public void Resuming_sets_the_time_scale_to_exactly_one_and_hides_the_overlay_it_sits_on()
    {
        // A controller time scale of 0.5 tells the two possible results apart: resuming must give
        // 1, not the scale the arena was set up with.
        _arena.TScale = 0.5f;
        Start(w => w.CreateObject("pauseEnd").AddComponent<Destroyer_sky>());
        var overlay = W.Find("pauseEnd")!;
        _host.TimeScale = 0f;
        overlay.GetComponent<Destroyer_sky>()!.pauseEndBt();
        Assert.Equal(1f, _host.TimeScale);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(["bank4"], Sounds());
    }

    [Fact]
    public void Pausing_without_an_overlay_still_pauses_and_warns()
    {
        Start(AddButtons);
        Buttons().pauseBt();
        Assert.Equal(0f, _host.TimeScale);
        Assert.True(_arena.LogLines.Contains(LogLevel.Warning, "no pause overlay"));
    }

    [Fact]
    public void The_back_key_ends_a_pause_and_shows_the_quit_panel()
    {
        Start(w =>
        {
            var overlay = w.CreateObject("pauseEnd");
            overlay.AddComponent<Destroyer_sky>();
        });
        // The time scale is set directly instead of through a pause button, so the back key has to
        // end a pause it finds in the world, not one that a button remembered.
        _host.TimeScale = 0f;
        _host.KeyDown(Key.Escape).Frames(1);
        Assert.Equal(1f, _host.TimeScale);
        // Looked up through the roots, which still list the overlay after it has been hidden.
        Assert.False(W.Roots.First(r => r.Name == "pauseEnd").ActiveSelf);
        Assert.True(W.FindByPath("Canvas")!.Child("quit")!.ActiveSelf);
    }

    [Fact]
    public void Quit_asks_the_application_to_end()
    {
        Start(AddButtons);
        Buttons().AppQuit();
        Assert.True(_arena.Platform.Application.QuitRequested);
    }

    /// <summary>
    /// The identifier is the studio prefix plus the application identifier with each occurrence of
    /// that prefix taken out, wherever it stands. "xcom.vantor.inner" becomes "xinner" and then
    /// "com.vantor.xinner"; the doubled prefix of the fourth case collapses to one; an identifier
    /// without the prefix just gains it.
    /// </summary>
    [Theory]
    [InlineData("com.vantor.tarvelGameRush", "com.vantor.tarvelGameRush")]
    [InlineData("com.vantor.tarvelGameLike", "com.vantor.tarvelGameLike")]
    [InlineData("org.example.crowd", "com.vantor.org.example.crowd")]
    [InlineData("com.vantor.com.vantor.twice", "com.vantor.twice")]
    [InlineData("xcom.vantor.inner", "com.vantor.xinner")]
    public void The_rating_link_opens_the_details_page_of_the_studio_identifier(string applicationId, string id)
    {
        Start(AddButtons, applicationId);
        Buttons().url_star();
        Assert.Equal(["https://store.vantor.games/store/apps/details?id=" + id], Opened);
    }

    [Fact]
    public void More_games_opens_the_developer_page_and_urlGo_its_own_address()
    {
        Start(AddButtons);
        var d = Buttons();
        d.url_moreGame();
        // Set after url_moreGame has run: that button has a fixed address, while urlGo reads tgUrl
        // at the moment it is pressed.
        d.tgUrl = "https://example.com/news?x=1";
        d.urlGo();
        Assert.Equal(["https://store.vantor.games/store/apps/developer?id=Vantor", "https://example.com/news?x=1"], Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://a b.com")]
    [InlineData("ftp://example.com/")]
    public void An_address_that_is_not_http_or_https_is_refused_with_a_warning(string address)
    {
        Start(AddButtons);
        var d = Buttons();
        d.tgUrl = address;
        d.urlGo();
        Assert.Empty(Opened);
        Assert.True(_arena.LogLines.Contains(LogLevel.Warning, "not http or https"));
    }

    // The prompt "aysRateme" with its yes button "ye", the label "ratemeText" and its no button, and an object to show on close.
    private static Action<World> Prompt(string key) => w =>
    {
        // The table is tab-separated with a header row of key and language. It needs the "^oops"
        // row because the tests read the translated text from the label, not just the key.
        w.CreateObject("I18N").AddComponent<I18N>()._languageFile = Tables.Of("key\tEN\n^dyLike\tLike it?\n^ratemepop\tRate it?\n^oops\tOops, thanks.\n");
        var prompt = w.CreateObject("aysRateme");
        w.CreateObject("ye", prompt);
        var text = w.CreateObject("ratemeText", prompt);
        // The key decides which question the prompt is asking, and with it whether an answer is
        // stored.
        text.AddComponent<I18NText>().keygap = key;
        text.AddComponent<Label>();
        var no = prompt.AddComponent<Destroyer_sky>();
        var after = w.CreateObject("thanks");
        // Hidden at first, so that its later activation can only come from closing the prompt.
        after.SetActive(false);
        no.openTaget = after;
    };

    private Destroyer_sky No() => W.Find("aysRateme")!.GetComponent<Destroyer_sky>()!;

    /// <summary>
    /// Answering the "^dyLike" question stores 1 under the review key; answering "^ratemepop"
    /// stores nothing.
    /// </summary>
    [Theory]
    [InlineData("^dyLike", 1)]
    [InlineData("^ratemepop", 0)]
    public void A_first_answer_turns_the_prompt_into_the_oops_message_without_a_yes_button(string key, int stored)
    {
        Start(Prompt(key));
        No().disActive();
        var prompt = W.Find("aysRateme")!;
        Assert.True(prompt.ActiveSelf);
        Assert.False(prompt.Child("ye")!.ActiveSelf);
        Assert.Equal("^oops", prompt.Child("ratemeText")!.GetComponent<I18NText>()!.keygap);
        Assert.Equal("Oops, thanks.", prompt.Child("ratemeText")!.GetComponent<Label>()!.text);
        Assert.Equal(stored, _arena.Platform.PlainPreferences.GetInt(Destroyer_sky.ReviewKey, 0));
        // GetInt with a default of 0 cannot tell a stored 0 from a missing key, so the key's
        // presence is checked as well.
        Assert.Equal(stored == 1, _arena.Platform.PlainPreferences.HasKey(Destroyer_sky.ReviewKey));
        Assert.Equal(["bank2"], Sounds());
    }

    [Fact]
    public void The_next_answer_closes_the_prompt_and_shows_its_follow_up_only_once()
    {
        Start(Prompt("^dyLike"));
        // Both objects are fetched before the presses and kept, because the test goes on reading
        // them after they are hidden or shown.
        var prompt = W.Find("aysRateme")!;
        var thanks = W.Roots.First(r => r.Name == "thanks");
        // The first press only swaps the question for the oops message; the second finds "^oops"
        // in place and closes the prompt.
        No().disActive();
        No().disActive();
        Assert.False(prompt.ActiveSelf);
        Assert.True(thanks.ActiveSelf);

        // Shown again in the same scene, the prompt still holds "^oops": one press closes it, and
        // the follow-up is not shown a second time.
        thanks.SetActive(false);
        prompt.SetActive(true);
        prompt.GetComponent<Destroyer_sky>()!.disActive();
        Assert.False(prompt.ActiveSelf);
        Assert.False(thanks.ActiveSelf);
    }

    [Fact]
    public void Without_the_label_the_answer_closes_at_once()
    {
        // A prompt with no "ratemeText" child has no key to read, so there is no oops step and no
        // stored answer: one press hides it.
        Start(w =>
        {
            var prompt = w.CreateObject("aysRateme");
            prompt.AddComponent<Destroyer_sky>();
        });
        No().disActive();
        Assert.False(W.Roots.First(r => r.Name == "aysRateme").ActiveSelf);
        Assert.False(_arena.Platform.PlainPreferences.HasKey(Destroyer_sky.ReviewKey));
    }

    /// <summary>
    /// Builds two visible panels and one hidden panel tagged "ui", plus an untagged button that
    /// closes them. The binding names its component and method as strings, so renaming
    /// disActive_allUi would break it without a compile error.
    /// </summary>
    private static void UiPanels(World w)
    {
        var canvas = w.Roots.First(r => r.Name == "Canvas");
        foreach (var name in new[] { "shop", "help", "hiddenUi" })
        {
            w.CreateObject(name, canvas).Tag = "ui";
        }

        canvas.Child("hiddenUi")!.SetActive(false);
        var closer = w.CreateObject("closeAll", canvas);
        closer.AddComponent<Destroyer_sky>();
        closer.AddComponent<Button>().onClick.Add(new ButtonBinding { component = "Destroyer_sky", method = "disActive_allUi" });
    }

    [Fact]
    public void Closing_all_ui_from_a_button_waits_in_real_time_while_paused_then_hides_every_active_ui_panel()
    {
        Start(UiPanels);
        var canvas = W.Find("Canvas")!;
        // With the time scale at 0, a wait in game time would never finish; the panels can only
        // disappear if the delay runs on real time. They are still there after 0.45 s and gone
        // after 0.55 s, which brackets the delay.
        _host.TimeScale = 0f;
        _host.Press("Canvas/closeAll").Seconds(0.45);
        Assert.True(canvas.Child("shop")!.ActiveSelf);
        _host.Seconds(0.1);
        Assert.False(canvas.Child("shop")!.ActiveSelf);
        Assert.False(canvas.Child("help")!.ActiveSelf);
        Assert.Contains("bank1", Sounds());
    }

    [Fact]
    public void Hiding_all_ui_leaves_inactive_panels_as_they_are()
    {
        Start(UiPanels);
        var hidden = W.Find("Canvas")!.Child("hiddenUi")!;
        // This panel is active itself but sits under an inactive parent, so it is not visible. It
        // must keep its own flag, or it would be missing when the parent is shown again.
        var inner = W.CreateObject("inner", hidden);
        inner.Tag = "ui";
        // Called directly, this hides the panels at once: no frame runs before the asserts, unlike
        // the delayed path through the button.
        GamCls.closeAui();
        Assert.True(inner.ActiveSelf);
        Assert.False(W.Find("Canvas")!.Child("shop")!.ActiveSelf);
    }
}
