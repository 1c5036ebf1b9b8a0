/*
 * Checks the geometry of flat discs, each built as a fan of triangles over a regular polygon drawn
 * around its circle. One group of tests covers shape: corner positions, facing, area and index
 * range. The other covers the buffer behind it: it grows without losing discs, and it compares
 * each frame's discs with those last uploaded so that only a changed range is sent. A frame is
 * Clear, then Add for each disc, then MarkUploaded once the range has been sent.
 */
using System.Numerics;
using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.Tests;

public sealed class DiscVerticesTests
{
    /// <summary>
    /// A polygon whose sides touch a circle has its corners at radius / cos(π/n), slightly outside;
    /// with 8 corners that would be about 1.08 times the radius.
    /// </summary>
    private static readonly float Reach = 1f / MathF.Cos(MathF.PI / DiscVertices.VerticesPerDisc);

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(2f, 0.02f, -3f, 0.5f)]
    [InlineData(-40f, 0.02f, 75f, 0.35f)]
    public void Corners_ring_the_centre_just_outside_the_circle_in_the_horizontal_plane(float x, float y, float z, float radius)
    {
        var discs = new DiscVertices();
        var center = new Vector3(x, y, z);
        discs.Add(center, radius);

        var corners = discs.Positions.ToArray();
        Assert.Equal(DiscVertices.VerticesPerDisc, corners.Length);
        for (var i = 0; i < corners.Length; i++)
        {
            // Positions are stored in the renderer's space, so they are brought back to engine
            // space before being compared with the centre that was added.
            var engine = Handedness.ToEngine(corners[i]);
            Assert.Equal(y, engine.Y, 5);
            Assert.Equal(radius * Reach, Vector2.Distance(new Vector2(engine.X, engine.Z), new Vector2(x, z)), 4);
            // The disc coordinate is the corner's offset in units of the radius: the shader's soft edge reads it.
            Assert.Equal(new Vector2(engine.X - x, engine.Z - z) / radius, DiscVertices.DiscCoordinate(i), new DiscEquality());
        }
    }

    [Fact]
    public void Every_triangle_faces_up_and_the_fan_covers_the_whole_polygon_around_the_circle()
    {
        var discs = new DiscVertices();
        discs.Add(new Vector3(1, 0, 1), 1f);
        discs.Add(new Vector3(-5, 0, 2), 2f);
        var positions = discs.Positions.ToArray();
        // Indices depend only on the number of discs, so they are asked for by count and not from
        // the instance.
        var indices = DiscVertices.Indices(2);

        Assert.Equal(2 * DiscVertices.TrianglesPerDisc * 3, indices.Length);
        var area = new float[2];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var disc = indices[t] / DiscVertices.VerticesPerDisc;
            // No triangle may join corners of two discs: dividing an index by the corners per disc
            // gives the disc it belongs to.
            Assert.All(indices[t..(t + 3)], i => Assert.Equal(disc, i / DiscVertices.VerticesPerDisc));
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            var normal = Vector3.Cross(b - a, c - a);
            // Counter-clockwise seen from above in the renderer's space: a front face, kept by back-face culling.
            Assert.True(normal.Y > 0, $"triangle {t / 3} faces down");
            // The cross product is twice the triangle's area, and for a level triangle all of it
            // lies in Y.
            area[disc] += normal.Y / 2;
        }

        // A regular polygon of n sides that touch the circle of radius r has the area n r² tan(π/n).
        const int n = DiscVertices.VerticesPerDisc;
        Assert.Equal(n * MathF.Tan(MathF.PI / n), area[0], 3);
        // The second disc has radius 2, so r² makes its area 4 times that of the first.
        Assert.Equal(n * 4 * MathF.Tan(MathF.PI / n), area[1], 3);
    }

    [Fact]
    public void Only_discs_that_moved_or_are_new_are_to_be_sent()
    {
        var discs = new DiscVertices();
        // Clear starts a new frame but keeps the record of what was uploaded, which is what lets
        // an unchanged disc be recognised.
        void Frame(params (float X, float R)[] shadows)
        {
            discs.Clear();
            foreach (var (x, r) in shadows)
            {
                discs.Add(new Vector3(x, 0, 0), r);
            }
        }

        Frame((0, 1), (1, 1), (2, 1));
        // The range is half-open: 0 to 3 means discs 0, 1 and 2, and it is empty when DirtyFrom is
        // not below DirtyTo.
        Assert.Equal((0, 3), (discs.DirtyFrom, discs.DirtyTo));
        discs.MarkUploaded();

        Frame((0, 1), (1, 1), (2, 1));
        Assert.True(discs.DirtyFrom >= discs.DirtyTo, "a still crowd sends nothing");

        Frame((0, 1), (1.5f, 1), (2, 1));
        Assert.Equal((1, 2), (discs.DirtyFrom, discs.DirtyTo));
        discs.MarkUploaded();

        Frame((0, 1), (1.5f, 1), (2, 1.2f), (3, 1));
        // Disc 2 changed only its radius and disc 3 is new, so both are in the range while the
        // first two are left out.
        Assert.Equal((2, 4), (discs.DirtyFrom, discs.DirtyTo));
        discs.MarkUploaded();

        // Fewer discs, then the same ones back: the GPU copy still holds them.
        Frame((0, 1));
        discs.MarkUploaded();
        Frame((0, 1), (1.5f, 1), (2, 1.2f), (3, 1));
        Assert.True(discs.DirtyFrom >= discs.DirtyTo);

        // After Forget nothing counts as uploaded, so even discs that have not changed are sent
        // again.
        discs.Forget();
        Frame((0, 1), (1.5f, 1));
        Assert.Equal((0, 2), (discs.DirtyFrom, discs.DirtyTo));
    }

    [Fact]
    public void Growing_past_its_room_keeps_the_earlier_discs()
    {
        var discs = new DiscVertices();
        for (var i = 0; i < 1000; i++)
        {
            discs.Add(new Vector3(i, 0, 0), 1f);
        }

        Assert.Equal(1000 * DiscVertices.VerticesPerDisc, discs.Positions.Length);
        for (var i = 0; i < 1000; i += 137)
        {
            var corners = discs.Positions.Slice(i * DiscVertices.VerticesPerDisc, DiscVertices.VerticesPerDisc).ToArray();
            // The corners lie evenly around the centre, so their average gives back the x that was
            // added.
            Assert.Equal(i, corners.Average(p => p.X), 3);
        }
    }

    [Fact]
    public void Sixteen_bit_indices_reach_no_further_than_their_range()
    {
        // A 16-bit index reaches 65535, which is 65536 corners. The next assertion holds only if
        // the corners per disc divide that number exactly.
        var most = (ushort.MaxValue + 1) / DiscVertices.VerticesPerDisc;
        Assert.Equal(ushort.MaxValue, DiscVertices.Indices(most).Max());
        Assert.Throws<ArgumentOutOfRangeException>(() => DiscVertices.Indices(most + 1));
        Assert.True(BlobShadows.DiscsPerMesh <= most);
    }

    private sealed class DiscEquality : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// The tolerance covers rounding from adding the centre and subtracting it again, which
        /// grows with distance from the origin.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
