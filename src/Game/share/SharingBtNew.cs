using System.Collections;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// The share button's behaviour, on the object whose children are the flash "shareShotEft", the
/// quit panel "quit" and the pause panel "pauseEnd". <see cref="start"/> takes a screenshot of the
/// game as the player sees it, without the banner and without the open panel, writes it to
/// "shared img.png" in the temporary cache folder and opens the share sheet with the edition's
/// subject and text. The game stands still from 0.3 s of real time after the press until the file
/// is written.
/// </summary>
public sealed class SharingBtNew : Behaviour
{
    /// <summary>The screenshot's file name in the temporary cache folder.</summary>
    public const string FileName = "shared img.png";

    /// <summary>Authored; the share uses its fixed subject instead.</summary>
    public string shareSubjectTxt = string.Empty;

    /// <summary>Authored; the share uses its fixed text instead.</summary>
    public string shareTxt = string.Empty;

    // 1 when the game was running at the last press (1 before any press). Internal for the tests
    // of the restore rule, which set it as a press would.
    internal int wasPlaying = 1;

    private AdManager? adMng;

    // Shares under way that froze a running game and have not yet put the time scale back. A press
    // in that freeze is a press while running: counted as paused, it would leave the game frozen.
    private int frozenByShare;

    /// <summary>
    /// The share button: plays the click (heard even while paused) and starts a share. The game
    /// counts as paused when the time scale is 0, unless a share under way froze it while running.
    /// </summary>
    public void start()
    {
        var time = World.Time;
        if (time.TimeScale != 0f)
        {
            GamCls.audio(1);
            wasPlaying = 1;
        }
        else
        {
            time.TimeScale = 1f;
            GamCls.audio(1);
            time.TimeScale = 0f;
            wasPlaying = frozenByShare > 0 ? 1 : 0;
        }

        StartRoutine(shotShare());
    }

    /// <summary>
    /// Puts the normal time scale back when the time scale is not strictly between 0 and 1 and the
    /// game was running at this component's last press, or whenever an active "title" exists; never
    /// while the pause or the quit panel is open.
    /// </summary>
    public void sShot()
    {
        if (((!SlowMotion() && wasPlaying != 0) || World.Find("title") is not null) && !PanelHoldsTime())
        {
            World.Time.TimeScale = NormalScale();
        }
    }

    /// <summary>Hides the logo "quixLogo" beside this object when one is shown, then restores the time scale as <see cref="sShot"/> does without the "title" rule.</summary>
    public void sShotx()
    {
        if (World.Find("quixLogo") is not null)
        {
            if (Object.Parent?.Child("quixLogo") is { } logo)
            {
                logo.SetActive(false);
            }
            else
            {
                World.Log.Warning($"{Object.Path}: there is no \"quixLogo\" beside it to hide");
            }
        }

        if (!SlowMotion() && wasPlaying != 0 && !PanelHoldsTime())
        {
            World.Time.TimeScale = NormalScale();
        }
    }

    /// <inheritdoc/>
    protected override void OnDeactivate()
    {
        // With its object hidden or gone, the shares under way end without resuming, so none of
        // them holds a freeze any more (disabling the behaviour alone lets them run on).
        if (!Object.ActiveInHierarchy)
        {
            frozenByShare = 0;
        }
    }

    private IEnumerator shotShare()
    {
        adMng = World.Find("adManager")?.GetComponent<AdManager>();
        if (Child("shareShotEft") is { } flash)
        {
            flash.SetActive(true);
        }

        GamCls.audio(5);
        yield return Wait.ForRealSeconds(0.3);

        bool froze = World.Time.TimeScale != 0f;
        World.Time.TimeScale = 0f;
        if (froze)
        {
            frozenByShare++;
        }

        if (World.Find("nAd") is null)
        {
            BannerHide();
        }

        // At most one panel leaves the picture, the quit panel first.
        string tgn = string.Empty;
        if (Child("quit") is { ActiveSelf: true } quit)
        {
            quit.SetActive(false);
            tgn = "quit";
        }
        else if (Child("pauseEnd") is { ActiveSelf: true } pause)
        {
            pause.SetActive(false);
            tgn = "pauseEnd";
        }

        // The capture needs the frame fully drawn, without the banner and the panel.
        yield return Wait.EndOfFrame;
        var shot = new Texture(1, 1, TextureFormat.RGB24, false);
        var capture = World.GetSystem<IScreenCapture>();
        bool captured = capture is not null && capture.CaptureScreen(shot);

        if (World.Find("nAd") is null)
        {
            BannerShow();
        }

        if (tgn.Length != 0)
        {
            Object.Child(tgn)?.SetActive(true);
        }

        bool written = false;
        string path = Path.Combine(World.Services.Storage.TemporaryCachePath, FileName);
        if (!captured)
        {
            World.Log.Warning("share: there is no picture of the screen to share");
        }
        else
        {
            // Encoding a large picture takes longer than a frame: it runs off the frame, and the
            // game stays still until the whole file is there (a temporary file renamed over the
            // old one, so two shares at once leave one whole picture).
            var job = World.Services.Work.Run(() => AtomicFile.Write(path, shot.EncodeToPng()));
            if (!job.IsDone)
            {
                yield return Wait.Until(() => job.IsDone);
            }

            if (job.Error is { } error)
            {
                World.Log.Warning($"share: the picture could not be written to the cache folder ({error.GetType().Name}: {error.Message})");
            }
            else
            {
                written = true;
            }
        }

        // The game goes on only if nothing else stopped it in the meantime: the time scale is still
        // the 0 this share set, and no pause or quit panel opened during the freeze (a pause pressed
        // in the 0.3 s before it would otherwise leave the game running behind "Paused").
        if (wasPlaying != 0 && World.Time.TimeScale == 0f && !PanelHoldsTime())
        {
            World.Time.TimeScale = NormalScale();
        }

        if (froze)
        {
            frozenByShare--;
        }

        if (!written)
        {
            yield break;
        }

        var texts = ShareTexts.For(World.Services.SystemInfo.ApplicationId, IsKorean(), World.Assets.Find<StoreSettings>(StoreSettings.AssetName) ?? new StoreSettings());
        if (texts is not { } content)
        {
            yield break;
        }

        var request = new ShareRequest { Subject = content.Subject, Text = content.Text, Closed = sShot };
        request.AttachFile(path);
        World.Services.ShareSheet.Open(request);
    }

    /// <summary>True when the device's system language is Korean.</summary>
    private bool IsKorean() => string.Equals(World.Services.SystemInfo.SystemLanguage, "ko", StringComparison.OrdinalIgnoreCase);

    // The pause panel or the quit panel is open: the game stays still until the player closes it.
    private bool PanelHoldsTime() =>
        Object.Child("pauseEnd") is { ActiveSelf: true } || Object.Child("quit") is { ActiveSelf: true };

    private bool SlowMotion()
    {
        float scale = World.Time.TimeScale;
        return scale > 0f && scale < 1f;
    }

    private float NormalScale()
    {
        if (Gcont.instance is { } gc)
        {
            return gc.tScale;
        }

        World.Log.Warning("share: there is no game controller; the time scale goes back to 1");
        return 1f;
    }

    private SceneObject? Child(string name)
    {
        var child = Object.Child(name);
        if (child is null)
        {
            World.Log.Warning($"{Object.Path}: there is no child \"{name}\"");
        }

        return child;
    }

    private void BannerHide()
    {
        if (adMng is null)
        {
            World.Log.Warning("share: there is no ad manager on \"adManager\"");
            return;
        }

        adMng.bannerHide();
    }

    private void BannerShow() => adMng?.bannerShow();
}
