/*
 * Drives the physics engine through short simulations and checks what comes out: poses,
 * velocities, ray hits and logged contact events. A test builds its scene from game objects, steps
 * the Runtime so the simulation takes them over, changes something and steps again before
 * asserting. Floors and boxes come from PhysicsTests.Ground and PhysicsTests.Crate. Objects are
 * created without naming a runtime, so a Runtime has to exist before the scene is built. Expected
 * numbers follow from 1 m crates, a ground top at y = 0 and gravity of 9.81 m/s².
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Engine.Tests;

public sealed class PhysicsBodyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so bodies and contacts from one
    /// test do not reach the next; Dispose ends the runtime after the test.
    /// </summary>
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Writes callbacks down as strings in order of arrival, so one comparison of the list catches
    /// a missing, repeated or misplaced event. The leading t keeps trigger events apart from
    /// collisions.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnCollisionEnter(Collision c) => Events.Add("enter " + c.GameObject.Name);
        protected internal override void OnCollisionExit(Collision c) => Events.Add("exit " + c.GameObject.Name);
        protected internal override void OnTriggerEnter(Collider c) => Events.Add("tenter " + c.Name);
        protected internal override void OnTriggerExit(Collider c) => Events.Add("texit " + c.Name);
    }

    [Fact]
    public void A_mesh_collider_carries_a_crate_and_answers_rays()
    {
        var floor = new GameObject("Floor");
        MeshCollider mesh = floor.AddComponent<MeshCollider>();
        // Two triangles share the diagonal from corner 0 to corner 2 and are wound so that (b - a)
        // × (c - a) points to +Y. The crate at x 2, z 3 lands on the second triangle and the ray
        // at x 2, z -5 meets the first, so both are exercised.
        mesh.SetMesh(new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) }, new[] { 0, 2, 1, 0, 3, 2 });
        GameObject crate = PhysicsTests.Crate(new Vector3(2, 2, 3));
        _rt.StepSeconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(Physics.Raycast(new Vector3(2, 5, -5), -Vector3.UnitY, out RaycastHit hit, 10f, LayerMask.Everything));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 2);
        // Indices 1 and 2 point past the single vertex, so the mesh is rejected when it is set and
        // not later during a step.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
    }

    [Fact]
    public void A_mesh_on_a_dynamic_body_is_refused_with_a_warning()
    {
        PhysicsTests.Ground(new Vector3(20, 1, 20));
        var go = new GameObject("Sheet");
        go.Transform.Position = new Vector3(0, 2, 0);
        go.AddComponent<MeshCollider>().SetMesh(new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(0, 0, 1) }, new[] { 0, 2, 1 });
        // The body is not kinematic, so this line makes the mesh part of a dynamic body. The mesh
        // is dropped with a warning, while the body keeps falling: about 1.2 m in the half second
        // below.
        go.AddComponent<Rigidbody>();
        _rt.StepSeconds(0.5f);
        Assert.True(Log.Contains("MeshCollider on 'Sheet' is ignored"));
        Assert.False(Log.Contains("Physics step failed"));
        Assert.True(go.Transform.Position.Y < 2f, "the body itself still falls");
    }

    [Fact]
    public void Constant_force_lifts_a_body_against_gravity()
    {
        GameObject crate = PhysicsTests.Crate(new Vector3(0, 1, 0), mass: 10f);
        ConstantForce f = crate.AddComponent<ConstantForce>();
        // On 10 kg the force is 118.1 N against a weight of 98.1 N. The 20 N left over give 2
        // m/s², so about 2 m/s after one second.
        f.Force = new Vector3(0, 10f * 9.81f + 20f, 0); // 2 m/s² up
        _rt.StepSeconds(1f);
        Assert.InRange(crate.GetComponent<Rigidbody>()!.Velocity.Y, 1.8f, 2.4f);
        // Disabling the component must stop the force. Gravity alone then takes about 2 m/s off
        // the speed in 0.2 s.
        f.Enabled = false;
        Vector3 v = crate.GetComponent<Rigidbody>()!.Velocity;
        _rt.StepSeconds(0.2f);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Y < v.Y);
    }

    /// <summary>
    /// An impulse is divided by the mass, 10 / 10 kg = 1 m/s, while a velocity change ignores the
    /// mass, so 1 stays 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 1f)]
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void Impulses_change_the_velocity_at_once(ForceMode mode, float amount, float expected)
    {
        GameObject crate = PhysicsTests.Crate(new Vector3(0, 5, 0), mass: 10f);
        Rigidbody rb = crate.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        _rt.Step(0.02f);
        // No step follows the push, so the assertion sees only what AddForce itself did to the
        // velocity.
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        PhysicsTests.Ground(new Vector3(20, 1, 20));
        // The centre at 0.5 puts the crate's underside exactly on the ground, so there is no fall
        // to wait for before it is put to sleep.
        Rigidbody rb = PhysicsTests.Crate(new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!;
        _rt.StepSeconds(0.2f);
        rb.Sleep();
        _rt.Step(0.02f);
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        _rt.Step(0.02f);
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void Moving_a_dynamic_body_s_transform_teleports_it()
    {
        PhysicsTests.Ground(new Vector3(20, 1, 20));
        GameObject crate = PhysicsTests.Crate(new Vector3(0, 0.5f, 0));
        _rt.StepSeconds(0.5f);
        // The target is about 7 m away and still above the 20 m ground. If the step wrote the
        // body's old pose back over the transform, the distance below would be about 7 and not
        // under 0.05.
        crate.Transform.Position = new Vector3(5, 0.5f, 5);
        _rt.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(crate.Transform.Position, new Vector3(5, 0.5f, 5)) < 0.05f);
    }

    [Fact]
    public void Collision_exit_follows_enter_when_bodies_part()
    {
        Physics.Gravity = Vector3.Zero;
        GameObject a = PhysicsTests.Crate(new Vector3(0, 0, 0), name: "A");
        GameObject b = PhysicsTests.Crate(new Vector3(3, 0, 0), name: "B");
        var log = a.AddComponent<ContactLog>();
        _rt.Step(0.02f);
        // The 1 m boxes start 3 m apart, which leaves a gap of 2 m. At 3 m/s they touch after
        // about 0.67 s, well inside the second that follows, and the contact that lasts must not
        // log a second enter.
        b.GetComponent<Rigidbody>()!.Velocity = new Vector3(-3, 0, 0);
        _rt.StepSeconds(1f);
        Assert.Equal(new[] { "enter B" }, log.Events);
        // Without bounce they travel on together; pull them apart.
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(-3, 0, 0);
        b.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        _rt.StepSeconds(1f);
        Assert.Equal(new[] { "enter B", "exit B" }, log.Events);
    }

    [Fact]
    public void Ignored_collider_pairs_pass_through()
    {
        GameObject ground = PhysicsTests.Ground(new Vector3(20, 1, 20));
        GameObject crate = PhysicsTests.Crate(new Vector3(0, 2, 0));
        // The rule holds for this one pair of colliders. The crate then falls freely, about 11 m
        // in 1.5 s, and ends far below the slab, which spans y -1 to 0.
        Physics.IgnoreCollision(ground.GetComponent<Collider>()!, crate.GetComponent<Collider>()!);
        _rt.StepSeconds(1.5f);
        Assert.True(crate.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_kinematic_body_moving_through_a_static_trigger_enters_and_exits_once()
    {
        // Ground places the top face at the given point, so the zone spans -1 to 1 on x and on y.
        // The sphere at y = 1 with radius 0.3 cuts through its upper edge.
        GameObject zone = PhysicsTests.Ground(new Vector3(2, 2, 2), new Vector3(0, 1, 0), "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var mover = new GameObject("Mover");
        mover.Transform.Position = new Vector3(-5, 1, 0);
        mover.AddComponent<SphereCollider>().Radius = 0.3f;
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < 100; i++)
        {
            // The target is built from the transform, so the previous step must already have moved
            // it. A hundred moves of 0.1 m go from x = -5 to 5; the overlap lasts from about -1.3
            // to 1.3.
            mover.GetComponent<Rigidbody>()!.MovePosition(mover.Transform.Position + new Vector3(0.1f, 0, 0));
            _rt.Step(0.02f);
        }
        Assert.Equal(new[] { "tenter Mover", "texit Mover" }, log.Events);
    }

    [Fact]
    public void Switching_a_trigger_off_ends_its_overlaps_without_an_exit()
    {
        GameObject zone = PhysicsTests.Ground(new Vector3(4, 4, 4), new Vector3(0, 2, 0), "Zone");
        BoxCollider box = zone.GetComponent<BoxCollider>()!;
        box.IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        PhysicsTests.Crate(new Vector3(0, 1, 0)).GetComponent<Rigidbody>()!.UseGravity = false;
        _rt.StepFrames(5, 0.02f);
        // Switching off clears the overlap silently, and switching on again finds the crate as
        // new. A listener therefore gets two enters in a row with no exit between them.
        box.Enabled = false;
        _rt.StepFrames(5, 0.02f);
        box.Enabled = true;
        _rt.StepFrames(5, 0.02f);
        Assert.Equal(new[] { "tenter Crate", "tenter Crate" }, log.Events);
    }

    [Fact]
    public void A_locked_joint_holds_two_bodies_together_and_a_free_one_lets_them_swing()
    {
        // The swing needs gravity, and Physics.Gravity is a static property that other tests set
        // to zero, so this one sets the value it relies on.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        var anchor = new GameObject("Anchor");
        anchor.Transform.Position = new Vector3(0, 5, 0);
        anchor.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        Rigidbody top = anchor.AddComponent<Rigidbody>();
        top.IsKinematic = true;
        GameObject bob = PhysicsTests.Crate(new Vector3(1.5f, 5, 0), mass: 5f, name: "Bob");
        bob.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        ConfigurableJoint j = bob.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = top;
        j.Anchor = new Vector3(-3f, 0, 0); // local, scaled: 1.5 m towards the anchor
        _rt.StepSeconds(1f);
        // Free angles: the bob swings down on its 1.5 m rod.
        Assert.True(bob.Transform.Position.Y < 4.5f, $"bob at {bob.Transform.Position}");
        Assert.InRange(Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor), 0f, 0.05f);

        // The bob returns to the level pose of the first run before the angles are locked. From
        // the same start, the free joint dropped it below 4.5 and the locked one must hold it
        // within 0.2 m of y = 5.
        bob.Transform.SetPositionAndRotation(new Vector3(1.5f, 5, 0), Quaternion.Identity);
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
        _rt.StepSeconds(1f);
        Assert.InRange(bob.Transform.Position.Y, 4.8f, 5.2f);
    }

    [Fact]
    public void The_same_pushes_replay_to_the_same_poses()
    {
        (Vector3, Quaternion) Run()
        {
            // Each run has its own runtime and scene. The pose is read into the returned tuple
            // before the using statement disposes the runtime.
            using var rt = new Runtime();
            PhysicsTests.Ground(new Vector3(30, 1, 30));
            var crates = new List<Rigidbody>();
            // The stack rises 1.1 m per crate, so there is a gap of 0.1 m under each, and it leans
            // 0.3 m per crate to make it collapse. The last crate's pose thus depends on many
            // contacts.
            for (int i = 0; i < 6; i++) crates.Add(PhysicsTests.Crate(new Vector3(i * 0.3f, 0.6f + i * 1.1f, 0), name: "C" + i).GetComponent<Rigidbody>()!);
            for (int f = 0; f < 300; f++)
            {
                // Frames 0, 50 up to 250 push crates 0 to 5 once each. More than 300 frames would
                // need more than six crates, or the index runs past the list.
                if (f % 50 == 0) crates[f / 50].AddForce(new Vector3(30, 0, 10), ForceMode.Impulse);
                rt.Step(1f / 60f);
            }
            return (crates[5].Transform.Position, crates[5].Transform.Rotation);
        }
        // The poses are compared without a tolerance, so the smallest difference in the order or
        // result of the contact work fails the test.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_collider_on_a_child_joins_the_parent_body_and_leaves_when_disabled()
    {
        var root = new GameObject("Root");
        Rigidbody rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        BoxCollider box = child.AddComponent<BoxCollider>();
        _rt.Step(0.02f);
        Assert.Same(rb, box.AttachedRigidbody);
        // The only shape sits 2 m along Z from the root, so the centre of mass derived from the
        // colliders lies there too.
        Assert.Equal(2f, rb.CenterOfMass.Z, 3);
        box.Enabled = false;
        _rt.Step(0.02f);
        Assert.Null(box.AttachedRigidbody);
        // The disabled box must leave the body and must not stay behind as a separate obstacle, so
        // a ray through its place finds nothing.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 2), -Vector3.UnitY, out _, 10f, LayerMask.Everything));
    }
}

public sealed class PhysicsJointAnchorTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_set_connected_anchor_pulls_the_bodies_together_at_it()
    {
        Physics.Gravity = Vector3.Zero;
        GameObject a = PhysicsTests.Crate(new Vector3(0, 5, 0), name: "A");
        GameObject b = PhysicsTests.Crate(new Vector3(3, 5, 0), name: "B");
        ConfigurableJoint j = b.AddComponent<ConfigurableJoint>();
        j.AutoConfigureConnectedAnchor = false;
        j.ConnectedBody = a.GetComponent<Rigidbody>();
        // The anchors are the facing sides of the two 1 m crates. They start 2 m apart, at x 2.5
        // and 0.5; once they meet, the centres are 0.5 + 0.5 = 1 m apart.
        j.Anchor = new Vector3(-0.5f, 0, 0);
        j.ConnectedAnchor = new Vector3(0.5f, 0, 0);
        _rt.StepSeconds(3f);
        Assert.InRange(Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 0.9f, 1.1f);
    }
}

public sealed class PhysicsRuntimeChangeTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_kinematic_barrel_released_falls()
    {
        PhysicsTests.Ground(new Vector3(20, 1, 20));
        GameObject barrel = PhysicsTests.Crate(new Vector3(0, 4, 0), name: "Barrel");
        Rigidbody rb = barrel.GetComponent<Rigidbody>()!;
        // While kinematic the barrel must hold its height. Once released it falls 3.5 m in about
        // 0.85 s, which leaves over a second to settle at 0.5.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        _rt.StepSeconds(1f);
        Assert.Equal(4f, barrel.Transform.Position.Y, 3);
        rb.UseGravity = true;
        rb.IsKinematic = false;
        _rt.StepSeconds(2f);
        Assert.InRange(barrel.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Scenery_given_a_body_at_run_time_falls_with_its_collider()
    {
        PhysicsTests.Ground(new Vector3(20, 1, 20));
        var piece = new GameObject("Piece");
        piece.Transform.Position = new Vector3(0, 3, 0);
        piece.AddComponent<BoxCollider>();
        _rt.StepSeconds(0.5f);
        Assert.Equal(3f, piece.Transform.Position.Y, 3);
        // Until here the piece is static scenery and stays at y = 3. Adding a body must carry the
        // existing box over to it, or the piece would fall through the ground.
        Rigidbody rb = piece.AddComponent<Rigidbody>();
        rb.Mass = 40f;
        _rt.StepSeconds(2f);
        Assert.InRange(piece.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Same(rb, piece.GetComponent<BoxCollider>()!.AttachedRigidbody);
        GameObject.Destroy(piece);
        _rt.Step(0.02f);
        // The ray ends at y = 0.6, above the ground but below the top of the resting piece at
        // about 1.0. A hit would mean that the destroyed collider is still in the world.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit, 4.4f, LayerMask.Everything), $"hit {hit.Collider?.Name}");
    }
}
