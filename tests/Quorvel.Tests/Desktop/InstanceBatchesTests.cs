/*
 * Fills an InstanceBatches with cubes at known depths, sorts it once and reads back the order of
 * the batches and of the instances inside them. Instances sharing a mesh and a material are
 * expected in one batch, and see-through and opaque materials land in separate lists. Sort must
 * run before the lists are read, because the cubes are added out of order.
 */
using System.Numerics;
using Quorvel.Desktop;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Tests.Desktop;

public class InstanceBatchesTests
{
    [Fact]
    public void See_through_batches_go_farthest_first_opaque_ones_nearest_first_and_each_draws_its_nearest_instance_first()
    {
        var batches = new InstanceBatches();
        Mesh box = Mesh.Primitive(PrimitiveType.Cube);
        var veil = new Material("veil") { color = Color.black.WithAlpha(0.85f) };
        var light = new Material("light veil") { color = Color.black.WithAlpha(0.4f) };
        var solid = new Material("solid") { color = Color.white };
        // Distances are taken from Vector3.Zero, so z is the distance. The veil spans 5 to 50
        // around the light veil at 20: it comes first only if see-through batches are ranked by
        // their farthest instance.
        float[] veilAt = [30f, 5f, 50f, 10f];
        foreach (float z in veilAt)
        {
            batches.Add(box, veil, Matrix4x4.CreateTranslation(0f, 0f, z), Vector3.Zero);
        }
        batches.Add(box, light, Matrix4x4.CreateTranslation(0f, 0f, 20f), Vector3.Zero);
        batches.Add(box, solid, Matrix4x4.CreateTranslation(0f, 0f, 40f), Vector3.Zero);
        batches.Add(box, solid, Matrix4x4.CreateTranslation(0f, 0f, 1f), Vector3.Zero);
        // Grass spans 0.5 to 60 and solid 1 to 40, so ranking by farthest instance would put solid
        // first and fail the test.
        var grass = new Material("grass") { color = Color.green };
        batches.Add(box, grass, Matrix4x4.CreateTranslation(0f, 0f, 0.5f), Vector3.Zero);
        batches.Add(box, grass, Matrix4x4.CreateTranslation(0f, 0f, 60f), Vector3.Zero);

        batches.Sort();

        Assert.Equal([veil.color, light.color], batches.Transparent.Select(b => b.Look.Colour));
        InstanceBatches.Batch dense = batches.Transparent[0];
        // Raylib's column matrices keep the translation in the last column.
        Assert.Equal([5f, 10f, 30f, 50f], dense.Transforms.Take(dense.Count).Select(m => m.M34));
        // Opaque batches go by their nearest instance, so the depth test can skip what they hide.
        Assert.Equal([grass.color, solid.color], batches.Opaque.Select(b => b.Look.Colour));
        InstanceBatches.Batch opaque = batches.Opaque[1];
        Assert.Equal([1f, 40f], opaque.Transforms.Take(opaque.Count).Select(m => m.M34));
    }
}
