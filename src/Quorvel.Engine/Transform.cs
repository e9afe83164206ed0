/*
 * Keeps a tree of local positions, rotations and scales, and works out world values only when they
 * are read. Setters store local values and call MarkDirty, which flags the transform and its
 * descendants; reading a world position, rotation or matrix goes through Refresh, which brings the
 * ancestors up to date first. This depends on one rule: below a dirty transform, everything is
 * dirty too. SetParent relinks the tree and, if asked, recomputes the local values so that the
 * object stays where it was in the world.
 */
using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are derived and cached.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The order here is the sibling order. Each link is held twice, here and in the child's
    /// parentTransform, and SetParent changes both.
    /// </summary>
    internal readonly List<Transform> children = new();
    private Transform? parentTransform;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    /// <summary>
    /// The angles as last written, since one rotation has many Euler forms: after setting 370
    /// degrees, reading gives 370. Setting the rotation any other way clears it.
    /// </summary>
    private Vector3? localEulerHint;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }
            return t;
        }
    }

    public int childCount => children.Count;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            // Normalized so that rounding does not build up over repeated products, as in Rotate.
            localRotationValue = Quaternion.Normalize(value);
            localEulerHint = null;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => localEulerHint ?? EngineMath.ToEulerAngles(localRotationValue);
        set
        {
            localRotationValue = EngineMath.Euler(value);
            localEulerHint = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get => WorldMatrix.Translation;
        set
        {
            // Stored in the parent's space: under an unrotated parent at x = 10 with scale 2,
            // world x = 14 becomes local x = 2.
            localPositionValue = parentTransform is null ? value : Vector3.Transform(value, parentTransform.worldToLocalMatrix);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            // Undoes Refresh's parent * local product, so the inverse must stand on the left. The
            // localRotation setter then normalizes, drops the Euler hint and marks the subtree
            // dirty.
            Quaternion local = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
            localRotation = local;
        }
    }

    public Vector3 eulerAngles
    {
        get => EngineMath.ToEulerAngles(rotation);
        set => rotation = EngineMath.Euler(value);
    }

    /// <summary>The scale in the world, ignoring the skew of rotated non-uniform parents.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScaleValue : parentTransform.lossyScale * localScaleValue;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local to world, in the row-vector convention of System.Numerics (point * matrix).</summary>
    public Matrix4x4 localToWorldMatrix => WorldMatrix;

    /// <summary>
    /// A matrix with no inverse, as when a scale axis is 0, gives the identity, so points then pass
    /// through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    private Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform)
        {
            return;
        }
        // Checked before anything changes. It also catches the transform itself as its parent; a
        // cycle would keep root and the other upward walks from ending.
        for (Transform? t = newParent; t is not null; t = t.parentTransform)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
            }
        }
        Vector3 worldPosition = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Read before relinking, because these values are derived through the old parent.
        if (worldPositionStays)
        {
            worldPosition = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        UI.LayoutStamp.Bump();
        // Appended, so the transform becomes the last sibling.
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPositionValue = newParent is null ? worldPosition : Vector3.Transform(worldPosition, newParent.worldToLocalMatrix);
            localRotationValue = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            localEulerHint = null;
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 6 under a parent scale of 2 gives local 3. Where the parent's axis is 0,
            // Divide keeps the world scale instead of dividing.
            localScaleValue = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        // A child takes its new parent's scene along with its whole subtree; detaching to no
        // parent leaves the scene as it is.
        if (newParent is not null && !gameObject.isDestroyed)
        {
            SceneSystem.MoveHierarchy(gameObject, newParent.gameObject.scene);
        }
        gameObject.RefreshActive();
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        position = worldPosition;
        rotation = worldRotationValue;
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>A descendant by name or by a path of names ("a/b"), active or not.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // The first match at each level is final: if two children are named "a", "a/b" looks
            // only in the first.
            foreach (Transform child in current.children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, as the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            return;
        }
        List<Transform> list = parentTransform.children;
        list.Remove(this);
        // The index counts places after removal: in a, b, c, moving a to 1 gives b, a, c. Clamping
        // lets SetAsLastSibling pass int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Iterates over a copy, since SetParent removes each child from the list.
        foreach (Transform child in children.ToArray())
        {
            child.SetParent(null, true);
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 translation) => position += TransformDirection(translation);

    /// <summary>Turns about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotationValue * EngineMath.Euler(eulerDegrees);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp) => rotation = EngineMath.LookRotation(worldPoint - position, worldUp);

    internal void DetachForDestroy()
    {
        // Clears only this side of the link; the former parent's children list is not touched
        // here.
        parentTransform = null;
        UI.LayoutStamp.Bump();
        MarkDirty();
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        // Stopping here is sound only because descendants of a dirty transform are already dirty.
        // Code that changes local values or links must therefore call MarkDirty.
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        foreach (Transform child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation. Another order would scale or rotate the offset as well.
        Matrix4x4 local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue)
            * Matrix4x4.CreateTranslation(localPositionValue);
        if (parentTransform is null)
        {
            worldMatrix = local;
            worldRotation = localRotationValue;
        }
        else
        {
            // Reading the parent's WorldMatrix refreshes it first, so a dirty chain is recomputed
            // from the root down.
            worldMatrix = local * parentTransform.WorldMatrix;
            // Tracked apart from the matrix, whose axes also carry scale and skew.
            worldRotation = Quaternion.Normalize(parentTransform.rotation * localRotationValue);
        }
        worldDirty = false;
    }
}
