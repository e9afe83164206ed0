/*
 * Checks the object model without running frames: Euler angles, the transform hierarchy,
 * Instantiate and the searches by name, path and tag. Tests that create objects open a
 * HeadlessHost first, since new objects join its world. Holder carries one field for each way a
 * reference or value can be copied, and VectorComparer lets vectors match within a tolerance, for
 * positions as well as angles.
 */
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Tests.Engine;

public class ObjectTests
{
    private sealed class Holder : Component
    {
        /// <summary>
        /// Points into the copied tree, self at the component and outside beyond the tree, so a
        /// copy shows which references are redirected and which are kept.
        /// </summary>
        public GameObject? child;
        public Holder? self;
        public GameObject? outside;
        public List<GameObject> list = new();
        public Dictionary<string, int> counts = new();
        /// <summary>
        /// Being readonly it is not copied: the copy keeps the empty list from its own initialiser.
        /// </summary>
        public readonly List<string> history = new();
        public int number;
    }

    [Theory]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    [InlineData(30f, 45f, 60f, 0.6123724f, -0.5f, 0.6123724f)]
    public void Euler_angles_turn_forward_in_z_x_y_order(float x, float y, float z, float fx, float fy, float fz)
    {
        // The first three rows turn about one axis only. In the last, z comes first and leaves
        // forward where it is, then x tips it and y swings it round: sin 45° × cos 30° = 0.6124
        // for X and -sin 30° = -0.5 for Y.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, EngineMath.Euler(x, y, z));
        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
        Vector3 back = EngineMath.ToEulerAngles(EngineMath.Euler(x, y, z));
        Assert.Equal(new Vector3(x, y, z), back, new VectorComparer(0.01f));
    }

    [Fact]
    public void Hierarchy_combines_parent_and_child_and_keeps_world_values_on_reparent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        parent.eulerAngles = new Vector3(0f, 90f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("c").transform;
        // False keeps the child's local values as they are instead of its place in the world.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0f, 0f, 1f);
        // The local (0, 0, 1) is doubled by the scale, turned by 90° about y to (2, 0, 0) and
        // moved by 10, which gives 12.
        Assert.Equal(new Vector3(12f, 0f, 0f), child.position, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(1f, 0f, 0f), child.forward, new VectorComparer(1e-4f));
        // Without the flag the world values are kept, so the child's own scale takes over the
        // parent's factor of 2.
        child.SetParent(null);
        Assert.Equal(new Vector3(12f, 0f, 0f), child.position, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(2f, 2f, 2f), child.localScale, new VectorComparer(1e-4f));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = new GameObject("unit") { tag = "Unit", layer = 8 };
        var model = new GameObject("model");
        model.transform.SetParent(template.transform);
        var holder = template.AddComponent<Holder>();
        holder.child = model;
        holder.self = holder;
        holder.outside = outside;
        holder.list.Add(model);
        holder.number = 7;
        holder.counts["a"] = 1;
        holder.history.Add("template only");
        var parent = new GameObject("units").transform;

        // Given a component, Instantiate copies its whole object with the children and returns the
        // matching component of the copy.
        Holder copy = EngineObject.Instantiate(holder, new Vector3(5f, 0f, 10f), Quaternion.Identity, parent);

        Assert.NotSame(holder, copy);
        Assert.Equal("unit", copy.name);
        Assert.Equal(("Unit", 8), (copy.gameObject.tag, copy.gameObject.layer));
        Assert.Same(parent, copy.transform.parent);
        Assert.Equal(new Vector3(5f, 0f, 10f), copy.transform.position);
        Assert.Same(copy.transform.Find("model")!.gameObject, copy.child);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        Assert.NotSame(holder.list, copy.list);
        // The list is a new one, and its element is redirected to the copied model too.
        Assert.Same(copy.child, Assert.Single(copy.list));
        Assert.Equal(7, copy.number);
        Assert.NotSame(holder.counts, copy.counts);
        Assert.Equal(1, copy.counts["a"]);
        Assert.Empty(copy.history);
    }

    /// <summary>
    /// Only the first row uses x, y and z; the others pick a different overload and pass zeros.
    /// </summary>
    [Theory]
    [InlineData("world point", 5f, 0f, 10f)]
    [InlineData("parent only", 0f, 0f, 0f)]
    [InlineData("parent in world space", 0f, 0f, 0f)]
    public void Instantiate_under_a_moved_and_turned_parent_places_the_copy(string how, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("units").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        parent.eulerAngles = new Vector3(0f, 90f, 0f);
        var template = new GameObject("unit").transform;
        template.position = new Vector3(1f, 2f, 3f);
        template.eulerAngles = new Vector3(0f, 30f, 0f);
        var comparer = new VectorComparer(1e-3f);

        Transform copy = how switch
        {
            "world point" => EngineObject.Instantiate(template, new Vector3(x, y, z), EngineMath.Euler(0f, 45f, 0f), parent),
            "parent only" => EngineObject.Instantiate(template, parent),
            _ => EngineObject.Instantiate(template, parent, true),
        };

        Assert.Same(parent, copy.parent);
        switch (how)
        {
            case "world point":
                Assert.Equal(new Vector3(x, y, z), copy.position, comparer);
                Assert.Equal(new Vector3(0f, 45f, 0f), copy.eulerAngles, comparer);
                break;
            case "parent only":
                // The template's own values become the copy's local ones.
                Assert.Equal(template.localPosition, copy.localPosition, comparer);
                // The template's 30° is now local and adds to the parent's 90°.
                Assert.Equal(new Vector3(0f, 120f, 0f), copy.eulerAngles, comparer);
                break;
            default:
                // Here the copy stays where the template stands in the world, so its local values
                // must make up for the parent's move and turn.
                Assert.Equal(template.position, copy.position, comparer);
                Assert.Equal(template.eulerAngles, copy.eulerAngles, comparer);
                break;
        }
        // Placing the copy must neither move the template nor put it under the parent.
        Assert.Equal(new Vector3(1f, 2f, 3f), template.position, comparer);
        Assert.Null(template.parent);
    }

    [Fact]
    public void Find_by_name_path_and_tag_sees_only_active_live_objects()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var child = new GameObject("Child") { tag = "Lock" };
        child.transform.SetParent(root.transform);
        Assert.Same(child, GameObject.Find("Root/Child"));
        Assert.Same(child, GameObject.FindWithTag("Lock"));
        child.SetActive(false);
        Assert.Null(GameObject.Find("Child"));
        // A search from a transform still finds the inactive child that GameObject.Find skips.
        Assert.NotNull(root.transform.Find("Child"));
        child.SetActive(true);
        // The child's own flag is on again, yet an inactive parent is enough to hide it from the
        // tag search.
        root.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Lock"));
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        private readonly float tolerance;

        public VectorComparer(float tolerance)
        {
            this.tolerance = tolerance;
        }

        public bool Equals(Vector3 a, Vector3 b) =>
            Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z);

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance no hash of the
        /// components could promise that, so all get the same.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;

        /// <summary>
        /// Either measure is enough: the difference as an angle lets values on both sides of a full
        /// turn match, such as 359.999 and 0, and the plain one serves positions.
        /// </summary>
        private bool Near(float a, float b) => MathF.Abs(EngineMath.DeltaAngle(a, b)) <= tolerance || MathF.Abs(a - b) <= tolerance;
    }
}
