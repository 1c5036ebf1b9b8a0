using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// Shows the song and the doll's watch without sound: a bar that fills while the song plays, and a
/// banner in four states, each with its own symbol and colour: singing, turning, watching, and
/// blocked (she faces the runners but the bird is in her view, so she cannot watch and they may run).
/// The banner's texts are language-table keys, shown through its localized label when the state
/// changes. It only reads the doll's state, never changes it.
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

    /// <summary>Key of the banner text while she faces the runners but the bird blocks her view.</summary>
    public string blockedText = "^blocked";

    // A pale red ink on the dark red back, so the one banner that must be read at a glance reads
    // (a full red ink on it came out at a contrast of 2 to 1 over a light backdrop).
    private static readonly Color WatchingInk = new(1f, 0.85f, 0.85f);
    private static readonly Color WatchingBack = new(0.5f, 0.05f, 0.05f, 0.8f);
    private static readonly Color BlockedInk = new(0.7f, 0.95f, 1f);
    private static readonly Color BlockedBack = new(0.03f, 0.14f, 0.32f, 0.85f);
    private static readonly Color PlainBack = new(0f, 0f, 0f, 0.45f);

    private AudioSource? _song;
    private UiElement? _fill;
    private Label? _banner;
    private LocalizedLine _bannerText;
    private Image? _back;
    private bossHead? _head;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _song = World.Find("audio")?.Child("mugungSnd")?.GetComponent<AudioSource>();
        _fill = Object.Child("fill")?.GetComponent<Image>();
        _banner = Object.Child("banner")?.GetComponent<Label>();
        _bannerText = new LocalizedLine(Object.Child("banner"));
        _back = GetComponent<Image>();
        _head = World.Find("boss1head")?.GetComponent<bossHead>();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        bool watching = Gcont.instance is { rollok: true };
        bool singing = _song is { IsPlayingMain: true };
        bool blocked = !watching && _head is { ViewBlocked: true };
        if (_fill is not null)
        {
            double length = _song?.clip?.Length ?? 0;
            float progress = singing && length > 0 ? (float)Math.Clamp(_song!.PlaybackTime / length, 0, 1) : (watching ? 1f : 0f);
            _fill.size = new System.Numerics.Vector2(barWidth * progress, _fill.size.Y);
        }

        if (_banner is not null)
        {
            _bannerText.Show(watching ? watchingText : blocked ? blockedText : singing ? singingText : turningText);
            _banner.color = watching ? WatchingInk : blocked ? BlockedInk : Color.White;
        }

        if (_back is not null)
        {
            _back.color = watching ? WatchingBack : blocked ? BlockedBack : PlainBack;
        }
    }
}
