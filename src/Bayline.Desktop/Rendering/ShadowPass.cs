using System.Numerics;
using Bayline.Engine;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Bayline.Desktop;

/// <summary>
/// The sun's shadow: the depth maps, the cached scenery map and the moving casters drawn over a copy of it each frame.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private readonly BatchQueue _queue;
    private readonly GpuCache _gpu;
    private readonly ShaderLibrary _shaders;
    private readonly List<Renderer> _scratch = new(1024);
    private RenderTexture2D _shadow, _static;
    public int Size { get; private set; }
    /// <summary>The maps were made; without them the frame has no shadows.</summary>
    public bool Ok { get; private set; }
    /// <summary>The light's view-projection of the map in use (column vectors).</summary>
    public Matrix4x4 LightVP { get; private set; } = Matrix4x4.Identity;
    private readonly ShadowCache _shadowCache = new();
    private Camera3D _lightCam;
    private float _lightFar;
    private Matrix4x4 _staticVP;
    private (int X, int Y, int W, int H) _moverPatch;
    private bool _moverPatchFull = true;
    /// <summary>The movers are drawn but the scenery map is sampled (for the bench's comparison only).</summary>
    internal bool SampleSceneryOnly { get; set; }
    /// <summary>Still movers keep last frame's map (off only for the bench's comparison).</summary>
    internal bool KeepStillMovers { get; set; } = true;
    private bool _moversDrawn;
    /// <summary>The depth map the lit shader samples this frame.</summary>
    public RenderTexture2D Sampled { get; private set; }

    public ShadowPass(BatchQueue queue, GpuCache gpu, ShaderLibrary shaders, int size)
    {
        _queue = queue;
        _gpu = gpu;
        _shaders = shaders;
        LoadShadowMaps(size);
    }

    public void LoadShadowMaps(int size)
    {
        Size = Math.Clamp(size, 256, 8192);
        _shadow = LoadShadowMap(Size, out bool a);
        _static = LoadShadowMap(Size, out bool b);
        Sampled = _static;
        Ok = a && b;
        _shadowCache.Invalidate();
        _moverPatchFull = true;
        _moversDrawn = false;
        if (!Ok) Log.Warning("Shadow map could not be made; shadows are off.");
    }

    public void UnloadShadowMaps()
    {
        foreach (RenderTexture2D t in new[] { _shadow, _static })
        {
            if (t.Id == 0) continue;
            Rlgl.UnloadTexture(t.Depth.Id);
            Rlgl.UnloadFramebuffer(t.Id);
        }
        _shadow = _static = default;
        Sampled = default;
    }

    private static RenderTexture2D LoadShadowMap(int size, out bool ok)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        ok = false;
        if (target.Id == 0) return target;
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        // 16 bits are plenty for one sun's depth range and halve the memory every shadow tap reads.
        GlInfo.SetDepth16(target.Depth.Id, size);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ok = Rlgl.FramebufferComplete(target.Id);
        // Compare mode with linear filtering: each shadow tap returns the lit fraction of a 2x2 texel block.
        Rlgl.TextureParameters(target.Depth.Id, 0x2800, 0x2601); // mag filter: linear
        Rlgl.TextureParameters(target.Depth.Id, 0x2801, 0x2601); // min filter: linear
        Rlgl.TextureParameters(target.Depth.Id, 0x2802, 0x812F); // wrap: clamp to edge
        Rlgl.TextureParameters(target.Depth.Id, 0x2803, 0x812F);
        GlInfo.SetDepthCompare(target.Depth.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>The lowest top of any mesh: the ground's surface, on which floor-level slabs lie.</summary>
    public static float LowestTop(IReadOnlyList<Renderer> all)
    {
        float top = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is MeshRenderer { Mesh: not null } m) top = Math.Min(top, m.WorldBounds.Max.Y);
        return top;
    }

    /// <summary>
    /// The sun's depth map around the camera. Scenery goes into a cached map whose square moves in steps of
    /// <see cref="ShadowGridTexels"/> texels, so it is redrawn a few times a second at most while driving; each frame
    /// that copy is blitted into the sampled map and only the moving casters are drawn over it.
    /// </summary>
    public void Render(RenderWorld world, Camera cam, Vector3 sunDir, float distance, ref RenderStats stats, FrameCapture? capture)
    {
        // The square is a step larger than the shadow distance so the stepped position still covers the view.
        float extent = Math.Max(10f, distance) * 1.15f;
        Vector3 camPos = SceneRenderer.Flip(cam.Transform.Position);
        Vector3 fwd = SceneRenderer.Flip(cam.Transform.Forward);
        Vector3 flatFwd = new Vector3(fwd.X, 0, fwd.Z);
        flatFwd = flatFwd.LengthSquared() > 1e-6f ? Vector3.Normalize(flatFwd) : Vector3.UnitX;
        Vector3 center = camPos + flatFwd * (extent * 0.3f);
        center.Y = Math.Max(0f, camPos.Y - 8f) * 0.5f;
        Vector3 d = Vector3.Normalize(sunDir);
        Vector3 up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(d, up));
        Vector3 lup = Vector3.Cross(right, d);
        // Whole steps of whole texels: shadow edges neither crawl nor shimmer as the camera moves.
        float step = extent / Size * ShadowGridTexels;
        long kx = (long)MathF.Round(Vector3.Dot(center, right) / step);
        long ky = (long)MathF.Round(Vector3.Dot(center, lup) / step);

        _shadowCache.BeginFrame();
        float half = extent * 0.5f;
        IReadOnlyList<Renderer> all = world.Renderers;
        float floor = _queue.LowestTop;
        // Classified against the square about to be used: the stored one while the key holds, else the new one.
        Vector3 newCenter = right * (kx * step) + lup * (ky * step) + d * Vector3.Dot(center, d);
        Vector3 centerE = SceneRenderer.Flip(newCenter);
        Vector3 rightE = SceneRenderer.Flip(right), upE = SceneRenderer.Flip(lup);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer { CastShadows: true } mr || mr.Mesh is null || mr.SharedMaterial is { Mode: not RenderMode.Opaque }) continue;
            Bounds b = mr.WorldBounds;
            // Ground, road and markings lying on the lowest level have nothing under them to shade, yet fill most of the map.
            if (ShadowCasting.LiesOnFloor(b, floor)) { stats.ShadowSkipped++; continue; }
            // The light's view is an orthographic box along the sun: a caster outside its square throws nothing into it.
            Vector3 off = b.Center - centerE;
            float r = b.Extents.Length();
            if (MathF.Abs(Vector3.Dot(off, rightE)) - r > half || MathF.Abs(Vector3.Dot(off, upE)) - r > half) continue;
            _shadowCache.Add(mr);
        }
        bool rebuilt = _shadowCache.NeedsRebuild(kx, ky, d, world.Version, Size, all.Count);
        if (rebuilt)
        {
            _lightCam = new Camera3D
            {
                Position = newCenter - d * extent * 1.5f,
                Target = newCenter,
                Up = lup,
                FovY = extent,
                Projection = CameraProjection.Orthographic,
            };
            _lightFar = extent * 3.5f;
            stats.ShadowRebuilt = true;
            _staticVP = DrawCasters(_static, clear: true, _shadowCache.Static, ref stats);
            _moverPatchFull = true;
        }
        LightVP = _staticVP;
        if (capture is { } cap) { cap.LightCamera = _lightCam; cap.LightFar = _lightFar; cap.Shadowed = true; CaptureCasters(cap); }
        Sampled = _static;
        if (_shadowCache.Moving.Count == 0)
        {
            _moversDrawn = false;
            return;
        }
        // Nothing moved since the movers' map was drawn: it is still right, and a map not written this frame costs a
        // software GL less to sample.
        bool keep = KeepStillMovers && _moversDrawn && !rebuilt && _shadowCache.MoversAsBefore;
        if (!keep)
        {
            // The sampled map equals the cached one except where moving casters were drawn last time: only that
            // patch is copied back (the whole map after a redraw), then this frame's movers are drawn.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(0x8CA8, _static.Id); // read
            Rlgl.BindFramebuffer(0x8CA9, _shadow.Id); // draw
            if (_moverPatchFull) GlInfo.BlitFramebuffer(0, 0, Size, Size, 0x100); // depth
            else if (_moverPatch.W > 0) GlInfo.BlitFramebuffer(_moverPatch.X, _moverPatch.Y, _moverPatch.W, _moverPatch.H, 0x100);
            Rlgl.BindFramebuffer(0x8D40, 0);
            _moverPatchFull = false;
            _moverPatch = MoverPatch(_shadowCache.Moving);
            DrawCasters(_shadow, clear: false, _shadowCache.Moving, ref stats);
            _moversDrawn = true;
        }
        Sampled = SampleSceneryOnly ? _static : _shadow;
    }

    /// <summary>The texels of the light's view that the casters' bounds cover, with a texel of margin.</summary>
    private (int X, int Y, int W, int H) MoverPatch(List<Renderer> casters)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < casters.Count; i++)
        {
            Bounds b = casters[i].WorldBounds;
            for (int k = 0; k < 8; k++)
            {
                var p = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                // Column-vector light matrix on a point in raylib's frame (z mirrored).
                Vector4 c = Vector4.Transform(new Vector4(p.X, p.Y, -p.Z, 1f), Matrix4x4.Transpose(_staticVP));
                float u = (c.X / c.W * 0.5f + 0.5f) * Size, v = (c.Y / c.W * 0.5f + 0.5f) * Size;
                x0 = Math.Min(x0, u); y0 = Math.Min(y0, v); x1 = Math.Max(x1, u); y1 = Math.Max(y1, v);
            }
        }
        int ix0 = Math.Clamp((int)MathF.Floor(x0) - 2, 0, Size), iy0 = Math.Clamp((int)MathF.Floor(y0) - 2, 0, Size);
        int ix1 = Math.Clamp((int)MathF.Ceiling(x1) + 2, 0, Size), iy1 = Math.Clamp((int)MathF.Ceiling(y1) + 2, 0, Size);
        return ix1 > ix0 && iy1 > iy0 ? (ix0, iy0, ix1 - ix0, iy1 - iy0) : default;
    }

    /// <summary>Step of the cached map's square, in texels.</summary>
    private const int ShadowGridTexels = 128;

    /// <summary>Draws the casters into a depth map from the light camera; returns the light's view-projection.</summary>
    private Matrix4x4 DrawCasters(RenderTexture2D target, bool clear, List<Renderer> casters, ref RenderStats stats)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Raylib.ClearBackground(RColor.White);
        Rlgl.SetClipPlanes(0.5, _lightFar);
        Raylib.BeginMode3D(_lightCam);
        Matrix4x4 vp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview(); // column-vector matrices: projection after view
        _queue.Gather(casters, forShadow: true, Vector3.Zero);
        for (int i = 0; i < _queue.Active.Count; i++)
        {
            Batch bt = _queue.Active[i];
            if (!_gpu.TryMesh(bt.Mesh, out Mesh gm)) continue;
            stats.ShadowCalls++;
            stats.ShadowObjects += bt.Count;
            stats.ShadowTriangles += gm.TriangleCount * bt.Count;
            if (bt.Count == 1) Raylib.DrawMesh(gm, _shaders.DepthMaterial, bt.Transforms[0]);
            else BatchQueue.DrawInstanced(gm, _shaders.DepthMaterialInstanced, bt.Transforms, bt.Count);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return vp;
    }

    /// <summary>Every caster of this frame's square, for the baseline's capture.</summary>
    private void CaptureCasters(FrameCapture cap)
    {
        _scratch.Clear();
        _scratch.AddRange(_shadowCache.Static);
        _scratch.AddRange(_shadowCache.Moving);
        _queue.Gather(_scratch, forShadow: true, Vector3.Zero);
        for (int i = 0; i < _queue.Active.Count; i++)
            if (_gpu.TryMesh(_queue.Active[i].Mesh, out Mesh gm)) cap.Casters.Add(new CapturedDraw(gm, _queue.Active[i].Transforms.AsSpan(0, _queue.Active[i].Count).ToArray(), RColor.White, false));
    }

    public void Dispose() => UnloadShadowMaps();
}
