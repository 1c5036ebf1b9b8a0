using System.Numerics;
using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.Tests;

public sealed class MeshDataTests
{
    public static TheoryData<string> Shapes => ["ground", "fan given in both windings"];

    private static MeshData Make(string shape)
    {
        if (shape == "ground")
        {
            return new MeshBuilder().AddGround(Vector3.Zero, new Vector2(4, 4), 3, 3, 1f).Build();
        }

        // A fan facing up whose triangles alternate their winding: the builder orients each one.
        var builder = new MeshBuilder();
        var centre = builder.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        var rim = new ushort[6];
        for (var i = 0; i < rim.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / rim.Length);
            rim[i] = builder.AddVertex(new Vector3(cos, 0, sin), Vector3.UnitY, Vector2.Zero);
        }

        for (var i = 0; i < rim.Length; i++)
        {
            var (b, c) = (rim[i], rim[(i + 1) % rim.Length]);
            if (i % 2 == 0)
            {
                builder.AddTriangle(centre, b, c);
            }
            else
            {
                builder.AddTriangle(centre, c, b);
            }
        }

        return builder.Build();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FrontFacesAgreeWithNormalsInBothSpaces(string shape)
    {
        var engine = Make(shape);
        Assert.NotEmpty(engine.Indices);
        AssertFacesAgree(engine, expectedSign: 1);
        // Mirroring Z reverses orientation; reversing the winding restores agreement.
        AssertFacesAgree(MeshUpload.ToRaylibSpace(engine), expectedSign: 1);
    }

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
