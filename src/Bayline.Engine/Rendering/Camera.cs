using System.Numerics;

namespace Bayline.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view of the scene. Looks along its object's forward (+Z) with its up (+Y). <see cref="Main"/> is the first
/// enabled camera tagged "MainCamera" (or, when none is tagged, the first enabled camera).
/// Screen points are pixels from the bottom-left corner of the window.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Layers this camera draws (bit i is layer i).</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Per-layer distances beyond which objects of that layer are not drawn; 0 means the far clip plane.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];
    /// <summary>Cameras draw in increasing depth order; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }
    /// <summary>Viewport as fractions of the window (x, y from bottom-left, width, height).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);
    /// <summary>When set, the camera draws into this picture (its whole size) instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public static Camera? Main => Runtime.HasCurrent ? RenderWorld.Of(Runtime.Current).MainCamera : null;

    /// <summary>Every enabled camera, in no particular order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Of(Runtime.Current).Cameras;

    public Rect PixelRect
    {
        get
        {
            if (TargetTexture is { } t) return new Rect(0, 0, t.Width, t.Height);
            Runtime rt = Runtime.Current;
            return new Rect(Rect.X * rt.ScreenWidth, Rect.Y * rt.ScreenHeight, Rect.Width * rt.ScreenWidth, Rect.Height * rt.ScreenHeight);
        }
    }

    public float Aspect
    {
        get
        {
            Rect r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 16f / 9f;
        }
    }

    public Matrix4x4 WorldToCameraMatrix => Matrices.WorldToView(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrices.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : Matrices.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>World → clip space (row vectors: p * ViewProjection).</summary>
    public Matrix4x4 ViewProjection => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Distance beyond which an object of <paramref name="layer"/> is not drawn.</summary>
    public float CullDistanceFor(int layer)
    {
        float d = (uint)layer < 32 && LayerCullDistances is { Length: 32 } ? LayerCullDistances[layer] : 0f;
        return d > 0f ? Math.Min(d, FarClipPlane) : FarClipPlane;
    }

    /// <summary>A ray from the camera through a screen point (pixels from bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector2 ndc = ScreenToNdc(screen);
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        if (Orthographic)
        {
            Vector3 off = new(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, 0f);
            return new Ray(pos + Vector3.Transform(off, rot) + Transform.Forward * NearClipPlane, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = new Vector3(ndc.X * t * Aspect, ndc.Y * t, 1f);
        return new Ray(pos, Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>World point → (pixels x, pixels y from bottom-left, distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        Vector3 view = Vector3.Transform(world, WorldToCameraMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        Rect r = PixelRect;
        return new Vector3(r.X + (clip.X / w * 0.5f + 0.5f) * r.Width, r.Y + (clip.Y / w * 0.5f + 0.5f) * r.Height, view.Z);
    }

    /// <summary>Screen point (pixels, z = distance in front) → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic) return ray.Origin + ray.Direction * (screen.Z - NearClipPlane);
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / Math.Max(cos, 1e-4f));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        Rect r = PixelRect;
        return new Vector3((s.X - r.X) / r.Width, (s.Y - r.Y) / r.Height, s.Z);
    }

    private Vector2 ScreenToNdc(Vector2 screen)
    {
        Rect r = PixelRect;
        return new Vector2((screen.X - r.X) / r.Width * 2f - 1f, (screen.Y - r.Y) / r.Height * 2f - 1f);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Runtime.Current).Add(this);
        // Pointer events reach colliders through the main camera even in scenes without a canvas.
        UI.EventSystem.Of(Runtime.Current);
    }

    protected internal override void OnDisable() => RenderWorld.Of(Runtime.Current).Remove(this);
}

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// <summary>A light. The first enabled directional light is the sun: it lights everything and casts the shadow map.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public LightShadows Shadows { get; set; } = LightShadows.Soft;
    /// <summary>How dark shadows are, 0…1.</summary>
    public float ShadowStrength { get; set; } = 0.75f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Direction the light travels (its object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    public static Light? Sun => Runtime.HasCurrent ? RenderWorld.Of(Runtime.Current).Sun : null;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime.Current).Remove(this);
}

public enum AmbientMode { Flat, Trilight }
public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide lighting, sky and fog of the current runtime (reset with each runtime).</summary>
public sealed class RenderSettingsData
{
    public AmbientMode AmbientMode = AmbientMode.Trilight;
    public Color AmbientLight = new(0.42f, 0.45f, 0.52f);
    public Color AmbientSkyColor = new(0.55f, 0.66f, 0.82f);
    public Color AmbientEquatorColor = new(0.45f, 0.47f, 0.5f);
    public Color AmbientGroundColor = new(0.3f, 0.27f, 0.24f);
    public float AmbientIntensity = 1f;
    public bool Fog = true;
    public FogMode FogMode = FogMode.Linear;
    public Color FogColor = new(0.72f, 0.8f, 0.9f);
    public float FogStartDistance = 60f;
    public float FogEndDistance = 320f;
    public float FogDensity = 0.01f;
    public Color SkyTopColor = new(0.27f, 0.52f, 0.88f);
    public Color SkyHorizonColor = new(0.75f, 0.85f, 0.95f);
    public Color SkyGroundColor = new(0.42f, 0.45f, 0.48f);
    /// <summary>Shadows are drawn up to this distance from the camera.</summary>
    public float ShadowDistance = 80f;
}

/// <summary>Scene-wide lighting, sky and fog settings.</summary>
public static class RenderSettings
{
    private static RenderSettingsData S => RenderWorld.Of(Runtime.Current).Settings;
    public static AmbientMode AmbientMode { get => S.AmbientMode; set => S.AmbientMode = value; }
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static Color AmbientSkyColor { get => S.AmbientSkyColor; set => S.AmbientSkyColor = value; }
    public static Color AmbientEquatorColor { get => S.AmbientEquatorColor; set => S.AmbientEquatorColor = value; }
    public static Color AmbientGroundColor { get => S.AmbientGroundColor; set => S.AmbientGroundColor = value; }
    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static Color SkyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    public static Color SkyHorizonColor { get => S.SkyHorizonColor; set => S.SkyHorizonColor = value; }
    public static Color SkyGroundColor { get => S.SkyGroundColor; set => S.SkyGroundColor = value; }
    public static float ShadowDistance { get => S.ShadowDistance; set => S.ShadowDistance = value; }
}
