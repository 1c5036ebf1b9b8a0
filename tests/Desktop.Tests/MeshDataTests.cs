using System.Numerics;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine.Rendering;

namespace Tarvel.Desktop.Tests;

/// <summary>An engine mesh on its way to the GPU: its triangles face along their normals in the engine's space and in the renderer's.</summary>
public sealed class MeshDataTests
{
    public static TheoryData<string> Shapes => ["ground", "box", "fan given in both windings"];

    private static Mesh Make(string shape)
    {
        switch (shape)
        {
            case "ground":
                return Mesh.Plane("ground", 4, 4, divisions: 3);
            case "box":
                return Mesh.Box("box", new Vector3(1, 2, 3));
        }

        // A fan facing up whose triangles alternate their winding: the upload orients each one.
        var builder = new MeshBuilder();
        var centre = builder.Vertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        const int rim = 6;
        for (var i = 0; i < rim; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / rim);
            builder.Vertex(new Vector3(cos, 0, sin), Vector3.UnitY, Vector2.Zero);
        }

        for (var i = 0; i < rim; i++)
        {
            int b = centre + 1 + i, c = centre + 1 + ((i + 1) % rim);
            if (i % 2 == 0)
            {
                builder.Triangle(centre, b, c);
            }
            else
            {
                builder.Triangle(centre, c, b);
            }
        }

        return builder.Build("fan");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Front_faces_agree_with_normals_in_both_spaces(string shape)
    {
        var engine = GpuMeshes.ToMeshData(Make(shape));
        Assert.NotEmpty(engine.Indices);
        AssertFacesAgree(engine);
        // Mirroring Z reverses orientation; reversing the winding restores agreement.
        AssertFacesAgree(MeshUpload.ToRaylibSpace(engine));
    }

    private static void AssertFacesAgree(MeshData mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {t / 3} faces the wrong way");
        }
    }
}
