using System.Numerics;

namespace Quorvel.Desktop;

/// <summary>
/// Raylib's cone stacks its rings as quads on each side slice, and smooths the normals at their corners. A slice
/// is flat from foot to tip, so one triangle per slice covers the same pixels; its corners carry where a point lies
/// in the ring grid (<see cref="Coords"/>) and the grid's normals go to the shader (<see cref="RingNormals"/>),
/// which blends them as the rings' own triangles would. The base disc is kept as it is, its coords marked negative.
/// </summary>
public sealed class ConeSlices
{
    private ConeSlices(int slices, int rings, Vector3[] positions, Vector3[] normals, Vector2[] coords, Vector3[] ringNormals)
    {
        Slices = slices;
        Rings = rings;
        Positions = positions;
        Normals = normals;
        Coords = coords;
        RingNormals = ringNormals;
    }

    public int Slices { get; }

    /// <summary>The bands up each side; the grid has one ring more, the last one the tip.</summary>
    public int Rings { get; }

    /// <summary>Three corners a triangle: one per side slice, then the base disc's.</summary>
    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>
    /// Per corner (slice * z + across, z), z running from 1 at the foot to 0 at the tip and across from 0 to z over
    /// the slice, so both follow the surface linearly; the base disc's are (0, -1).
    /// </summary>
    public Vector2[] Coords { get; }

    /// <summary>The normal at ring r (0 the foot, <see cref="Rings"/> the tip), slice s: index r * Slices + s.</summary>
    public Vector3[] RingNormals { get; }

    /// <summary>
    /// The slices of a cone given as flat triangles (three corners each) of rings of quads from a base at y 0 to a
    /// tip on the axis, or null when its triangles are not laid out the way the shader blends them.
    /// </summary>
    public static ConeSlices? From(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, int slices, int rings)
    {
        if (positions.Length != normals.Length || positions.Length % 3 != 0 || slices < 3 || rings < 1)
        {
            return null;
        }
        float top = float.MinValue;
        foreach (Vector3 corner in positions)
        {
            top = MathF.Max(top, corner.Y);
        }
        if (top <= 0f)
        {
            return null;
        }
        var grid = new Vector3?[(rings + 1) * slices];
        Vector3? tipPosition = null;
        var side = new List<(int Ring, int Slice)[]>();
        var disc = new List<int>();
        for (int t = 0; t < positions.Length; t += 3)
        {
            if (normals[t].Y < -0.99f && normals[t + 1].Y < -0.99f && normals[t + 2].Y < -0.99f)
            {
                disc.Add(t);
                continue;
            }
            var corners = new (int Ring, int Slice)[3];
            for (int k = 0; k < 3; k++)
            {
                if (Place(positions[t + k], top, slices, rings) is not { } at)
                {
                    return null;
                }
                if (at.Ring == rings)
                {
                    tipPosition ??= positions[t + k];
                }
                int cell = at.Ring * slices + at.Slice;
                if (grid[cell] is { } known && Vector3.DistanceSquared(known, normals[t + k]) > 1e-10f)
                {
                    return null;
                }
                grid[cell] = normals[t + k];
                corners[k] = at;
            }
            side.Add(corners);
        }
        if (tipPosition is not { } tip || side.Count != 2 * slices * rings)
        {
            return null;
        }
        for (int s = 0; s < slices; s++)
        {
            grid[rings * slices + s] ??= grid[rings * slices];
        }
        var foot = new Vector3?[slices];
        for (int t = 0; t < positions.Length; t += 3)
        {
            if (!disc.Contains(t))
            {
                for (int k = 0; k < 3; k++)
                {
                    if (Place(positions[t + k], top, slices, rings) is { Ring: 0, Slice: var s })
                    {
                        foot[s] = positions[t + k];
                    }
                }
            }
        }
        if (Array.Exists(grid, n => n is null) || Array.Exists(foot, p => p is null) || !Laid(side, slices, rings))
        {
            return null;
        }
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Vector2>();
        for (int s = 0; s < slices; s++)
        {
            // The same winding as the rings' first triangle: upper left, lower right, lower left.
            p.AddRange([tip, foot[(s + 1) % slices]!.Value, foot[s]!.Value]);
            n.AddRange([grid[rings * slices + s]!.Value, grid[(s + 1) % slices]!.Value, grid[s]!.Value]);
            c.AddRange([Vector2.Zero, new Vector2(s + 1, 1f), new Vector2(s, 1f)]);
        }
        foreach (int t in disc)
        {
            for (int k = 0; k < 3; k++)
            {
                p.Add(positions[t + k]);
                n.Add(normals[t + k]);
                c.Add(new Vector2(0f, -1f));
            }
        }
        return new ConeSlices(slices, rings, p.ToArray(), n.ToArray(), c.ToArray(), Array.ConvertAll(grid, v => v!.Value));
    }

    // Which ring and slice corner a side point is; the tip is slice 0 of the last ring.
    private static (int Ring, int Slice)? Place(Vector3 p, float top, int slices, int rings)
    {
        float ring = p.Y / top * rings;
        int r = (int)MathF.Round(ring);
        if (MathF.Abs(ring - r) > 1e-3f || r < 0 || r > rings)
        {
            return null;
        }
        if (r == rings)
        {
            return p.X * p.X + p.Z * p.Z < 1e-8f ? (r, 0) : null;
        }
        float turn = MathF.Atan2(p.Z, p.X) / MathF.Tau * slices;
        int s = (int)MathF.Round(turn);
        return MathF.Abs(turn - s) > 1e-3f ? null : (r, ((s % slices) + slices) % slices);
    }

    // Every band's quad in every slice is split along the diagonal from its upper left to its lower right corner,
    // the corners of the tip band's upper edge all being the tip.
    private static bool Laid(List<(int Ring, int Slice)[]> side, int slices, int rings)
    {
        var expected = new HashSet<string>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                (int, int) Up(int slice) => r + 1 == rings ? (rings, 0) : (r + 1, slice % slices);
                (int, int) a0 = (r, s), a1 = (r, (s + 1) % slices), b0 = Up(s), b1 = Up(s + 1);
                expected.Add(Key([b0, a1, a0]));
                expected.Add(Key([b0, b1, a1]));
            }
        }
        var seen = new HashSet<string>();
        foreach ((int, int)[] corners in side)
        {
            if (!seen.Add(Key(corners)) || !expected.Contains(Key(corners)))
            {
                return false;
            }
        }
        return seen.Count == expected.Count;
    }

    // Corners in their order, from the first.
    private static string Key((int Ring, int Slice)[] corners) => string.Join(';', corners.Select(x => $"{x.Ring},{x.Slice}"));
}
