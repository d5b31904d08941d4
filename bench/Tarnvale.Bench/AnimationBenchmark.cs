using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Bench;

/// <summary>
/// One frame of a busy station: 60 passenger figures, each with "walk" and "idle1" clips of six curves
/// (legs, arms, body bob, head turn), every figure cross-faded every frame and a third of them always
/// in the middle of a fade. Budget: 0.1 ms, no allocations.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimationBenchmark
{
    private const int FigureCount = 60;
    private readonly Animation[] figures = new Animation[FigureCount];
    private World world = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
        var walk = AnimationClip.Create("walk", 0.8f, WrapMode.Loop)
            .Rotate("LegL", Axis.X, (0, 25), (0.4, -25), (0.8, 25))
            .Rotate("LegR", Axis.X, (0, -25), (0.4, 25), (0.8, -25))
            .Rotate("ArmL", Axis.X, (0, -20), (0.4, 20), (0.8, -20))
            .Rotate("ArmR", Axis.X, (0, 20), (0.4, -20), (0.8, 20))
            .Move("Body", Axis.Y, (0, 0), (0.2, 0.05), (0.4, 0), (0.6, 0.05), (0.8, 0))
            .Rotate("Body/Head", Axis.Y, (0, -5), (0.4, 5), (0.8, -5));
        var idle = AnimationClip.Create("idle1", 2f, WrapMode.Loop)
            .Rotate("LegL", Axis.X, (0, 0), (2, 0))
            .Rotate("LegR", Axis.X, (0, 0), (2, 0))
            .Rotate("ArmL", Axis.X, (0, 2), (1, -2), (2, 2))
            .Rotate("ArmR", Axis.X, (0, -2), (1, 2), (2, -2))
            .Move("Body", Axis.Y, (0, 0), (1, 0.02), (2, 0))
            .Rotate("Body/Head", Axis.Y, (0, 0), (1, 15), (2, 0));

        for (var i = 0; i < FigureCount; i++)
        {
            var figure = new GameObject($"Passenger{i}");
            foreach (var limb in new[] { "LegL", "LegR", "ArmL", "ArmR" })
            {
                new GameObject(limb).Transform.SetParent(figure.Transform, false);
            }

            var body = new GameObject("Body");
            body.Transform.SetParent(figure.Transform, false);
            new GameObject("Head").Transform.SetParent(body.Transform, false);

            figures[i] = figure.AddComponent<Animation>();
            figures[i].AddClip(walk);
            figures[i].AddClip(idle);
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame60Figures() => Frame();

    private void Frame()
    {
        // Each figure switches every 60 frames, a third of them 20 frames apart, so fades (0.3 s) overlap.
        for (var i = 0; i < FigureCount; i++)
        {
            figures[i].CrossFade(((frame + (i % 3 * 20)) / 60) % 2 == 0 ? "walk" : "idle1");
        }

        frame++;
        world.Step(1f / 60f);
    }
}
