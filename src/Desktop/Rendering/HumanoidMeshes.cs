using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// The toy-like runner figure built from primitives, in the engine's space (figure standing on
/// the origin, facing +Z, 1.5 units tall). Near figures are drawn as three instanced parts
/// (body with head, arm, leg) so limbs can swing; far figures as one merged low-poly mesh.
/// Outfit faces have tint mask 1 and take each figure's colour; skin, hair, eyes and trousers keep theirs.
/// </summary>
public sealed class HumanoidMeshes
{
    /// <summary>Where the arm mesh's origin (the shoulder) sits on the body, for the right arm; the left mirrors X.</summary>
    public static readonly Vector3 ShoulderPivot = new(0.29f, 1.02f, 0f);

    /// <summary>Where the leg mesh's origin (the hip) sits on the body, for the right leg; the left mirrors X.</summary>
    public static readonly Vector3 HipPivot = new(0.11f, 0.55f, 0f);

    /// <summary>Radius of a sphere around the figure, centred <see cref="BoundsCenter"/> above its feet.</summary>
    public const float BoundsRadius = 0.95f;

    /// <summary>The centre of the bounding sphere relative to the feet.</summary>
    public static readonly Vector3 BoundsCenter = new(0f, 0.75f, 0f);

    private static readonly Color Skin = new(255, 214, 170, 255);
    private static readonly Color Hair = new(92, 58, 36, 255);
    private static readonly Color Eye = new(40, 30, 30, 255);
    private static readonly Color Trousers = new(58, 66, 96, 255);
    private static readonly Color Outfit = Color.White;

    private HumanoidMeshes(MeshData body, MeshData arm, MeshData leg, MeshData far)
    {
        Body = body;
        Arm = arm;
        Leg = leg;
        Far = far;
    }

    public MeshData Body { get; }

    public MeshData Arm { get; }

    public MeshData Leg { get; }

    /// <summary>The whole figure in one mesh, arms down, legs straight, fewer triangles.</summary>
    public MeshData Far { get; }

    /// <summary>Builds the meshes (plain arrays; upload them with <see cref="MeshUpload.Load"/>).</summary>
    public static HumanoidMeshes Build()
    {
        var body = new MeshBuilder();
        body.Color = Outfit;
        body.Tint = 1f;
        body.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.46f, 0.52f, 0.28f));
        body.Tint = 0f;
        body.Color = Skin;
        body.AddEllipsoid(new Vector3(0, 1.27f, 0), new Vector3(0.22f, 0.21f, 0.21f), 8, 5);
        body.Color = Hair;
        body.AddEllipsoid(new Vector3(0, 1.285f, -0.01f), new Vector3(0.235f, 0.215f, 0.23f), 8, 5, 0, 2);
        body.Color = Eye;
        AddEye(body, new Vector3(-0.075f, 1.29f, 0.205f));
        AddEye(body, new Vector3(0.075f, 1.29f, 0.205f));

        var arm = new MeshBuilder { Color = Outfit, Tint = 1f };
        arm.AddBox(new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.44f, 0.13f));

        var leg = new MeshBuilder { Color = Trousers, Tint = 0f };
        leg.AddBox(new Vector3(0, -0.27f, 0), new Vector3(0.15f, 0.55f, 0.17f));

        var far = new MeshBuilder { Color = Outfit, Tint = 1f };
        far.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.66f, 0.52f, 0.28f));
        far.Tint = 0f;
        far.Color = Trousers;
        far.AddBox(new Vector3(0, 0.28f, 0), new Vector3(0.34f, 0.56f, 0.17f));
        far.Color = Skin;
        far.AddEllipsoid(new Vector3(0, 1.27f, 0), new Vector3(0.22f, 0.21f, 0.21f), 6, 3);
        far.Color = Hair;
        far.AddBox(new Vector3(0, 1.43f, -0.02f), new Vector3(0.4f, 0.1f, 0.38f));

        return new HumanoidMeshes(body.Build(), arm.Build(), leg.Build(), far.Build());
    }

    private static void AddEye(MeshBuilder builder, Vector3 center)
    {
        // A flat quad facing forward (+Z), just in front of the face.
        var n = Vector3.UnitZ;
        var a = builder.AddVertex(center + new Vector3(-0.025f, -0.035f, 0), n, default);
        var b = builder.AddVertex(center + new Vector3(0.025f, -0.035f, 0), n, default);
        var c = builder.AddVertex(center + new Vector3(0.025f, 0.035f, 0), n, default);
        var d = builder.AddVertex(center + new Vector3(-0.025f, 0.035f, 0), n, default);
        builder.AddTriangle(a, b, c);
        builder.AddTriangle(a, c, d);
    }
}
