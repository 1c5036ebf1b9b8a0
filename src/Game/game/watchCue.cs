using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// Shows the song and the doll's watch without sound: a bar that fills while the song plays, and a
/// banner with an eye while the watch state holds ("WATCHING") or a back while she sings. The
/// banner's texts are language-table keys, shown through its localized label when the state changes.
/// </summary>
public sealed class watchCue : Behaviour
{
    /// <summary>Full width of the song bar, canvas units.</summary>
    public float barWidth = 400f;

    /// <summary>Key of the banner text while the doll watches.</summary>
    public string watchingText = "^watching";

    /// <summary>Key of the banner text while she sings.</summary>
    public string singingText = "^singing";

    /// <summary>Key of the banner text between song and watch.</summary>
    public string turningText = "^turning";

    private AudioSource? _song;
    private UiElement? _fill;
    private Label? _banner;
    private LocalizedLine _bannerText;
    private Image? _back;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _song = World.Find("audio")?.Child("mugungSnd")?.GetComponent<AudioSource>();
        _fill = Object.Child("fill")?.GetComponent<Image>();
        _banner = Object.Child("banner")?.GetComponent<Label>();
        _bannerText = new LocalizedLine(Object.Child("banner"));
        _back = GetComponent<Image>();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        bool watching = Gcont.instance is { rollok: true };
        bool singing = _song is { IsPlayingMain: true };
        if (_fill is not null)
        {
            double length = _song?.clip?.Length ?? 0;
            float progress = singing && length > 0 ? (float)Math.Clamp(_song!.PlaybackTime / length, 0, 1) : (watching ? 1f : 0f);
            _fill.size = new System.Numerics.Vector2(barWidth * progress, _fill.size.Y);
        }

        if (_banner is not null)
        {
            _bannerText.Show(watching ? watchingText : singing ? singingText : turningText);
            _banner.color = watching ? new Color(1f, 0.3f, 0.3f) : Color.White;
        }

        if (_back is not null)
        {
            _back.color = watching ? new Color(0.5f, 0.05f, 0.05f, 0.8f) : new Color(0f, 0f, 0f, 0.45f);
        }
    }
}
