using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Base of everything that lives in the world: game objects and their components. Destroying marks at once
/// and tears down at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    private string objectName = string.Empty;

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    /// <summary>Set by <see cref="Destroy(EngineObject?)"/>; a destroyed object is ignored by every query.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.isDestroyed;

    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed)
        {
            return;
        }
        World.Current.MarkDestroyed(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.isDestroyed)
        {
            return;
        }
        if (delay <= 0f)
        {
            Destroy(obj);
            return;
        }
        World.Current.DestroyLater(obj, delay);
    }

    /// <summary>Destroys and tears down at once, without waiting for the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed)
        {
            return;
        }
        World world = World.Current;
        world.MarkDestroyed(obj);
        world.FlushDestroyed();
    }

    /// <summary>Keeps the object's whole hierarchy across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        GameObject go = obj as GameObject ?? ((Component)obj).gameObject;
        World.Current.Scenes.KeepAcrossLoads(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiate(original, parent, false);

    /// <summary>A copy of the template's whole hierarchy under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        GameObject source = SourceObject(original);
        GameObject copy = ObjectCloner.Clone(source, clone =>
        {
            if (parent is not null)
            {
                clone.transform.SetParent(parent, instantiateInWorldSpace);
            }
        });
        return PickResult(original, source, copy);
    }

    /// <summary>A copy of the template at a world position and rotation, under <paramref name="parent"/> when given.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        GameObject source = SourceObject(original);
        GameObject copy = ObjectCloner.Clone(source, clone =>
        {
            if (parent is not null)
            {
                clone.transform.SetParent(parent, false);
            }
            clone.transform.SetPositionAndRotation(position, rotation);
        });
        return PickResult(original, source, copy);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (GameObject go in World.Current.Objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }
            T? found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (GameObject go in World.Current.Objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }
            go.AddComponentsTo(list);
        }
        return list;
    }

    public override string ToString() => $"{name} ({GetType().Name})";

    private static GameObject SourceObject(EngineObject original) =>
        original as GameObject ?? (original as Component)?.gameObject
        ?? throw new ArgumentException("only game objects and components can be copied", nameof(original));

    private static T PickResult<T>(T original, GameObject source, GameObject copy) where T : EngineObject
    {
        if (original is GameObject)
        {
            return (T)(EngineObject)copy;
        }
        int index = source.ComponentIndex((Component)(EngineObject)original);
        return (T)(EngineObject)copy.ComponentAt(index);
    }
}
