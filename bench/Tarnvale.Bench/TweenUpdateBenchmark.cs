using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Bench;

/// <summary>
/// One frame of the tween system with 200 tweens running, about what a busy screen holds (a lucky-bag
/// rain, a spinning wheel, swinging ad buttons and panel fades): half value tweens on plain fields,
/// half scale tweens on objects, a mix of game and real time and of easings, all looping for ever.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmark
{
    private const int TweenCount = 200;
    private readonly float[] values = new float[TweenCount / 2];
    private World world = null!;
    private TweenSystem system = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());
        system = Tweens.For(world);
        Ease[] eases = [Ease.OutQuad, Ease.OutBounce, Ease.InOutCubic, Ease.OutQuint, Ease.Linear];
        for (var i = 0; i < TweenCount / 2; i++)
        {
            var slot = i;
            Tween.To(() => values[slot], v => values[slot] = v, 1f, 0.3f + (i * 0.01f))
                .SetEase(eases[i % eases.Length])
                .SetLoops(-1, LoopType.Yoyo)
                .SetUpdate(unscaled: i % 2 == 0);

            var bag = new GameObject($"Bag{i}");
            bag.Transform.ScaleTo(new Vector3(1.2f), 0.5f + (i * 0.01f))
                .SetEase(eases[(i + 2) % eases.Length])
                .SetLoops(-1, LoopType.Yoyo)
                .SetUpdate(unscaled: i % 3 == 0);
        }

        // Let every tween start, so the benchmark measures tweens in flight.
        world.Run(0.1f);
        if (system.ActiveCount != TweenCount)
        {
            throw new InvalidOperationException($"{system.ActiveCount} tweens running, expected {TweenCount}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Update200Tweens() => system.Update();
}
