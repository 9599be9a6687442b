using System.Numerics;

namespace Bayline.Engine;

/// <summary>Faceted shapes for modelled props: flat quads, lofts of rings, chamfered boxes and lathed solids.</summary>
public sealed partial class MeshBuilder
{
    public int TriangleCount => _t.Count / 3;

    /// <summary>A flat triangle facing Cross(b − a, c − a); degenerate triangles are left out.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 f = Vector3.Cross(b - a, c - a);
        if (f.LengthSquared() < 1e-12f) return;
        Vector3 n = Vector3.Normalize(f);
        int i = Vertex(a, n, Vector2.Zero);
        Vertex(b, n, Vector2.UnitX);
        Vertex(c, n, Vector2.One);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d wound so that Cross(b − a, c − a) faces out; one normal, four vertices
    /// (a triangle when two corners meet, nothing when it has no area).</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 f1 = Vector3.Cross(b - a, c - a), f2 = Vector3.Cross(c - a, d - a);
        bool t1 = f1.LengthSquared() >= 1e-12f, t2 = f2.LengthSquared() >= 1e-12f;
        if (!t1 && !t2) return;
        Vector3 n = Vector3.Normalize(f1 + f2);
        if (!float.IsFinite(n.X)) n = Vector3.Normalize(t1 ? f1 : f2);
        int i = Vertex(a, n, Vector2.Zero);
        Vertex(b, n, Vector2.UnitX);
        Vertex(c, n, Vector2.One);
        Vertex(d, n, Vector2.UnitY);
        if (t1) { _t.Add(i); _t.Add(i + 1); _t.Add(i + 2); }
        if (t2) { _t.Add(i); _t.Add(i + 2); _t.Add(i + 3); }
    }

    /// <summary>The band between two rings of a loft. Rings run with positive area in their XY projection and the
    /// loft runs from <paramref name="front"/> towards −Z, so the faces point away from the loft's axis.</summary>
    public void LoftSegment(Vector3[] front, Vector3[] back, int k)
    {
        int j = (k + 1) % front.Length;
        FlatQuad(front[k], back[k], back[j], front[j]);
    }

    /// <summary>Closes a ring with a fan from its centroid; <paramref name="facingFront"/> true for the +Z end of a loft.</summary>
    public void Cap(ReadOnlySpan<Vector3> ring, bool facingFront)
    {
        Vector3 c = Vector3.Zero;
        foreach (Vector3 p in ring) c += p;
        c /= ring.Length;
        for (int k = 0; k < ring.Length; k++)
        {
            Vector3 a = ring[k], b = ring[(k + 1) % ring.Length];
            if (facingFront) FlatTriangle(c, a, b);
            else FlatTriangle(c, b, a);
        }
    }

    /// <summary>A box with its edges and corners cut at <paramref name="chamfer"/> (about 44 triangles).</summary>
    public void ChamferBox(Vector3 centre, Vector3 size, float chamfer)
    {
        Vector3 h = size * 0.5f;
        float c = Math.Clamp(chamfer, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        Span<Vector3[]> rings = new Vector3[4][];
        float[] zs = { h.Z, h.Z - c, -h.Z + c, -h.Z };
        for (int s = 0; s < 4; s++)
        {
            float inset = s is 0 or 3 ? c : 0f;
            rings[s] = Octagon(centre + new Vector3(0f, 0f, zs[s]), h.X - inset, h.Y - inset, c - inset * 0.5f);
        }
        for (int s = 0; s < 3; s++)
            for (int k = 0; k < 8; k++) LoftSegment(rings[s], rings[s + 1], k);
        Cap(rings[0], true);
        Cap(rings[3], false);
    }

    /// <summary>An octagon round (centre.x, centre.y) in the plane z = centre.z: a rectangle of half sizes hx, hy with cut corners.</summary>
    public static Vector3[] Octagon(Vector3 centre, float hx, float hy, float cut)
    {
        cut = Math.Clamp(cut, 0f, MathF.Min(hx, hy));
        return new[]
        {
            centre + new Vector3(hx, -hy + cut, 0f), centre + new Vector3(hx, hy - cut, 0f),
            centre + new Vector3(hx - cut, hy, 0f), centre + new Vector3(-hx + cut, hy, 0f),
            centre + new Vector3(-hx, hy - cut, 0f), centre + new Vector3(-hx, -hy + cut, 0f),
            centre + new Vector3(-hx + cut, -hy, 0f), centre + new Vector3(hx - cut, -hy, 0f),
        };
    }

    /// <summary>
    /// A solid of revolution round the X axis through <paramref name="centre"/>. Each profile point is (x, radius);
    /// run the profile from −X to +X over its outside. Joints between profile segments that bend less than 50° are
    /// shaded smooth.
    /// </summary>
    public void Lathe(Vector3 centre, ReadOnlySpan<Vector2> profile, int segments)
    {
        int n = profile.Length - 1;
        if (n < 1 || segments < 3) return;
        Span<Vector2> segNormal = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 t = profile[i + 1] - profile[i];
            Vector2 nn = new(-t.Y, t.X);
            segNormal[i] = nn.LengthSquared() > 0f ? Vector2.Normalize(nn) : Vector2.UnitY;
        }
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = profile[i], p1 = profile[i + 1];
            if ((p1 - p0).LengthSquared() < 1e-12f) continue;
            Vector2 n0 = i > 0 && Vector2.Dot(segNormal[i - 1], segNormal[i]) > 0.64f ? Vector2.Normalize(segNormal[i - 1] + segNormal[i]) : segNormal[i];
            Vector2 n1 = i < n - 1 && Vector2.Dot(segNormal[i + 1], segNormal[i]) > 0.64f ? Vector2.Normalize(segNormal[i + 1] + segNormal[i]) : segNormal[i];
            int start = Count;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var radial = new Vector3(0f, MathF.Cos(th), MathF.Sin(th));
                Vertex(centre + new Vector3(p0.X, 0f, 0f) + radial * p0.Y, Vector3.Normalize(new Vector3(n0.X, 0f, 0f) + radial * n0.Y), new(s / (float)segments, 0f));
                Vertex(centre + new Vector3(p1.X, 0f, 0f) + radial * p1.Y, Vector3.Normalize(new Vector3(n1.X, 0f, 0f) + radial * n1.Y), new(s / (float)segments, 1f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = start + s * 2, b = a + 1, c = a + 2, d = a + 3;
                TriangleOutward(a, b, d);
                TriangleOutward(a, d, c);
            }
        }
    }
}
