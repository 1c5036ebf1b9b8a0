using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine;
using Tarvel.Engine.UI;
using EngineTexture = Tarvel.Engine.Rendering.Texture;
using Image = Tarvel.Engine.UI.Image;
using NativeColor = Raylib_cs.Color;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Draws every active canvas (ascending sort order, scene order within one) fitted to the part of
/// the window the banner leaves free (<see cref="UiSystem.Fit"/>, the fit the pointer is hit-tested
/// with): images and panels
/// (shape, colour, sprite), buttons (normal, hovered, held and disabled looks) and labels (font,
/// size, line spacing, nine anchors, colour, outline). The canvases, their order and their fit to
/// the window come from the engine's UI system, which hit-tests the pointer with the same fit.
/// Allocates nothing once warm.
/// </summary>
internal sealed class UiRenderer
{
    // Held weakly: a label destroyed with its scene takes its layout with it (every round loads the scene again).
    private readonly ConditionalWeakTable<Label, LabelText> _texts = new();
    private readonly Text.GlyphLookup _glyphs = new();
    private readonly GpuTextures _textures;
    private Vector2 _canvasSize;

    public UiRenderer(GpuTextures textures, Font font)
    {
        _textures = textures;
        Font = font;
    }

    /// <summary>The font of labels that name no face (and of all labels without <see cref="Fonts"/>).</summary>
    public Font Font { get; set; }

    /// <summary>The loaded faces that labels name.</summary>
    public Text.FontBook? Fonts { get; set; }

    private Font FontOf(Label label) => Fonts is { } book ? book.For(label.font) : Font;

    /// <summary>
    /// Draws the canvases of <paramref name="world"/> into the window of its input's size: the
    /// game's (<paramref name="overCover"/> false), or those of the screens that cover the game
    /// (<see cref="Canvas.overCover"/>), which go over everything else drawn in the window.
    /// </summary>
    public void Draw(World world, ref RenderStats stats, bool overCover = false)
    {
        if (world.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        // By index: a foreach over the read-only list would allocate its enumerator every frame.
        var canvases = ui.Canvases(world);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.overCover != overCover)
            {
                continue;
            }

            var fit = UiSystem.Fit(canvas, world);
            _canvasSize = fit.Size;
            Raylib.BeginMode2D(new Camera2D(fit.Offset, Vector2.Zero, 0, fit.Scale));
            DrawTree(canvas.Object, world, ref stats);
            Raylib.EndMode2D();
        }
    }

    /// <summary>
    /// Draws once with every drawing state the canvases use (a picture of <paramref name="texture"/>,
    /// plain and rounded shapes, a label in <see cref="Font"/>) a few pixels in the frame's corner,
    /// which the next frame's clear covers, so that a driver that compiles its programs at their
    /// first draw has them ready for the first frame. Call before the first frame is drawn.
    /// </summary>
    public unsafe void WarmUp(EngineTexture texture)
    {
        var native = _textures.Get(texture);
        var box = new Rectangle(0, 0, 2, 2);
        Raylib.DrawTexturePro(native, new Rectangle(0, native.Height, native.Width, -native.Height), box, Vector2.Zero, 0, NativeColor.White);
        Raylib.DrawRectangleRec(box, NativeColor.White);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, NativeColor.White);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 8, 1f, NativeColor.White);
        Raylib.DrawCircleV(Vector2.One, 1f, NativeColor.White);
        var a = (int)'A';
        Raylib.DrawTextCodepoints(Font, &a, 1, Vector2.Zero, 2f, 0f, NativeColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawTree(SceneObject obj, World world, ref RenderStats stats)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true } image:
                    DrawImage(image, world, ref stats);
                    break;
                case Label { Enabled: true } label:
                    DrawLabel(label, ref stats);
                    break;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], world, ref stats);
        }
    }

    private void DrawImage(Image image, World world, ref RenderStats stats)
    {
        var box = image.Box(_canvasSize);
        var rect = new Rectangle(box.X, box.Y, box.Width, box.Height);
        if (image is Slider slider)
        {
            DrawSlider(slider, rect, ref stats);
            return;
        }

        var color = image.color;
        if (image is Selectable selectable)
        {
            color = ButtonLook(selectable, color);
        }

        var native = SceneRenderer.ToNative(color);
        EngineTexture? sprite = image.sprite.Length == 0 ? null : world.Assets.Find<EngineTexture>(image.sprite);
        if (native.A == 0)
        {
            // A clear face (a hit area, a strip that holds a place) shows nothing: drawn blended,
            // it would still cost the rasteriser every pixel it covers.
        }
        else if (sprite is not null)
        {
            var texture = _textures.Get(sprite);
            // Engine textures are stored bottom row first: a negative source height turns them upright.
            Raylib.DrawTexturePro(texture, new Rectangle(0, texture.Height, texture.Width, -texture.Height), rect, Vector2.Zero, 0, native);
        }
        else
        {
            switch (image.shape)
            {
                case UiShape.Rectangle:
                    Raylib.DrawRectangleRec(rect, native);
                    break;
                case UiShape.Circle:
                    Raylib.DrawEllipse((int)(box.X + (box.Width / 2)), (int)(box.Y + (box.Height / 2)), box.Width / 2, box.Height / 2, native);
                    break;
                default:
                    Raylib.DrawRectangleRounded(rect, Math.Clamp(image.roundness, 0f, 1f), 8, native);
                    break;
            }
        }

        // The rims follow the face's own outline (square, rounded as the face is, or oval), so
        // that they meet its edge all round and no corner of the face shows past them.
        var outline = sprite is null ? image.shape : UiShape.Rectangle;
        if (image is Selectable { interactable: true, Hovered: true, hoverRim: true })
        {
            // A light rim shows which button the pointer is on.
            DrawRim(rect, outline, image.roundness, 0f, 3f, new NativeColor(255, 255, 255, 200));
        }

        if (image is Selectable { Focused: true })
        {
            DrawFocusRim(rect, outline, image.roundness);
        }

        stats.DrawCalls++;
    }

    // A thick warm rim, set off from the box, marks the control with the keyboard focus.
    private static void DrawFocusRim(Rectangle rect, UiShape shape, float roundness) =>
        DrawRim(rect, shape, roundness, 5f, 4f, new NativeColor(255, 214, 64, 255));

    /// <summary>
    /// A rim <paramref name="thickness"/> wide around the outline of <paramref name="shape"/> in
    /// <paramref name="rect"/>, <paramref name="gap"/> away from it (0: touching it all round).
    /// </summary>
    private static void DrawRim(Rectangle rect, UiShape shape, float roundness, float gap, float thickness, NativeColor color)
    {
        if (shape == UiShape.Circle)
        {
            // Centred where the face's oval is (its centre is in whole pixels), with the face's
            // ten-degree steps, so the rim's inner edge is the face's edge.
            float cx = (int)(rect.X + (rect.Width / 2)), cy = (int)(rect.Y + (rect.Height / 2));
            float a = (rect.Width / 2) + gap, b = (rect.Height / 2) + gap;
            for (var step = 0; step < 360; step += 10)
            {
                float c0 = MathF.Cos(step * MathF.PI / 180), s0 = MathF.Sin(step * MathF.PI / 180);
                float c1 = MathF.Cos((step + 10) * MathF.PI / 180), s1 = MathF.Sin((step + 10) * MathF.PI / 180);
                var in0 = new Vector2(cx + (c0 * a), cy + (s0 * b));
                var in1 = new Vector2(cx + (c1 * a), cy + (s1 * b));
                var out0 = new Vector2(cx + (c0 * (a + thickness)), cy + (s0 * (b + thickness)));
                var out1 = new Vector2(cx + (c1 * (a + thickness)), cy + (s1 * (b + thickness)));
                Raylib.DrawTriangle(in0, out1, out0, color);
                Raylib.DrawTriangle(in0, in1, out1, color);
            }

            return;
        }

        var box = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + (2 * gap), rect.Height + (2 * gap));
        var rounding = shape == UiShape.Rectangle ? 0f : Math.Clamp(roundness, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(box, rounding, 8, thickness, color);
    }

    /// <summary>
    /// A slider: its box is the hit area; a rounded track across its middle, filled up to the
    /// value, and a round handle at the value (larger while hovered or dragged).
    /// </summary>
    private static void DrawSlider(Slider slider, Rectangle rect, ref RenderStats stats)
    {
        var trackHeight = MathF.Max(6f, rect.Height * 0.22f);
        var radius = rect.Height * (slider.Held || slider.Hovered ? 0.42f : 0.36f);
        var (left, width) = slider.Track(new UiBox(rect.X, rect.Y, rect.Width, rect.Height));
        var y = rect.Y + (rect.Height / 2);
        var track = new Rectangle(left, y - (trackHeight / 2), width, trackHeight);
        var x = left + (width * slider.Fraction);
        var trackColor = ButtonLook(slider, slider.color);
        var fill = ButtonLook(slider, slider.fillColor);
        Raylib.DrawRectangleRounded(track, 1f, 8, SceneRenderer.ToNative(trackColor));
        Raylib.DrawRectangleRounded(new Rectangle(left, track.Y, x - left, trackHeight), 1f, 8, SceneRenderer.ToNative(fill));
        Raylib.DrawCircleV(new Vector2(x, y), radius, SceneRenderer.ToNative(new Tarvel.Engine.Color(0.12f, 0.1f, 0.14f, fill.a)));
        Raylib.DrawCircleV(new Vector2(x, y), radius - 3f, SceneRenderer.ToNative(fill));
        if (slider.Focused)
        {
            DrawFocusRim(rect, UiShape.Rounded, 1f);
        }

        stats.DrawCalls++;
    }

    /// <summary>The button's colour for its state: greyed and faded when disabled, darker while held, lighter under the pointer.</summary>
    public static Tarvel.Engine.Color ButtonLook(Selectable button, Tarvel.Engine.Color color)
    {
        if (!button.interactable)
        {
            var grey = (color.r * 0.3f) + (color.g * 0.59f) + (color.b * 0.11f);
            return new Tarvel.Engine.Color(grey, grey, grey, color.a * 0.55f);
        }

        if (button.Held)
        {
            return new Tarvel.Engine.Color(color.r * 0.75f, color.g * 0.75f, color.b * 0.75f, color.a);
        }

        if (button.Hovered)
        {
            return new Tarvel.Engine.Color(color.r + ((1 - color.r) * 0.2f), color.g + ((1 - color.g) * 0.2f), color.b + ((1 - color.b) * 0.2f), color.a);
        }

        return color;
    }

    private void DrawLabel(Label label, ref RenderStats stats)
    {
        if (string.IsNullOrEmpty(label.text) || label.fontSize <= 0)
        {
            return;
        }

        if (!_texts.TryGetValue(label, out var text))
        {
            text = new LabelText();
            _texts.Add(label, text);
        }

        text.Prepare(label, label.Box(_canvasSize), FontOf(label), _glyphs, label.Grow(_canvasSize));
        text.Emit();
        stats.DrawCalls++;
    }
}
