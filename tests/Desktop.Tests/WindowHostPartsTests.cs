/*
 * Tests the parts of the window host that work without opening a window. Each test builds its own
 * small input, a World with one component or a single-triangle mesh, passes it to the host's
 * helper and checks the returned data. The focus test instead listens to the event of a World's
 * input.
 */
using System.Numerics;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Tests;

/// <summary>The window host's pure parts: button looks, mesh orientation on upload, focus changes.</summary>
public sealed class WindowHostPartsTests
{
    [Fact]
    public void Button_looks_differ_per_state()
    {
        var world = new World();
        var button = world.CreateObject("b").AddComponent<Button>();
        var baseColour = new Color(0.2f, 0.6f, 0.3f);
        var normal = UiRenderer.ButtonLook(button, baseColour);
        // The flags are never cleared between looks, so the held look is taken while also hovered,
        // and the disabled one while hovered and held: each later state must win over the earlier
        // ones.
        button.Hovered = true;
        var hovered = UiRenderer.ButtonLook(button, baseColour);
        button.Held = true;
        var held = UiRenderer.ButtonLook(button, baseColour);
        button.interactable = false;
        var disabled = UiRenderer.ButtonLook(button, baseColour);
        Assert.Equal(baseColour, normal);
        Assert.True(hovered.g > normal.g);
        Assert.True(held.g < normal.g);
        Assert.True(disabled.a < normal.a);
        // The base colour has red 0.2 and green 0.6, so the two match only if the disabled look is
        // greyed.
        Assert.Equal(disabled.r, disabled.g, 4);
    }

    /// <summary>
    /// The order 0, 1, 2 gives (1,0,0) x (0,0,1) = (0,-1,0), facing away from the normal, so it has
    /// to be turned; 0, 2, 1 already faces +Y and must stay.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(0, 2, 1)]
    public void Upload_turns_triangles_to_their_normals(int a, int b, int c)
    {
        // One triangle facing +Y, given in either winding: the upload data always faces its normal.
        Vector3[] p = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)];
        Vector3[] n = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        var mesh = new Mesh("t", p, n, new Vector2[3], [a, b, c]);
        var data = GpuMeshes.ToMeshData(mesh);
        var i = data.Indices;
        // The face direction is worked out from the uploaded positions through the uploaded
        // indices, so it shows what would be drawn.
        var face = Vector3.Cross(data.Positions[i[1]] - data.Positions[i[0]], data.Positions[i[2]] - data.Positions[i[0]]);
        Assert.True(Vector3.Dot(face, Vector3.UnitY) > 0);
    }

    [Fact]
    public void The_default_face_is_made_again_only_when_the_scene_adds_a_codepoint()
    {
        // The face was begun for the content's texts; the scene's labels may hold more.
        var font = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "TarvelSans.otf");
        var content = CodepointSet.Collect(["AB"]);
        var world = new World();
        var label = world.CreateObject("l").AddComponent<Label>();
        // Order and repeats do not matter: these are the content's letters and a space, so no new
        // face is due.
        label.text = "BA A";
        using (var same = PreparedFonts.Make(world, font, content, new Log()))
        {
            Assert.Null(same.Default);
            Assert.Null(same.Error);
        }

        label.text = "ABC";
        using var more = PreparedFonts.Make(world, font, content, new Log());
        // The new face holds the whole set, A and B as well as the added C.
        Assert.Equal(CodepointSet.Collect(["ABC"]), more.Default!.Codepoints);
    }

    [Fact]
    public void Focus_changes_are_reported_once_per_change()
    {
        // Input starts out focused: the first true in the sequence below reports nothing.
        var input = new World().Input;
        var seen = new List<bool>();
        input.FocusChanged += seen.Add;
        foreach (var focused in new[] { true, false, false, true, true, false })
        {
            input.SetFocus(focused);
        }

        Assert.Equal([false, true, false], seen);
        Assert.False(input.HasFocus);
    }
}
