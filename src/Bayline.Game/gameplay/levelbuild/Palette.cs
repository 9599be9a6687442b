using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Shared materials of one scene build, one per colour and look, so static scenery batches well.</summary>
internal sealed class Palette
{
    private readonly Dictionary<(Vector3, RenderMode, float), Material> _cache = new();

    public Material Get(Vector3 rgb, RenderMode mode = RenderMode.Opaque, float alpha = 1f, float gloss = 0.2f)
    {
        var key = (rgb, mode, alpha);
        if (_cache.TryGetValue(key, out Material? m)) return m;
        m = new Material($"m{_cache.Count}", new Color(rgb.X, rgb.Y, rgb.Z, alpha)) { Mode = mode };
        m.SetFloat(Material.GlossinessProperty, gloss);
        _cache[key] = m;
        return m;
    }

    public Material Get(float r, float g, float b, RenderMode mode = RenderMode.Opaque, float alpha = 1f) => Get(new Vector3(r, g, b), mode, alpha);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="local"/> under <paramref name="parent"/>.</summary>
    public GameObject Box(Transform parent, string name, Vector3 local, Vector3 size, Material m, float yaw = 0f)
    {
        GameObject go = Primitives.Create(PrimitiveType.Cube, name, parent, m);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = size;
        return go;
    }

    /// <summary>An upright cylinder of radius and height standing on <paramref name="local"/>.</summary>
    public GameObject Post(Transform parent, string name, Vector3 local, float radius, float height, Material m)
    {
        GameObject go = Primitives.Create(PrimitiveType.Cylinder, name, parent, m);
        go.Transform.LocalPosition = local + new Vector3(0f, height / 2f, 0f);
        go.Transform.LocalScale = new Vector3(radius * 2f, height / 2f, radius * 2f);
        return go;
    }
}
