using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Bench;

/// <summary>
/// One fixed step's contact pass over 200 colliders, a busy map's worth: 190 still ones spread along a
/// 2 km loop (station zones, parking bays, out-of-bounds volumes, props, some turned), and 10 moving
/// boxes (a train's cars and figures) that drive along the loop through the zones, so contacts begin and
/// end during the run.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int StillCount = 190;
    private const int MovingCount = 10;
    private readonly Transform[] moving = new Transform[MovingCount];
    private World world = null!;
    private PhysicsSystem system = null!;
    private float along;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());
        system = Physics.For(world);
        for (var i = 0; i < StillCount; i++)
        {
            var obj = new GameObject($"Still{i}");
            obj.Transform.Position = new Vector3((i % 5) * 3f - 6f, 0f, i * 10f);
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0f, 0f);
            if (i % 3 == 0)
            {
                obj.AddComponent<SphereCollider>().Radius = 1.5f;
            }
            else
            {
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 2f, 6f);
                box.IsTrigger = i % 2 == 0;
            }
        }

        for (var i = 0; i < MovingCount; i++)
        {
            var car = new GameObject($"Car{i}");
            car.AddComponent<Rigidbody>().IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4.5f);
            moving[i] = car.Transform;
        }

        world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int ContactPass200Colliders()
    {
        along = (along + 0.5f) % (StillCount * 10f);
        for (var i = 0; i < MovingCount; i++)
        {
            moving[i].Position = new Vector3(0f, 0f, along + (i * 5f));
        }

        system.RunContactPass();
        return system.ContactCount;
    }
}
