/*
 * Compares the pairs ContactWorld reports in its first step with those found by testing every pair
 * of shapes directly, over random shapes, cell sizes and cell limits drawn with CsCheck. Both
 * tests fill a new world, whose handles count up from 0 in the order of adding, so an array index
 * is also the handle in the events. The expected lists are built in rising pair order and compared
 * as they are, so the order of events is checked as well.
 */
using System.Numerics;
using CsCheck;
using Tarvel.Engine.Physics;

namespace Tarvel.Engine.Tests.Physics;

public class BroadPhasePropertyTests
{
    private static readonly Gen<Vector3> Position =
        Gen.Select(Gen.Float[-6f, 6f], Gen.Float[-3f, 3f], Gen.Float[-6f, 6f], (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// The ranges reach just past pi either way, so full turns are covered.
    /// </summary>
    private static readonly Gen<Quaternion> Rotation =
        Gen.Select(Gen.Float[-3.2f, 3.2f], Gen.Float[-3.2f, 3.2f], Gen.Float[-3.2f, 3.2f], Quaternion.CreateFromYawPitchRoll);

    // Mostly small shapes, now and then a big one, so that both the grid and the oversized path are exercised.
    private static readonly Gen<float> Size = Gen.Frequency((6, Gen.Float[0.05f, 1.5f]), (1, Gen.Float[3f, 9f]));

    /// <summary>
    /// A capsule's second end lies only 0.3 of the way to another random position, which keeps its
    /// axis at most 5.4 long instead of 18. The 2D shapes take their place from x and z.
    /// </summary>
    private static readonly Gen<ShapeData> Shape = Gen.Int[0, 4].SelectMany(kind => kind switch
    {
        0 => Gen.Select(Position, Gen.Select(Size, Size, Size, (a, b, c) => new Vector3(a, b, c)), Rotation, ShapeData.Box),
        1 => Gen.Select(Position, Size, ShapeData.Sphere),
        2 => Gen.Select(Position, Position, Gen.Float[0.05f, 1.5f], (a, b, r) => ShapeData.Capsule(a, a + ((b - a) * 0.3f), r)),
        3 => Gen.Select(Position, Size, Size, Gen.Float[-3.2f, 3.2f], (p, w, h, ang) => ShapeData.Box2D(new Vector2(p.X, p.Z), new Vector2(w, h), ang)),
        _ => Gen.Select(Position, Size, (p, r) => ShapeData.Circle2D(new Vector2(p.X, p.Z), r)),
    });

    [Fact]
    public void Broad_phase_finds_exactly_the_brute_force_pairs()
    {
        Gen.Select(Shape.Array[0, 60], Gen.Float[0.3f, 4f], Gen.Int[4, 80]).Sample((shapes, cellSize, maxCells) =>
        {
            // Cell size and cell limit may change how pairs are found but not which; a low limit
            // sends more shapes past the grid.
            var world = new ContactWorld(cellSize) { MaxCellsPerCollider = maxCells };
            // All are added as triggers, because overlapping solids that have not moved would
            // raise nothing.
            foreach (var s in shapes)
                world.Add(s, true, s.Is2D, 0, null);
            var events = new List<ContactEvent>();
            world.Step(events);

            var expected = new List<(int, int)>();
            for (int a = 0; a < shapes.Length; a++)
            {
                for (int b = a + 1; b < shapes.Length; b++)
                {
                    if (ShapeData.Overlaps(shapes[a], shapes[b]))
                        expected.Add((a, b));
                }
            }

            Assert.All(events, e => Assert.Equal(ContactKind.TriggerEnter, e.Kind));
            Assert.Equal(expected, events.Select(e => (e.A, e.B)).ToList());
        }, iter: 300);
    }

    // Layers 0 to 3 with a random table of which meet which, so that some layers are crowds (they
    // meet no layer that does not meet itself) and take the lookup path instead of the grid.
    [Fact]
    public void Broad_phase_with_layers_finds_exactly_the_brute_force_pairs_of_layers_that_meet()
    {
        var layered = Gen.Select(Shape, Gen.Int[0, 3]);
        Gen.Select(layered.Array[0, 60], Gen.Float[0.3f, 4f], Gen.Int[4, 80], Gen.UInt[0, 1023]).Sample((items, cellSize, maxCells, table) =>
        {
            var world = new ContactWorld(cellSize) { MaxCellsPerCollider = maxCells };
            var meet = new bool[4, 4];
            // One bit of table for each unordered pair of layers, a layer with itself included: 4
            // + 3 + 2 + 1 = 10 bits, hence the range 0 to 1023. A table of 2 lets only layers 0
            // and 1 meet. Both halves of meet are set, as the lookup below may come with the
            // layers in either order.
            int bit = 0;
            for (int a = 0; a < 4; a++)
            {
                for (int b = a; b < 4; b++)
                {
                    meet[a, b] = meet[b, a] = (table & (1u << bit++)) != 0;
                    world.SetLayersCollide(a, b, meet[a, b]);
                }
            }

            foreach (var (shape, layer) in items)
                world.Add(shape, true, shape.Is2D, layer, null);
            var events = new List<ContactEvent>();
            world.Step(events);

            var expected = new List<(int, int)>();
            for (int a = 0; a < items.Length; a++)
            {
                for (int b = a + 1; b < items.Length; b++)
                {
                    // The shapes overlapping is not enough here; their layers must meet too.
                    if (meet[items[a].Item2, items[b].Item2] && ShapeData.Overlaps(items[a].Item1, items[b].Item1))
                        expected.Add((a, b));
                }
            }

            Assert.Equal(expected, events.Select(e => (e.A, e.B)).ToList());
        }, iter: 400);
    }
}
