namespace Quorvel.Engine.Rendering;

/// <summary>
/// Draws its object with materials. Reading <see cref="material"/> gives the renderer its own copy of the
/// shared material (made on first use), so changes stay on this object.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] shared = { new("Default") };

    [NonSerialized]
    private Material[]? own;

    public Mesh? mesh;

    public Material sharedMaterial
    {
        get => shared[0];
        set
        {
            shared = new[] { value ?? throw new ArgumentNullException(nameof(value)) };
            own = null;
        }
    }

    public Material[] sharedMaterials
    {
        get => (Material[])shared.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0 || Array.Exists(value, m => m is null))
            {
                throw new ArgumentException("a renderer needs at least one material and no empty slots", nameof(value));
            }
            shared = (Material[])value.Clone();
            own = null;
        }
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material material
    {
        get => OwnMaterials()[0];
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of its materials; assigning replaces them.</summary>
    public Material[] materials
    {
        get => (Material[])OwnMaterials().Clone();
        set
        {
            sharedMaterials = value;
            own = (Material[])shared.Clone();
        }
    }

    /// <summary>What the backend draws with: the own copies when made, else the shared materials.</summary>
    public IReadOnlyList<Material> DrawnMaterials => own ?? shared;

    private Material[] OwnMaterials()
    {
        if (own is null)
        {
            own = new Material[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                own[i] = new Material(shared[i]);
            }
        }
        return own;
    }
}
