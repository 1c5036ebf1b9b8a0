/*
 * Starts the shipped game headless and checks the start/stop button's label, shape and colour in
 * both states. A local function reads the three live values as one tuple, which is compared before
 * a press, after one press and after a second.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The start/stop button of the shipped scene tells by text, shape and colour whether the crowd is held.</summary>
public sealed class ButtonFaceTests
{
    [Fact]
    public void The_face_offers_the_hold_while_the_crowd_runs_and_the_release_while_it_is_held()
    {
        var host = new HeadlessHost(new TarvelGame(), 1, services: PlatformServices.ForTests("en")).Start();
        host.Frames(2);
        var face = host.Get<stBtFace>("Canvas/stBt")!;
        var button = host.Get<Button>("Canvas/stBt")!;

        (string?, UiShape, Color) Shown() => (host.Label("Canvas/stBt/label"), button.shape, button.color);

        var running = ("■ STOP", UiShape.Rectangle, face.runningColor);
        var holding = ("▶ GO", UiShape.Circle, face.holdingColor);
        // Two equal colours would let the colour part of both tuples match without telling the
        // states apart.
        Assert.NotEqual(face.runningColor, face.holdingColor);
        Assert.Equal(running, Shown());

        host.Press("Canvas/stBt").Frames(1);
        Assert.Equal(holding, Shown());

        host.Press("Canvas/stBt").Frames(1);
        Assert.Equal(running, Shown());
    }
}
