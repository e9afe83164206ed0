/*
 * Holds a scene's identity and loaded flag, but no list of objects. Roots are looked up in the
 * world on each call, so the cost grows with all its objects, not just this scene's.
 */
namespace Quorvel.Engine;

/// <summary>A loaded scene: a name and the root objects that belong to it.</summary>
public sealed class Scene
{
    private readonly World world;

    internal Scene(World world, string name, int handle)
    {
        this.world = world;
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }

    public int handle { get; }

    public bool isLoaded { get; internal set; }

    public GameObject[] GetRootGameObjects()
    {
        var roots = new List<GameObject>();
        foreach (GameObject go in world.Objects)
        {
            // Children are skipped; callers reach them through their root's transform.
            if (!go.isDestroyed && go.scene == this && go.transform.parent is null)
            {
                roots.Add(go);
            }
        }
        return roots.ToArray();
    }

    public override string ToString() => name;
}
