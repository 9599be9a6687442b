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
    /// <summary>World box round this frame's objects of the batch (camera passes only).</summary>
    public Vector3 BoxMin, BoxMax;
    public long Used;
    /// <summary>The renderer set this batch was laid out for (see <see cref="BatchQueue"/>); such a batch is kept.</summary>
    public int Prepared = -1;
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
    private readonly List<(EMesh, EMaterial, bool)> _staleBatches = new(64);
    // Laid out for the scene's whole renderer set whenever it changes (a level build, a gate switched off), so a
    // mesh that comes into view or into the shadow square during play finds its batch and room for its instances.
    private int _preparedStamp;
    private readonly List<Batch> _touched = new(256);
    private readonly Stack<Batch> _spare = new(SpareBatches);
    // For a combination first drawn during play (a material switched on a gate): taken, not allocated.
    private const int SpareBatches = 16;

    /// <summary>The lowest top of any mesh this frame (see <see cref="ShadowCasting.LiesOnFloor"/>).</summary>
    public float LowestTop;

    public int Count => _batches.Count;

    /// <summary>Drops the batches (which hold their mesh and material) not used for a while.</summary>
    public void EndFrame()
    {
        _frames++;
        if (_frames % (GpuCache.IdleFrames / 2) != 0) return;
        _staleBatches.Clear();
        foreach (var kv in _batches)
            if (_frames - kv.Value.Used > GpuCache.IdleFrames && kv.Value.Prepared != _preparedStamp) _staleBatches.Add(kv.Key);
        foreach (var k in _staleBatches)
        {
            if (!_batches.Remove(k, out Batch? b)) continue;
            // Back to the spares, holding nothing of its mesh and material.
            b.Mesh = null!;
            b.Material = null!;
            b.Count = 0;
            if (_spare.Count < SpareBatches) _spare.Push(b);
        }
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
            Batch b = BatchFor(mesh, forShadow ? Primitives.DefaultMaterial : mat, !forShadow && mr.ReceiveShadows);
            if (b.Count == 0)
            {
                b.Used = _frames;
                Active.Add(b);
                b.OnFloor = true;
                b.Nearest = float.MaxValue;
                b.BoxMin = new Vector3(float.MaxValue);
                b.BoxMax = new Vector3(float.MinValue);
            }
            if (!forShadow)
            {
                Bounds wb = mr.WorldBounds;
                b.OnFloor &= ShadowCasting.LiesOnFloor(wb, LowestTop);
                b.Nearest = Math.Min(b.Nearest, DrawOrder.DistanceSquared(camPos, wb));
                b.BoxMin = Vector3.Min(b.BoxMin, wb.Min);
                b.BoxMax = Vector3.Max(b.BoxMax, wb.Max);
            }
            if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Transforms.Length * 2);
            b.Transforms[b.Count++] = SceneRenderer.ToRaylib(mr.LocalToWorld);
        }
    }

    private Batch BatchFor(EMesh mesh, EMaterial mat, bool receive)
    {
        var key = (mesh, mat, receive);
        if (_batches.TryGetValue(key, out Batch? b)) return b;
        b = _spare.TryPop(out Batch? s) ? s : new Batch();
        b.Mesh = mesh;
        b.Material = mat;
        b.ReceiveShadows = receive;
        b.Count = 0;
        b.Used = _frames;
        _batches[key] = b;
        return b;
    }

    /// <summary>
    /// For a new renderer set of the scene (see <see cref="SceneRenderer"/>): makes the batch of every renderer for
    /// both passes, with room for all its instances, and tops up the spares.
    /// </summary>
    public void Prepare(IReadOnlyList<Renderer> all)
    {
        _preparedStamp++;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            EMaterial mat = mr.SharedMaterial ?? Primitives.DefaultMaterial;
            Reserve(BatchFor(mesh, Primitives.DefaultMaterial, false));
            Reserve(BatchFor(mesh, mat, mr.ReceiveShadows));
        }
        foreach (Batch b in _touched)
        {
            if (b.Transforms.Length < b.Count) Array.Resize(ref b.Transforms, b.Count);
            b.Count = 0;
        }
        _touched.Clear();
        while (_spare.Count < SpareBatches) _spare.Push(new Batch());
        _batches.EnsureCapacity(_batches.Count + SpareBatches);
    }

    /// <summary>Counts one more instance for <see cref="Prepare"/> (the counts are reset before drawing).</summary>
    private void Reserve(Batch b)
    {
        if (b.Prepared != _preparedStamp)
        {
            b.Prepared = _preparedStamp;
            b.Count = 0;
            _touched.Add(b);
        }
        b.Count++;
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
