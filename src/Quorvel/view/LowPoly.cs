/*
 * Builds the coloured low-poly meshes that models are put together from, and keeps each one for
 * later callers. Get looks a shape and colour up; on a miss, Build has a shape method fill a list
 * of faces, each an outline of corners, and turns that list into the mesh's arrays. The shape
 * methods decide only corner positions and winding, so a new shape needs an enum value, an outline
 * method and a case in Build. The cache is the only changing state they share.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.View;

/// <summary>
/// Flat-shaded shapes, one unit across and centred on the origin, in one vertex colour. White parts take the
/// colour of the material they are drawn with (the owner's); any other colour is the part's own, so a club
/// stays wooden on every player's figure. Meshes are made once per shape and colour and never changed.
/// </summary>
public static class LowPoly
{
    /// <summary>
    /// Ring and Ball both step round by this, 45 degrees a side. Corners lie 0.5 from the axis, so
    /// the middles of the flat sides lie a little nearer, at about 0.46.
    /// </summary>
    private const int Sides = 8;
    private static readonly Dictionary<(Shape, Color), Mesh> made = new();

    /// <summary>The shapes of the models' parts.</summary>
    public enum Shape
    {
        Box,
        Cylinder,
        Cone,
        Ball,
        Wedge,
    }

    /// <summary>White: the part takes its material's colour.</summary>
    public static Color Owner => Color.white;

    public static Mesh Get(Shape shape, Color colour)
    {
        // Building happens inside the lock too, so two threads asking for the same new pair cannot
        // each make a mesh. Callers share the returned instance, so changing it would change every
        // part that uses it.
        lock (made)
        {
            if (!made.TryGetValue((shape, colour), out Mesh? mesh))
            {
                mesh = Build(shape, colour);
                made[(shape, colour)] = mesh;
            }
            return mesh;
        }
    }

    private static Mesh Build(Shape shape, Color colour)
    {
        var faces = new List<Vector3[]>();
        switch (shape)
        {
            case Shape.Box:
                Box(faces);
                break;
            case Shape.Cylinder:
                Ring(faces, 0.5f, 0.5f);
                break;
            case Shape.Cone:
                Ring(faces, 0.5f, 0f);
                break;
            case Shape.Ball:
                Ball(faces);
                break;
            // Wedge has no case of its own, so a Shape value added without one would also come out
            // as a wedge.
            default:
                Wedge(faces);
                break;
        }
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (Vector3[] face in faces)
        {
            // Only the first three corners set the normal, so a face must be flat and those three
            // must not coincide or lie on one line. Corners are not shared between faces, which
            // keeps the edges hard: a box has 24 vertices, not 8.
            Vector3 normal = Vector3.Normalize(Vector3.Cross(face[1] - face[0], face[2] - face[0]));
            int first = vertices.Count;
            vertices.AddRange(face);
            for (int i = 0; i < face.Length; i++)
            {
                normals.Add(normal);
            }
            // Cuts the face into a fan from its first corner, which suits convex outlines only. A
            // quad starting at vertex 4 gives 4, 5, 6 and 4, 6, 7; an eight-sided cap gives six
            // triangles.
            for (int i = 1; i + 1 < face.Length; i++)
            {
                triangles.Add(first);
                triangles.Add(first + i);
                triangles.Add(first + i + 1);
            }
        }
        var mesh = new Mesh(shape + " " + colour);
        var colours = new Color[vertices.Count];
        Array.Fill(colours, colour);
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), colours);
        return mesh;
    }

    // Faces are wound clockwise seen from outside, as the engine's left-handed world wants.
    private static void Box(List<Vector3[]> faces)
    {
        const float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        faces.Add(new[] { P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1) });
        faces.Add(new[] { P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1) });
        faces.Add(new[] { P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1) });
        faces.Add(new[] { P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1) });
        faces.Add(new[] { P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1) });
        faces.Add(new[] { P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1) });
    }

    private static void Ring(List<Vector3[]> faces, float bottom, float top)
    {
        Vector3 At(float radius, int i, float y)
        {
            float a = i * MathF.Tau / Sides;
            return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        var bottomCap = new Vector3[Sides];
        var topCap = new Vector3[Sides];
        for (int i = 0; i < Sides; i++)
        {
            bottomCap[i] = At(bottom, i, -0.5f);
            // Filled backwards because the cap is seen from above; in the bottom cap's order its
            // normal would point down into the shape.
            topCap[Sides - 1 - i] = At(top, i, 0.5f);
            // With a top radius of zero the top corners meet in one point, so the sides become
            // triangles and the top cap is left out.
            if (top > 0f)
            {
                faces.Add(new[] { At(bottom, i, -0.5f), At(top, i, 0.5f), At(top, i + 1, 0.5f), At(bottom, i + 1, -0.5f) });
            }
            else
            {
                faces.Add(new[] { At(bottom, i, -0.5f), new Vector3(0f, 0.5f, 0f), At(bottom, i + 1, -0.5f) });
            }
        }
        faces.Add(bottomCap);
        if (top > 0f)
        {
            faces.Add(topCap);
        }
    }

    private static void Ball(List<Vector3[]> faces)
    {
        const int rings = 5;
        Vector3 At(int ring, int i)
        {
            // Ring 0 is the top pole and ring 5 the bottom one, 36 degrees apart each: ring 1 lies
            // at height 0.40 with radius 0.29.
            float polar = ring * MathF.PI / rings;
            float a = i * MathF.Tau / Sides;
            float r = MathF.Sin(polar) * 0.5f;
            return new Vector3(MathF.Cos(a) * r, MathF.Cos(polar) * 0.5f, MathF.Sin(a) * r);
        }
        for (int ring = 0; ring < rings; ring++)
        {
            for (int i = 0; i < Sides; i++)
            {
                // All corners of ring 0 coincide, so a quad starting with two of them would have a
                // zero cross product and no valid normal.
                if (ring == 0)
                {
                    faces.Add(new[] { At(0, i), At(1, i + 1), At(1, i) });
                }
                else if (ring == rings - 1)
                {
                    faces.Add(new[] { At(ring, i), At(ring, i + 1), At(rings, i) });
                }
                else
                {
                    faces.Add(new[] { At(ring, i), At(ring, i + 1), At(ring + 1, i + 1), At(ring + 1, i) });
                }
            }
        }
    }

    // A roof: a box whose top edge runs along x.
    private static void Wedge(List<Vector3[]> faces)
    {
        Vector3 a = new(-0.5f, -0.5f, -0.5f), b = new(0.5f, -0.5f, -0.5f), c = new(0.5f, -0.5f, 0.5f), d = new(-0.5f, -0.5f, 0.5f);
        // The ridge ends, above the middle of the base; the faces below are the base, two slopes
        // and two gables.
        Vector3 e = new(-0.5f, 0.5f, 0f), f = new(0.5f, 0.5f, 0f);
        faces.Add(new[] { a, b, c, d });
        faces.Add(new[] { a, e, f, b });
        faces.Add(new[] { c, f, e, d });
        faces.Add(new[] { d, e, a });
        faces.Add(new[] { b, f, c });
    }
}
