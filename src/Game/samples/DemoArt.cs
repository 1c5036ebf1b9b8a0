/*
 * Builds in code the meshes, materials and balloon sprite that DemoScene hangs on its objects.
 * DemoScene.Build calls Make, and the private constructor fills get-only properties, so the whole
 * crowd draws from one set of parts. Body parts are shifted so that each mesh's origin is its
 * joint. Heads carry skin and hair as vertex colours, which is why DemoScene draws them with the
 * white material.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>Meshes, materials and textures of the demo scene, made in code once per world.</summary>
internal sealed class DemoArt
{
    private static readonly Color32 Skin = new(255, 214, 170, 255);
    private static readonly Color32 Hair = new(92, 58, 36, 255);
    private static readonly Color32 Eye = new(40, 30, 30, 255);

    private DemoArt(World world)
    {
        // The shifts put the joint at the origin, so a bone's rotation swings a limb from its end
        // and not from its middle. The leg box is 0.6 high and moved down by 0.3, so it hangs from
        // y 0 to -0.6; the arm spans 0.02 to -0.42.
        Torso = Offset(Mesh.Box("demo torso", new Vector3(0.44f, 0.5f, 0.26f)), new Vector3(0, 0.27f, 0), "demo torso");
        Arm = Offset(Mesh.Box("demo arm", new Vector3(0.12f, 0.44f, 0.13f)), new Vector3(0, -0.2f, 0), "demo arm");
        Leg = Offset(Mesh.Box("demo leg", new Vector3(0.15f, 0.6f, 0.17f)), new Vector3(0, -0.3f, 0), "demo leg");
        Head = HeadMesh("demo head", 0.21f, 8, 5, new Vector3(0, 0.14f, 0), eyes: true);
        // After the shift this box reaches from y -0.04 to 0.32, so the 0.24 limit gives its top
        // corners hair and its bottom corners skin.
        HeadFar = ColourByHeight(Offset(Mesh.Box("demo head far", new Vector3(0.36f, 0.36f, 0.36f)), new Vector3(0, 0.14f, 0), "demo head far"), 0.24f);
        DollBody = Mesh.Cone("doll dress", 2.6f, 1.5f, 6f, 20);
        DollHead = HeadMesh("doll head", 1.7f, 20, 14, Vector3.Zero, eyes: true);
        Box = Mesh.Box("demo box", Vector3.One);
        Ground = Mesh.Plane("demo sand", 320, 320, 16, 80);

        White = new Material("demo white", Color.White);
        Trousers = new Material("demo trousers", new Color(0.23f, 0.26f, 0.38f));
        Outfit = new Material("demo outfit", Color.White);
        Dress = new Material("doll dress", new Color(0.98f, 0.55f, 0.22f));
        Sand = new Material("demo sand", Color.White, SandTexture());
        Wall = new Material("demo wall", new Color(0.78f, 0.47f, 0.35f));
        Line = new Material("demo line", new Color(1f, 1f, 1f)) { lit = 0f };
        Balloon = BalloonTexture();
        foreach (var mesh in new[] { Torso, Arm, Leg, Head, HeadFar, DollBody, DollHead, Box, Ground })
        {
            world.Assets.Add(mesh);
        }
    }

    public Mesh Torso { get; }

    public Mesh Arm { get; }

    public Mesh Leg { get; }

    public Mesh Head { get; }

    public Mesh HeadFar { get; }

    public Mesh DollBody { get; }

    public Mesh DollHead { get; }

    public Mesh Box { get; }

    public Mesh Ground { get; }

    public Material White { get; }

    public Material Trousers { get; }

    public Material Outfit { get; }

    public Material Dress { get; }

    public Material Sand { get; }

    public Material Wall { get; }

    public Material Line { get; }

    public Texture Balloon { get; }

    public static DemoArt Make(World world) => new(world);

    /// <summary>
    /// Bakes the shift into the vertices of a new mesh, so the objects that use it need no extra
    /// transform of their own.
    /// </summary>
    private static Mesh Offset(Mesh mesh, Vector3 offset, string name)
    {
        var b = new MeshBuilder();
        b.Append(mesh, Matrix4x4.CreateTranslation(offset), new Color32(255, 255, 255, 255));
        return b.Build(name);
    }

    /// <summary>A head looking along +Z: skin in front and below, hair on top and at the back, two eyes.</summary>
    private static Mesh HeadMesh(string name, float radius, int segments, int rings, Vector3 center, bool eyes)
    {
        var sphere = Mesh.Sphere(name, radius, segments, rings);
        var b = new MeshBuilder();
        for (var i = 0; i < sphere.Positions.Length; i++)
        {
            var n = sphere.Normals[i];
            // The normal picks the colour: the crown (Y above 0.45) is hair, and so is the back
            // down to Y -0.35. A normal of (0, 0, 1) gives skin and (0, 0, -1) gives hair, which
            // keeps the +Z side clear for the eyes.
            var hair = n.Y > 0.45f || (n.Z < -0.25f && n.Y > -0.35f);
            b.Vertex(sphere.Positions[i] + center, n, sphere.Uvs[i], hair ? Hair : Skin);
        }

        // The sphere's vertices went into an empty builder in their own order, so its indices hold
        // unchanged. Appending the eyes before them would shift the numbering.
        for (var t = 0; t < sphere.Indices.Length; t += 3)
        {
            b.Triangle(sphere.Indices[t], sphere.Indices[t + 1], sphere.Indices[t + 2]);
        }

        if (eyes)
        {
            // Eyes are small boxes: spheres would cost more triangles than the whole body.
            var eye = Mesh.Box(name + " eye", new Vector3(radius * 0.2f, radius * 0.26f, radius * 0.1f));
            foreach (var side in new[] { -1f, 1f })
            {
                // Eye centres lie at 0.97 of the radius, slightly inside the sphere; the box's
                // depth brings its front face just through the skin.
                var p = center + (Vector3.Normalize(new Vector3(side * 0.38f, 0.12f, 0.92f)) * radius * 0.97f);
                b.Append(eye, Matrix4x4.CreateTranslation(p), Eye);
            }
        }

        return b.Build(name);
    }

    private static Mesh ColourByHeight(Mesh mesh, float hairAbove)
    {
        var colours = new Color32[mesh.Positions.Length];
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = mesh.Positions[i].Y > hairAbove ? Hair : Skin;
        }

        return new Mesh(mesh.Name, mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices, colours);
    }

    private static Texture SandTexture()
    {
        const int size = 128;
        var texture = new Texture(size, size, TextureFormat.RGB24) { Name = "demo sand", Filter = FilterMode.Trilinear };
        // The fixed seed gives the same grain each time the scene is built.
        var random = new System.Random(7);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // u and v cover one full turn across the texture and the sines use whole multiples
                // of them, so the ripples meet at opposite edges when the texture repeats.
                var u = (float)x / size * MathF.Tau;
                var v = (float)y / size * MathF.Tau;
                var ripple = 0.5f + (0.25f * MathF.Sin((3 * u) + (2 * MathF.Sin(v)))) + (0.25f * MathF.Sin((5 * v) + u));
                // ripple stays within 0 to 1 and the noise within 0.03 either way, so k runs from
                // 0.87 to 1 and no channel passes 0.94.
                var k = 0.9f + (0.07f * ripple) + (0.06f * ((float)random.NextDouble() - 0.5f));
                texture.SetPixel(x, y, new Color(0.94f * k, 0.84f * k, 0.65f * k));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture BalloonTexture()
    {
        const int size = 64;
        var texture = new Texture(size, size, TextureFormat.RGBA32) { Name = "demo balloon" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Row 0 is the bottom: the balloon sits in the upper part, its string below.
                var dx = (x + 0.5f - (size / 2f)) / (size * 0.36f);
                var dy = (y + 0.5f - (size * 0.6f)) / (size * 0.4f);
                // Below 1 is inside an ellipse centred at (32, 38.4), reaching 23.04 pixels
                // sideways and 25.6 up and down.
                var r = (dx * dx) + (dy * dy);
                var colour = new Color32(0, 0, 0, 0);
                if (r < 1f)
                {
                    // A highlight up and to the left: 1 at (-0.35, 0.4), falling to 0 about 0.41
                    // away. Full shine gives (255, 250, 250), so the byte casts cannot overflow.
                    var shine = MathF.Max(0f, 1f - (((dx + 0.35f) * (dx + 0.35f)) + ((dy - 0.4f) * (dy - 0.4f))) * 6f);
                    colour = new Color32((byte)(220 + (35 * shine)), (byte)(60 + (190 * shine)), (byte)(80 + (170 * shine)), 255);
                }
                else if (MathF.Abs(x + 0.5f - (size / 2f)) < 0.8f && y < size * 0.2f)
                {
                    // Only columns 31 and 32 of rows 0 to 12 get here. Row 13 is already inside
                    // the ellipse there, so string and balloon touch.
                    colour = new Color32(90, 70, 60, 255);
                }

                texture.SetPixel(x, y, colour);
            }
        }

        texture.Apply();
        return texture;
    }
}
