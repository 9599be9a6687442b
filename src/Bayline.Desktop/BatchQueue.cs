using System.Numerics;
using Bayline.Engine;
using Raylib_cs;
using EMaterial = Bayline.Engine.Material;
using EMesh = Bayline.Engine.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Bayline.Desktop;

/// <summary>The instances of one mesh and material drawn in one call, with what the draw order needs.</summary>
internal sealed class Batch : IDrawKey
{
    public EMesh Mesh = null!;
    public EMaterial Material = null!;
    public Matrix4x4[] Transforms = new Matrix4x4[8];
    public int Count;
    public bool ReceiveShadows = true;
    public bool OnFloor;
    public float Nearest;
    public long Used;
    public bool Floor => OnFloor;
    public float Near => Nearest;
}

/// <summary>
/// The frame's draw lists: opaque renderers grouped into instanced batches, transparent ones and overlays (sprites,
/// world text) apart.
/// </summary>
internal sealed class BatchQueue
{
    private readonly Dictionary<(EMesh, EMaterial, bool), Batch> _batches = new();
    public readonly List<Batch> Active = new(256);
    public readonly List<MeshRenderer> Transparent = new(64);
    public readonly List<Renderer> Overlays = new(64);
    private long _frames;
    private readonly List<(EMesh, EMaterial, bool)> _staleBatches = new();

    /// <summary>The lowest top of any mesh this frame (see <see cref="ShadowCasting.LiesOnFloor"/>).</summary>
    public float LowestTop;

    public int Count => _batches.Count;

    /// <summary>Drops the batches (which hold their mesh and material) not used for a while.</summary>
    public void EndFrame()
    {
        _frames++;
        if (_frames % (GpuCache.IdleFrames / 2) != 0) return;
        _staleBatches.Clear();
        foreach (var kv in _batches) if (_frames - kv.Value.Used > GpuCache.IdleFrames) _staleBatches.Add(kv.Key);
        foreach (var k in _staleBatches) _batches.Remove(k);
        _staleBatches.Clear();
    }

    /// <summary>
    /// Sorts <paramref name="renderers"/> into this frame's batches (one per mesh, material and shadow flag), and for a
    /// camera pass also into the transparent and overlay lists. Batches persist across frames so nothing is allocated.
    /// </summary>
    public void Gather(List<Renderer> renderers, bool forShadow, Vector3 camPos)
    {
        for (int i = 0; i < Active.Count; i++) Active[i].Count = 0;
        Active.Clear();
        if (!forShadow) { Transparent.Clear(); Overlays.Clear(); }
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (r is not MeshRenderer mr)
            {
                if (!forShadow) Overlays.Add(r);
                continue;
            }
            EMesh? mesh = mr.Mesh;
            EMaterial? mat = mr.SharedMaterial ?? Primitives.DefaultMaterial;
            if (mesh is null) continue;
            if (!forShadow && (mat.Mode is RenderMode.Transparent or RenderMode.UnlitTransparent || mat.Color.A < 0.999f))
            {
                Transparent.Add(mr);
                continue;
            }
            var key = (mesh, forShadow ? Primitives.DefaultMaterial : mat, !forShadow && mr.ReceiveShadows);
            if (!_batches.TryGetValue(key, out Batch? b))
            {
                b = new Batch { Mesh = mesh, Material = key.Item2, ReceiveShadows = key.Item3 };
                _batches[key] = b;
            }
            if (b.Count == 0)
            {
                b.Used = _frames;
                Active.Add(b);
                b.OnFloor = true;
                b.Nearest = float.MaxValue;
            }
            if (!forShadow)
            {
                Bounds wb = mr.WorldBounds;
                b.OnFloor &= ShadowCasting.LiesOnFloor(wb, LowestTop);
                b.Nearest = Math.Min(b.Nearest, DrawOrder.DistanceSquared(camPos, wb));
            }
            if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Transforms.Length * 2);
            b.Transforms[b.Count++] = SceneRenderer.ToRaylib(mr.LocalToWorld);
        }
    }

    /// <summary>Instanced draw; afterwards the mesh's vertex array no longer points at the freed instance buffer.</summary>
    public static void DrawInstanced(Mesh gm, Raylib_cs.Material mat, Matrix4x4[] transforms, int count)
    {
        Raylib.DrawMeshInstanced(gm, mat, transforms, count);
        Rlgl.EnableVertexArray(gm.VaoId);
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(InstanceLocation + i);
        Rlgl.DisableVertexArray();
    }

    private const uint InstanceLocation = 8;
}
