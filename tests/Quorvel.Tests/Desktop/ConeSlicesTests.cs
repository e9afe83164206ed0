/*
 * Checks that ConeSlices turns a cone mesh of many stacked rings into one triangle per slice plus
 * the foot disc, without changing its outline or losing the ring normals. Stacked builds the input
 * mesh, Normal gives the normal expected at any grid corner, and Area compares the two meshes by
 * the surface they cover when flattened. The last test feeds meshes that do not fit the expected
 * layout or the given counts, for which From must return null.
 */
using System.Numerics;
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

public class ConeSlicesTests
{
    // A cone laid out as raylib lays it: rings of quads from the foot, each split from its upper left to its lower
    // right corner, up to a tip band whose upper corners are all the tip, then a flat disc under it. Every grid
    // corner has its own normal, so a normal put in the wrong place shows.
    private static (Vector3[] Positions, Vector3[] Normals) Stacked(int slices, int rings, bool otherDiagonal = false)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Vector3 At(int slice, int ring)
        {
            // The radius shrinks evenly from 0.5 at the foot to 0 at the tip, so the rings of one
            // slice lie in one plane and a single triangle can cover them.
            float a = slice * MathF.Tau / slices, r = 0.5f * (rings - ring) / rings;
            return new Vector3(MathF.Cos(a) * r, (float)ring / rings, MathF.Sin(a) * r);
        }
        void Add(int slice, int ring)
        {
            p.Add(At(slice, ring));
            // The corner at s = slices is the same place as slice 0, so the remainder gives both
            // the same normal across the seam.
            n.Add(Normal(slices, rings, slice % slices, ring));
        }
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < slices; s++)
            {
                // Same surface and same number of corners, but each quad is cut along its other
                // diagonal, so only the order of corners can give it away.
                if (otherDiagonal)
                {
                    Add(s + 1, ring + 1); Add(s + 1, ring); Add(s, ring);
                    Add(s + 1, ring + 1); Add(s, ring); Add(s, ring + 1);
                    continue;
                }
                Add(s, ring + 1); Add(s + 1, ring); Add(s, ring);
                Add(s, ring + 1); Add(s + 1, ring + 1); Add(s + 1, ring);
            }
        }
        for (int s = 0; s < slices; s++)
        {
            p.Add(Vector3.Zero); p.Add(At(s + 1, 0)); p.Add(At(s, 0));
            n.AddRange([-Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY]);
        }
        return (p.ToArray(), n.ToArray());
    }

    private static Vector3 Normal(int slices, int rings, int slice, int ring)
    {
        // The small turn and lift per ring keep normals of one slice apart, so a mix-up of rings
        // shows as well as one of slices. At the tip all slices share the straight-up normal.
        float a = slice * MathF.Tau / slices + 0.01f * ring;
        return ring == rings ? Vector3.UnitY : Vector3.Normalize(new Vector3(MathF.Cos(a), 0.45f + 0.001f * ring, MathF.Sin(a)));
    }

    /// <summary>
    /// Sums the triangles' areas after flattening them with the given view. The absolute value
    /// keeps front and back faces from cancelling out, and the tip band's collapsed triangles add
    /// nothing.
    /// </summary>
    private static float Area(Vector3[] corners, int from, int to, Func<Vector3, Vector2> onto)
    {
        float sum = 0f;
        for (int t = from; t < to; t += 3)
        {
            Vector2 a = onto(corners[t]), b = onto(corners[t + 1]), d = onto(corners[t + 2]);
            sum += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X)) / 2f;
        }
        return sum;
    }

    [Theory]
    [InlineData(14, 8)]
    [InlineData(6, 3)]
    public void A_slice_is_one_triangle_over_the_rings_pixels_with_the_rings_normals_and_its_place_in_the_grid(int slices, int rings)
    {
        (Vector3[] p, Vector3[] n) = Stacked(slices, rings);

        ConeSlices cone = ConeSlices.From(p, n, slices, rings)!;

        Assert.NotNull(cone);
        // A slice takes 3 corners where the stacked mesh has 6 for each quad: with 14 slices and 8
        // rings, 42 against 672. The disc's corners follow the side in both meshes.
        int side = 3 * slices, stackedSide = 6 * slices * rings;
        Assert.Equal(side + 3 * slices, cone.Positions.Length);
        // Seen from above and from two sides; one view alone could miss a change in height or in
        // depth.
        Func<Vector3, Vector2>[] views = [v => new Vector2(v.X, v.Z), v => new Vector2(v.X, v.Y), v => new Vector2(v.Z, v.Y)];
        foreach (Func<Vector3, Vector2> onto in views)
        {
            Assert.Equal(Area(p, 0, stackedSide, onto), Area(cone.Positions, 0, side, onto), 4);
            Assert.Equal(Area(p, stackedSide, p.Length, onto), Area(cone.Positions, side, cone.Positions.Length, onto), 4);
        }
        for (int ring = 0; ring <= rings; ring++)
        {
            for (int s = 0; s < slices; s++)
            {
                // Ring normals lie ring by ring from the foot, so ring 2 of 14 slices starts at
                // index 28.
                Assert.True(Vector3.Distance(Normal(slices, rings, s, ring), cone.RingNormals[ring * slices + s]) < 1e-5f, $"ring {ring} slice {s}");
            }
        }
        for (int t = 0; t < side; t += 3)
        {
            int s = t / 3;
            // The same winding as the stacked triangles: tip, next foot corner, this foot corner.
            Assert.Equal([Vector2.Zero, new Vector2(s + 1, 1f), new Vector2(s, 1f)], cone.Coords[t..(t + 3)]);
            // Since t is 3 per slice, 2 * t is the start of that slice's first triangle in the
            // lowest ring. A positive dot product means both face the same way; a flipped slice
            // would be lost to back-face culling.
            Assert.True(Vector3.Dot(Vector3.Cross(cone.Positions[t + 1] - cone.Positions[t], cone.Positions[t + 2] - cone.Positions[t]),
                Vector3.Cross(p[2 * t + 1] - p[2 * t], p[2 * t + 2] - p[2 * t])) > 0f);
        }
        // The disc's corners share a coordinate with a negative second part, which no side corner
        // has, so the two can be told apart.
        Assert.All(cone.Coords[side..], c => Assert.Equal(new Vector2(0f, -1f), c));
    }

    [Fact]
    public void A_cone_split_another_way_or_missing_a_triangle_is_left_to_its_own_triangles()
    {
        (Vector3[] other, Vector3[] otherNormals) = Stacked(14, 8, otherDiagonal: true);
        (Vector3[] p, Vector3[] n) = Stacked(14, 8);

        Assert.Null(ConeSlices.From(other, otherNormals, 14, 8));
        // Without the first triangle the mesh is three corners short of what 14 slices and 8 rings
        // need.
        Assert.Null(ConeSlices.From(p[3..], n[3..], 14, 8));
        // The mesh is whole but has 8 rings: its 714 corners do not match the 546 that 6 rings
        // would give.
        Assert.Null(ConeSlices.From(p, n, 14, 6));
    }
}
