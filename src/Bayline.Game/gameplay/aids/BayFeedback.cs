using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Colours the current bay's outline as the vehicle comes in (the authored yellow outside, amber when partly
/// in or misaligned, green when the parking check would pass, or the colour-vision palette's three) and gives each
/// state its own shape too: the outline dashed while outside, solid when partly in, solid with a tick when the check
/// would pass. When a parking is refused, it puts a line under the warning that says why in plain words. The check
/// itself is left as it is.
/// </summary>
public class BayFeedback : Behaviour
{
    public enum State { Outside, Partly, Good }

    public const string TooFarForward = "Too far forward";
    public const string TooFarBack = "Too far back";
    public const string OverLeft = "Over the left line";
    public const string OverRight = "Over the right line";
    public const string WrongWay = "Facing the wrong way";
    public const string PassGates = "Pass every gate first";
    public const string StopFirst = "Stop the car first";

    /// <summary>A reason (one of the English constants above, which tests and logs use) as the player reads it.</summary>
    public static string Shown(string reason) => reason switch
    {
        TooFarForward => Tr.T("bay.too_far_forward"),
        TooFarBack => Tr.T("bay.too_far_back"),
        OverLeft => Tr.T("bay.over_left"),
        OverRight => Tr.T("bay.over_right"),
        WrongWay => Tr.T("bay.wrong_way"),
        PassGates => Tr.T("bay.pass_gates"),
        StopFirst => Tr.T("bay.stop_first"),
        _ => reason,
    };

    public static readonly Color Neutral = new(1f, 0.82f, 0.05f, 1f);
    public static readonly Color Amber = new(1f, 0.45f, 0.02f, 1f);
    public static readonly Color Good = new(0.12f, 0.92f, 0.3f, 1f);

    public PlayerManager? player;
    public CollisionTriggerHandler? trigger;
    public Rigidbody? body;
    /// <summary>Footprint of the tractor and (optional) trailer: their objects and half sizes (x, z).</summary>
    public Transform? trailer;
    public Vector2 halfSize = new(0.9f, 2.1f);
    public Vector2 trailerHalfSize;
    /// <summary>Second line under the warning text.</summary>
    public Text? reasonText;

    public State Current { get; private set; }
    /// <summary>The reason given with the last refusal ("" when the last warning had none).</summary>
    public string LastReason { get; private set; } = "";

    private Transform? _bay;
    private Vector2 _bayHalf;
    private readonly List<Material> _lines = new(8);
    private readonly List<GameObject> _solid = new(4), _dashes = new(40);
    private GameObject? _tick;
    private State _painted = (State)(-1);
    private AccessPalette.Set? _palette;
    private float _speedAtCheck;

    protected override void OnEnable()
    {
        PlayerManager.ParkCheckStarted += OnParkCheck;
        PlayerManager.Warned += OnWarned;
    }

    protected override void OnDisable()
    {
        PlayerManager.ParkCheckStarted -= OnParkCheck;
        PlayerManager.Warned -= OnWarned;
    }

    protected override void LateUpdate()
    {
        Transform? bay = GuideTarget.CurrentBay();
        if (bay != _bay) Adopt(bay);
        Current = _bay == null || player == null ? State.Outside : Evaluate();
        AccessPalette.Set palette = AccessPalette.Current;
        if (Current != _painted || !ReferenceEquals(palette, _palette)) Paint(Current, palette);
    }

    private void Adopt(Transform? bay)
    {
        _bay = bay;
        _lines.Clear();
        _solid.Clear();
        _dashes.Clear();
        _tick = null;
        _painted = (State)(-1);
        if (bay == null) return;
        BoxCollider? front = bay.Find(LevelBuilder.FrontTag)?.GetComponent<BoxCollider>();
        BoxCollider? left = bay.Find(LevelBuilder.LeftTag)?.GetComponent<BoxCollider>();
        _bayHalf = new Vector2(front != null ? front.Size.X / 2f : 1.5f, left != null ? left.Size.Z / 2f : 3f);
        // The bay's painted lines share the level's paint; give this bay's outline its own materials.
        foreach (Transform child in bay)
        {
            string n = child.GameObject.Name;
            if (!n.StartsWith("Line", StringComparison.Ordinal) && n != "Fill") continue;
            MeshRenderer? r = child.GetComponent<MeshRenderer>();
            if (r?.SharedMaterial == null) continue;
            var m = new Material(r.SharedMaterial);
            r.SharedMaterial = m;
            _lines.Add(m);
            if (n != "Fill") _solid.Add(child.GameObject);
        }
        foreach (GameObject line in _solid) Dash(bay, line);
        if (_lines.Count > 0) _tick = Tick(bay, _lines[0], _bayHalf);
    }

    /// <summary>Dashes along a solid line, in its own material: the outline's shape while the vehicle is outside.</summary>
    private void Dash(Transform bay, GameObject line)
    {
        const float dash = 0.55f, gap = 0.4f;
        Transform t = line.Transform;
        Vector3 size = t.LocalScale;
        bool alongZ = size.Z >= size.X;
        float length = alongZ ? size.Z : size.X;
        int n = Math.Max(1, (int)((length + gap) / (dash + gap)));
        float start = -(n * dash + (n - 1) * gap) / 2f + dash / 2f;
        Material m = line.GetComponent<MeshRenderer>()!.SharedMaterial!;
        for (int i = 0; i < n; i++)
        {
            float at = start + i * (dash + gap);
            GameObject d = Primitives.Create(PrimitiveType.Cube, "Dash", bay, m);
            d.Transform.LocalPosition = t.LocalPosition + (alongZ ? new Vector3(0f, 0f, at) : new Vector3(at, 0f, 0f));
            d.Transform.LocalScale = alongZ ? new Vector3(size.X, size.Y, dash) : new Vector3(dash, size.Y, size.Z);
            d.SetActive(false);
            _dashes.Add(d);
        }
    }

    /// <summary>A tick painted just behind the bay's back line (the vehicle covers the bay itself): the shape of "the park check would pass".</summary>
    private GameObject Tick(Transform bay, Material paint, Vector2 half)
    {
        var tick = new GameObject("Tick", bay);
        tick.Transform.LocalPosition = new Vector3(0f, 0.016f, -half.Y - 1.1f);
        float k = MathF.Min(1.3f, half.X / 1.1f);
        Vector2 a = new Vector2(-0.5f, 0.05f) * k, b = new Vector2(-0.1f, -0.35f) * k, c = new Vector2(0.6f, 0.55f) * k;
        Stroke(tick.Transform, a, b, paint);
        Stroke(tick.Transform, b, c, paint);
        tick.SetActive(false);
        return tick;
    }

    private static void Stroke(Transform parent, Vector2 from, Vector2 to, Material m)
    {
        Vector2 d = to - from;
        GameObject s = Primitives.Create(PrimitiveType.Cube, "Stroke", parent, m);
        s.Transform.LocalPosition = new Vector3((from.X + to.X) / 2f, 0f, (from.Y + to.Y) / 2f);
        s.Transform.LocalRotation = Rotation.Euler(0f, MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, 0f);
        s.Transform.LocalScale = new Vector3(0.24f, 0.02f, d.Length() + 0.12f);
    }

    private void Paint(State s, AccessPalette.Set palette)
    {
        _painted = s;
        _palette = palette;
        Color c = palette.Bay(s);
        bool outside = s == State.Outside;
        foreach (GameObject line in _solid) line.SetActive(!outside);
        foreach (GameObject d in _dashes) d.SetActive(outside);
        _tick?.SetActive(s == State.Good);
        foreach (Material m in _lines)
        {
            float a = m.Color.A;
            m.Color = new Color(c.R, c.G, c.B, a);
        }
    }

    private State Evaluate()
    {
        Transform bay = _bay!;
        Transform car = player!.Transform;
        // Far from the bay nothing can be in it: skip the rays.
        if (Vector3.DistanceSquared(car.Position, bay.Position) > Sq(_bayHalf.Y + halfSize.Y + trailerHalfSize.Y * 2f + 4f)) return State.Outside;
        Footprint(bay, out Vector2 min, out Vector2 max, out int inside);
        if (inside == 0) return State.Outside;
        bool gates = PathIndicator.staticscript != null && PathIndicator.staticscript.CheckIfAllPathSCrossed();
        bool good = gates && trigger != null && trigger.ParkCheck() && RaysPass();
        return good ? State.Good : State.Partly;
    }

    /// <summary>The four rays of the parking check as they would go now (nothing sticky, no flag set).</summary>
    private bool RaysPass()
    {
        PlayerManager p = player!;
        (Vector3 fwd, Vector3 right) = DrivingAssists.CheckAxes(p.Transform);
        return Hits(p.mt_raycastOrigin_Front, fwd, LevelBuilder.FrontTag, p.layer_ignore)
            && Hits(p.mt_raycastOrigin_Back, -fwd, LevelBuilder.BackTag, p.layer_ignore)
            && Hits(p.mt_raycastOrigin_Left, -right, LevelBuilder.LeftTag, p.layer_ignore)
            && Hits(p.mt_raycastOrigin_Right, right, LevelBuilder.RightTag, p.layer_ignore);
    }

    private static bool Hits(Transform? origin, Vector3 dir, string tag, int mask)
    {
        if (origin == null) return false;
        if (!Physics.Raycast(origin.Position, dir, out RaycastHit hit, PlayerManager.RayLength, mask, QueryTriggerInteraction.Collide)) return false;
        return hit.GameObject.Layer == GameLayers.ParkingZone && hit.GameObject.CompareTag(tag);
    }

    /// <summary>Extent of the rig's corners in the bay's frame, and how many corners lie inside the lines.</summary>
    private void Footprint(Transform bay, out Vector2 min, out Vector2 max, out int inside)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        inside = 0;
        Corners(bay, player!.Transform, halfSize, ref min, ref max, ref inside);
        if (trailer != null && !trailer.IsDestroyed) Corners(bay, trailer, trailerHalfSize, ref min, ref max, ref inside);
    }

    private void Corners(Transform bay, Transform body, Vector2 half, ref Vector2 min, ref Vector2 max, ref int inside)
    {
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, 0f, (i & 2) == 0 ? -half.Y : half.Y);
            Vector3 b = bay.InverseTransformPoint(body.TransformPoint(local));
            var p = new Vector2(b.X, b.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            if (MathF.Abs(p.X) <= _bayHalf.X && MathF.Abs(p.Y) <= _bayHalf.Y) inside++;
        }
    }

    private void OnParkCheck(PlayerManager p)
    {
        if (p != player) return;
        _speedAtCheck = body != null ? body.Velocity.Length() : 0f;
    }

    private void OnWarned(PlayerManager p, string warning)
    {
        if (p != player) return;
        LastReason = warning == PlayerManager.IndicatorWarning ? PassGates
            : warning == PlayerManager.ParkBetterWarning ? ParkBetterReason()
            : "";
        if (reasonText == null) return;
        reasonText.Value = Shown(LastReason);
        // The reason's box sits under the warning; without a reason it stays out of sight.
        if (reasonText.Transform.Parent is { } box && box.GameObject.Name == "ReasonBox") box.GameObject.SetActive(LastReason.Length > 0);
    }

    /// <summary>Why the vehicle is not parked well, from where it stands in the bay and how it was moving.</summary>
    public string ParkBetterReason()
    {
        Transform? bay = _bay ?? GuideTarget.CurrentBay();
        if (bay != _bay) Adopt(bay);
        if (bay == null || player == null) return "";
        float speedNow = body != null ? body.Velocity.Length() : 0f;
        Vector3 fwd = bay.InverseTransformDirection(player.Transform.Forward);
        string geometric = Reason(fwd, GetFootprint(bay), _bayHalf);
        return Refusal(geometric, MathF.Max(_speedAtCheck, speedNow), player.mb_frontPark, player.mb_backPark, player.mb_leftPark, player.mb_rightPark);
    }

    /// <summary>
    /// The reason for a refused parking: where the rig stands, else that it was moving when checked, else the
    /// side whose marker the check's ray did not find.
    /// </summary>
    public static string Refusal(string geometric, float speed, bool front, bool back, bool left, bool right)
    {
        if (geometric.Length > 0) return geometric;
        if (speed > StoppedSpeed) return StopFirst;
        if (!front) return TooFarForward;
        if (!back) return TooFarBack;
        if (!left) return OverLeft;
        if (!right) return OverRight;
        return StopFirst;
    }

    private (Vector2 Min, Vector2 Max) GetFootprint(Transform bay)
    {
        Footprint(bay, out Vector2 min, out Vector2 max, out _);
        return (min, max);
    }

    public const float StoppedSpeed = 0.3f;

    /// <summary>
    /// The plain-words reason for a rig whose forward (in the bay's frame) and corner extent are given:
    /// facing first, then the line crossed furthest; "" when it sits inside facing the drawn way.
    /// </summary>
    public static string Reason(Vector3 forwardInBay, (Vector2 Min, Vector2 Max) extent, Vector2 bayHalf)
    {
        var f = new Vector2(forwardInBay.X, forwardInBay.Z);
        if (f.LengthSquared() > 1e-6f && Vector2.Normalize(f).Y < 0.7071f) return WrongWay;
        float front = extent.Max.Y - bayHalf.Y, back = -bayHalf.Y - extent.Min.Y;
        float left = -bayHalf.X - extent.Min.X, right = extent.Max.X - bayHalf.X;
        float worst = MathF.Max(MathF.Max(front, back), MathF.Max(left, right));
        if (worst <= 0f) return "";
        if (worst == front) return TooFarForward;
        if (worst == back) return TooFarBack;
        return worst == left ? OverLeft : OverRight;
    }

    private static float Sq(float x) => x * x;
}
