using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>One part of a setting's kit as placed: what it is, where it stands, its footprint and height.</summary>
public readonly record struct KitPiece(string Kind, Vector2 Centre, Vector2 Half, float Yaw, float Height);

/// <summary>The decoration of a level's setting, recorded part by part (the parts themselves are merged meshes).</summary>
public sealed class PlaceKit : Component
{
    public LevelSetting Setting;
    public readonly List<KitPiece> Pieces = new();
}

/// <summary>
/// Collects a kit's geometry into a few merged, vertex-coloured meshes — lit solids, lit paint on the ground, unlit
/// glow — so a whole setting costs a handful of draw calls. Nothing here has a collider.
/// </summary>
internal sealed class KitMesh
{
    // Each kind's builder is closed before it passes the 16-bit index range and a fresh one taken.
    private const int MaxVertices = 60000;
    private readonly List<MeshBuilder> _done = new();
    private readonly List<Material> _doneMats = new();
    private MeshBuilder _solid = new(), _tall = new(), _paint = new(), _glow = new(), _glass = new();
    private bool _tallPart;

    /// <summary>
    /// Parts taller than this (cranes, aircraft, masts) and the decks' ceiling cast no shadow: from off screen they
    /// would lay slabs on the lot.
    /// </summary>
    public const float ShadowlessAbove = 6f;
    private readonly PlaceKit _kit;
    private string _kind = "Part";

    public KitMesh(PlaceKit kit) => _kit = kit;

    /// <summary>Starts a named part at a place; the boxes added until the next call belong to it.</summary>
    public KitMesh Part(string kind, Vector2 centre, Vector2 half, float yaw = 0f, float height = 0f)
    {
        _kind = kind;
        _tallPart = height > ShadowlessAbove || kind == "Ceiling";
        _kit.Pieces.Add(new KitPiece(kind, centre, half, yaw, height));
        return this;
    }

    public string Kind => _kind;

    public void Box(Vector3 centre, Vector3 size, Vector3 rgb, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        Add(Solid(), centre, size, rgb, yaw, pitch, roll);

    public int Vertices => _done.Sum(b => b.Count) + _solid.Count + _tall.Count + _paint.Count + _glow.Count + _glass.Count;

    private MeshBuilder Solid() => _tallPart ? Room(ref _tall, TallMat) : Room(ref _solid, SolidMat);

    private MeshBuilder Room(ref MeshBuilder b, Material m)
    {
        if (b.Count < MaxVertices) return b;
        _done.Add(b);
        _doneMats.Add(m);
        return b = new MeshBuilder();
    }

    /// <summary>A painted mark lying on the ground (lit like it, so the level's own unlit bay stays brightest).</summary>
    public void Paint(Vector2 centre, Vector2 size, Vector3 rgb, float yaw = 0f, float lift = 0.008f) =>
        Add(Room(ref _paint, PaintMat), new Vector3(centre.X, lift, centre.Y), new Vector3(size.X, 0.004f, size.Y), rgb, yaw, 0f, 0f);

    public void Glow(Vector3 centre, Vector3 size, Vector3 rgb, float yaw = 0f) => Add(Room(ref _glow, GlowMat), centre, size, rgb, yaw, 0f, 0f);

    public void Glass(Vector3 centre, Vector3 size, Vector3 rgb, float yaw = 0f) => Add(Room(ref _glass, GlassMat), centre, size, rgb, yaw, 0f, 0f);

    /// <summary>A ceiling's underside only: seen from below, invisible to a camera above it.</summary>
    public void Underside(Vector3 centre, Vector2 size, Vector3 rgb, float yaw = 0f)
    {
        MeshBuilder b = Solid();
        b.VertexColor = new Color(rgb.X, rgb.Y, rgb.Z);
        Quaternion q = Rotation.Euler(0f, yaw, 0f);
        Vector3 P(float x, float z) => centre + Vector3.Transform(new Vector3(x * size.X / 2f, 0f, z * size.Y / 2f), q);
        b.Quad(P(-1, -1), P(1, -1), P(1, 1), P(-1, 1), -Vector3.UnitY, Vector2.Zero, Vector2.One);
    }

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public void Post(Vector3 foot, float radius, float height, Vector3 rgb, int segments = 10)
    {
        MeshBuilder b = Solid();
        b.VertexColor = new Color(rgb.X, rgb.Y, rgb.Z);
        b.Append(Cylinder(segments),
            Matrix4x4.CreateScale(radius * 2f, height / 2f, radius * 2f) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, height / 2f, 0f)));
    }

    /// <summary>A cylinder lying along the local X axis of <paramref name="yaw"/> (a fuselage, a pipe).</summary>
    public void Tube(Vector3 centre, float radius, float length, Vector3 rgb, float yaw = 0f)
    {
        MeshBuilder b = Solid();
        b.VertexColor = new Color(rgb.X, rgb.Y, rgb.Z);
        b.Append(Cylinder(14), Matrix4x4.CreateScale(radius * 2f, length / 2f, radius * 2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f)
            * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(centre));
    }

    private static readonly Dictionary<int, Mesh> Cylinders = new();

    private static Mesh Cylinder(int segments)
    {
        lock (Cylinders)
        {
            if (!Cylinders.TryGetValue(segments, out Mesh? m)) Cylinders[segments] = m = Mesh.Cylinder(0.5f, 2f, segments);
            return m;
        }
    }

    private static void Add(MeshBuilder b, Vector3 centre, Vector3 size, Vector3 rgb, float yaw, float pitch, float roll)
    {
        b.VertexColor = new Color(rgb.X, rgb.Y, rgb.Z);
        b.Box(centre, size, Rotation.Euler(pitch, yaw, roll));
    }

    private static readonly Material SolidMat = Shared("KitSolid", RenderMode.Opaque, 0.15f);
    private static readonly Material TallMat = Shared("KitTall", RenderMode.Opaque, 0.15f);
    private static readonly Material PaintMat = Shared("KitPaint", RenderMode.Opaque, 0.1f);
    private static readonly Material GlowMat = Shared("KitGlow", RenderMode.Unlit, 0f);
    private static readonly Material GlassMat = Shared("KitGlass", RenderMode.Opaque, 0.9f);

    private static Material Shared(string name, RenderMode mode, float gloss)
    {
        var m = new Material(name, Color.White) { Mode = mode };
        m.SetFloat(Material.GlossinessProperty, gloss);
        return m;
    }

    /// <summary>Puts the merged meshes under <paramref name="parent"/>, static and without colliders.</summary>
    public void Finish(Transform parent)
    {
        for (int i = 0; i < _done.Count; i++)
            Emit(parent, _doneMats[i].Name, _done[i], _doneMats[i], _doneMats[i] == SolidMat || _doneMats[i] == GlassMat);
        Emit(parent, "KitSolid", _solid, SolidMat, true);
        Emit(parent, "KitTall", _tall, TallMat, false);
        Emit(parent, "KitPaint", _paint, PaintMat, false);
        Emit(parent, "KitGlow", _glow, GlowMat, false);
        Emit(parent, "KitGlass", _glass, GlassMat, true);
    }

    private static void Emit(Transform parent, string name, MeshBuilder b, Material m, bool casts)
    {
        if (b.Count == 0) return;
        Mesh mesh = b.Build(name);
        GameObject go = Primitives.CreateMesh(mesh, m, name, parent);
        Renderer r = go.GetComponent<Renderer>()!;
        r.Static = true;
        r.CastShadows = casts;
    }
}
