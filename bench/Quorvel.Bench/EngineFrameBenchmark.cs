/*
 * Builds a world of 2,000 objects under one parent and times single steps of it at 30 frames a
 * second. Setup makes the new world current before it creates any object, and keeps the displaced
 * one for Cleanup to put back. Frame steps the same world on each call, so its state carries over
 * from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;

namespace Quorvel.Bench;

/// <summary>One headless frame of a busy match scene: 2,000 objects (half of them updating) and 500 running tweens.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private World world = null!;
    private World? previous;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        previous = world.MakeCurrent();
        var parent = new GameObject("Units").transform;
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Unit " + i) { layer = 8 };
            go.transform.SetParent(parent, false);
            // Rows of 50, 5 units apart; the integer division comes first, so i = 123 lands at x
            // 115, z 10.
            go.transform.localPosition = new Vector3(i % 50 * 5f, 0f, i / 50 * 5f);
            if (i % 2 == 0)
            {
                go.AddComponent<Bobbing>();
            }
            if (i % 4 == 0)
            {
                // Every fourth object runs an endless tween: 500 in all.
                go.transform.TweenLocalMove(go.transform.localPosition + Vector3.UnitY, 1f + i % 7 * 0.1f)
                    .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad).SetLink(go);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            world.Step(1.0 / 30.0);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => World.Restore(previous);

    [Benchmark]
    public void Frame() => world.Step(1.0 / 30.0);

    private sealed class Bobbing : Component
    {
        private float phase;

        protected override void Update()
        {
            phase += Time.deltaTime;
            if (phase > 1f)
            {
                // Subtracting keeps the part above 1, so no time is lost at the wrap.
                phase -= 1f;
            }
        }
    }
}
