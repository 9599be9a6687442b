using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Display stands of the menu and garage: a lit plinth with a turntable carrying a vehicle model (no physics).</summary>
public static class DisplayCar
{
    /// <summary>Longest rig that fits a stand at full size; longer rigs are shown smaller.</summary>
    public const float StandLength = 6.2f;
    /// <summary>Height of the turntable's top face above its centre (a unit cylinder is 2 high).</summary>
    public const float TurntableTop = 0.04f;

    /// <summary>The model of <paramref name="v"/> under <paramref name="parent"/>, its trailer hitched behind, the rig centred.</summary>
    public static GameObject Build(VehicleDef? v, Transform parent, bool fullSize = false)
    {
        var rig = new GameObject("Rig", parent);
        if (v is null)
        {
            Log.Warning("Display stand without a vehicle: the vehicle table has no entry for it.");
            return rig;
        }
        VehicleModelParts parts = VehicleModel.Build(v, rig.Transform);
        float shift = (v.RigLength - v.Length) * 0.5f;
        parts.Root.Transform.LocalPosition = new Vector3(0f, 0f, shift);
        if (parts.Trailer is { } trailer && v.Trailer is { } t)
        {
            trailer.Root.Transform.SetParent(rig.Transform, false);
            trailer.Root.Transform.LocalPosition = new Vector3(0f, 0f, shift - v.Length * 0.5f - 0.8f - t.Length * 0.5f);
        }
        float scale = !fullSize && v.RigLength > StandLength ? StandLength / v.RigLength : 1f;
        rig.Transform.LocalScale = new Vector3(scale);
        return rig;
    }

    /// <summary>
    /// A round display stand with a rim light, and a turntable child that carries <paramref name="v"/>: of the menu's
    /// size with long rigs shown smaller, or (given <paramref name="tableRadius"/>) sized to carry the rig at full size.
    /// </summary>
    public static (GameObject stand, Transform turntable) Stand(string name, Vector3 position, VehicleDef? v, Color accent, float? tableRadius = null)
    {
        var stand = new GameObject(name);
        stand.Transform.Position = position;
        float d = (tableRadius ?? 3.3f) * 2f;
        FrontScene.Primitive("Plinth", stand.Transform, PrimitiveType.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(d + 0.4f, 0.1f, d + 0.4f), new Color(0.22f, 0.24f, 0.28f));
        FrontScene.Primitive("Rim", stand.Transform, PrimitiveType.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(d + 0.7f, 0.08f, d + 0.7f), accent, mode: RenderMode.Unlit);
        var table = new GameObject("Turntable", stand.Transform);
        table.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        FrontScene.Primitive("Top", table.Transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(d, TurntableTop, d), new Color(0.55f, 0.57f, 0.6f));
        GameObject car = Build(v, table.Transform, fullSize: tableRadius is not null);
        // The tyres stand on the turntable's top face.
        car.Transform.LocalPosition = new Vector3(0f, TurntableTop, 0f);
        car.Transform.LocalRotation = Rotation.Euler(0f, 35f, 0f);
        return (stand, table.Transform);
    }
}
