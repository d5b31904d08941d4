/*
 * Checks how Transform turns local position, rotation and scale into world values and back, how
 * the child list is ordered, and how the Rotation helpers map between Euler angles, directions and
 * quaternions. Placement tests build a small parent and child with At, then compare through Near,
 * which allows for float error as SameRotation does for turns. A point goes to world space through
 * scale, then rotation, then position, and the expected numbers follow that rule. Each test has
 * its own TestWorld, because xUnit makes a new class instance per test.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute dot product. The dot is
    /// the cosine of half the angle between the two, so the limit lets through about half a degree.
    /// Only expected is normalized, so actual must already have length one for that measure to
    /// hold.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Attaches with worldPositionStays false and then writes the local values, so the arguments
    /// are the layout under parent; without a parent they are also the world values.
    /// </summary>
    private static GameObject At(string name, Vector3 position, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale;
        return obj;
    }

    [Fact]
    public void ChildOrder_FollowsSiblingCalls()
    {
        var parent = new GameObject("P").Transform;
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var c = new GameObject("C").Transform;
        foreach (var child in new[] { a, b, c })
        {
            child.SetParent(parent);
        }

        string Order() => string.Concat(parent.Children.Select(x => x.GameObject.Name));

        a.SetAsLastSibling();
        Assert.Equal("BCA", Order());
        c.SetSiblingIndex(0);
        Assert.Equal("CBA", Order());
        // An index past the end is clamped to the last place, so CBA becomes BAC.
        c.SetSiblingIndex(99);
        Assert.Equal("BAC", Order());
        Assert.Same(a, parent.GetChild(1));
        Assert.Equal(2, c.GetSiblingIndex());
        Assert.Equal(3, parent.ChildCount);
        Assert.Same(parent.GameObject, a.GameObject.Transform.Parent!.GameObject);
    }

    /// <summary>
    /// In the first row (1,0,0) is scaled to (2,0,0), yawed by 90 to (0,0,-2) and moved by (10,0,0)
    /// to (10,0,-2). The last row doubles Y alone, which the yaw leaves in place, so (0,1,0) ends
    /// at (0,2,0).
    /// </summary>
    [Theory]
    // parent position, parent euler, parent scale, child local position -> child world position
    [InlineData(10f, 0f, 0f, 0f, 90f, 0f, 2f, 2f, 2f, 1f, 0f, 0f, 10f, 0f, -2f)]
    [InlineData(10f, 0f, 0f, 0f, 90f, 0f, 2f, 2f, 2f, 0f, 0f, 1f, 12f, 0f, 0f)]
    [InlineData(0f, 5f, 0f, 90f, 0f, 0f, 1f, 1f, 1f, 0f, 0f, 1f, 0f, 4f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 90f, 3f, 3f, 3f, 1f, 0f, 0f, 0f, 3f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 1f, 2f, 1f, 0f, 1f, 0f, 0f, 2f, 0f)]
    public void ChildWorldPosition_GoesThroughParentScaleRotationAndPosition(
        float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz,
        float cx, float cy, float cz, float wx, float wy, float wz)
    {
        var parent = At("P", new(px, py, pz), new(ex, ey, ez), new(sx, sy, sz));
        var child = At("C", new(cx, cy, cz), Vector3.Zero, Vector3.One, parent.Transform);

        Near(new(wx, wy, wz), child.Transform.Position);
        Near(new(wx, wy, wz), parent.Transform.TransformPoint(new(cx, cy, cz)));
        Near(new(cx, cy, cz), parent.Transform.InverseTransformPoint(new(wx, wy, wz)));
    }

    [Fact]
    public void ChildRotationScaleAndPoints_ComposeWithARotatedScaledParent()
    {
        var parent = At("P", new(10, 0, 0), new(0, 90, 0), new(2, 2, 2));
        var child = At("C", new(1, 0, 0), new(0, 90, 0), new(1, 2, 3), parent.Transform).Transform;

        Assert.Equal(180f, child.EulerAngles.Y, 3);
        Near(new(0, 0, -1), child.Forward);
        Near(new(2, 4, 6), child.LossyScale);
        // (0,0,1) -> scaled (0,0,3) -> child yaw (3,0,0) -> + local (4,0,0) -> parent scale (8,0,0) -> yaw (0,0,-8) -> + (10,0,0)
        Near(new(10, 0, -8), child.TransformPoint(new(0, 0, 1)));

        // Writing a world value has to solve for the local one. World (10,0,4) less the parent's
        // position is (0,0,4), undoing the yaw gives (-4,0,0), and dividing by the scale gives
        // (-2,0,0).
        child.Position = new(10, 0, 4);
        Near(new(-2, 0, 0), child.LocalPosition);
        // World yaw 0 under a parent yawed by 90 needs a local yaw of -90, read back as 270.
        child.Rotation = Quaternion.Identity;
        Near(new(0, 0, 1), child.Forward);
        Assert.Equal(270f, child.LocalEulerAngles.Y, 3);

        parent.Transform.LocalPosition = new(0, 0, 0);
        Near(new(0, 0, 4), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPlaceOrLocalLayout(bool worldPositionStays)
    {
        var parent = At("P", new(1, 2, 3), new(0, 90, 0), new(2, 2, 2));
        var obj = At("O", new(5, 0, 0), new(0, 30, 0), Vector3.One).Transform;

        obj.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new(5, 0, 0), obj.Position);
            Assert.Equal(30f, obj.EulerAngles.Y, 3);
        }
        else
        {
            Near(new(5, 0, 0), obj.LocalPosition);
            // Local (5,0,0) doubles to (10,0,0), the parent's yaw turns it to (0,0,-10), and
            // (1,2,3) is added; the yaws 90 and 30 add up to 120.
            Near(new(1, 2, 3 - 10), obj.Position);
            Assert.Equal(120f, obj.EulerAngles.Y, 3);
        }

        var before = obj.Position;
        obj.SetParent(null, true);
        Near(before, obj.Position);
        Assert.Contains(obj.GameObject, t.World.Scenes.ActiveScene.Roots);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(-30f)]
    public void Forward_OfAYawedObject(float yaw)
    {
        var obj = At("O", Vector3.Zero, new(0, yaw, 0), Vector3.One).Transform;
        var r = yaw * Rotation.Deg2Rad;

        Near(new(MathF.Sin(r), 0, MathF.Cos(r)), obj.Forward);
        Near(Vector3.UnitY, obj.Up);
        // At yaw 0 this makes Right (-1,0,0), since +Z cross +Y is -X.
        Near(Vector3.Cross(obj.Forward, obj.Up), obj.Right);
    }

    /// <summary>
    /// The object looks from (1,2,3). The second row's target is almost straight above it, where
    /// the world's up is nearly parallel to the view and gives little to orient by.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 7f)]
    [InlineData(1f, 9f, 3.0001f)]
    [InlineData(1f, 5f, 7f)]
    [InlineData(-3f, -1f, -5f)]
    public void LookAt_PointsForwardAtTheTarget_WithUpKeptUpward(float x, float y, float z)
    {
        var parent = At("P", new(0, 1, 0), new(10, 70, 0), new(2, 2, 2));
        var obj = new GameObject("Camera").Transform;
        obj.SetParent(parent.Transform);
        obj.Position = new(1, 2, 3);
        var target = new Vector3(x, y, z);

        obj.LookAt(target);

        Near(Vector3.Normalize(target - obj.Position), obj.Forward);
        Assert.True(obj.Up.Y >= 0f, $"up {obj.Up}");
        Assert.True(MathF.Abs(Vector3.Dot(obj.Up, obj.Forward)) < Tolerance);
    }

    /// <summary>
    /// A false row still has to give the same rotation, only in other angles. Pitch 120 with yaw 10
    /// equals pitch 60, yaw 190, roll 180; at pitch -90 yaw and roll turn about the same axis, so
    /// their shares cannot be told apart.
    /// </summary>
    [Theory]
    // euler in -> whether ToEuler gives these same angles back (wrapped to [0, 360))
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(30f, 0f, 0f, true)]
    [InlineData(0f, 45f, 0f, true)]
    [InlineData(0f, 0f, 60f, true)]
    [InlineData(30f, 45f, 60f, true)]
    [InlineData(-30f, 200f, 10f, true)]
    [InlineData(80f, -100f, 350f, true)]
    [InlineData(89f, 10f, 20f, true)]
    [InlineData(90f, 30f, 0f, true)]
    [InlineData(-90f, 0f, 45f, false)]
    [InlineData(120f, 10f, 0f, false)]
    [InlineData(0f, 720f, -360f, true)]
    public void EulerAndToEuler_RoundTrip(float x, float y, float z, bool sameAngles)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.ToEuler(q);

        SameRotation(q, Rotation.Euler(back));
        foreach (var a in new[] { back.X, back.Y, back.Z })
        {
            Assert.InRange(a, 0f, 360f - 1e-4f);
        }

        if (sameAngles)
        {
            // The remainder keeps the sign of d, so 360 is added before the second one: -30
            // becomes 330, and 720 becomes 0.
            static float Wrap(float d) => ((d % 360f) + 360f) % 360f;
            Assert.Equal(Wrap(x), back.X, 2);
            Assert.Equal(Wrap(y), back.Y, 2);
            Assert.Equal(Wrap(z), back.Z, 2);
        }
    }

    [Fact]
    public void LookRotation_OfPlusZ_IsIdentity()
    {
        SameRotation(Quaternion.Identity, Rotation.LookRotation(Vector3.UnitZ));
        SameRotation(Quaternion.Identity, Rotation.LookRotation(new Vector3(0, 0, 5), Vector3.UnitY));
        SameRotation(Rotation.Euler(0, 90, 0), Rotation.LookRotation(Vector3.UnitX));
    }

    /// <summary>
    /// In the first three rows up is parallel or opposite to forward, so their cross product is
    /// zero and normalizing it would give NaN; LookRotation has to settle on another up there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f)]
    public void LookRotation_FacesForward_EvenWhenUpIsAlongIt(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = Rotation.LookRotation(forward, new Vector3(ux, uy, uz));

        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.W));
        Assert.Equal(1f, q.Length(), 4);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void SpecialTransform_GetsItsFrameHooks_AndHearsOfEveryChildChange()
    {
        var list = GameObject.Create<CountingTransform>("List");
        var rows = (CountingTransform)list.Transform;
        var first = new GameObject("Row1");
        var second = new GameObject("Row2");

        first.Transform.SetParent(rows);
        second.Transform.SetParent(rows);
        second.Transform.SetAsFirstSibling();
        // Two attachments and one reorder, in which Row2 moves from index 1 to 0.
        Assert.Equal(3, rows.ChildChanges);

        GameObject.Destroy(first);
        t.Step();
        Assert.Equal(4, rows.ChildChanges);
        Assert.Equal(1, rows.LateUpdates);
    }

    private sealed class CountingTransform : Transform
    {
        public int ChildChanges { get; private set; }

        public int LateUpdates { get; private set; }

        protected override void OnChildrenChanged() => ChildChanges++;

        protected internal override void LateUpdate() => LateUpdates++;
    }
}
