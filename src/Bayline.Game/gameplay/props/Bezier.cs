/*
 * Moves an object, such as an aircraft, along a smooth path of joined cubic curves.
 * PlaneController starts the BezierController on its child when the player enters its trigger; the
 * controller then advances each fixed step and asks BezierPath for a position, by segment number
 * or by distance. BezierPath fills in its segments and their lengths once, on Start or at the
 * first query, so points must be complete before then.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>One cubic segment; handles are relative to their points.</summary>
[Serializable]
public class Bezier
{
    public Vector3 p1, h1, h2, p2;
    /// <summary>
    /// The inputs behind the current coefficients. GetPointAtTime compares them with the public
    /// fields, so edited points take effect at the next call without a notification.
    /// </summary>
    private Vector3 b0, b1, b2, b3;
    private float Ax, Ay, Az, Bx, By, Bz, Cx, Cy, Cz;
    private bool _ready;

    public Vector3 GetPointAtTime(float t)
    {
        if (!_ready || p1 != b0 || h1 != b1 || h2 != b2 || p2 != b3) SetConstant();
        float t2 = t * t, t3 = t2 * t;
        return new Vector3(Ax * t3 + Bx * t2 + Cx * t + p1.X, Ay * t3 + By * t2 + Cy * t + p1.Y, Az * t3 + Bz * t2 + Cz * t + p1.Z);
    }

    /// <summary>
    /// Expands the curve into a*t^3 + b*t^2 + c*t + p1, with the handles made absolute first. On
    /// one axis, p1 = 0, h1 = 3, h2 = -3 and p2 = 10 give c = 9, b = 3 and a = -2, so t = 0.5
    /// yields 5 and t = 1 yields 10.
    /// </summary>
    private void SetConstant()
    {
        Vector3 c1 = p1 + h1, c2 = p2 + h2;
        Vector3 c = 3f * h1;
        Vector3 b = 3f * (c2 - c1) - c;
        Vector3 a = p2 - p1 - c - b;
        (Cx, Cy, Cz) = (c.X, c.Y, c.Z);
        (Bx, By, Bz) = (b.X, b.Y, b.Z);
        (Ax, Ay, Az) = (a.X, a.Y, a.Z);
        b0 = p1; b1 = h1; b2 = h2; b3 = p2;
        _ready = true;
    }
}

/// <summary>
/// Its bezier and lengths describe the segment from this point to the next, so those of the last
/// point stay unfilled.
/// </summary>
[Serializable]
public class PathPoint
{
    public Vector3 p1;
    public Vector3 h1;
    public Bezier bezier = new();
    public float distance;
    public float[]? internalDistance;
}

/// <summary>A smooth path through its points (each handle mirrored into the next segment).</summary>
public class BezierPath : Behaviour
{
    public List<PathPoint> points = new();
    private bool _built;

    protected override void Start() => Build();

    internal void Build()
    {
        if (_built) return;
        // Points changed after this are not picked up. The guard also matters because distance is
        // added to below, and a second pass would double it.
        _built = true;
        for (int i = 0; i < points.Count - 1; i++)
        {
            PathPoint p = points[i];
            p.bezier.p1 = p.p1;
            p.bezier.h1 = p.h1;
            p.bezier.p2 = points[i + 1].p1;
            // The negated handle makes the curve arrive in the same direction as the next segment
            // leaves, so there is no kink at the point.
            p.bezier.h2 = -points[i + 1].h1;
            p.internalDistance ??= new float[10];
            for (int j = 0; j < 10; j++)
            {
                // Straight chords over tenths of the curve stand in for its true length, so travel
                // by distance is approximate.
                float d = Vector3.Distance(p.bezier.GetPointAtTime(j / 10f), p.bezier.GetPointAtTime(j / 10f + 0.1f));
                p.internalDistance[j] = d;
                p.distance += d;
            }
        }
    }

    /// <summary>
    /// The whole part of t selects the segment and the fraction the place in it: 2.25 is a quarter
    /// through segment 2. Values outside the path are held at its ends.
    /// </summary>
    public Vector3 GetPositionByT(float t)
    {
        Build();
        int n = points.Count;
        if (n < 2) return n == 1 ? points[0].p1 : Vector3.Zero;
        if (t >= n - 1) return points[n - 2].bezier.GetPointAtTime(1f);
        if (t > 0f)
        {
            int i = (int)MathF.Floor(t);
            return points[i].bezier.GetPointAtTime(t - i);
        }
        return points[0].bezier.GetPointAtTime(0f);
    }

    public Vector3 GetPositionByDistance(float d)
    {
        Build();
        int n = points.Count;
        if (n < 2) return n == 1 ? points[0].p1 : Vector3.Zero;
        if (d <= 0f) return points[0].bezier.GetPointAtTime(0f);
        int seg = 0;
        while (true)
        {
            d -= points[seg].distance;
            if (d <= 0f) break;
            seg++;
            if (seg >= n - 1) return points[n - 2].bezier.GetPointAtTime(1f);
        }
        PathPoint p = points[seg];
        // The loop has subtracted this segment too, so adding it back leaves the distance
        // travelled inside it.
        d += p.distance;
        float[] parts = p.internalDistance!;
        int j = 0;
        for (; j < 10; j++)
        {
            d -= parts[j];
            if (d <= 0f) break;
        }
        // Rounding can leave a small remainder after all ten parts, which then counts as the last
        // one.
        if (j >= 10) j = 9;
        // With parts 2 and 4 and 5 to travel, the loop stops at j = 1 with d = -1, giving 0.1 + 3
        // / 4 / 10 = 0.175. A part without length adds nothing, which avoids dividing by zero.
        float local = j / 10f + (parts[j] > 0f ? (d + parts[j]) / parts[j] / 10f : 0f);
        return p.bezier.GetPointAtTime(local);
    }
}

/// <summary>Moves its object along a path once started, facing along the motion; removes its parent at the end.</summary>
public class BezierController : Behaviour
{
    public BezierPath? path;
    public float speed = 1f;
    public bool byDist;
    /// <summary>
    /// World distance when byDist is set, otherwise segments, so speed changes its unit with that
    /// flag.
    /// </summary>
    private float t;
    public bool started;
    private Vector3 lastpoint;

    protected override void Start() => lastpoint = Transform.Position;

    protected override void FixedUpdate()
    {
        if (!started || path == null) return;
        t += speed * Time.DeltaTime;
        Vector3 pos = byDist ? path.GetPositionByDistance(t) : path.GetPositionByT(t);
        Transform.Position = pos;
        Vector3 delta = pos - lastpoint;
        // The path holds its last position once passed, so a step without movement means the end.
        // A speed too low to move 0.00001 in one step would end it as well.
        if (delta.LengthSquared() < 1e-10f)
        {
            if (Transform.Parent != null) EngineObject.Destroy(Transform.Parent.GameObject);
            Log.Info("PATH ENDED..");
            started = false;
        }
        else
        {
            Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(delta), Vector3.UnitY);
        }
        lastpoint = pos;
    }
}

/// <summary>Sends the aircraft (child "AiCar") on its path when the vehicle drives in.</summary>
public class PlaneController : Behaviour
{
    private GameObject? plane;

    protected override void Start() => plane = Transform.Find("AiCar")?.GameObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!AxisMath.IsPlayer(other) || plane == null) return;
        BezierController? bc = plane.GetComponent<BezierController>();
        // Fired is reported only while the aircraft is waiting, so driving in again during the
        // flight doesn't report it twice.
        if (bc != null && !bc.started) AxisMath.Fired(this);
        if (bc != null) bc.started = true;
        AudioSource? audio = plane.GetComponent<AudioSource>();
        if (audio != null) audio.Enabled = true;
    }
}
