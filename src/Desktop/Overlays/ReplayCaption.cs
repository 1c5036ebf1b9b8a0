using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Hosting.Replays;
using Tarvel.Engine.UI;
using EngineColor = Tarvel.Engine.Color;
using Image = Tarvel.Engine.UI.Image;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// The small caption of a playback in a window: "Replay" while it plays, "Replay — held (P)"
/// while the player holds it, so that a held picture whose buttons do not answer is not taken for
/// a live round. A canvas of the engine's UI (drawn by the UI renderer, taking no input), made at
/// the playback's first picture and kept across the recording's scene loads; hidden once the
/// recording is played out (the round's last picture then shows as it was recorded). Its texts
/// come from the world's texts, in the player's language and face.
/// </summary>
internal sealed class ReplayCaption
{
    private const float FontSize = 22;
    private const float Pad = 14;
    private static readonly Vector2 Reference = new(1280, 720);

    private readonly ReplayPlayback _playback;
    private readonly Func<World, string, float, float>? _measure;
    private SceneObject? _root;
    private Canvas? _canvas;
    private Image? _back;
    private Label? _label;
    private string? _measured;
    private FontAsset? _measuredFace;

    /// <summary>
    /// The caption of <paramref name="playback"/>; <paramref name="measure"/> gives a text's width in
    /// window pixels at a size in pixels, in the player's face, so the caption's back fits its words
    /// (null: estimated).
    /// </summary>
    public ReplayCaption(ReplayPlayback playback, Func<World, string, float, float>? measure = null)
    {
        _playback = playback;
        _measure = measure;
    }

    /// <summary>The caption's canvas once made (null before).</summary>
    public SceneObject? Canvas => _root;

    /// <summary>The caption's text while it shows (null while hidden).</summary>
    public string? Shown => _root is { ActiveSelf: true } && _label is { } label ? label.text : null;

    /// <summary>
    /// Brings the caption up to date with the playback; call before each picture is drawn (a held
    /// playback runs no game frames, so the engine's systems are not called then). Allocates
    /// nothing once made, unless the text or the face changes.
    /// </summary>
    public void Follow(World world)
    {
        if (!SceneObject.IsAlive(_root))
        {
            Make(world);
        }

        bool shows = _playback.Held || !(_playback.RoundOver || _playback.Done);
        _root!.SetActive(shows);
        if (!shows)
        {
            return;
        }

        var texts = world.Texts;
        var face = texts?.Face as FontAsset;
        var text = _playback.Held ? texts.Text(EngineTextKeys.ReplayHeld, "Replay — held (P)") : texts.Text(EngineTextKeys.Replay, "Replay");
        var label = _label!;
        label.font = face;
        label.text = text;
        if (ReferenceEquals(text, _measured) && ReferenceEquals(face, _measuredFace))
        {
            return;
        }

        (_measured, _measuredFace) = (text, face);
        var scale = UiSystem.Fit(_canvas!, world).Scale;
        float width = (_measure?.Invoke(world, text, FontSize * scale) ?? (text.Length * FontSize * 0.55f * scale)) / scale;
        _back!.size = new Vector2(width + (2 * Pad), FontSize + 14);
    }

    private void Make(World world)
    {
        _root = world.CreateObject("replayCaption");
        world.KeepAcrossLoads(_root);
        _canvas = _root.AddComponent<Canvas>();
        (_canvas.referenceSize, _canvas.sortOrder) = (Reference, 8000);
        // Under the round's clock, clear of the HUD's corners.
        _back = world.CreateObject("back", _root).AddComponent<Image>();
        (_back.anchor, _back.position, _back.size, _back.color, _back.shape, _back.roundness) =
            (Anchor.UpperCenter, new Vector2(0, 104), new Vector2(160, FontSize + 14), new EngineColor(0.08f, 0.08f, 0.12f, 0.78f), UiShape.Rounded, 0.5f);
        _label = world.CreateObject("label", _back.Object).AddComponent<Label>();
        (_label.anchor, _label.size, _label.fontSize, _label.color, _label.alignment, _label.outline) =
            (Anchor.Stretch, Vector2.Zero, FontSize, new EngineColor(1f, 0.92f, 0.6f), Anchor.MiddleCenter, false);
        (_measured, _measuredFace) = (null, null);
    }
}
