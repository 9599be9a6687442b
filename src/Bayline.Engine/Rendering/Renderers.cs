using System.Numerics;

namespace Bayline.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
    /// <summary>Same as <see cref="Mesh"/> (meshes are not copied on access here).</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}

/// <summary>
/// Base of components that draw in the 3D scene. <see cref="Material"/> gives this renderer its own copy of
/// the shared material on first read (so changing its colour affects this object only); <see cref="SharedMaterial"/>
/// reads and writes the shared one.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material instance (copied from the shared one on first use).</summary>
    public Material Material
    {
        get
        {
            if (_shared is null) { _shared = new Material(GameObject.Name); _ownsMaterial = true; }
            else if (!_ownsMaterial) { _shared = new Material(_shared) { Name = _shared.Name + " (Instance)" }; _ownsMaterial = true; }
            return _shared;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>Set on scenery that never moves; the host may merge such objects into batches.</summary>
    public bool Static { get; set; }
    /// <summary>Draw order among transparent objects (higher later).</summary>
    public int SortingOrder { get; set; }

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    private Matrix4x4 _toWorld;
    private int _toWorldVersion = -1;

    /// <summary>The object's local-to-world matrix, recomputed only when it or a parent moved.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            int v = Transform.Version;
            if (v != _toWorldVersion)
            {
                _toWorld = Matrices.LocalToWorld(Transform);
                _toWorldVersion = v;
            }
            return _toWorld;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime.Current).Remove(this);
}

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public MeshFilter? Filter => _filter is not null && !_filter.IsDestroyed ? _filter : _filter = GetComponent<MeshFilter>();
    public Mesh? Mesh => Filter?.Mesh;

    public override Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transformed(LocalToWorld) : new Bounds(Transform.Position, Vector3.Zero);
}

/// <summary>A sprite drawn as a flat quad in the world (x right, y up in the object's frame), facing −Z.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public SpriteRenderer() => CastShadows = false;

    public Vector2 Size => Sprite?.WorldSize ?? Vector2.One;

    public override Bounds WorldBounds => new Bounds(Vector3.Zero, new Vector3(Size, 0.01f)).Transformed(LocalToWorld);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }

/// <summary>Text drawn in the world on the object's XY plane, facing −Z (like a sign).</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    /// <summary>Font size in points; with <see cref="CharacterSize"/> it sets the world height of a line.</summary>
    public int FontSize { get; set; } = 40;
    /// <summary>World units per 10 points of font size.</summary>
    public float CharacterSize { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public float LineSpacing { get; set; } = 1f;
    public bool Bold { get; set; }

    public TextMesh() => CastShadows = false;

    /// <summary>World height of one line of text.</summary>
    public float LineHeight => FontSize * CharacterSize / 10f;

    public override Bounds WorldBounds =>
        new Bounds(Vector3.Zero, new Vector3(Text.Length * LineHeight * 0.6f, LineHeight, 0.01f)).Transformed(LocalToWorld);
}

/// <summary>Matrix helpers for the engine's frame (System.Numerics row-vector convention).</summary>
public static class Matrices
{
    public static Matrix4x4 LocalToWorld(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition)
        * (t.Parent is { } p ? LocalToWorld(p) : Matrix4x4.Identity);

    /// <summary>World to view: the camera looks along +Z with +Y up (left-handed view space).</summary>
    public static Matrix4x4 WorldToView(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 camToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camToWorld, out Matrix4x4 v);
        return v;
    }

    /// <summary>Left-handed perspective: view z in [near, far] maps to clip depth −1…1 (GL convention).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) => new(
        1f / (halfHeight * aspect), 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
