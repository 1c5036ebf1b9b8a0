using System.Numerics;
using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.Tests;

public sealed class MeshDataTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "ground", "humanoid-body", "humanoid-far"];

    private static MeshData Make(string shape) => shape switch
    {
        "box" => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1, 2, 3)).Build(),
        "sphere" => new MeshBuilder().AddEllipsoid(Vector3.Zero, Vector3.One, 8, 6).Build(),
        "cylinder" => new MeshBuilder().AddCylinder(Vector3.Zero, 1f, 0.5f, 2f, 10).Build(),
        "ground" => new MeshBuilder().AddGround(Vector3.Zero, new Vector2(4, 4), 3, 3, 1f).Build(),
        "humanoid-body" => HumanoidMeshes.Build().Body,
        _ => HumanoidMeshes.Build().Far,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FrontFacesAgreeWithNormalsInBothSpaces(string shape)
    {
        var engine = Make(shape);
        AssertFacesAgree(engine, expectedSign: 1);
        // Mirroring Z reverses orientation; reversing the winding restores agreement.
        AssertFacesAgree(MeshUpload.ToRaylibSpace(engine), expectedSign: 1);
    }

    [Fact]
    public void WeldedSphereSharesVerticesAndHasNoSlivers()
    {
        var sphere = Make("sphere");
        // 8 slices × 6 stacks: two poles plus 5 rings of 9 (the seam column keeps its own uv).
        Assert.Equal(2 + 5 * 9, sphere.VertexCount);
        Assert.Equal(8 * 2 + 4 * 16, sphere.TriangleCount);
    }

    [Fact]
    public void BoxKeepsFlatFacesApart()
    {
        var box = Make("box");
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
    }

    [Fact]
    public void AppendMergesPartsUnderATransform()
    {
        var part = Make("box");
        var builder = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(5, 0, 0) };
        builder.Append(part);
        builder.Transform = Matrix4x4.CreateTranslation(-5, 0, 0);
        builder.Append(part);
        var merged = builder.Build();
        Assert.Equal(2 * part.TriangleCount, merged.TriangleCount);
        Assert.Equal(5.5f, merged.Positions.Max(p => p.X), 4);
        Assert.Equal(-5.5f, merged.Positions.Min(p => p.X), 4);
    }

    [Fact]
    public void HumanoidTintsOnlyTheOutfitAndTheFarLevelIsCheaper()
    {
        var figure = HumanoidMeshes.Build();
        Assert.Contains(0f, figure.Body.TintMask!);
        Assert.Contains(1f, figure.Body.TintMask!);
        Assert.All(figure.Arm.TintMask!, t => Assert.Equal(1f, t));
        Assert.All(figure.Leg.TintMask!, t => Assert.Equal(0f, t));
        var near = figure.Body.TriangleCount + 2 * figure.Arm.TriangleCount + 2 * figure.Leg.TriangleCount;
        Assert.True(figure.Far.TriangleCount * 2 <= near, $"far {figure.Far.TriangleCount} vs near {near}");
        Assert.True(figure.Body.BoundingRadius() < HumanoidMeshes.BoundsRadius + HumanoidMeshes.BoundsCenter.Length());
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(19.9f, 0)]
    [InlineData(20f, 1)]
    [InlineData(79f, 1)]
    [InlineData(80f, 2)]
    public void LevelOfDetailFollowsDistance(float distance, int level) =>
        Assert.Equal(level, new LodSelector(20f, 80f).Pick(distance * distance));

    private static void AssertFacesAgree(MeshData mesh, int expectedSign)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Math.Sign(Vector3.Dot(face, normal)) == expectedSign, $"triangle {t / 3} faces the wrong way");
        }
    }
}
