using System.Collections;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Game;

// The pause, quit, store-link and rating-prompt buttons of the same behaviour.
public sealed partial class Destroyer_sky
{
    /// <summary>The plain-preferences key written when the player answers the "^dyLike" prompt.</summary>
    public const string ReviewKey = "reqreviw";

    /// <summary>The prefix of the studio's application identifiers.</summary>
    private const string StudioPrefix = "com.vantor.";

    /// <summary>Pauses: time scale 0, bank sound 3, shows <see cref="pauseEndbt"/>.</summary>
    public void pauseBt()
    {
        World.Time.TimeScale = 0f;
        GamCls.audio(3, 1f);
        if (SceneObject.IsAlive(pauseEndbt))
        {
            pauseEndbt!.SetActive(true);
        }
        else
        {
            World.Log.Warning($"Destroyer_sky on '{Object.Path}': no pause overlay to show");
        }
    }

    /// <summary>Resumes: time scale exactly 1, bank sound 4, hides the object that carries this behaviour (the pause overlay).</summary>
    public void pauseEndBt()
    {
        World.Time.TimeScale = 1f;
        GamCls.audio(4, 1f);
        Object.SetActive(false);
    }

    /// <summary>Pauses or resumes by this instance's own toggle state, which follows no other pause or resume.</summary>
    public void pauseToggleBt()
    {
        if (paused)
        {
            World.Time.TimeScale = 1f;
            GamCls.audio(4, 1f);
        }
        else
        {
            World.Time.TimeScale = 0f;
            GamCls.audio(3, 1f);
        }

        paused = !paused;
    }

    /// <summary>Quits the application (the host ends the run after this frame).</summary>
    public void AppQuit() => World.Services.Application.Quit();

    /// <summary>Opens the store's developer page of the maker.</summary>
    public void url_moreGame() => Open(Store().DeveloperPage());

    /// <summary>
    /// Opens this app's store page: the identifier with every "com.vantor." taken out, then that
    /// prefix put back in front (an identifier that begins with it stays as it is).
    /// </summary>
    public void url_star() => Open(Store().DetailsPage(StarIdentifier(World.Services.SystemInfo.ApplicationId)));

    /// <summary>
    /// The rating prompt's yes: stores 1 under "reqreviw", so a player who went to rate is not asked
    /// again, and opens this app's store page as <see cref="url_star"/> does.
    /// </summary>
    public void rateYes()
    {
        World.Services.PlainPreferences.SetInt(ReviewKey, 1);
        url_star();
    }

    /// <summary>Opens the address in <see cref="tgUrl"/> (http and https only; anything else is refused with a warning).</summary>
    public void urlGo() => Open(tgUrl);

    /// <summary>The store identifier <see cref="url_star"/> opens for an application identifier.</summary>
    public static string StarIdentifier(string applicationId) => StudioPrefix + applicationId.Replace(StudioPrefix, string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// The rating prompt's answer (its no or close button). Asking ("^dyLike", "^ratemepop"): the
    /// label turns to "^oops" at once and the yes button goes; "^dyLike" also stores 1 under
    /// "reqreviw", unless the built-in player is at the controls (its answer is nobody's, and the
    /// player whose preferences these are must still be asked). Answered, or without the label:
    /// shows <see cref="openTaget"/> once and hides this object.
    /// </summary>
    public void disActive()
    {
        GamCls.audio(2, 1f);
        var label = World.Find("ratemeText")?.GetComponent<I18NText>();
        if (label is not null && (label.keygap == "^dyLike" || label.keygap == "^ratemepop"))
        {
            if (label.keygap == "^dyLike" && World.GetSystem<AutoPlayer>() is null)
            {
                World.Services.PlainPreferences.SetInt(ReviewKey, 1);
            }

            label.keygap = "^oops";
            label.updt();
            World.Find("aysRateme")?.Child("ye")?.SetActive(false);
            return;
        }

        if (SceneObject.IsAlive(openTaget))
        {
            openTaget!.SetActive(true);
            openTaget = null;
        }

        Object.SetActive(false);
    }

    /// <summary>A routine: after <see cref="awakeDestroyDelay"/> s of real time, bank sound 1 and <see cref="GamCls.closeAui"/>.</summary>
    public IEnumerator disActive_allUi()
    {
        yield return Wait.ForRealSeconds(awakeDestroyDelay);
        GamCls.audio(1, 1f);
        GamCls.closeAui();
    }

    private StoreSettings Store() => World.Assets.Find<StoreSettings>(StoreSettings.AssetName) ?? new StoreSettings();

    // Only http and https go to the opener; anything else is a content fault, reported here.
    private void Open(string address)
    {
        if (!AddressPolicy.IsWebAddress(address))
        {
            World.Log.Warning($"Destroyer_sky on '{Object.Path}': refused to open an address that is not http or https: {AddressPolicy.ForLog(address)}");
            return;
        }

        World.Services.AddressOpener.Open(address);
    }
}
