using System.Numerics;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>One recorded draw: a GPU mesh, its instance transforms (raylib's frame) and its colour.</summary>
internal sealed record CapturedDraw(Mesh Mesh, Matrix4x4[] Transforms, Color Color, bool Blended);

/// <summary>What one frame of the renderer drew: the camera, the sun, the draw calls and the shadow casters.</summary>
internal sealed class FrameCapture
{
    public readonly List<CapturedDraw> Draws = new();
    public readonly List<CapturedDraw> Casters = new();
    public Camera3D Camera;
    public Camera3D LightCamera;
    public float LightFar;
    public bool Shadowed;
    public Vector3 SunDir;
    public float Near, Far;
    public Matrix4x4 LightVP;
    public Color Sky;

    public int Objects => Draws.Sum(d => d.Transforms.Length);
    public int Triangles => Draws.Sum(d => d.Mesh.TriangleCount * d.Transforms.Length);
    public int CasterObjects => Casters.Sum(d => d.Transforms.Length);
}
