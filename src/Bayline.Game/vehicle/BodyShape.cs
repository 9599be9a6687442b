using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// A body lofted along the length from cross-sections: a chamfered lower body (nose and boot sloping down, wheel
/// arches opened over the wheels) and a narrower glasshouse on it whose panels are glass or pillar by position.
/// +Z is the front, y = 0 the ground.
/// </summary>
internal sealed class BodyShape
{
    public float ZFront, ZBack, HalfWidth, Sill, BeltHeight, Roof, Chamfer = 0.07f;
    public float WheelY, ArchRadius;
    public float[] ArchZ = Array.Empty<float>();
    /// <summary>Centres of the pillars between side windows (besides the front and rear ones).</summary>
    public float[] Pillars = Array.Empty<float>();
    public float PillarWidth = 0.14f;
    /// <summary>Side glass ends here (vans: only the cab has side windows); below the roof's rear end by default.</summary>
    public float? SideGlassBack;
    public BodyPlan Plan;

    private float Len => ZFront - ZBack;
    public float ZFromNose(float share) => ZFront - share * Len;
    public float ScreenZ => ZFromNose(Plan.ScreenBase);
    public float RoofFrontZ => ZFromNose(Plan.RoofFront);
    public float RoofRearZ => ZFromNose(Plan.RoofRear);
    public float RearBaseZ => Plan.RearBase >= 0.985f ? ZBack + 0.03f : ZFromNose(Plan.RearBase);
    private bool GlassToTail => Plan.RearBase >= 0.985f;

    private readonly List<Vector2> _belt = new(), _top = new();

    /// <summary>Works out the belt and roof lines; call after setting the fields.</summary>
    public BodyShape Prepare()
    {
        float h = Roof;
        _belt.Clear();
        float nose = BeltHeight - Plan.NoseDrop * h, tail = BeltHeight - Plan.TailDrop * h;
        _belt.Add(new(ZFront, nose));
        float archFront = ArchZ.Length > 0 ? ArchZ[0] + ArchRadius : ZFront;
        float archBack = ArchZ.Length > 1 ? ArchZ[^1] - ArchRadius : ZBack;
        float over = WheelY + ArchRadius + 2f * Chamfer + 0.06f;
        if (archFront < ZFront - 0.1f && archFront > ScreenZ) _belt.Add(new(archFront, MathF.Max(BeltHeight - Plan.NoseDrop * h * 0.3f, over)));
        _belt.Add(new(ScreenZ, BeltHeight));
        if (!GlassToTail) _belt.Add(new(RearBaseZ, BeltHeight));
        if (archBack > ZBack + 0.1f && archBack < RearBaseZ) _belt.Add(new(archBack, MathF.Max(BeltHeight - Plan.TailDrop * h * 0.4f, over)));
        _belt.Add(new(ZBack, tail));
        _belt.Sort((a, b) => a.X.CompareTo(b.X));
        // Keep the belt high enough over each arch for the arch to clear its wheel.
        var lifts = new List<Vector2>();
        foreach (float a in ArchZ)
            foreach (float z in new[] { a + ArchRadius + 0.01f, a, a - ArchRadius - 0.01f })
                if (z < ZFront - 0.1f && z > ZBack + 0.1f && BeltAt(z) < over) lifts.Add(new(z, over));
        if (lifts.Count > 0)
        {
            _belt.AddRange(lifts);
            _belt.Sort((a, b) => a.X.CompareTo(b.X));
        }

        _top.Clear();
        _top.Add(new(ScreenZ, BeltAt(ScreenZ)));
        _top.Add(new(RoofFrontZ, Roof));
        _top.Add(new(RoofRearZ, Roof));
        if (GlassToTail)
        {
            // Hatches and estates: the tailgate glass leans in; vans, buses and cabs end square.
            float lean = Plan.RoofRear >= 0.985f ? 0f : (Roof - BeltHeight) * 0.3f;
            _top.Add(new(RearBaseZ, Roof - lean));
        }
        else _top.Add(new(RearBaseZ, BeltAt(RearBaseZ)));
        _top.Sort((a, b) => a.X.CompareTo(b.X));
        return this;
    }

    private static float Sample(List<Vector2> pts, float z)
    {
        if (z <= pts[0].X) return pts[0].Y;
        for (int i = 1; i < pts.Count; i++)
            if (z <= pts[i].X)
            {
                float t = (z - pts[i - 1].X) / MathF.Max(1e-5f, pts[i].X - pts[i - 1].X);
                return pts[i - 1].Y + (pts[i].Y - pts[i - 1].Y) * t;
            }
        return pts[^1].Y;
    }

    public float BeltAt(float z) => Sample(_belt, z);

    public float TopAt(float z) => Sample(_top, z);

    /// <summary>Underside of the body: the sill, raised into an arch over each wheel.</summary>
    public float BottomAt(float z)
    {
        float y = Sill;
        foreach (float a in ArchZ)
        {
            float d = MathF.Abs(z - a);
            if (d <= ArchRadius + 1e-4f) y = MathF.Max(y, WheelY + MathF.Sqrt(MathF.Max(0f, ArchRadius * ArchRadius - d * d)));
        }
        return MathF.Min(y, BeltAt(z) - 2f * Chamfer - 0.04f);
    }

    public float HalfWidthAt(float z)
    {
        float fromEnd = MathF.Min(ZFront - z, z - ZBack);
        return HalfWidth * (fromEnd < 0.4f ? 0.965f + 0.035f * fromEnd / 0.4f : 1f);
    }

    public void Build(ModelMeshes m)
    {
        LowerBody(m);
        if (!Plan.OpenTop) Glasshouse(m);
    }

    private void LowerBody(ModelMeshes m)
    {
        var zs = new List<float> { ZFront, ZFront - 0.09f, ZBack + 0.09f, ZBack };
        foreach (Vector2 p in _belt) zs.Add(p.X);
        foreach (float a in ArchZ)
        {
            zs.Add(a + ArchRadius + 0.004f);
            zs.Add(a - ArchRadius - 0.004f);
            for (int i = 0; i <= 6; i++) zs.Add(a + ArchRadius * MathF.Cos(MathF.PI * i / 6f));
        }
        List<float> st = Stations(zs, ZBack, ZFront);
        var rings = new Vector3[st.Count][];
        for (int i = 0; i < st.Count; i++)
        {
            float z = st[i];
            bool end = i == 0 || i == st.Count - 1;
            float hw = HalfWidthAt(z) * (end ? 0.95f : 1f);
            float yb = BottomAt(z) + (end ? 0.05f : 0f);
            float yt = BeltAt(z) - (end ? 0.03f : 0f);
            rings[i] = Section(z, hw, yb, yt, Chamfer);
        }
        for (int i = 0; i + 1 < rings.Length; i++)
            for (int k = 0; k < 8; k++)
                m[k == 6 ? ModelSlot.Trim : ModelSlot.Paint].LoftSegment(rings[i], rings[i + 1], k);
        m[ModelSlot.Paint].Cap(rings[0], true);
        m[ModelSlot.Paint].Cap(rings[^1], false);
    }

    /// <summary>The chamfered cross-section of the lower body at z, wound with positive area.</summary>
    private static Vector3[] Section(float z, float hw, float yb, float yt, float c)
    {
        float h = yt - yb;
        float cb = MathF.Min(c, h * 0.3f), ct = MathF.Min(c * 1.4f, h * 0.35f);
        return new[]
        {
            new Vector3(hw, yb + cb, z), new Vector3(hw, yt - ct, z), new Vector3(hw - ct, yt, z), new Vector3(-hw + ct, yt, z),
            new Vector3(-hw, yt - ct, z), new Vector3(-hw, yb + cb, z), new Vector3(-hw + cb, yb, z), new Vector3(hw - cb, yb, z),
        };
    }

    private void Glasshouse(ModelMeshes m)
    {
        float back = RearBaseZ;
        var zs = new List<float> { ScreenZ, RoofFrontZ, RoofRearZ, back };
        foreach (float p in Pillars) { zs.Add(p + PillarWidth / 2f); zs.Add(p - PillarWidth / 2f); }
        float sideBack = SideGlassBack ?? RoofRearZ;
        zs.Add(sideBack);
        List<float> st = Stations(zs, back, ScreenZ);
        var rings = new Vector3[st.Count][];
        float inset = HalfWidth * Plan.Inset;
        for (int i = 0; i < st.Count; i++)
        {
            float z = st[i];
            float yb = BeltAt(z) - 0.05f, yt = TopAt(z);
            float hw = HalfWidthAt(z) - inset - 0.02f;
            float hwTop = hw - Plan.Tumble * (yt - yb);
            float c = MathF.Min(Chamfer, (yt - yb) * 0.3f);
            rings[i] = new[]
            {
                new Vector3(hw, yb, z), new Vector3(hwTop, yt - c, z), new Vector3(hwTop - c, yt, z),
                new Vector3(-hwTop + c, yt, z), new Vector3(-hwTop, yt - c, z), new Vector3(-hw, yb, z),
            };
        }
        for (int i = 0; i + 1 < rings.Length; i++)
        {
            float zm = (st[i] + st[i + 1]) * 0.5f;
            bool screen = zm > RoofFrontZ, rear = zm < RoofRearZ;
            bool pillar = screen || zm < sideBack;
            foreach (float p in Pillars) if (MathF.Abs(zm - p) < PillarWidth / 2f) pillar = true;
            for (int k = 0; k < 5; k++) // the bottom (k = 5) sits inside the lower body
            {
                bool side = k is 0 or 4;
                ModelSlot slot = side ? (pillar ? ModelSlot.Paint : ModelSlot.Glass) : (screen || rear ? ModelSlot.Glass : ModelSlot.Paint);
                m[slot].LoftSegment(rings[i], rings[i + 1], k);
            }
        }
        if (TopAt(ScreenZ) - BeltAt(ScreenZ) > 0.2f) m[ModelSlot.Glass].Cap(rings[0], true);
        if (GlassToTail)
        {
            m[ModelSlot.Paint].Cap(rings[^1], false);
            if (Plan.RoofRear < 0.985f) TailgateGlass(m, rings[^1]);
        }
    }

    /// <summary>The tailgate window on the glasshouse's rear face: its upper part, inside the pillars.</summary>
    private static void TailgateGlass(ModelMeshes m, Vector3[] ring)
    {
        float z = ring[0].Z - 0.006f;
        float yb = ring[0].Y, yt = ring[2].Y;
        float lowY = yb + (yt - yb) * 0.3f, highY = yt - 0.05f;
        float lowX = ring[0].X * 0.86f, highX = (ring[2].X) * 0.9f;
        m[ModelSlot.Glass].FlatQuad(new Vector3(-lowX, lowY, z), new Vector3(-highX, highY, z), new Vector3(highX, highY, z), new Vector3(lowX, lowY, z));
    }

    /// <summary>Sorted front to back, within the range, near-duplicates dropped.</summary>
    private static List<float> Stations(List<float> zs, float min, float max)
    {
        zs.Sort((a, b) => b.CompareTo(a));
        var st = new List<float>();
        foreach (float z in zs)
        {
            if (z > max + 1e-4f || z < min - 1e-4f) continue;
            if (st.Count == 0 || st[^1] - z > 0.002f) st.Add(Math.Clamp(z, min, max));
        }
        return st;
    }
}
