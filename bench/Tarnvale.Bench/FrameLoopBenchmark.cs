/*
 * Times one world.Step over a fixed scene that Setup builds and warms up first. Setup numbers the
 * objects from 0 to 299, and Decorate uses that number alone to decide which component, if any, an
 * object gets, so the mix is the same on each run. Six coroutines then run on Spinner objects. The
 * timed method only steps the shared world, whose state carries over from one call to the next.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Bench;

/// <summary>
/// One frame of logic in a scene the size of a level: 300 objects in 30 trees, half of them with a
/// component that updates (some also in fixed steps or late), and a few coroutines. Budget: 0.1 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmark
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
        var n = 0;
        for (var tree = 0; tree < 30; tree++)
        {
            var root = new GameObject($"Wagon{tree}");
            Decorate(root, n++);
            for (var i = 0; i < 9; i++)
            {
                var child = new GameObject($"Part{i}");
                child.Transform.SetParent(root.Transform, false);
                child.Transform.LocalPosition = new Vector3(i, 0, 0);
                Decorate(child, n++);
            }
        }

        for (var i = 0; i < 6; i++)
        {
            // Numbers 0, 6, 12 up to 294 become Spinners, 50 in all, so the highest index used
            // here, 5 * 8 = 40, is in range. A smaller scene or another mix in Decorate can break
            // that.
            var owner = world.FindObjectsOfType<Spinner>()[i * 8];
            owner.StartCoroutine(i % 2 == 0 ? Blink() : Pulse(owner));
        }

        // Past the first frames, so every start has run and the loop is in its steady state.
        for (var i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Step() => world.Step(1f / 60f);

    private static void Decorate(GameObject obj, int n)
    {
        if (n % 2 != 0)
        {
            return;
        }

        // Only even numbers get here, so the remainder is 0, 2 or 4 and default stands for 4.
        switch (n % 6)
        {
            case 0:
                obj.AddComponent<Spinner>();
                break;
            case 2:
                obj.AddComponent<Mover>();
                break;
            default:
                obj.AddComponent<Follower>();
                break;
        }
    }

    private static IEnumerator Blink()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
        }
    }

    private static IEnumerator Pulse(Component owner)
    {
        while (true)
        {
            // Worked out from the clock rather than added up, so the scale stays between 0.9 and
            // 1.1 however long the run lasts.
            owner.Transform.LocalScale = Vector3.One * (1f + (0.1f * MathF.Sin((float)owner.Time.Time)));
            yield return null;
        }
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
    }

    private sealed class Mover : Component
    {
        private float distance;

        protected override void FixedUpdate() => distance += 3f * Time.StepDeltaTime;

        /// <summary>
        /// The total only grows and is wrapped here, so a distance of 12.5 puts the object at x =
        /// 2.5.
        /// </summary>
        protected override void Update() => Transform.LocalPosition = new Vector3(distance % 10f, 0, 0);
    }

    private sealed class Follower : Component
    {
        public Vector3 Seen { get; private set; }

        protected override void Update() => Seen = Transform.Position;

        protected override void LateUpdate() => Seen += Transform.Forward;
    }
}
