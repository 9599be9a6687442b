using System.Numerics;

namespace Bayline.Engine;

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad, Cone }

/// <summary>
/// Triangle geometry in the engine's frame. A triangle (a, b, c) faces the side that
/// Cross(b − a, c − a) points to (clockwise seen from the front). The host converts it to its own frame.
/// Call <see cref="Apply"/> (or any Recalculate) after editing arrays in place so the host re-uploads.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public Bounds Bounds { get; private set; }
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;

    /// <summary>Builds a mesh from arrays; missing normals are computed, missing UVs are zero.</summary>
    public static Mesh FromArrays(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, string name = "Mesh")
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        var m = new Mesh { Name = name, Vertices = vertices, Triangles = triangles, Uv = uv ?? new Vector2[vertices.Length] };
        if (normals is { Length: > 0 } && normals.Length == vertices.Length) m.Normals = normals;
        else m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            Vector3 f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; Version++; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (Vector3 v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
        Version++;
    }

    public void Apply() => RecalculateBounds();

    private static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    /// <summary>The shared, read-only mesh of a primitive (do not edit it; use <see cref="Create"/> for a copy).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out Mesh? m)) Shared[type] = m = Create(type);
            return m;
        }
    }

    /// <summary>A new mesh of the primitive, sized as the usual unit primitives: cube 1, sphere diameter 1,
    /// cylinder and capsule 2 high and 1 wide, plane 10 × 10 facing up, quad 1 × 1 facing −Z, cone 1 wide and 1 high.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(10f, 10f, 10),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cone => Cone(),
        _ => Cube(),
    };

    public static Mesh Cube(Vector3? size = null)
    {
        Vector3 h = (size ?? Vector3.One) * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, new Vector2(0, 0), new Vector2(1, 1));
        }
        return b.Build("Cube");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One);
        return b.Build("Quad");
    }

    /// <summary>A grid on the XZ plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cells = 1)
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Vertex(new((x / (float)cells - 0.5f) * width, 0, (z / (float)cells - 0.5f) * depth), Vector3.UnitY, new(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.Triangle(i, i + cells + 1, i + 1, Vector3.UnitY);
                b.Triangle(i + 1, i + cells + 1, i + cells + 2, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 20, int rings = 12)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * radius, n, new(s / (float)segments, 1f - r / (float)rings));
            }
        }
        GridTriangles(b, segments, rings);
        return b.Build("Sphere");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 28) => Frustum(radius, radius, height, segments, "Cylinder");

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 32) => Frustum(radius, 0f, height, segments, "Cone");

    /// <summary>A capped frustum along Y, centred on the origin.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name = "Frustum")
    {
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        float slope = (bottomRadius - topRadius) / height;
        for (int ring = 0; ring <= 1; ring++)
        {
            float rad = ring == 0 ? bottomRadius : topRadius;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                b.Vertex(dir * rad + new Vector3(0, ring == 0 ? -hy : hy, 0), n, new(s / (float)segments, ring));
            }
        }
        GridTriangles(b, segments, 1);
        Cap(b, bottomRadius, -hy, -Vector3.UnitY, segments);
        if (topRadius > 0f) Cap(b, topRadius, hy, Vector3.UnitY, segments);
        return b.Build(name);
    }

    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 14)
    {
        var b = new MeshBuilder();
        float half = Math.Max(0f, height * 0.5f - radius);
        int hr = rings / 2;
        for (int r = 0; r <= rings + 1; r++)
        {
            int k = r <= hr ? r : r - 1;
            float phi = MathF.PI * k / rings;
            float off = r <= hr ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                Vector3 p = n * radius + new Vector3(0, off, 0);
                b.Vertex(p, n, new(s / (float)segments, (p.Y + height * 0.5f) / height));
            }
        }
        GridTriangles(b, segments, rings + 1);
        return b.Build("Capsule");
    }

    private static void GridTriangles(MeshBuilder b, int segments, int rows)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, c = a + stride;
                b.TriangleOutward(a, c, a + 1);
                b.TriangleOutward(a + 1, c, c + 1);
            }
    }

    private static void Cap(MeshBuilder b, float radius, float y, Vector3 n, int segments)
    {
        int centre = b.Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2f * MathF.PI * s / segments;
            b.Vertex(new(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), n, new(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1, n);
    }
}

/// <summary>Builds meshes; triangles are turned to face the normal they are given.</summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _v = new(), _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();
    private bool _hasColors;

    public int Count => _v.Count;
    /// <summary>Colour for vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p); _n.Add(n); _uv.Add(uv); _c.Add(VertexColor);
        if (VertexColor != Color.White) _hasColors = true;
        return _v.Count - 1;
    }

    /// <summary>Adds triangle a-b-c, swapped if needed so it faces <paramref name="facing"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        Vector3 f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(f, facing) < 0f) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>Adds a triangle of a closed surface, facing the average of its vertex normals.</summary>
    public void TriangleOutward(int a, int b, int c)
    {
        if (Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]).LengthSquared() < 1e-14f) return; // degenerate at poles
        Triangle(a, b, c, _n[a] + _n[b] + _n[c]);
    }

    /// <summary>A flat quad p0-p1-p2-p3 (in order round its edge) facing <paramref name="n"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Vector2 uvMin, Vector2 uvMax)
    {
        int a = Vertex(p0, n, uvMin);
        int b = Vertex(p1, n, new(uvMax.X, uvMin.Y));
        int c = Vertex(p2, n, uvMax);
        int d = Vertex(p3, n, new(uvMin.X, uvMax.Y));
        Triangle(a, b, c, n);
        Triangle(a, c, d, n);
    }

    /// <summary>An axis-aligned box (24 vertices), e.g. to merge parts of a prop into one mesh.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        Mesh cube = Mesh.Primitive(PrimitiveType.Cube);
        Append(cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center));
    }

    /// <summary>Appends another mesh transformed by <paramref name="m"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 m)
    {
        int baseIndex = _v.Count;
        Matrix4x4.Invert(m, out Matrix4x4 inv);
        Matrix4x4 nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Vector3 n = mesh.Normals.Length > i ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], nm)) : Vector3.UnitY;
            Vertex(Vector3.Transform(mesh.Vertices[i], m), n, mesh.Uv.Length > i ? mesh.Uv[i] : Vector2.Zero);
        }
        bool mirrored = m.GetDeterminant() < 0f;
        for (int t = 0; t + 2 < mesh.Triangles.Length; t += 3)
        {
            _t.Add(baseIndex + mesh.Triangles[t]);
            _t.Add(baseIndex + mesh.Triangles[mirrored ? t + 2 : t + 1]);
            _t.Add(baseIndex + mesh.Triangles[mirrored ? t + 1 : t + 2]);
        }
    }

    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
            Colors = _hasColors ? _c.ToArray() : Array.Empty<Color>(),
            Triangles = _t.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }
}
