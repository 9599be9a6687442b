/*
 * Pins down the conventions of Rotation, Transform and GameObject: forward is +Z, right is +X, up
 * is +Y, and angles are in degrees. The first tests check conversions between angles and
 * quaternions, and the later ones apply them through objects, parents and searches. Objects are
 * created without naming a runtime, so each test keeps a Runtime alive in a field and disposes it
 * afterwards. Vectors are compared through Near, as rounding rules out exact equality.
 */
using System.Numerics;

namespace Bayline.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Compares by the distance between the points, so the tolerance covers the error of all three
    /// axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Brings an expected angle into the range ToEuler answers in: -20 becomes 340 and -170 becomes
    /// 190.
    /// </summary>
    private static float Angle(float degrees) => Rotation.Wrap360(degrees);

    /// <summary>
    /// Each pitch lies strictly between -90 and 90, where one rotation has one set of angles. At
    /// the poles yaw and roll merge, and the same numbers need not come back.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-20f, 200f, -170f)]
    [InlineData(80f, -90f, 0f)]
    [InlineData(0f, 0f, 359f)]
    [InlineData(-85f, 10f, 45f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.Equal(Angle(x), e.X, 2);
        Assert.Equal(Angle(y), e.Y, 2);
        Assert.Equal(Angle(z), e.Z, 2);
    }

    [Fact]
    public void Any_rotation_survives_angles_and_back()
    {
        // The fixed seed gives the same 200 rotations on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            Quaternion back = Rotation.Euler(Rotation.ToEuler(q));
            // q and -q are the same rotation, hence the absolute value. Rotations are compared and
            // not angles, since different angles can describe one rotation; 0.9999 allows a
            // difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{q} came back as {back}");
        }
    }

    [Fact]
    public void Positive_pitch_tilts_forward_down_and_positive_yaw_turns_right()
    {
        var go = new GameObject("car");
        go.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
        // Forward tips from +Z towards the ground: y = -sin 30 = -0.5 and z = cos 30 = 0.866.
        Near(new Vector3(0f, -0.5f, MathF.Sqrt(3f) / 2f), go.Transform.Forward);
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Near(Vector3.UnitX, go.Transform.Forward);
        // Yaw 90 takes +Z to +X, and the same turn takes +X to -Z.
        Near(-Vector3.UnitZ, go.Transform.Right);
        go.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        Near(Vector3.UnitY, go.Transform.Right);
    }

    [Fact]
    public void Roll_then_pitch_then_yaw()
    {
        // Pitch 90 points forward down; yaw 90 about the world up then leaves it down but turns right to -Z.
        Quaternion q = Rotation.Euler(90f, 90f, 0f);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // This tells the order apart: with yaw first, right would go to -Z and the pitch would
        // then lift it to +Y.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
        // Roll 90 then yaw 90: the right axis is rolled up first and stays up.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0f, 90f, 90f)));
    }

    /// <summary>
    /// The directions are not all unit length, so LookRotation has to cope with that. (0, -1, 1)
    /// drops as much as it advances, which is pitch 45; (-1, 0, -1) points back and left, which is
    /// yaw -135, read as 225.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, -1f, 1f, 45f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f, 225f)]
    public void LookRotation_points_forward_along_the_direction(float dx, float dy, float dz, float pitch, float yaw)
    {
        var dir = new Vector3(dx, dy, dz);
        Quaternion q = Rotation.LookRotation(dir, Vector3.UnitY);
        Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        Vector3 e = Rotation.ToEuler(q);
        Assert.Equal(pitch, e.X, 2);
        Assert.Equal(yaw, e.Y, 2);
        // With world up as the hint no roll may creep in.
        Assert.Equal(0f, e.Z, 2);
    }

    [Fact]
    public void LookAt_faces_the_point_with_up_kept_up()
    {
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0f, 5f, -5f);
        cam.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0f, -5f, 5f)), cam.Transform.Forward);
        // A level right axis alone would also fit a camera hanging upside down, so up is checked
        // as well.
        Assert.True(cam.Transform.Up.Y > 0f);
        Assert.Equal(0f, cam.Transform.Right.Y, 4);
    }

    [Fact]
    public void A_child_follows_its_parent_in_position_rotation_and_scale()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f); // one unit ahead of the parent
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), yaw 90 turns it to
        // (2, 0, 0), and the parent's 10 makes 12.
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2f), child.Transform.LossyScale);
        // The inverse undoes all three steps and so returns the child's local position.
        Near(new Vector3(0f, 0f, 1f), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // TransformVector applies scale and rotation but no position, while TransformDirection on
        // the next line applies rotation only and keeps the length at 1.
        Near(new Vector3(0f, 2f, 0f), parent.Transform.TransformVector(Vector3.UnitY));
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5f, 1f, 0f);
        a.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1f, 2f, 3f);
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1f, 2f, 3f), b.Transform.Position);
        // The parent is turned by 45 degrees, so b keeps its world rotation only if its local
        // rotation was changed to cancel that.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, b.Transform.Rotation)) > 0.9999f);

        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local pose is what stays, so the world position moves to 2 units along a's
        // forward.
        Near(new Vector3(0f, 0f, 2f), c.Transform.LocalPosition);
        Near(a.Transform.Position + a.Transform.Forward * 2f, c.Transform.Position);

        b.Transform.SetParent(null);
        Near(new Vector3(1f, 2f, 3f), b.Transform.Position);
        // c is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void Deactivating_a_parent_hides_its_children_from_find()
    {
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel", root.Transform);
        var btn = new GameObject("Next", panel.Transform);
        btn.Tag = "Player";
        // A bare name matches at any depth, while a path must name each level, which is why
        // "Canvas/Next" finds nothing below.
        Assert.Same(btn, GameObject.Find("Next"));
        Assert.Same(btn, GameObject.Find("Canvas/Panel/Next"));
        Assert.Same(btn.Transform, root.Transform.Find("Panel/Next"));
        Assert.Same(btn.Transform, root.Transform.FindDeep("Next"));
        Assert.Same(btn, GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.Find("Canvas/Next"));
        panel.SetActive(false);
        Assert.False(btn.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone; only its effective state
        // changes.
        Assert.True(btn.ActiveSelf);
        Assert.Null(GameObject.Find("Next"));
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Same(btn.Transform, root.Transform.Find("Panel/Next")); // a transform search sees inactive children
    }

    [Fact]
    public void Translate_rotate_and_rotate_around()
    {
        var go = new GameObject("go");
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        go.Transform.Translate(new Vector3(0f, 0f, 2f)); // own forward is +X
        Near(new Vector3(2f, 0f, 0f), go.Transform.Position);
        // World space ignores the object's yaw, so this step goes along +Z although the object
        // faces +X.
        go.Transform.Translate(new Vector3(0f, 0f, 1f), Space.World);
        Near(new Vector3(2f, 0f, 1f), go.Transform.Position);
        go.Transform.Rotate(new Vector3(0f, 90f, 0f));
        Assert.Equal(180f, go.Transform.EulerAngles.Y, 2);
        go.Transform.Position = new Vector3(1f, 0f, 0f);
        go.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // The yaw that takes +X to -Z also carries the point (1, 0, 0) round the origin to (0, 0,
        // -1).
        Near(new Vector3(0f, 0f, -1f), go.Transform.Position);
    }
}
