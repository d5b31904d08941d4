using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Physics;

/// <summary>
/// The contact pass tests again only pairs with a side that moved or changed. Here a crowd of boxes and
/// balls, some triggers, is shuffled about at random (a few move, resize, turn into triggers or back, switch
/// off and on, leave and come back in each frame) and after every frame the contacts the handlers heard
/// of must be exactly the touching pairs found by testing every pair.
/// </summary>
public sealed class ContactPassAgreementTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(42, true)]
    [InlineData(3, false)]
    [InlineData(11, false)]
    public void Contacts_heard_match_every_pair_tested_afresh(int seed, bool switchOffAndOn)
    {
        var random = new Random(seed);
        var heard = new HashSet<(string, string)>();
        var colliders = new List<Collider>();
        for (var i = 0; i < 60; i++)
        {
            var obj = new GameObject($"C{i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 40f, random.NextSingle() * 4f, random.NextSingle() * 12f);
            Collider c = random.Next(3) == 0
                ? obj.AddComponent<SphereCollider>()
                : obj.AddComponent<BoxCollider>();
            if (c is BoxCollider box)
            {
                box.Size = new Vector3(0.5f + (random.NextSingle() * 4f), 0.5f + random.NextSingle(), 0.5f + (random.NextSingle() * 3f));
            }

            c.IsTrigger = random.Next(2) == 0;
            obj.AddComponent<Listener>().Heard = heard;
            colliders.Add(c);
        }

        // Every change below is followed by a contact pass of its own, as a fixed step would run one.
        t.Step(2);
        var physics = Tarnvale.Engine.Physics.Physics.For(t.World);
        for (var frame = 0; frame < 240; frame++)
        {
            // Most stay still; a few change in some way.
            for (var n = 0; n < 4; n++)
            {
                var c = colliders[random.Next(colliders.Count)];
                switch (random.Next(switchOffAndOn ? 6 : 4))
                {
                    case 0:
                        // Now and then one goes far off along another axis, so the crowd's widest spread changes.
                        c.Transform.Position += frame % 50 == 0
                            ? new Vector3(0f, 0f, 60f * (random.NextSingle() - 0.5f))
                            : new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 3f;
                        break;
                    case 1:
                        c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f);
                        break;
                    case 2 when c is BoxCollider box:
                        box.Size = new Vector3(0.5f + (random.NextSingle() * 4f), 1f, 1f);
                        break;
                    case 2 when c is SphereCollider ball:
                        ball.Radius = 0.2f + (random.NextSingle() * 2f);
                        break;
                    case 3:
                        c.IsTrigger = !c.IsTrigger;
                        break;
                    case 4:
                        c.Enabled = !c.Enabled;
                        break;
                    case 5:
                        c.Enabled = false;
                        c.Enabled = true;
                        break;
                }
            }

            physics.RunContactPass();
            Assert.Equal(Expected(colliders), heard.OrderBy(p => p).ToList());
        }
    }

    private static List<(string, string)> Expected(List<Collider> colliders)
    {
        var pairs = new List<(string, string)>();
        foreach (var a in colliders)
        {
            foreach (var b in colliders)
            {
                if (a == b || !a.IsActiveAndEnabled || !b.IsActiveAndEnabled || !(a.IsTrigger || b.IsTrigger))
                {
                    continue;
                }

                a.UpdateWorldShape();
                b.UpdateWorldShape();
                if (Geometry.Overlap(a, b) && a.BoundsMin.X <= b.BoundsMax.X && b.BoundsMin.X <= a.BoundsMax.X
                    && a.BoundsMin.Y <= b.BoundsMax.Y && b.BoundsMin.Y <= a.BoundsMax.Y
                    && a.BoundsMin.Z <= b.BoundsMax.Z && b.BoundsMin.Z <= a.BoundsMax.Z)
                {
                    pairs.Add((a.Name, b.Name));
                }
            }
        }

        pairs.Sort();
        return pairs;
    }

    private sealed class Listener : Component, ITriggerHandler
    {
        public HashSet<(string, string)> Heard { get; set; } = [];

        public void OnTriggerEnter(Collider other) => Assert.True(Heard.Add((Name, other.Name)), $"{Name} entered {other.Name} twice");

        public void OnTriggerExit(Collider other) => Assert.True(Heard.Remove((Name, other.Name)), $"{Name} left {other.Name} without entering");
    }
}
