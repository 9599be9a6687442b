using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

public enum RevAxis { X = 0, Y = 1, Z = 2 }
public enum RotationAxis { X = 0, Y = 1, Z = 2 }
public enum Typee { Rotation = 0, Pendulum = 1 }

internal static class AxisMath
{
    public static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
    public static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    public static Vector3 With(Vector3 v, int axis, float value) => axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };
    public static string Key(int axis) => axis == 0 ? "x" : axis == 1 ? "y" : "z";

    /// <summary>A local-angle rotate tween about one axis, in-out sine, back and forth.</summary>
    public static void Swing(GameObject target, int axis, float toAngle, float time) =>
        Tween.RotateTo(target, Tween.Hash(Key(axis), toAngle, "islocal", true, "time", time, "easetype", "easeInOutSine", "looptype", "pingPong"));

    public static bool IsPlayer(Collider other) => other.GameObject.CompareTag("Player");

    /// <summary>
    /// Speeds authored in degrees per frame are meant at 60 frames per second; scaling by the step's time keeps
    /// a prop turning at the same rate at any frame rate.
    /// </summary>
    public static float PerFrame => Time.DeltaTime * 60f;

    // Props the vehicle can touch move in the physics steps, not the drawn frames: the world then moves the same
    // whatever the frame rate, and a recorded run replays exactly.

    /// <summary>One line per prop set off, so a run's log shows which props acted.</summary>
    public static void Fired(Component c) => Log.Info($"Prop fired: {c.GetType().Name} ({c.GameObject.Name})");
}

/// <summary>Spins by <see cref="speed"/> degrees per 60 Hz frame about its own axes, at any frame rate.</summary>
public class Rotate : Behaviour
{
    public Vector3 speed;

    protected override void FixedUpdate() => Transform.Rotate(speed * AxisMath.PerFrame, Space.Self);
}

/// <summary>Spins by degrees per second about its own axes.</summary>
public class ObjectRotateTo : Behaviour
{
    public float xSpeed, ySpeed, zSpeed;

    protected override void FixedUpdate() => Transform.Rotate(new Vector3(xSpeed, ySpeed, zSpeed) * Time.DeltaTime, Space.Self);
}

/// <summary>Turns steadily about one axis, or swings as a pendulum around its authored angle.</summary>
public class RotateObject : Behaviour
{
    public Typee r_type;
    public RotationAxis axis = RotationAxis.Z;
    public float pendulum_dist = 1f;
    public float pendumum_time = 1f;
    public float speed;

    protected override void Start()
    {
        if (r_type != Typee.Pendulum) return;
        int a = (int)axis;
        Vector3 e = Transform.LocalEulerAngles;
        float angle = AxisMath.Get(e, a);
        Transform.LocalEulerAngles = AxisMath.With(e, a, angle - pendulum_dist);
        AxisMath.Swing(GameObject, a, angle + pendulum_dist, pendumum_time);
    }

    protected override void FixedUpdate()
    {
        if (r_type == Typee.Rotation && speed != 0f) Transform.Rotate(AxisMath.Unit((int)axis), speed * AxisMath.PerFrame, Space.Self);
    }
}

/// <summary>Scrolls the main texture of its material with the game clock.</summary>
public class MaterialOffsetChange : Behaviour
{
    public float scrollSpeed = 0.5f;
    public Renderer? rend;
    public bool Xaxis, Yaxis, DownToTop;
    private float Xoffset, Yoffset;

    protected override void Start() => rend = GetComponent<Renderer>();

    protected override void Update()
    {
        float v = Time.Now * scrollSpeed;
        if (Xaxis) Xoffset = v;
        else if (Yaxis) Yoffset = DownToTop ? -v : v;
        if (rend != null) rend.Material.MainTextureOffset = new Vector2(Xoffset, Yoffset);
    }
}

/// <summary>Lets a set of barrels fall and roll when the vehicle drives in.</summary>
public class BarrelController : Behaviour
{
    public GameObject?[] allBarrels = Array.Empty<GameObject?>();
    private bool _fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!AxisMath.IsPlayer(other)) return;
        if (!_fired) { _fired = true; AxisMath.Fired(this); }
        foreach (GameObject? b in allBarrels)
        {
            Rigidbody? rb = b != null ? b.GetComponent<Rigidbody>() : null;
            if (rb == null) continue;
            rb.UseGravity = true;
            rb.IsKinematic = false;
        }
    }
}

/// <summary>Starts the door animations when the vehicle drives in.</summary>
public class DoorOpen : Behaviour
{
    public GameObject? door1, door2;
    private bool _fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!AxisMath.IsPlayer(other)) return;
        if (!_fired) { _fired = true; AxisMath.Fired(this); }
        Open(door1);
        Open(door2);
    }

    private static void Open(GameObject? door)
    {
        if (door == null) return;
        foreach (Behaviour b in door.GetComponents<Behaviour>()) if (b is IDoorAnimation) b.Enabled = true;
    }
}

/// <summary>Marks a component that plays a door's opening when enabled.</summary>
public interface IDoorAnimation { }

/// <summary>A door that swings open about its hinge over a second once enabled.</summary>
public class DoorSwing : Behaviour, IDoorAnimation
{
    public float openAngle = 90f;
    public float seconds = 1f;
    private float _t;
    private float _startYaw;

    protected override void Awake()
    {
        _startYaw = Transform.LocalEulerAngles.Y;
        Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (_t >= seconds) return;
        _t = MathF.Min(seconds, _t + Time.DeltaTime);
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = _startYaw + openAngle * (_t / seconds) };
    }
}

/// <summary>Lifts an object to a height when the vehicle drives in.</summary>
public class ChopperGoUp : Behaviour
{
    public GameObject? plane;
    public int moveY = 20;
    public float moveTime = 10f;
    public float delay = 10f;
    private bool _fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!AxisMath.IsPlayer(other) || plane == null) return;
        if (!_fired) { _fired = true; AxisMath.Fired(this); }
        Tween.MoveTo(plane, Tween.Hash("y", (float)moveY, "time", moveTime, "easetype", "linear"));
    }
}

/// <summary>Swings a crane's load between ±d around its authored angle; the rope can be cut.</summary>
public class CraneOperator : Behaviour
{
    public RevAxis axis;
    public float dist_from_center = 5f;
    public float rtime = 1f;
    public GameObject? RotObj;
    public GameObject? breaktrigger;
    public GameObject? Rope;

    protected override void Start()
    {
        if (RotObj == null) return;
        int a = (int)axis;
        Vector3 e = RotObj.Transform.LocalEulerAngles;
        float authored = AxisMath.Get(e, a);
        RotObj.Transform.LocalEulerAngles = AxisMath.With(e, a, authored + dist_from_center);
        AxisMath.Swing(RotObj, a, authored - dist_from_center, rtime);
    }

    public void Triggered()
    {
        if (Rope != null) Rope.SetActive(false);
    }
}

/// <summary>Drops the crane's load when the character walks in: bodies fall and are removed 7 s later.</summary>
public class BreakTrigger : Behaviour
{
    public GameObject?[] Body = Array.Empty<GameObject?>();
    public int Mass = 1;
    public CraneOperator? crane;
    private Rigidbody? rb;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != "char_anim") return;
        if (rb == null)
        {
            AxisMath.Fired(this);
            foreach (GameObject? g in Body)
            {
                if (g == null) continue;
                // The body falls free of whatever held it.
                g.Transform.SetParent(Transform.Parent, true);
                Rigidbody body = g.AddComponent<Rigidbody>();
                body.UseGravity = true;
                body.Mass = Mass;
                rb = body;
                DestroyBody(g);
            }
        }
        if (crane != null) crane.Triggered();
    }

    public void DestroyBody(GameObject g) => EngineObject.Destroy(g, 7f);
}

/// <summary>A platform that sinks under the vehicle and comes back up when it leaves.</summary>
public class ColidBridge : Behaviour
{
    private float pz_iniziale;
    public float max_down;
    public Vector3 initialPos;
    private Rigidbody? _rb;
    private ConstantForce? _lift;

    protected override void Start()
    {
        initialPos = Transform.Position;
        pz_iniziale = initialPos.Y;
        _rb = GetComponent<Rigidbody>();
        _lift = GetComponent<ConstantForce>();
        if (VehicleDef.IsHeavy(StaticVariables.sv_iselectedCar) && _rb != null) _rb.Mass = 2500f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!AxisMath.IsPlayer(other)) return;
        if (_rb != null && !_rb.UseGravity) AxisMath.Fired(this);
        if (_rb != null) _rb.UseGravity = true;
        if (_lift != null) _lift.Enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_rb != null) _rb.UseGravity = false;
        if (_lift != null) _lift.Enabled = true;
        _resetIn = ResetDelay;
    }

    /// <summary>Seconds after the vehicle leaves until the deck is put back where it was built.</summary>
    public const float ResetDelay = 2f;
    private float _resetIn = -1f;

    protected override void FixedUpdate()
    {
        float y = Transform.Position.Y;
        if (y >= pz_iniziale && _lift != null) _lift.Enabled = false;
        if (y <= max_down && _rb != null) _rb.UseGravity = false;
        if (_resetIn < 0f) return;
        _resetIn -= Time.DeltaTime;
        if (_resetIn <= 0f)
        {
            _resetIn = -1f;
            ResetPosition();
        }
    }

    public void ResetPosition() => Transform.Position = initialPos;
}
