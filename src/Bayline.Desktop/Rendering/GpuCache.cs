using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EMesh = Bayline.Engine.Mesh;
using ETexture = Bayline.Engine.Texture2D;

namespace Bayline.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures, re-uploaded when their version changes. A copy not drawn for
/// <see cref="IdleFrames"/> frames is released (the scene that used it is gone, or it comes back and is uploaded
/// again), so a long session does not keep every scene's meshes and textures.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private sealed class MeshEntry { public Mesh Gpu; public int Version; public bool Valid; public bool Listed; public long Used; }
    private sealed class TexEntry { public Texture2D Gpu; public int Version; public bool Listed; public long Used; }

    private readonly ConditionalWeakTable<EMesh, MeshEntry> _meshes = new();
    private readonly ConditionalWeakTable<ETexture, TexEntry> _textures = new();
    private readonly List<MeshEntry> _liveMeshes = new();
    private readonly List<TexEntry> _liveTextures = new();
    private long _frame;

    /// <summary>Frames a copy may go undrawn before it is released (about 10 s at 60 fps).</summary>
    public const int IdleFrames = 600;

    private static bool s_releaseBound;

    public GpuCache()
    {
        // The first call into a native function binds it, and binding allocates: bind the release calls now rather than
        // in the frame that first lets a copy go, seconds into play. Both do nothing with empty handles.
        if (s_releaseBound) return;
        s_releaseBound = true;
        Raylib.UnloadMesh(default);
        Raylib.UnloadTexture(default);
    }

    public int MeshCount => _liveMeshes.Count;
    public int TextureCount => _liveTextures.Count;

    /// <summary>Call once a frame; every <see cref="IdleFrames"/>/2 frames it releases the copies idle that long.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % (IdleFrames / 2) != 0) return;
        for (int i = _liveMeshes.Count - 1; i >= 0; i--)
        {
            MeshEntry e = _liveMeshes[i];
            if (_frame - e.Used <= IdleFrames) continue;
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            e.Valid = false;
            e.Gpu = default;
            e.Version = int.MinValue;
            e.Listed = false;
            _liveMeshes.RemoveAt(i);
        }
        for (int i = _liveTextures.Count - 1; i >= 0; i--)
        {
            TexEntry e = _liveTextures[i];
            if (_frame - e.Used <= IdleFrames) continue;
            if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
            e.Gpu = default;
            e.Version = int.MinValue;
            e.Listed = false;
            _liveTextures.RemoveAt(i);
        }
    }

    /// <summary>The GPU mesh in raylib's frame (z flipped, winding reversed); false when it cannot be drawn.</summary>
    public bool TryMesh(EMesh mesh, out Mesh gpu)
    {
        MeshEntry e = EntryFor(mesh);
        e.Used = _frame;
        if (e.Version != mesh.Version)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            if (!e.Listed) { e.Listed = true; _liveMeshes.Add(e); }
            e.Valid = Upload(mesh, out e.Gpu);
            e.Version = mesh.Version;
        }
        gpu = e.Gpu;
        return e.Valid;
    }

    private MeshEntry EntryFor(EMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out MeshEntry? e))
        {
            e = new MeshEntry { Version = int.MinValue };
            _meshes.Add(mesh, e);
        }
        return e;
    }

    private TexEntry EntryFor(ETexture tex)
    {
        if (!_textures.TryGetValue(tex, out TexEntry? e))
        {
            e = new TexEntry { Version = int.MinValue };
            _textures.Add(tex, e);
        }
        return e;
    }

    /// <summary>
    /// For a new renderer set of the scene (a level build; see <see cref="SceneRenderer"/>): makes the entry of every
    /// mesh and texture it draws and room in the live lists, so one first seen during play (it comes into view) is
    /// uploaded without allocating. Nothing is uploaded here.
    /// </summary>
    public void Prepare(IReadOnlyList<Bayline.Engine.Renderer> all)
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Bayline.Engine.MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            EntryFor(mesh);
            if (mr.SharedMaterial?.MainTexture is { } tex) EntryFor(tex);
        }
        // At most one live copy per renderer, and a few left from the scene before.
        _liveMeshes.EnsureCapacity(all.Count + 64);
        _liveTextures.EnsureCapacity(all.Count + 64);
    }

    private static unsafe bool Upload(EMesh m, out Mesh gpu)
    {
        gpu = default;
        int[] tris = m.Triangles;
        if (m.Vertices.Length == 0 || tris.Length < 3) return false;
        bool indexed = m.Vertices.Length <= ushort.MaxValue;
        int n = indexed ? m.Vertices.Length : tris.Length;
        gpu = new Mesh(n, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        bool colors = m.Colors.Length == m.Vertices.Length;
        if (colors) gpu.AllocColors();
        Span<Vector3> v = gpu.VerticesAs<Vector3>();
        Span<Vector3> nn = gpu.NormalsAs<Vector3>();
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        Span<byte> col = colors ? gpu.ColorsAs<byte>() : default;
        for (int k = 0; k < n; k++)
        {
            int i = indexed ? k : tris[k - k % 3 + (k % 3 == 1 ? 2 : k % 3 == 2 ? 1 : 0)];
            Vector3 p = m.Vertices[i];
            v[k] = new Vector3(p.X, p.Y, -p.Z);
            Vector3 q = m.Normals.Length > i ? m.Normals[i] : Vector3.UnitY;
            nn[k] = new Vector3(q.X, q.Y, -q.Z);
            uv[k] = m.Uv.Length > i ? m.Uv[i] : Vector2.Zero;
            if (colors)
            {
                Bayline.Engine.Color c = m.Colors[i];
                col[k * 4] = Bayline.Engine.Color.ToByte(c.R); col[k * 4 + 1] = Bayline.Engine.Color.ToByte(c.G);
                col[k * 4 + 2] = Bayline.Engine.Color.ToByte(c.B); col[k * 4 + 3] = Bayline.Engine.Color.ToByte(c.A);
            }
        }
        if (indexed)
        {
            gpu.AllocIndices();
            Span<ushort> idx = gpu.IndicesAs<ushort>();
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Mirroring z turns the winding round; swap two corners to keep faces outward.
                idx[t] = (ushort)tris[t];
                idx[t + 1] = (ushort)tris[t + 2];
                idx[t + 2] = (ushort)tris[t + 1];
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        DropCpuCopy(ref gpu);
        return true;
    }

    /// <summary>
    /// Frees raylib's CPU arrays of an uploaded static mesh: the GL keeps its own copy of the buffers and drawing
    /// reads only those (unloading skips the freed arrays). The indices stay: raylib draws a mesh as indexed only
    /// while it still has them.
    /// </summary>
    private static unsafe void DropCpuCopy(ref Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
    }

    public Texture2D Texture(ETexture tex)
    {
        TexEntry e = EntryFor(tex);
        e.Used = _frame;
        if (e.Version != tex.Version)
        {
            if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
            if (!e.Listed) { e.Listed = true; _liveTextures.Add(e); }
            e.Gpu = Upload(tex);
            e.Version = tex.Version;
        }
        return e.Gpu;
    }

    private static unsafe Texture2D Upload(ETexture tex)
    {
        Texture2D t;
        fixed (byte* p = tex.Pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        bool pow2 = (tex.Width & (tex.Width - 1)) == 0 && (tex.Height & (tex.Height - 1)) == 0;
        if (tex.MipMaps && pow2 && tex.Width > 4)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, tex.FilterMode == Bayline.Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(t, tex.FilterMode == Bayline.Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, tex.WrapMode == Bayline.Engine.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return t;
    }

    public void Dispose()
    {
        foreach (MeshEntry e in _liveMeshes) if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        foreach (TexEntry e in _liveTextures) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        _liveMeshes.Clear();
        _liveTextures.Clear();
    }
}
