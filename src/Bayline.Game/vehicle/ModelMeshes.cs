using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The colour groups of a vehicle model: one mesh and one shared material each, so equal parts batch.</summary>
public enum ModelSlot { Paint, Accent, Glass, Trim, Chrome, Head, Tail, Reverse, Beacon }

/// <summary>One builder per colour group while a model is generated.</summary>
internal sealed class ModelMeshes
{
    public const int SlotCount = 9;
    private readonly MeshBuilder[] _b = new MeshBuilder[SlotCount];

    public ModelMeshes()
    {
        for (int i = 0; i < SlotCount; i++) _b[i] = new MeshBuilder();
        // Trim and glass are both near-black: one mesh and one draw for the two.
        _b[(int)ModelSlot.Trim] = _b[(int)ModelSlot.Glass];
    }

    public MeshBuilder this[ModelSlot s] => _b[(int)s];

    public void Box(ModelSlot s, Vector3 centre, Vector3 size, Quaternion? rotation = null) => _b[(int)s].Box(centre, size, rotation);

    public void Chamfer(ModelSlot s, Vector3 centre, Vector3 size, float chamfer) => _b[(int)s].ChamferBox(centre, size, chamfer);

    /// <summary>A box on both sides of the vehicle, at +x and mirrored at −x.</summary>
    public void PairBox(ModelSlot s, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        _b[(int)s].Box(centre, size, rotation);
        Quaternion? mirrored = rotation is { } q ? new Quaternion(q.X, -q.Y, -q.Z, q.W) : null;
        _b[(int)s].Box(new Vector3(-centre.X, centre.Y, centre.Z), size, mirrored);
    }

    /// <summary>A square bar from <paramref name="a"/> to <paramref name="b"/> (rails, rungs, tubes, stripes).</summary>
    public void Bar(ModelSlot s, Vector3 a, Vector3 b, float width, float thickness)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        Vector3 f = d / len;
        Vector3 up = MathF.Abs(f.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, right);
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
        _b[(int)s].Box((a + b) * 0.5f, new Vector3(width, thickness, len), Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The built meshes by slot; null where a group got no triangles.</summary>
    public Mesh?[] Build(string name)
    {
        var m = new Mesh?[SlotCount];
        for (int i = 0; i < SlotCount; i++)
            if (_b[i].TriangleCount > 0 && i != (int)ModelSlot.Trim) m[i] = _b[i].Build($"{name}_{(ModelSlot)i}");
        return m;
    }
}
