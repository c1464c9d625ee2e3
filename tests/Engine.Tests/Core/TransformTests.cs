/*
 * Checks how a transform's world pose follows from its local pose and its parents, and how Version
 * signals that the pose may have changed. Further tests cover parenting with and without keeping
 * the world pose, Euler angles and LookAt. Each test creates a host before its objects; no frame
 * is stepped, so the results must be right as soon as they are read.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since chained rotations and scales leave small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_FollowsParents_AndRecomputesAfterParentMoves()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        b.LocalPosition = new Vector3(0, 0, -2);
        a.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        a.Position = new Vector3(5, 0, 0);
        a.LocalScale = new Vector3(2, 2, 2);

        // -2 z, scaled to -4, turned a quarter about y: to -4 x.
        Near(new Vector3(1, 0, 0), b.Position);
        var v = b.Version;
        a.Position = new Vector3(6, 0, 0);
        // Only the parent moved; the child's version must change although its local pose was not
        // touched.
        Assert.NotEqual(v, b.Version);
        Near(new Vector3(2, 0, 0), b.Position);

        // By default SetParent keeps the world pose, so b stays at (2, 0, 0) and its local pose is
        // worked out anew.
        b.SetParent(null);
        Near(new Vector3(2, 0, 0), b.Position);
        Assert.Equal(0, a.ChildCount);
    }

    [Fact]
    public void WatchedVersion_CountsEveryMoveAbove_EvenUnderStaleUnwatchedParents()
    {
        // A stale subtree with no watched version is not marked again; one with a watched transform
        // deep inside must still count every move, also after it moves to another parent.
        _ = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        b.SetParent(a);
        c.SetParent(b);
        c.LocalPosition = new Vector3(0, 0, 1);
        var seen = c.Version;
        // Only Version is read between the moves, never a world pose, so each move has to count
        // even when nothing was recomputed since the last one.
        for (var i = 1; i <= 3; i++)
        {
            a.Position = new Vector3(i, 0, 0);
            Assert.NotEqual(seen, c.Version);
            seen = c.Version;
        }

        var d = new GameObject("d").Transform;
        var e = new GameObject("e").Transform;
        d.SetParent(e);
        // c keeps its local (0, 0, 1), which gives (0, 6, 1) once e stands at (0, 6, 0).
        c.SetParent(d, worldPositionStays: false);
        // Read after the change of parent, so that only moves of e can account for the differences
        // below.
        seen = c.Version;
        e.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(seen, c.Version);
        seen = c.Version;
        e.Position = new Vector3(0, 6, 0);
        Assert.NotEqual(seen, c.Version);

        // The old parents no longer count c: moving them leaves it alone, and every world pose is right.
        seen = c.Version;
        a.Position = new Vector3(9, 0, 0);
        Assert.Equal(seen, c.Version);
        Near(new Vector3(0, 6, 1), c.Position);
        Near(new Vector3(9, 0, 0), b.Position);
    }

    [Fact]
    public void SetParent_WorldPositionStaysFalse_KeepsLocalPose()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 1, 1);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(0, 2, 0);
        // b's local (0, 2, 0) is kept and now counts from a, which gives (1, 3, 1).
        b.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 3, 1), b.Position);
        // a is already b's parent, so this would close a loop and is refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 200, 10)]
    [InlineData(89, 0, 0)]
    [InlineData(0, 359.5f, 0)]
    public void LocalEulerAngles_RoundTrip_InZeroTo360(float x, float y, float z)
    {
        _ = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var e = t.LocalEulerAngles;
        // The upper limit just below 360 makes sure a full turn comes back as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        var q1 = t.LocalRotation;
        var q2 = EulerAngles.ToQuaternion(e);
        // Different angles can describe the same rotation, so rotations are compared instead. A
        // quaternion and its negative are the same rotation too, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget_HeightIncluded()
    {
        _ = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        // The offset is (3, 4, 0) with length 5, so the forward direction should be (0.6, 0.8, 0),
        // height included.
        var target = new Vector3(4, 4, 1);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.True(t.Up.Y > 0);
        Near(Vector3.Cross(t.Forward, t.Up), t.Right);

        // Straight up, the view direction is parallel to the world's up axis, and a cross product
        // of the two would be zero. Forward must still come out right.
        t.LookAt(t.Position + new Vector3(0, 5, 0));
        Near(Vector3.UnitY, t.Forward);
    }
}
