using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.View;
using EngineColor = Quorvel.Engine.Color;
using EngineMaterial = Quorvel.Engine.Rendering.Material;
using EngineMesh = Quorvel.Engine.Rendering.Mesh;

namespace Quorvel.Desktop;

/// <summary>
/// One frame's draws gathered by mesh and material look, so that every tile, decoration, fog bank and border
/// piece of one kind is drawn by a single instanced call. Opaque batches come first, nearest batch first and each
/// with its nearest instance first, so the depth test spares the pixels hidden behind what is already drawn;
/// see-through ones after, farthest batch first, each with its nearest instance first: the near faces then hide the
/// ones behind, so neighbouring veils never stack into darker seams.
/// </summary>
public sealed class InstanceBatches
{
    private readonly Dictionary<Look, Batch> batches = new();
    private readonly List<Batch> opaque = new();
    private readonly List<Batch> transparent = new();

    /// <summary>What one instanced call shares: the mesh and every value the shader takes from the material.</summary>
    public readonly record struct Look(EngineMesh Mesh, EngineColor Colour, bool Unlit, bool Palette, float Overlay, EngineColor OverlayColour);

    /// <summary>The instances of one look, as raylib's column matrices.</summary>
    public sealed class Batch
    {
        public Batch(Look look)
        {
            Look = look;
            Clear();
        }

        public Look Look { get; }

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        private float[] depths = new float[16];

        public int Count { get; private set; }

        /// <summary>The squared distance of its farthest instance from the eye.</summary>
        public float Depth { get; private set; }

        /// <summary>The squared distance of its nearest instance from the eye.</summary>
        public float Nearest { get; private set; }

        internal void Clear()
        {
            Count = 0;
            Depth = 0f;
            Nearest = float.MaxValue;
        }

        internal void Add(Matrix4x4 columns, float depth)
        {
            if (Count == Transforms.Length)
            {
                Matrix4x4[] grown = new Matrix4x4[Count * 2];
                Array.Copy(Transforms, grown, Count);
                Transforms = grown;
                Array.Resize(ref depths, Count * 2);
            }
            depths[Count] = depth;
            Transforms[Count++] = columns;
            Depth = Math.Max(Depth, depth);
            Nearest = Math.Min(Nearest, depth);
        }

        internal void SortNearestFirst() => Array.Sort(depths, Transforms, 0, Count);
    }

    public IReadOnlyList<Batch> Opaque => opaque;

    public IReadOnlyList<Batch> Transparent => transparent;

    public void Clear()
    {
        foreach (Batch batch in batches.Values)
        {
            batch.Clear();
        }
        opaque.Clear();
        transparent.Clear();
    }

    /// <summary>Adds one renderer's draw: <paramref name="model"/> is the engine's row-vector matrix.</summary>
    public void Add(EngineMesh mesh, EngineMaterial m, Matrix4x4 model, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(m);
        if (m.color.a <= 0f)
        {
            return;
        }
        var look = new Look(mesh, m.color, m.unlit, m.GetFloat(StaffMaterials.Palette) > 0.5f, m.GetFloat(StaffMaterials.Overlay),
            m.GetColor(StaffMaterials.OverlayColor));
        if (!batches.TryGetValue(look, out Batch? batch))
        {
            batch = new Batch(look);
            batches[look] = batch;
        }
        if (batch.Count == 0)
        {
            (m.color.a < 0.999f ? transparent : opaque).Add(batch);
        }
        batch.Add(Matrix4x4.Transpose(model), Vector3.DistanceSquared(eye, model.Translation));
    }

    /// <summary>
    /// Orders the opaque batches nearest first, the see-through ones farthest first, and the instances of each
    /// nearest first; call once everything is added.
    /// </summary>
    public void Sort()
    {
        opaque.Sort((a, b) => a.Nearest.CompareTo(b.Nearest));
        transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (Batch batch in opaque)
        {
            batch.SortNearestFirst();
        }
        foreach (Batch batch in transparent)
        {
            batch.SortNearestFirst();
        }
    }

    /// <summary>Forgets the looks no frame used, so meshes and colours that come and go do not pile up.</summary>
    public void Trim()
    {
        if (batches.Count < 4096)
        {
            return;
        }
        foreach ((Look look, Batch batch) in batches.ToList())
        {
            if (batch.Count == 0)
            {
                batches.Remove(look);
            }
        }
    }
}
