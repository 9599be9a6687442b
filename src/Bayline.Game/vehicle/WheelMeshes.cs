using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Wheel meshes on the X axle, shared by every wheel of the same size so the wheels of all vehicles draw
/// instanced: a rounded tyre with a recessed dark wheel face, and a bright rim ring with spokes and a hub.
/// </summary>
internal static class WheelMeshes
{
    private static readonly Dictionary<(float, float, int), (Mesh Tyre, Mesh Rim)> Cache = new();

    public static (Mesh Tyre, Mesh Rim) Get(float radius, float width, int spokes)
    {
        var key = (MathF.Round(radius, 3), MathF.Round(width, 3), spokes);
        if (Cache.TryGetValue(key, out var m)) return m;
        float r = radius, hw = width * 0.5f, inner = r * 0.64f;
        var tyre = new MeshBuilder();
        Span<Vector2> outer = stackalloc Vector2[]
        {
            new(-hw, inner), new(-hw, r * 0.86f), new(-hw * 0.62f, r), new(hw * 0.62f, r), new(hw, r * 0.86f), new(hw, inner),
        };
        tyre.Lathe(Vector3.Zero, outer, 16);
        float face = hw - 0.035f;
        Span<Vector2> disc = stackalloc Vector2[] { new(-face, 0f), new(-face, inner), new(face, inner), new(face, 0f) };
        tyre.Lathe(Vector3.Zero, disc, 12);

        var rim = new MeshBuilder();
        float xr = hw - 0.015f;
        // The rim's two faces (its barrel is hidden in the tyre).
        Span<Vector2> ring = stackalloc Vector2[] { new(-xr, inner * 0.82f), new(-xr, inner * 1.01f) };
        rim.Lathe(Vector3.Zero, ring, 16);
        ring[0] = new(xr, inner * 1.01f);
        ring[1] = new(xr, inner * 0.82f);
        rim.Lathe(Vector3.Zero, ring, 16);
        for (int s = 0; s < spokes; s++)
        {
            float a = 2f * MathF.PI * s / spokes;
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            float len = inner * 0.82f;
            rim.Box(dir * len * 0.5f, new Vector3(2f * xr - 0.01f, len, r * 0.09f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
        }
        rim.Box(Vector3.Zero, new Vector3(2f * xr + 0.01f, r * 0.22f, r * 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
        m = (tyre.Build("Tyre"), rim.Build("Rim"));
        Cache[key] = m;
        return m;
    }
}
