using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// The meshes of the figures and props, built from primitives with their colours in the vertices
/// (drawn with a white material, or multiplied by a textured one). Figures face +Z. Runner parts
/// are built around their bone's origin (the shoulder of an arm, the hip of a leg) so that the
/// animation swings them from the joint; the doll is built at full size for objects of scale 1.
/// </summary>
public static class FigureMeshes
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Tracksuit = new(237, 87, 115, 255);
    private static readonly Color32 TrackStripe = new(255, 245, 245, 255);
    private static readonly Color32 Shoe = new(52, 54, 70, 255);
    private static readonly Color32 Eye = new(34, 26, 26, 255);
    private static readonly Color32 Mouth = new(150, 60, 60, 255);
    private static readonly Color32 DollSkin = new(255, 222, 196, 255);
    private static readonly Color32 DollHair = new(48, 30, 22, 255);
    private static readonly Color32 DollDress = new(250, 140, 50, 255);
    private static readonly Color32 DollBlouse = new(255, 214, 80, 255);
    private static readonly Color32 DollShoe = new(70, 40, 40, 255);
    private static readonly Color32 Blush = new(255, 150, 150, 255);
    private static readonly Color32 Lips = new(210, 60, 70, 255);
    private static readonly Color32 Bark = new(125, 84, 52, 255);
    private static readonly Color32 Leaves = new(92, 178, 88, 255);
    private static readonly Color32 LeavesLight = new(130, 205, 100, 255);

    /// <summary>Registers every figure and prop mesh in the asset list.</summary>
    public static void Register(Assets assets)
    {
        foreach (var low in (ReadOnlySpan<bool>)[false, true])
        {
            assets.Add(RunnerHead(low));
            assets.Add(RunnerTorso(low));
            assets.Add(RunnerCoat(low));
            assets.Add(RunnerPelvis(low));
            assets.Add(RunnerArm(low));
            assets.Add(RunnerLeg(low));
            assets.Add(HairRound(low));
            assets.Add(HairSpike(low));
            assets.Add(HairBob(low));
            assets.Add(HairBun(low));
        }

        assets.Add(DollBody());
        assets.Add(DollArm());
        assets.Add(DollFace());
        assets.Add(DollHairCap());
        assets.Add(Tree());
        assets.Add(Bird());
        assets.Add(GateDoor());
    }

    // ---- Runner (1.5 units tall; bones: hips at 0.62, head at 1.3) ----
    // Each runner part and hair style comes twice: as drawn, and a low-detail copy (named with
    // "Low") of the same shape with fewer segments and rings, which the lower quality levels draw
    // (a crowd is most of the scene's triangles).

    // Segments around (or rings along) a round part: as given, or fewer for the low-detail copy.
    private static int Around(int n, bool low) => low ? Math.Max(5, ((n * 5) + 4) / 8) : n;

    private static int Along(int n, bool low) => low ? Math.Max(2, ((n * 5) + 4) / 8) : n;

    private static string Named(string name, bool low) => low ? name + "Low" : name;

    /// <summary>The head (skin texture on it): a ball with two eyes and a small mouth in front.</summary>
    public static Mesh RunnerHead(bool low = false)
    {
        var b = new MeshBuilder();
        Ellipsoid(b, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), Around(12, low), Along(8, low), White);
        foreach (var side in new[] { -1f, 1f })
        {
            Ellipsoid(b, new Vector3(side * 0.07f, 0.02f, 0.18f), new Vector3(0.028f, 0.04f, 0.02f), Around(6, low), Along(4, low), Eye);
        }

        Ellipsoid(b, new Vector3(0, -0.075f, 0.178f), new Vector3(0.045f, 0.014f, 0.016f), Around(6, low), Along(3, low), Mouth);
        return b.Build(Named("runnerHead", low));
    }

    /// <summary>The body under the outfit (skin texture on it): a slim torso and the neck.</summary>
    public static Mesh RunnerTorso(bool low = false)
    {
        var b = new MeshBuilder();
        Ellipsoid(b, new Vector3(0, -0.02f, 0), new Vector3(0.16f, 0.21f, 0.11f), Around(8, low), Along(5, low), White);
        Lathe(b, [new(0.065f, 0.14f), new(0.06f, 0.34f)], Around(8, low), White, 1f);
        return b.Build(Named("runnerBody", low));
    }

    /// <summary>The tracksuit jacket (outfit texture on it), with a light collar.</summary>
    public static Mesh RunnerCoat(bool low = false)
    {
        var b = new MeshBuilder();
        Lathe(b, [new(0.12f, -0.26f), new(0.2f, -0.22f), new(0.21f, -0.05f), new(0.2f, 0.12f), new(0.16f, 0.2f), new(0.08f, 0.24f)], Around(10, low), White, 0.7f, capBottom: true);
        Lathe(b, [new(0.085f, 0.22f), new(0.09f, 0.27f)], Around(10, low), TrackStripe, 1f);
        return b.Build(Named("suitCoat", low));
    }

    /// <summary>The trousers' seat, on the hips bone.</summary>
    public static Mesh RunnerPelvis(bool low = false)
    {
        var b = new MeshBuilder();
        Ellipsoid(b, new Vector3(0, -0.02f, 0), new Vector3(0.19f, 0.12f, 0.13f), Around(8, low), Along(4, low), Tracksuit);
        return b.Build(Named("runnerPelvis", low));
    }

    /// <summary>An arm hanging from the shoulder (origin): sleeve with a white stripe, white glove.</summary>
    public static Mesh RunnerArm(bool low = false)
    {
        var b = new MeshBuilder();
        Ellipsoid(b, Vector3.Zero, new Vector3(0.075f, 0.075f, 0.075f), Around(8, low), Along(4, low), Tracksuit);
        Lathe(b, [new(0.068f, -0.02f), new(0.058f, -0.36f)], Around(8, low), Tracksuit, 1f);
        Lathe(b, [new(0.06f, -0.33f), new(0.06f, -0.37f)], Around(8, low), TrackStripe, 1f);
        Ellipsoid(b, new Vector3(0, -0.42f, 0.005f), new Vector3(0.06f, 0.07f, 0.06f), Around(8, low), Along(4, low), White);
        return b.Build(Named("runnerArm", low));
    }

    /// <summary>A leg hanging from the hip (origin): trouser leg and a shoe pointing forward.</summary>
    public static Mesh RunnerLeg(bool low = false)
    {
        var b = new MeshBuilder();
        Lathe(b, [new(0.085f, 0.02f), new(0.075f, -0.25f), new(0.065f, -0.52f)], Around(8, low), Tracksuit, 1f);
        Ellipsoid(b, new Vector3(0, -0.55f, 0.045f), new Vector3(0.075f, 0.055f, 0.13f), Around(8, low), Along(4, low), Shoe);
        return b.Build(Named("runnerLeg", low));
    }

    /// <summary>Hair style A: a round cap, longer at the back.</summary>
    public static Mesh HairRound(bool low = false)
    {
        var b = new MeshBuilder();
        Cap(b, 0.222f, 0.58f, -24f, Around(12, low), Along(5, low), White);
        return b.Build(Named("hairRound", low));
    }

    /// <summary>Hair style B: a short cap with spikes on top.</summary>
    public static Mesh HairSpike(bool low = false)
    {
        var b = new MeshBuilder();
        Cap(b, 0.218f, 0.5f, -20f, Around(10, low), Along(4, low), White);
        for (int i = 0; i < 5; i++)
        {
            float a = (i - 2) * 0.5f;
            var at = new Vector3(MathF.Sin(a) * 0.12f, 0.18f, -0.04f - (MathF.Cos(a) * 0.05f));
            var tilt = Matrix4x4.CreateRotationZ(-a * 0.6f) * Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(at);
            Spike(b, tilt, 0.06f, 0.13f, Around(5, low), White);
        }

        return b.Build(Named("hairSpike", low));
    }

    /// <summary>Hair style C: a bob down to the jaw at the sides and the back.</summary>
    public static Mesh HairBob(bool low = false)
    {
        var b = new MeshBuilder();
        Cap(b, 0.235f, 0.72f, -30f, Around(12, low), Along(6, low), White);
        return b.Build(Named("hairBob", low));
    }

    /// <summary>Hair style D: a short cap with a bun at the back of the crown.</summary>
    public static Mesh HairBun(bool low = false)
    {
        var b = new MeshBuilder();
        Cap(b, 0.218f, 0.52f, -18f, Around(10, low), Along(4, low), White);
        Ellipsoid(b, new Vector3(0, 0.16f, -0.15f), new Vector3(0.1f, 0.1f, 0.1f), Around(8, low), Along(5, low), White);
        return b.Build(Named("hairBun", low));
    }

    // ---- The doll (about 11 units tall; head centre 9.1 above her feet) ----

    /// <summary>The doll from her shoes to her neck: legs with socks, a flared dress over a blouse, a collar.</summary>
    public static Mesh DollBody()
    {
        var b = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 0.62f;
            Lathe(b, [new(0.36f, 0.3f), new(0.4f, 2.3f)], 10, DollSkin, 1f, Matrix4x4.CreateTranslation(x, 0, 0));
            Lathe(b, [new(0.42f, 0.25f), new(0.44f, 1.1f)], 10, White, 1f, Matrix4x4.CreateTranslation(x, 0, 0));
            Ellipsoid(b, new Vector3(x, 0.25f, 0.18f), new Vector3(0.48f, 0.3f, 0.7f), 10, 5, DollShoe);
        }

        Lathe(b, [new(2.15f, 2.0f), new(2.2f, 2.35f)], 24, White, 1f, capBottom: true);
        Lathe(b, [new(2.2f, 2.35f), new(1.7f, 3.8f), new(1.15f, 5.6f), new(1.02f, 5.9f)], 24, DollDress, 1f);
        Lathe(b, [new(1.02f, 5.9f), new(1.08f, 6.6f), new(0.98f, 7.15f), new(0.6f, 7.45f)], 20, DollBlouse, 1f);
        Lathe(b, [new(0.92f, 7.05f), new(0.95f, 7.25f), new(0.6f, 7.5f)], 20, White, 1f);
        Lathe(b, [new(0.42f, 7.3f), new(0.4f, 7.9f)], 12, DollSkin, 1f);
        // Two dress straps and buttons on the back and the front.
        foreach (var side in new[] { -1f, 1f })
        {
            Ellipsoid(b, new Vector3(side * 0.5f, 6.5f, 1.02f), new Vector3(0.22f, 0.75f, 0.08f), 6, 4, DollDress);
            Ellipsoid(b, new Vector3(side * 0.5f, 6.5f, -1.02f), new Vector3(0.22f, 0.75f, 0.08f), 6, 4, DollDress);
            Ellipsoid(b, new Vector3(side * 0.5f, 5.9f, 1.1f), new Vector3(0.12f, 0.12f, 0.06f), 6, 3, DollBlouse);
        }

        return b.Build("dollBody");
    }

    /// <summary>One arm of the doll hanging from the shoulder (origin): puffed sleeve, arm, hand.</summary>
    public static Mesh DollArm()
    {
        var b = new MeshBuilder();
        Ellipsoid(b, new Vector3(0, -0.2f, 0), new Vector3(0.55f, 0.5f, 0.55f), 10, 6, DollBlouse);
        Lathe(b, [new(0.3f, -0.4f), new(0.26f, -2.5f)], 10, DollSkin, 1f);
        Ellipsoid(b, new Vector3(0, -2.75f, 0.05f), new Vector3(0.32f, 0.4f, 0.26f), 8, 5, DollSkin);
        return b.Build("dollArm");
    }

    /// <summary>The doll's face, looking along +Z: a big ball with eyes, blush and a smile.</summary>
    public static Mesh DollFace()
    {
        const float r = 1.7f;
        var b = new MeshBuilder();
        Ellipsoid(b, Vector3.Zero, new Vector3(r, r * 0.96f, r), 20, 14, DollSkin);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = OnSphere(r, side * 0.33f, 0.05f);
            Ellipsoid(b, eye, new Vector3(0.22f, 0.32f, 0.12f), 10, 6, Eye);
            Ellipsoid(b, eye + new Vector3(side * 0.06f + 0.05f, 0.12f, 0.1f), new Vector3(0.07f, 0.08f, 0.04f), 6, 4, White);
            var brow = OnSphere(r * 1.01f, side * 0.34f, 0.34f);
            Ellipsoid(b, brow, new Vector3(0.26f, 0.06f, 0.06f), 8, 3, DollHair);
            Ellipsoid(b, OnSphere(r * 0.99f, side * 0.55f, -0.18f), new Vector3(0.3f, 0.18f, 0.08f), 8, 4, Blush);
        }

        // A small closed smile: a flat red lens low on the face.
        Ellipsoid(b, OnSphere(r * 0.995f, 0f, -0.36f), new Vector3(0.42f, 0.12f, 0.1f), 10, 4, Lips);
        Ellipsoid(b, OnSphere(r * 1.005f, 0f, -0.1f), new Vector3(0.1f, 0.07f, 0.08f), 6, 3, new Color32(245, 190, 165, 255));
        return b.Build("dollFace");
    }

    /// <summary>The doll's hair: a cap over the crown and the whole back of the head, with a fringe.</summary>
    public static Mesh DollHairCap()
    {
        var b = new MeshBuilder();
        Cap(b, 1.82f, 0.64f, -38f, 20, 9, DollHair);
        // The fringe: a thin band over the forehead.
        Ellipsoid(b, OnSphere(1.62f, 0f, 0.55f), new Vector3(1.2f, 0.35f, 0.35f), 12, 5, DollHair);
        return b.Build("dollHair");
    }

    /// <summary>A toy tree standing on its origin: a trunk and three rounds of leaves.</summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        Lathe(b, [new(0.32f, 0f), new(0.22f, 2.2f)], 8, Bark, 1f);
        Ellipsoid(b, new Vector3(0, 2.7f, 0), new Vector3(1.25f, 1.0f, 1.25f), 10, 6, Leaves);
        Ellipsoid(b, new Vector3(0.45f, 3.4f, 0.2f), new Vector3(0.85f, 0.75f, 0.85f), 8, 5, LeavesLight);
        Ellipsoid(b, new Vector3(-0.5f, 3.2f, -0.25f), new Vector3(0.8f, 0.7f, 0.8f), 8, 5, Leaves);
        return b.Build("tree");
    }

    /// <summary>
    /// The bird that flies through the doll's sight, looking along +Z with its wings spread. Built
    /// for an object scaled (0.9, 0.6, 1.2), so that it keeps its collider's authored shape.
    /// </summary>
    public static Mesh Bird()
    {
        var b = new MeshBuilder();
        var unscale = new Vector3(1f / 0.9f, 1f / 0.6f, 1f / 1.2f);
        var blue = new Color32(70, 150, 235, 255);
        var belly = new Color32(235, 240, 250, 255);
        Ellipsoid(b, Vector3.Zero, new Vector3(0.42f, 0.36f, 0.6f) * unscale, 10, 6, blue);
        Ellipsoid(b, new Vector3(0, -0.08f, 0.08f) * unscale, new Vector3(0.32f, 0.26f, 0.45f) * unscale, 8, 5, belly);
        Ellipsoid(b, new Vector3(0, 0.24f, 0.5f) * unscale, new Vector3(0.26f, 0.26f, 0.26f) * unscale, 8, 5, blue);
        foreach (var side in new[] { -1f, 1f })
        {
            Ellipsoid(b, new Vector3(side * 0.75f, 0.12f, 0f) * unscale, new Vector3(0.7f, 0.05f, 0.32f) * unscale, 10, 4, new Color32(50, 120, 215, 255));
            Ellipsoid(b, new Vector3(side * 0.13f, 0.32f, 0.7f) * unscale, new Vector3(0.05f, 0.06f, 0.04f) * unscale, 6, 3, Eye);
        }

        Ellipsoid(b, new Vector3(0, 0.05f, -0.62f) * unscale, new Vector3(0.28f, 0.05f, 0.25f) * unscale, 8, 3, new Color32(50, 120, 215, 255));
        return b.Build("bird");
    }

    /// <summary>A barred gate door in the unit box (-0.5..0.5): a frame, five bars and a cross rail.</summary>
    public static Mesh GateDoor()
    {
        var b = new MeshBuilder();
        var frame = new Color32(70, 130, 220, 255);
        var bar = new Color32(120, 180, 245, 255);
        Block(b, new Vector3(-0.46f, 0, 0), new Vector3(0.08f, 1f, 1f), frame);
        Block(b, new Vector3(0.46f, 0, 0), new Vector3(0.08f, 1f, 1f), frame);
        Block(b, new Vector3(0, 0.46f, 0), new Vector3(1f, 0.08f, 1f), frame);
        Block(b, new Vector3(0, -0.46f, 0), new Vector3(1f, 0.08f, 1f), frame);
        Block(b, new Vector3(0, 0.05f, 0), new Vector3(1f, 0.06f, 0.8f), frame);
        for (int i = 1; i <= 5; i++)
        {
            Block(b, new Vector3(-0.5f + (i / 6f), 0, 0), new Vector3(0.04f, 0.92f, 0.6f), bar);
        }

        return b.Build("gateDoor");
    }

    // ---- Building blocks ----

    // An axis-aligned box.
    private static void Block(MeshBuilder b, Vector3 center, Vector3 size, Color32 colour)
    {
        var h = size / 2;
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = center + (n * h);
            var du = u * h;
            var dv = v * h;
            int i0 = b.Vertex(c - du - dv, n, new Vector2(0, 0), colour);
            int i1 = b.Vertex(c + du - dv, n, new Vector2(1, 0), colour);
            int i2 = b.Vertex(c + du + dv, n, new Vector2(1, 1), colour);
            int i3 = b.Vertex(c - du + dv, n, new Vector2(0, 1), colour);
            b.Quad(i0, i1, i2, i3);
        }
    }

    // A point on a sphere of radius r seen from the front: x and y are fractions of the radius.
    private static Vector3 OnSphere(float r, float x, float y)
    {
        float z = MathF.Sqrt(MathF.Max(0f, 1f - (x * x) - (y * y)));
        return new Vector3(x, y, z) * r;
    }

    // An ellipsoid with normals that follow its surface; UVs as on a sphere.
    private static void Ellipsoid(MeshBuilder b, Vector3 center, Vector3 radii, int segments, int rings, Color32 colour)
    {
        int start = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var normal = Vector3.Normalize(unit / radii);
                b.Vertex(center + (unit * radii), normal, new Vector2((float)s / segments, 1f - ((float)r / rings)), colour);
            }
        }

        b.Grid(start, segments, rings);
    }

    // A cap of a sphere around the origin: from the pole down to `extent` of the way (0..1) to the
    // other pole, its pole tilted by `tiltDegrees` about X (negative tips it to the back, -Z).
    private static void Cap(MeshBuilder b, float radius, float extent, float tiltDegrees, int segments, int rings, Color32 colour)
    {
        int start = b.VertexCount;
        var tilt = Matrix4x4.CreateRotationX(tiltDegrees * MathF.PI / 180f);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * extent * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var unit = Vector3.TransformNormal(new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta)), tilt);
                b.Vertex(unit * radius, unit, new Vector2((float)s / segments, 1f - ((float)r / rings)), colour);
            }
        }

        b.Grid(start, segments, rings);
    }

    // A surface of revolution about Y through (radius, height) profile points, its cross-section
    // squashed in Z by `depth`; optionally closed at the bottom; moved by `place`.
    private static void Lathe(MeshBuilder b, Vector2[] profile, int segments, Color32 colour, float depth, Matrix4x4? place = null, bool capBottom = false)
    {
        var m = place ?? Matrix4x4.Identity;
        int start = b.VertexCount;
        for (int p = 0; p < profile.Length; p++)
        {
            var prev = profile[Math.Max(0, p - 1)];
            var next = profile[Math.Min(profile.Length - 1, p + 1)];
            var along = next - prev;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                float sin = MathF.Sin(theta), cos = MathF.Cos(theta);
                var pos = new Vector3(sin * profile[p].X, profile[p].Y, cos * profile[p].X * depth);
                var normal = Vector3.Normalize(new Vector3(sin * along.Y, -along.X, cos * along.Y / depth));
                b.Vertex(Vector3.Transform(pos, m), Vector3.Normalize(Vector3.TransformNormal(normal, m)), new Vector2((float)s / segments, (float)p / Math.Max(1, profile.Length - 1)), colour);
            }
        }

        b.Grid(start, segments, profile.Length - 1);
        if (capBottom)
        {
            var down = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitY, m));
            int centre = b.Vertex(Vector3.Transform(new Vector3(0, profile[0].Y, 0), m), down, new Vector2(0.5f, 0.5f), colour);
            for (int s = 0; s < segments; s++)
            {
                b.Triangle(centre, start + s, start + s + 1);
            }
        }
    }

    // A small cone standing on the origin of `place`, pointing along its +Y.
    private static void Spike(MeshBuilder b, Matrix4x4 place, float radius, float height, int segments, Color32 colour)
    {
        int tip = b.Vertex(Vector3.Transform(new Vector3(0, height, 0), place), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, place)), new Vector2(0.5f, 1f), colour);
        int start = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            var normal = Vector3.Normalize(dir + new Vector3(0, radius / height, 0));
            b.Vertex(Vector3.Transform(dir * radius, place), Vector3.Normalize(Vector3.TransformNormal(normal, place)), new Vector2((float)s / segments, 0f), colour);
        }

        for (int s = 0; s < segments; s++)
        {
            b.Triangle(tip, start + s, start + s + 1);
        }
    }
}
