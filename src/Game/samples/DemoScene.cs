/*
 * Registers a scene whose builder creates its objects, components and settings by hand when the
 * world builds it. Build makes sure the animation controllers exist, makes the shared DemoArt,
 * then places camera, light, field, props, doll, crowd and HUD. After that the behaviours take
 * over: DemoWalker moves each figure, DemoHeadTurn turns the doll's head, and DemoHud holds or
 * frees the crowd. The parts find each other by strings such as "runner", "HUD" and
 * "Start/Caption", so a renamed object or controller must be renamed at its users too.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Navigation;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// A sample scene built in code that shows everything the desktop host draws: the sand field with
/// light, fog and blob shadows; a crowd of humanoid figures walking and running on the navigation
/// field to random destinations; a giant doll whose head turns; particles; a 3D text; a balloon
/// sprite; a HUD with labels in English, Korean and Japanese and a button pressed by mouse, key
/// (Space or Enter) or pad (A) that holds the crowd. Also the host's benchmark scene.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "demo";

    /// <summary>Its build index.</summary>
    public const int BuildIndex = 1;

    /// <summary>
    /// Runner i takes entry i modulo the length, so with these six colours runner 6 looks like
    /// runner 0 again.
    /// </summary>
    private static readonly Color[] Outfits =
    [
        new(0.9f, 0.27f, 0.24f), new(0.24f, 0.55f, 0.9f), new(0.98f, 0.75f, 0.16f),
        new(0.31f, 0.75f, 0.43f), new(0.75f, 0.35f, 0.82f), new(0.98f, 0.51f, 0.2f),
    ];

    /// <summary>Adds the scene to a world, with <paramref name="figures"/> in its crowd (<see cref="GameSettings.DemoFigures"/>).</summary>
    public static void Register(World world, int figures) => world.AddScene(new CodeScene(Name, BuildIndex, w => Build(w, figures)));

    private static void Build(World world, int figures)
    {
        // The crowd's animators name their controller by string, so it has to be registered. The
        // check keeps a second build in the same world from adding the controllers again; "runner"
        // stands for all of them, as Register adds them together.
        if (world.Assets.Find<AnimatorController>("runner") is null)
        {
            AnimControllers.Register(world);
        }

        var art = DemoArt.Make(world);

        var camera = world.CreateObject("Main Camera");
        camera.Position = new Vector3(0, 10.5f, -13f);
        // The aim point is 10 below and 30 ahead of the camera, which tilts the view down by about
        // 18 degrees.
        camera.Rotation = Angles.LookRotation(new Vector3(0, 0.5f, 17f) - camera.Position, Vector3.UnitY);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 52f;
        cam.clearColor = new Color(0.58f, 0.79f, 0.95f);
        cam.fogColor = new Color(0.8f, 0.86f, 0.9f);
        // Fog starts short of the far end of the field: the doll, about 59 units from the camera,
        // is already inside the 35 to 140 band.
        cam.fogStart = 35f;
        cam.fogEnd = 140f;

        var sun = world.CreateObject("Sun");
        sun.Rotation = Angles.LookRotation(new Vector3(0.45f, -1f, 0.6f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.color = new Color(0.85f, 0.78f, 0.66f);
        light.ambient = new Color(0.45f, 0.48f, 0.56f);

        var ground = world.CreateObject("Ground");
        ground.Position = new Vector3(0, 0, 20);
        Renderer(ground, art.Ground, art.Sand);
        var field = ground.AddComponent<NavField>();
        // At half a unit per cell this makes 64 by 88 cells. The start points and destinations of
        // the crowd (x -14 to 14, z 0 to 36) are chosen to suit this field, so change them
        // together.
        field.size = new Vector2(32, 44);
        field.cellSize = 0.5f;

        foreach (var side in new[] { -1f, 1f })
        {
            var wall = world.CreateObject(side < 0 ? "Wall L" : "Wall R");
            // The wall is 1 thick, so its inner face is at x 16.5 on either side, outside the
            // crowd's 14. Its centre is at half its height of 1.2, which sets its foot on the
            // ground.
            wall.Position = new Vector3(side * 17f, 0.6f, 20f);
            wall.LocalScale = new Vector3(1f, 1.2f, 46f);
            Renderer(wall, art.Box, art.Wall);
        }

        var line = world.CreateObject("Goal line");
        // The line's top is at y 0.04, just above the sand, so the two surfaces do not coincide.
        // It lies past z 36, the farthest destination a walker can draw.
        line.Position = new Vector3(0, 0.02f, 38f);
        line.LocalScale = new Vector3(32f, 0.04f, 0.4f);
        Renderer(line, art.Box, art.Line);

        // The points are on the ground; half the crate's height of 1.5 is added below to stand it
        // there.
        var crates = new (Vector3 At, Color Colour)[] { (new(-8, 0, 12), new(0.47f, 0.78f, 0.86f)), (new(9, 0, 20), new(0.98f, 0.86f, 0.35f)), (new(-3, 0, 28), new(0.6f, 0.85f, 0.5f)) };
        foreach (var (at, colour) in crates)
        {
            var crate = world.CreateObject("Crate");
            crate.Position = at + new Vector3(0, 0.75f, 0);
            crate.LocalScale = new Vector3(1.5f);
            crate.RotateYaw(20f);
            var r = Renderer(crate, art.Box, art.White);
            // The crates, like the heads, start from the one White material. The colour is
            // therefore set through Material and relies on that touching this renderer alone;
            // setting it on art.White would tint everything that uses it.
            r.Material!.color = colour;
            r.blobShadow = true;
            r.shadowRadius = 0.75f;
            crate.AddComponent<NavObstacle>().size = new Vector2(1.5f, 1.5f);
        }

        BuildDoll(world, art);
        BuildCrowd(world, art, figures);

        var sparks = world.CreateObject("Sparks");
        sparks.Position = new Vector3(9f, 0.3f, 30f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        // At 45 particles a second, each living 1.6 seconds, about 72 are alive at once. The end
        // colour has alpha 0, so they fade out before they go.
        emitter.rate = 45f;
        emitter.lifetime = 1.6f;
        emitter.speed = 5f;
        emitter.spread = 18f;
        emitter.gravity = 5f;
        emitter.startSize = 0.45f;
        emitter.endSize = 0.12f;
        emitter.startColor = new Color(1f, 0.9f, 0.4f, 1f);
        emitter.endColor = new Color(1f, 0.45f, 0.3f, 0f);

        var goal = world.CreateObject("Goal text");
        goal.Position = new Vector3(-8.5f, 2.6f, 38.5f);
        // Texts face along their forward axis; this one faces the camera.
        goal.Rotation = Angles.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var text = goal.AddComponent<TextMesh>();
        text.text = "GOAL";
        text.fontSize = 2.2f;
        text.color = new Color(1f, 0.42f, 0.2f);

        var balloon = world.CreateObject("eyeCloser");
        balloon.Position = new Vector3(-10f, 9f, 34f);
        var sprite = balloon.AddComponent<SpriteRenderer>();
        sprite.sprite = art.Balloon;
        sprite.size = new Vector2(2.4f, 2.4f);

        BuildHud(world, figures);
    }

    /// <summary>
    /// Hands back the renderer so that callers can add a colour, shadow or detail distance. The
    /// material is assigned as shared, and without a low mesh lowDetailMesh stays null.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject obj, Mesh mesh, Material material, Mesh? low = null)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.lowDetailMesh = low;
        return r;
    }

    private static void BuildDoll(World world, DemoArt art)
    {
        var doll = world.CreateObject("doll");
        doll.Position = new Vector3(0, 3f, 46f);
        var dress = Renderer(doll, art.DollBody, art.Dress);
        dress.blobShadow = true;
        dress.shadowRadius = 3.2f;
        // The head is a child object of its own, so DemoHeadTurn can turn it while the dress stays
        // still. It sits at height 7.6 (3 + 4.6), and with its radius of 1.7 it reaches down to
        // 5.9. DemoHeadTurn swings it around a yaw of 180 degrees, which points the face at the
        // camera.
        var head = world.CreateObject("bossHead", doll);
        head.LocalPosition = new Vector3(0, 4.6f, 0);
        Renderer(head, art.DollHead, art.White);
        head.AddComponent<DemoHeadTurn>();
    }

    /// <summary>
    /// Builds each figure as a runner object with the agent, animator and walker, and a "hips"
    /// child that carries the torso, head, arms and legs. The child names are those in
    /// AnimControllers.RunnerBones and must stay equal to them for the poses to reach the parts. A
    /// count of zero leaves the field empty.
    /// </summary>
    private static void BuildCrowd(World world, DemoArt art, int figures)
    {
        var random = world.Random;
        for (var i = 0; i < figures; i++)
        {
            var runner = world.CreateObject($"runner {i}");
            // All draws come from the world's generator, so adding or reordering one changes the
            // values that every later draw gets.
            runner.Position = new Vector3(random.Range(-14f, 14f), 0, random.Range(0f, 34f));
            runner.RotateYaw(random.Range(0f, 360f));
            var agent = runner.AddComponent<NavAgent>();
            agent.radius = 0.35f;
            agent.acceleration = 10f;
            runner.AddComponent<Animator>().controller = "runner";
            runner.AddComponent<DemoWalker>();

            var outfit = Outfits[i % Outfits.Length];
            var hips = world.CreateObject("hips", runner);
            // Hip height follows from the leg: the joint is 0.02 above the hips, at 0.64, and the
            // leg is 0.6 long, so the foot ends at 0.04, just clear of the ground.
            hips.LocalPosition = new Vector3(0, 0.62f, 0);
            var torso = Renderer(hips, art.Torso, art.Outfit);
            torso.Material!.color = outfit;
            torso.blobShadow = true;
            torso.shadowRadius = 0.5f;

            var head = world.CreateObject("head", hips);
            head.LocalPosition = new Vector3(0, 0.56f, 0);
            // Beyond 24 units the rounded head gives way to the box head, which saves triangles in
            // a large crowd.
            Renderer(head, art.Head, art.White, art.HeadFar).lodDistance = 24f;

            // The torso reaches 0.22 to each side and an arm is 0.06 from its middle to its edge,
            // so at 0.29 the arm clears the torso by 0.01.
            foreach (var (name, x) in new[] { ("armL", -0.29f), ("armR", 0.29f) })
            {
                var arm = world.CreateObject(name, hips);
                arm.LocalPosition = new Vector3(x, 0.5f, 0);
                Renderer(arm, art.Arm, art.Outfit).Material!.color = outfit;
            }

            foreach (var (name, x) in new[] { ("legL", -0.11f), ("legR", 0.11f) })
            {
                var leg = world.CreateObject(name, hips);
                leg.LocalPosition = new Vector3(x, 0.02f, 0);
                Renderer(leg, art.Leg, art.Trousers);
            }
        }
    }

    /// <summary>
    /// Lays out the HUD in offsets from anchors, with y growing downwards: a positive y moves a
    /// top-anchored part down, and a negative one lifts a bottom-anchored part off the edge.
    /// DemoHud looks up "Start", "Caption", "Sub" and "Presses" by name, so those names and their
    /// nesting must stay.
    /// </summary>
    private static void BuildHud(World world, int figures)
    {
        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        hud.AddComponent<DemoHud>();

        var panel = world.CreateObject("Panel", hud);
        var image = panel.AddComponent<Image>();
        image.anchor = Anchor.UpperLeft;
        image.pivot = Vector2.Zero;
        image.position = new Vector2(20, 16);
        image.size = new Vector2(420, 140);
        image.color = new Color(1f, 0.98f, 0.94f, 0.82f);
        var ink = new Color(0.24f, 0.16f, 0.12f);
        string[] lines = [$"Crowd demo: {figures} figures", "레벨 3   점수 120", "レベル 3   スコア 120"];
        for (var i = 0; i < lines.Length; i++)
        {
            var label = Label(world, panel, $"Line {i}", lines[i], i == 0 ? 30 : 28, ink, Anchor.MiddleLeft);
            label.anchor = Anchor.UpperLeft;
            label.pivot = Vector2.Zero;
            // The lines start at 12, 52 and 92 and are 38 high, so the last one ends at 130,
            // inside the panel's 140.
            label.position = new Vector2(18, 12 + (i * 40));
            label.size = new Vector2(390, 38);
            label.outline = false;
        }

        var clock = Label(world, hud, "Clock", "00:42", 56, new Color(1f, 0.9f, 0.47f), Anchor.MiddleCenter);
        clock.anchor = Anchor.UpperCenter;
        clock.pivot = new Vector2(0.5f, 0);
        clock.position = new Vector2(0, 12);
        clock.size = new Vector2(220, 70);

        var presses = Label(world, hud, "Presses", "presses: 0", 30, Color.White, Anchor.MiddleRight);
        presses.anchor = Anchor.UpperRight;
        presses.pivot = new Vector2(1, 0);
        presses.position = new Vector2(-24, 20);
        presses.size = new Vector2(300, 44);

        var start = world.CreateObject("Start", hud);
        var button = start.AddComponent<Button>();
        button.anchor = Anchor.LowerCenter;
        button.pivot = new Vector2(0.5f, 1f);
        button.position = new Vector2(0, -22);
        button.size = new Vector2(340, 104);
        button.roundness = 0.5f;
        // The same green that DemoHud.Toggle restores on release; change both together, or the
        // button will not return to its first look.
        button.color = new Color(0.24f, 0.67f, 0.35f);
        button.key = Key.Space;
        button.altKey = Key.Enter;
        // The binding finds its handler by object, component and method name. nameof follows a
        // rename in code, but "HUD" must be kept equal to the object's name by hand.
        button.onClick.Add(new ButtonBinding { target = "HUD", component = nameof(DemoHud), method = nameof(DemoHud.Toggle) });
        var caption = Label(world, start, "Caption", "START", 46, Color.White, Anchor.MiddleCenter);
        caption.anchor = Anchor.Stretch;
        caption.position = new Vector2(0, 6);
        caption.size = new Vector2(0, 44);
        var sub = Label(world, start, "Sub", "시작   スタート", 26, Color.White, Anchor.LowerCenter);
        sub.anchor = Anchor.Stretch;
        sub.position = new Vector2(0, 0);
        sub.size = new Vector2(0, 12);

        var share = world.CreateObject("Share", hud);
        var disabled = share.AddComponent<Button>();
        disabled.anchor = Anchor.LowerRight;
        disabled.pivot = new Vector2(1f, 1f);
        disabled.position = new Vector2(-24, -30);
        disabled.size = new Vector2(170, 64);
        disabled.color = new Color(0.3f, 0.45f, 0.85f);
        // Shows how a disabled button is drawn; it has no onClick binding, so it needs no handler.
        disabled.interactable = false;
        disabled.key = Key.F12;
        var shareText = Label(world, share, "Caption", "Share", 30, Color.White, Anchor.MiddleCenter);
        shareText.anchor = Anchor.Stretch;
        shareText.size = Vector2.Zero;
    }

    /// <summary>
    /// Sets only text, size, colour and alignment; callers place the returned label themselves.
    /// </summary>
    private static Label Label(World world, SceneObject parent, string name, string text, float size, Color colour, Anchor alignment)
    {
        var obj = world.CreateObject(name, parent);
        var label = obj.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        return label;
    }
}
