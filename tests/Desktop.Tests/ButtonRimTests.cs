using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Rendering;
using Tarvel.Desktop.Window;
using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Tests;

/// <summary>The hover and focus rims of a button, drawn in a real window and read back pixel by pixel.</summary>
[Collection("native")]
public sealed class ButtonRimTests
{
    // The face fills 100,60 to 220,140 of a black window; the rims lie outside it.
    private static readonly Rectangle Face = new(100, 60, 120, 80);

    // A square face's rim is square: its corners are covered just outside the face's corner.
    // A rounded face's rim is rounded as the face is, and leaves the corner itself dark.
    // An oval face's rim hugs the oval: the box's top edge beside the oval stays dark, the top of
    // the oval is rimmed.
    [DisplayFact]
    public void A_hovered_buttons_rim_follows_the_outline_of_its_face()
    {
        (UiShape Shape, int X, int Y, bool Rimmed)[] points =
        [
            (UiShape.Rectangle, 98, 58, true),
            (UiShape.Rectangle, 221, 141, true),
            (UiShape.Rounded, 99, 59, false),
            (UiShape.Rounded, 160, 58, true),
            (UiShape.Circle, 130, 58, false),
            (UiShape.Circle, 221, 100, true),
            (UiShape.Circle, 160, 58, true),
        ];
        using var window = DesktopWindow.Open(new WindowOptions { Title = "rim check", Width = 640, Height = 360 }, out var error);
        Assert.True(window is not null, error);
        var seen = points.Select(p => (p.Shape, p.X, p.Y, IsRim(DrawHovered(p.Shape), p.X, p.Y))).ToArray();
        Assert.Equal(points, seen);
    }

    // Read back from the frame before it is shown: light means the rim (the face is red, the window black).
    private static bool IsRim(Raylib_cs.Image frame, int x, int y)
    {
        try
        {
            var c = Raylib.GetImageColor(frame, x, y);
            return c.R > 150 && c.G > 150 && c.B > 150;
        }
        finally
        {
            Raylib.UnloadImage(frame);
        }
    }

    private static Raylib_cs.Image DrawHovered(UiShape shape)
    {
        // Drawn one canvas unit to a pixel: the canvas is the window's size.
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var world = new World(new Log());
        world.AddSystem(new UiSystem(world));
        Button? button = null;
        world.AddScene(new CodeScene("rim", 0, w =>
        {
            var root = w.CreateObject("canvas");
            root.AddComponent<Canvas>().referenceSize = size;
            button = w.CreateObject("button", root).AddComponent<Button>();
            (button.anchor, button.position, button.size, button.color, button.shape, button.roundness) =
                (Anchor.UpperLeft, new Vector2(Face.X, Face.Y), new Vector2(Face.Width, Face.Height), new Tarvel.Engine.Color(0.9f, 0.25f, 0.25f), shape, 0.6f);
        }));
        world.LoadSceneNow(0);
        world.Input.SetWindowSize(size);
        button!.Hovered = true;
        using var textures = new GpuTextures();
        var ui = new UiRenderer(textures, Raylib.GetFontDefault());
        var stats = default(RenderStats);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        ui.Draw(world, ref stats);
        Rlgl.DrawRenderBatchActive();
        var frame = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return frame;
    }
}
