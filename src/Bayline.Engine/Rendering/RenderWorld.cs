using System.Numerics;

namespace Bayline.Engine;

/// <summary>
/// What the current runtime would draw: the enabled renderers, cameras and lights, and the scene-wide settings.
/// The host's renderer reads it each frame; tests read it to see what would be drawn.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = new(512);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Light> _lights = new(4);
    private readonly List<Camera> _sortedCameras = new(4);

    public RenderSettingsData Settings { get; } = new();
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    /// <summary>Bumped when a renderer joins or leaves, so hosts know static batches are stale.</summary>
    public int Version { get; private set; }

    public static RenderWorld Of(Runtime rt)
    {
        RenderWorld? w = rt.Service<RenderWorld>();
        if (w is null) rt.SetService(w = new RenderWorld());
        return w;
    }

    internal void Add(Renderer r) { _renderers.Add(r); Version++; }
    internal void Remove(Renderer r) { _renderers.RemoveByReference(r); Version++; }
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.RemoveByReference(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.RemoveByReference(l);

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].GameObject.CompareTag(Camera.MainCameraTag)) return _cameras[i];
            // A camera drawing into a picture (a mirror) is never the main one.
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].TargetTexture is null) return _cameras[i];
            return null;
        }
    }

    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].Type == LightType.Directional) return _lights[i];
            return null;
        }
    }

    /// <summary>
    /// The enabled point and spot lights whose reach comes nearest to <paramref name="eye"/>, at most
    /// <paramref name="max"/>, nearest first, into a reused list. A light ranks by its distance less its range, so a
    /// long beam close by (the player's headlights) comes before a small lamp across the lot. Given a camera's
    /// view-projection, lights whose reach lies wholly outside its view are left out.
    /// </summary>
    public void NearestLocalLights(Vector3 eye, int max, List<Light> into, Matrix4x4? viewProjection = null)
    {
        into.Clear();
        if (max <= 0) return;
        _lightRank.Clear();
        for (int i = 0; i < _lights.Count; i++)
        {
            Light l = _lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f || !l.IsActiveAndEnabled) continue;
            if (viewProjection is { } vp && !InFrustum(vp, new Bounds(l.Transform.Position, new Vector3(l.Range * 2f)))) continue;
            float rank = Vector3.Distance(l.Transform.Position, eye) - l.Range;
            int at = _lightRank.Count;
            while (at > 0 && _lightRank[at - 1].Rank > rank) at--;
            if (at >= max) continue;
            _lightRank.Insert(at, (rank, l));
            if (_lightRank.Count > max) _lightRank.RemoveAt(max);
        }
        for (int i = 0; i < _lightRank.Count; i++) into.Add(_lightRank[i].Light);
    }

    private readonly List<(float Rank, Light Light)> _lightRank = new(16);

    /// <summary>Enabled cameras in drawing order (by depth); the list is reused.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        _sortedCameras.Clear();
        _sortedCameras.AddRange(_cameras);
        for (int i = 1; i < _sortedCameras.Count; i++)
        {
            Camera c = _sortedCameras[i];
            int j = i - 1;
            while (j >= 0 && _sortedCameras[j].Depth > c.Depth) { _sortedCameras[j + 1] = _sortedCameras[j]; j--; }
            _sortedCameras[j + 1] = c;
        }
        return _sortedCameras;
    }

    /// <summary>
    /// Fills <paramref name="visible"/> with the renderers the camera draws: on a layer in its culling mask,
    /// nearer than that layer's cull distance (measured along the view axis), and inside the view frustum.
    /// </summary>
    public void CollectVisible(Camera camera, List<Renderer> visible)
    {
        visible.Clear();
        Vector3 camPos = camera.Transform.Position;
        Vector3 fwd = camera.Transform.Forward;
        Matrix4x4 vp = camera.ViewProjection;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            int layer = r.GameObject.Layer;
            if ((camera.CullingMask & (1 << layer)) == 0) continue;
            if (r is MeshRenderer { Mesh: null }) continue;
            Bounds b = r.WorldBounds;
            float radius = b.Extents.Length();
            float depth = Vector3.Dot(b.Center - camPos, fwd);
            if (depth - radius > camera.CullDistanceFor(layer)) continue;
            if (!InFrustum(vp, b)) continue;
            visible.Add(r);
        }
    }

    /// <summary>Conservative box-versus-frustum test in clip space.</summary>
    public static bool InFrustum(Matrix4x4 viewProjection, Bounds b)
    {
        int outLeft = 0, outRight = 0, outDown = 0, outUp = 0, outNear = 0, outFar = 0;
        Vector3 min = b.Min, max = b.Max;
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            Vector4 c = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (c.X < -c.W) outLeft++;
            if (c.X > c.W) outRight++;
            if (c.Y < -c.W) outDown++;
            if (c.Y > c.W) outUp++;
            if (c.Z < -c.W) outNear++;
            if (c.Z > c.W) outFar++;
        }
        return outLeft < 8 && outRight < 8 && outDown < 8 && outUp < 8 && outNear < 8 && outFar < 8;
    }
}

/// <summary>Creates scene objects that draw a primitive (colliders are added by the caller).</summary>
public static class Primitives
{
    private static Material? s_default;

    /// <summary>The material primitives get when none is given (light grey, lit).</summary>
    public static Material DefaultMaterial => s_default ??= new Material("Default", new Color(0.82f, 0.82f, 0.82f));

    public static GameObject Create(PrimitiveType type, string? name = null, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString(), parent);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material ?? DefaultMaterial;
        return go;
    }

    /// <summary>An object drawing a mesh built in code.</summary>
    public static GameObject CreateMesh(Mesh mesh, Material material, string? name = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? mesh.Name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
