/*
 * Checks falling and resting, contact and trigger events, ray queries, layers and the cost of
 * static scenery. Ground and Crate build most scenes here and also serve the other physics test
 * classes. A collider with no Rigidbody acts as static scenery, and one with a Rigidbody is
 * simulated. Tests set up a scene, step the runtime and then read transforms, event logs or ray
 * hits. Some also look into PhysicsWorld to count bodies, broad-phase pairs and trigger queries,
 * since wasted work does not show in the poses.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The position is the centre of the top face, not of the box: half the height is taken off Y.
    /// Size (20, 1, 20) at the default position gives a centre at y = -0.5 and a surface at y = 0.
    /// Without a Rigidbody the box stays static.
    /// </summary>
    internal static GameObject Ground(Vector3 size, Vector3 position = default, string name = "Ground")
    {
        var g = new GameObject(name);
        g.Transform.Position = position - new Vector3(0, size.Y / 2f, 0);
        g.AddComponent<BoxCollider>().Size = size;
        return g;
    }

    /// <summary>
    /// Here the position is the centre of a 1 m cube, unlike in Ground. A crate resting on a
    /// surface at y = 0 therefore has its centre at 0.5, the height many assertions expect.
    /// </summary>
    internal static GameObject Crate(Vector3 position, float mass = 10f, string name = "Crate")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        go.AddComponent<Rigidbody>().Mass = mass;
        return go;
    }

    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    /// <summary>
    /// Keeps the Collision objects themselves, so a test can read the impact speed after the run
    /// has ended.
    /// </summary>
    private sealed class CollisionLog : Behaviour
    {
        public readonly List<Collision> Hits = new();
        protected internal override void OnCollisionEnter(Collision c) => Hits.Add(c);
    }

    [Fact]
    public void A_dropped_crate_comes_to_rest_on_the_ground()
    {
        Ground(new Vector3(20, 1, 20));
        GameObject crate = Crate(new Vector3(0, 3, 0));
        _rt.StepSeconds(3f);
        // Height and speed are checked together, because a crate passing through this height in a
        // bounce would satisfy the first check alone.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Collision_enter_reports_the_impact_speed_once()
    {
        Ground(new Vector3(20, 1, 20));
        GameObject crate = Crate(new Vector3(0, 5, 0));
        var log = crate.AddComponent<CollisionLog>();
        _rt.StepSeconds(3f);
        // The fall takes about 1 s of the 3 s, so the crate lies on the ground for the rest.
        // Single fails if that lasting contact is reported again.
        Collision hit = Assert.Single(log.Hits);
        Assert.Equal("Ground", hit.GameObject.Name);
        // Fell about 4.5 m: about 9.4 m/s at impact.
        Assert.InRange(hit.RelativeVelocity.Length(), 8f, 10.5f);
    }

    [Fact]
    public void Layer_masks_filter_rays_and_a_ray_starting_inside_a_collider_skips_it()
    {
        // The name has to be registered before NameToLayer and GetMask look it up below.
        LayerMask.SetLayerName(8, "ParkingZone");
        GameObject near = Ground(new Vector3(1, 1, 1), new Vector3(0, 0.5f, 5), "Near");
        GameObject far = Ground(new Vector3(1, 1, 1), new Vector3(0, 0.5f, 10), "Far");
        far.Layer = LayerMask.NameToLayer("ParkingZone");
        var origin = new Vector3(0, 0.5f, 0);

        // No step has run yet, so the query itself has to see colliders that were only just added.
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit hit, 15f, LayerMask.Everything));
        Assert.Equal("Near", hit.GameObject.Name);
        // The box is 1 m deep and centred at z = 5, so its front face is at 4.5, and the normal
        // points back towards the origin of the ray.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, 15f, LayerMask.GetMask("ParkingZone")));
        Assert.Equal("Far", hit.GameObject.Name);
        // The front of "Far" is at z = 9.5, so a ray of 9 m stops short of it, although the mask
        // lets it through.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out _, 9f, LayerMask.GetMask("ParkingZone")));

        // From inside "Near" the ray goes on to "Far".
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 5), Vector3.UnitZ, out hit, 15f, LayerMask.Everything));
        Assert.Equal("Far", hit.GameObject.Name);

        RaycastHit[] all = Physics.RaycastAll(origin, Vector3.UnitZ, 15f, LayerMask.Everything);
        // The names are compared in order, so RaycastAll must return the nearest hit first.
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Rays_pass_through_triggers_unless_asked()
    {
        GameObject zone = Ground(new Vector3(2, 2, 2), new Vector3(0, 1, 5), "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The zone lies across the ray from z 4 to 6. By default the ray ignores triggers; only
        // the Collide option below turns the same ray into a hit.
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 20f, LayerMask.Everything));
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out RaycastHit hit, 20f, LayerMask.Everything, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.GameObject.Name);
    }

    [Fact]
    public void A_body_with_two_colliders_crossing_a_trigger_enters_and_exits_once_per_collider()
    {
        Physics.Gravity = Vector3.Zero;
        GameObject gate = Ground(new Vector3(4, 4, 1), new Vector3(0, 2, 10), "Gate");
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateLog = gate.AddComponent<TriggerLog>();

        var car = new GameObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        var body = new GameObject("Body", car.Transform);
        body.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 2);
        var cabin = new GameObject("Cabin", car.Transform);
        cabin.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
        var carLog = car.AddComponent<TriggerLog>();
        // This step lets the colliders on the children join the body before it gets its speed. At
        // 10 m/s for 2.5 s the car then covers about 25 m, well past the gate at z = 10.
        _rt.Step(0.02f);
        rb.Velocity = new Vector3(0, 0, 10);
        _rt.StepSeconds(2.5f);

        Assert.True(car.Transform.Position.Z > 20f);
        Assert.Equal(2, rb.State.Colliders.Count);
        Assert.Single(cabin.GetComponent<BoxCollider>()!.State.Shapes);
        // Sorting puts enters before exits and then orders by name, because the real order depends
        // on shape length: the 1 m cabin leaves the gate before the 2 m body does.
        Assert.Equal(new[] { "enter Body", "enter Cabin", "exit Body", "exit Cabin" }, gateLog.Events.OrderBy(e => e.StartsWith("exit", StringComparison.Ordinal)).ThenBy(e => e));
        // The log sits on the root, which has no collider of its own, yet it receives one event
        // for each of the two child colliders.
        Assert.Equal(2, carLog.Events.Count(e => e == "enter Gate"));
        Assert.Equal(2, carLog.Events.Count(e => e == "exit Gate"));
    }

    [Fact]
    public void Scenery_triggers_are_found_from_the_moving_body_not_queried_one_by_one()
    {
        Physics.Gravity = Vector3.Zero;
        var logs = new List<TriggerLog>();
        for (int i = 0; i < 40; i++)
        {
            // Gates stand 3 m apart from z = 5 to 122. At 20 m/s for 7 s the car covers about 140
            // m and so clears the last one.
            GameObject gate = Ground(new Vector3(4, 4, 1), new Vector3(0, 2, 5 + i * 3), $"Gate{i}");
            gate.GetComponent<BoxCollider>()!.IsTrigger = true;
            logs.Add(gate.AddComponent<TriggerLog>());
        }
        // A trigger carried by the body still finds the scenery it passes.
        GameObject car = Crate(new Vector3(0, 2, 0), name: "Car");
        var sensor = new GameObject("Sensor", car.Transform);
        // At x = 3 the sensor passes outside the gates, which reach only to x = 2, and meets just
        // the post at z = 60.
        sensor.Transform.LocalPosition = new Vector3(3, 0, 0);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.Size = new Vector3(0.5f, 0.5f, 0.5f);
        sensorBox.IsTrigger = true;
        var sensorLog = sensor.AddComponent<TriggerLog>();
        Ground(new Vector3(0.5f, 4, 0.5f), new Vector3(3, 2, 60), "Post");
        _rt.Step(0.02f);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 20);
        _rt.StepSeconds(7f);

        Assert.True(car.Transform.Position.Z > 125f, $"car at {car.Transform.Position}");
        Assert.All(logs, l => Assert.Equal(new[] { "enter Car", "exit Car" }, l.Events.Where(e => e.EndsWith(" Car", StringComparison.Ordinal))));
        Assert.Equal(new[] { "enter Post", "exit Post" }, sensorLog.Events);
        // One query per shape of the body (its box and its sensor), not one per scenery trigger.
        Assert.Equal(2, PhysicsWorld.Get(_rt).TriggerQueries);
    }

    [Fact]
    public void Overlapping_scenery_makes_no_broad_phase_pairs_and_the_pair_table_stays_small()
    {
        // A kerb of 300 static blocks, each overlapping its neighbours, and one crate dropped on it.
        for (int i = 0; i < 300; i++) Ground(new Vector3(1.5f, 1, 1.5f), new Vector3(i, 0, 0), $"Block{i}");
        // The crate spans x 9.5 to 10.5 and touches blocks 9, 10 and 11, which are 1.5 m wide. The
        // limit of 6 pairs below leaves room for near neighbours.
        GameObject crate = Crate(new Vector3(10, 0.6f, 0));
        PhysicsWorld w = PhysicsWorld.Get(_rt);
        _rt.StepSeconds(0.1f);
        // Only the crate's pairs with the few blocks near it, not the ~600 block-block pairs.
        Assert.InRange(w.JitterWorld.DynamicTree.HashSetInfo.Count, 1, 6);
        _rt.StepSeconds(2f);
        Assert.True(w.Pairs.CanResize, "the pair table can no longer be resized with this Jitter version");
        // TotalSize is the number of slots in the table, not of pairs in use. It must stay at the
        // minimum even after 300 overlapping blocks were added.
        Assert.InRange(w.JitterWorld.DynamicTree.HashSetInfo.TotalSize, 1, PairTable.MinimumSlots);
        // Collisions with the scenery are unchanged: the crate rests on the blocks.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_scenery_collider_switched_off_is_out_of_every_query_and_comes_back_without_a_new_body()
    {
        Ground(new Vector3(20, 1, 20));
        GameObject shelf = Ground(new Vector3(4, 0.2f, 4), new Vector3(0, 2, 0), "Shelf");
        GameObject gate = Ground(new Vector3(2, 2, 2), new Vector3(6, 2, 0), "Gate");
        var gateBox = gate.GetComponent<BoxCollider>()!;
        gateBox.IsTrigger = true;
        var log = gate.AddComponent<TriggerLog>();
        var shelfBox = shelf.GetComponent<BoxCollider>()!;
        // Off before the first step, as a level's later gates are.
        shelfBox.Enabled = false;
        gateBox.Enabled = false;
        GameObject crate = Crate(new Vector3(6, 1, 0));
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        _rt.StepSeconds(0.2f);
        PhysicsWorld w = PhysicsWorld.Get(_rt);
        // Counted while both colliders are off but already known to the world. An equal count
        // after they are switched on shows that their bodies were kept and reused.
        int bodies = w.JitterWorld.RigidBodies.Count;

        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Ground", hit.Collider.Name);
        // A ray with no end reaches wherever the switched-off body waits and still finds only the ground.
        Assert.Equal(new[] { "Ground" }, Physics.RaycastAll(new Vector3(0, 5, 0), -Vector3.UnitY, float.PositiveInfinity, LayerMask.Everything).Select(h => h.Collider.Name));
        Assert.Empty(log.Events);

        // The crate has hovered inside the gate's box since the start, so switching the trigger on
        // must report it once, without any movement.
        shelfBox.Enabled = true;
        gateBox.Enabled = true;
        _rt.StepSeconds(0.1f);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Shelf", hit.Collider.Name);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(new[] { "enter Crate" }, log.Events);
        Assert.Equal(bodies, w.JitterWorld.RigidBodies.Count);
        // Scenery stays asleep: only the crate is simulated.
        Assert.Equal(1, w.JitterWorld.RigidBodies.ActiveCount);
    }

    [Fact]
    public void A_scenery_collider_changed_moved_or_destroyed_while_off_is_rebuilt_or_released()
    {
        Ground(new Vector3(20, 1, 20));
        GameObject shelf = Ground(new Vector3(4, 0.2f, 4), new Vector3(0, 2, 0), "Shelf");
        var box = shelf.GetComponent<BoxCollider>()!;
        _rt.StepSeconds(0.1f);
        PhysicsWorld w = PhysicsWorld.Get(_rt);
        int bodies = w.JitterWorld.RigidBodies.Count;
        // Gives the distance from y = 5 down to the first surface, or -1 on a miss, so that a miss
        // cannot pass for a real distance.
        float Down() => Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit h) ? h.Distance : -1f;
        Assert.Equal(3f, Down(), 3);

        box.Enabled = false;
        // The transform is not moved, so the centre stays at y = 1.9. With half of 1.2 on top, the
        // surface rises to 2.5 and the ray gets 5 - 2.5 = 2.5. The shape therefore has to be
        // rebuilt on return.
        box.Size = new Vector3(4, 1.2f, 4);
        box.Enabled = true;
        _rt.StepSeconds(0.1f);
        Assert.Equal(2.5f, Down(), 3);

        box.Enabled = false;
        // While off, the shelf must not be hit, so the ray reaches the ground at 5. Switched on
        // again it must appear at the new place: 0.9 + 0.6 = 1.5 for the top, a distance of 3.5.
        shelf.Transform.Position = new Vector3(0, 0.9f, 0);
        _rt.StepSeconds(0.1f);
        Assert.Equal(5f, Down(), 3);
        box.Enabled = true;
        _rt.StepSeconds(0.1f);
        Assert.Equal(3.5f, Down(), 3);
        Assert.Equal(bodies, w.JitterWorld.RigidBodies.Count);

        box.Enabled = false;
        // A switched-off collider still owns a body in the world. Destroying its object must
        // release that body too, hence one fewer below.
        EngineObject.Destroy(shelf);
        _rt.StepSeconds(0.1f);
        Assert.Equal(bodies - 1, w.JitterWorld.RigidBodies.Count);
    }

    [Fact]
    public void A_sleeping_body_stays_inside_its_trigger()
    {
        Ground(new Vector3(20, 1, 20));
        GameObject bay = Ground(new Vector3(3, 2, 3), new Vector3(0, 1, 0), "Bay");
        bay.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = bay.AddComponent<TriggerLog>();
        GameObject crate = Crate(new Vector3(0, 0.6f, 0));
        // Five seconds are enough for the crate to settle and fall asleep inside the bay. Sleep
        // must neither end the overlap nor report it afresh.
        _rt.StepSeconds(5f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.Equal(new[] { "enter Crate" }, log.Events);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_a_crate()
    {
        Ground(new Vector3(40, 1, 40));
        GameObject crate = Crate(new Vector3(0, 0.5f, 3));
        var pusher = new GameObject("Pusher");
        pusher.Transform.Position = new Vector3(0, 0.5f, 0);
        pusher.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 1);
        var rb = pusher.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        for (int i = 0; i < 120; i++)
        {
            // The transform is moved directly, without MovePosition, and the kinematic body has to
            // follow it. 120 moves of 0.05 m make 6 m, so the front face ends at 6.5 and the
            // crate's centre near 7.
            pusher.Transform.Position += new Vector3(0, 0, 0.05f);
            _rt.Step(1 / 60f);
        }
        Assert.Equal(6f, pusher.Transform.Position.Z, 2);
        Assert.True(crate.Transform.Position.Z > 6.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        Ground(new Vector3(20, 1, 20)).Layer = 9;
        Physics.IgnoreLayerCollision(9, 10);
        GameObject crate = Crate(new Vector3(0, 2, 0));
        // The crate gets its layer after the pair was set to be ignored, so the rule must go by
        // the layers that are current when the bodies meet.
        crate.Layer = 10;
        _rt.StepSeconds(1.5f);
        Assert.True(crate.Transform.Position.Y < -1f);
    }
}
