/*
 * Draws sprites, 3D text and world-space UI canvases through raylib's immediate-mode batch.
 * Neither public method sets a camera, so both draw with the view that is current when they are
 * called. Each turns culling off, pushes the matrix of an object or canvas, mirrors z back, emits
 * quads or text, pops the matrix, and flushes the batch before culling returns. Textures come from
 * the GpuCache given to the constructor, which is not disposed here, and text goes through the
 * FontSet passed per call.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Bayline.Desktop;

/// <summary>Paints what lies in the world but is not a mesh: sprites, 3D text and world-space canvases.</summary>
internal sealed class WorldOverlayPainter
{
    private readonly GpuCache _gpu;
    private readonly UiDrawList _worldUi = new();

    public WorldOverlayPainter(GpuCache gpu) => _gpu = gpu;

    /// <summary>Sprites and world text, each in its object's own frame.</summary>
    public void DrawOverlays(List<Renderer> overlays, FontSet fonts)
    {
        if (overlays.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (Renderer r in overlays)
        {
            Rlgl.PushMatrix();
            // ToRaylib mirrors z on both sides of the matrix. The z scale that follows cancels the
            // mirror on the local side, so vertices can be given in plain object coordinates.
            Rlgl.MultMatrixf(SceneRenderer.ToRaylib(r.LocalToWorld));
            Rlgl.Scalef(1, 1, -1); // back to the object's own (left-handed) axes: x right, y up, facing −z
            if (r is SpriteRenderer sr && sr.Sprite is { } sp) DrawSprite(sr, sp);
            else if (r is TextMesh tm) DrawTextMesh(tm, fonts);
            Rlgl.PopMatrix();
        }
        // The vertices are only queued until now, so the batch has to be flushed while culling is
        // still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer sr, Sprite sp)
    {
        Vector2 size = sp.WorldSize;
        // The pivot is a fraction of the size: size (2, 1) with pivot (0.5, 0) gives corners (-1,
        // 0) and (1, 1).
        Vector2 min = -sp.Pivot * size, max = min + size;
        Vector4 uv = sp.Uv;
        // A flip swaps texture coordinates, not corners, so the quad keeps its place around the
        // pivot.
        if (sr.FlipX) (uv.X, uv.Z) = (uv.Z, uv.X);
        if (sr.FlipY) (uv.Y, uv.W) = (uv.W, uv.Y);
        Texture2D tex = _gpu.Texture(sp.Texture);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        RColor c = SceneRenderer.ToRl(sr.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, -1);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex3f(min.X, min.Y, 0);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex3f(max.X, min.Y, 0);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex3f(max.X, max.Y, 0);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex3f(min.X, max.Y, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawTextMesh(TextMesh tm, FontSet fonts)
    {
        if (tm.Text.Length == 0) return;
        string[] lines = Lines.Of(tm.Text);
        float px = 64f;
        float unit = tm.LineHeight / px; // world units per font pixel
        float lineH = fonts.LineHeight(px) * tm.LineSpacing;
        float maxW = 0f;
        foreach (string l in lines) maxW = Math.Max(maxW, fonts.Width(l, px, tm.Bold));
        // The last line counts as px, not as a full line step: three lines with a step of 80 give
        // 80 * 2 + 64 = 224.
        float blockH = lineH * (lines.Length - 1) + px;
        // Anchor values run row by row, three to a row: 5 gives column 2 and row 1, the middle of
        // the right edge.
        int col = (int)tm.Anchor % 3, row = (int)tm.Anchor / 3;
        float left = col switch { 0 => 0f, 1 => -maxW / 2f, _ => -maxW };
        float top = row switch { 0 => 0f, 1 => -blockH / 2f, _ => -blockH };
        // Line offsets grow downwards while the object's y points up, hence the negative y scale.
        Rlgl.Scalef(unit, -unit, unit);
        RColor c = SceneRenderer.ToRl(tm.Color);
        for (int i = 0; i < lines.Length; i++)
        {
            float w = fonts.Width(lines[i], px, tm.Bold);
            float x = tm.Alignment switch { TextAlignment.Left => left, TextAlignment.Center => left + (maxW - w) / 2f, _ => left + maxW - w };
            fonts.DrawLineAtOrigin(lines[i], px, c, tm.Bold, new Vector2(x, top + i * lineH));
        }
    }

    /// <summary>The canvases placed in the world, each in its own transform.</summary>
    public void DrawWorldCanvases(Runtime rt, FontSet fonts)
    {
        EventSystem es = EventSystem.Of(rt);
        bool any = false;
        IReadOnlyList<Canvas> canvases = es.Canvases;
        for (int i = 0; i < canvases.Count && !any; i++) any = canvases[i].IsActiveAndEnabled && canvases[i].RenderMode == CanvasRenderMode.WorldSpace;
        if (!any) return;
        es.BuildDrawList(_worldUi);
        Rlgl.DisableBackfaceCulling();
        Canvas? current = null;
        ReadOnlySpan<UiVertex> verts = _worldUi.Vertices;
        IReadOnlyList<UiItem> items = _worldUi.Items;
        for (int n = 0; n < items.Count; n++)
        {
            UiItem item = items[n];
            if (item.WorldCanvas is null) continue;
            // The matrix is swapped only when the canvas changes, so consecutive items of one
            // canvas share a single push.
            if (!ReferenceEquals(current, item.WorldCanvas))
            {
                if (current is not null) Rlgl.PopMatrix();
                current = item.WorldCanvas;
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(SceneRenderer.ToRaylib(current.Transform.LocalToWorldMatrix()));
                Rlgl.Scalef(1, 1, -1);
            }
            if (item.Kind == UiItemKind.Triangles)
            {
                // Each triangle is sent as a quad with its last corner repeated, so 30 vertices
                // need 10 * 4, plus 4 spare. Reserving them first keeps the batch from overflowing
                // in the middle of the run.
                Rlgl.CheckRenderBatchLimit(item.Count / 3 * 4 + 4);
                Rlgl.SetTexture(_gpu.Texture(item.Texture!).Id);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = item.Start; i + 2 < item.Start + item.Count; i += 3)
                {
                    UiPainter.Corner(verts[i], 0f);
                    UiPainter.Corner(verts[i + 1], 0f);
                    UiPainter.Corner(verts[i + 2], 0f);
                    UiPainter.Corner(verts[i + 2], 0f);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.Position.X, item.Position.Y, 0);
                Rlgl.Rotatef(item.Rotation, 0, 0, 1);
                float k = item.PixelSize / 64f;
                Rlgl.Scalef(k, -k, k);
                fonts.DrawLineAtOrigin(item.Text!, 64f, SceneRenderer.ToRl(item.Color), item.Bold, Vector2.Zero);
                Rlgl.PopMatrix();
            }
        }
        if (current is not null) Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
