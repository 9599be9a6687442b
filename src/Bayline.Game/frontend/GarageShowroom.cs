/*
 * Builds the static scenery of the garage hall from the vehicles and the x position of each stand.
 * Build first sizes the shell from the stand radii, then walks the stands once, laying bay lines,
 * wall panel and lamp for each and filling the gap to the next one, with Prop furnishing that gap.
 * Everything is parented to one "Showroom" object, which is returned to the caller. Stands lie on
 * z = 0, the back wall is on the positive z side, and the floor's top is at y = 0.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The garage's hall round the stands: a polished floor with a walkway line and bay lines between the stands, a back
/// wall of framed panels with sconces, ceiling lamps that light a pool round each stand, and a few props in the gaps.
/// </summary>
public static class GarageShowroom
{
    public const float CeilingHeight = 14f;

    /// <summary>
    /// Needs at least one vehicle and one x per vehicle, in ascending order: the first and last
    /// entries set the side walls, and each gap is measured to the following entry. An empty list
    /// throws at xs[0].
    /// </summary>
    public static GameObject Build(IReadOnlyList<VehicleDef?> vehicles, float[] xs)
    {
        var hall = new GameObject("Showroom");
        Transform t = hall.Transform;
        float maxR = 0f;
        for (int i = 0; i < vehicles.Count; i++) maxR = MathF.Max(maxR, GarageFraming.TableRadius(vehicles[i]));
        float x0 = xs[0] - GarageFraming.TableRadius(vehicles[0]) - 14f;
        float x1 = xs[^1] + GarageFraming.TableRadius(vehicles[^1]) + 14f;
        // The widest stand decides the wall's distance, so every bay fits in front of it: with a
        // largest radius of 5 the wall is at 8.5 and the deepest bay line at 5.6.
        float wallZ = maxR + 3.5f, frontZ = -70f;
        float cx = (x0 + x1) * 0.5f, len = x1 - x0, depth = wallZ - frontZ;
        FrontScene.Block("Floor", t, new Vector3(cx, -0.05f, (wallZ + frontZ) * 0.5f), new Vector3(len, 0.1f, depth), new Color(0.2f, 0.21f, 0.25f));
        FrontScene.Block("BackWall", t, new Vector3(cx, CeilingHeight * 0.5f, wallZ), new Vector3(len, CeilingHeight, 0.4f), new Color(0.36f, 0.38f, 0.45f));
        FrontScene.Block("Skirting", t, new Vector3(cx, 0.3f, wallZ - 0.22f), new Vector3(len, 0.6f, 0.05f), new Color(0.16f, 0.17f, 0.2f));
        FrontScene.Block("Ceiling", t, new Vector3(cx, CeilingHeight, (wallZ + frontZ) * 0.5f), new Vector3(len, 0.3f, depth), new Color(0.12f, 0.13f, 0.16f));
        FrontScene.Block("SideWallL", t, new Vector3(x0, CeilingHeight * 0.5f, (wallZ + frontZ) * 0.5f), new Vector3(0.4f, CeilingHeight, depth), new Color(0.32f, 0.34f, 0.4f));
        FrontScene.Block("SideWallR", t, new Vector3(x1, CeilingHeight * 0.5f, (wallZ + frontZ) * 0.5f), new Vector3(0.4f, CeilingHeight, depth), new Color(0.32f, 0.34f, 0.4f));
        var paint = new Color(0.85f, 0.85f, 0.8f);
        var yellow = new Color(0.95f, 0.75f, 0.2f);
        // Floor lines are 0.01 thick and centred just above y = 0, so they are not coplanar with
        // the floor's top. Unlit keeps their colour independent of the lamps.
        FrontScene.Block("Walkway", t, new Vector3(cx, 0.006f, -maxR - 1.2f), new Vector3(len, 0.01f, 0.25f), yellow, RenderMode.Unlit);
        FrontScene.Block("WalkwayBack", t, new Vector3(cx, 0.006f, wallZ - 1.6f), new Vector3(len, 0.01f, 0.12f), paint, RenderMode.Unlit);

        for (int i = 0; i < vehicles.Count; i++)
        {
            float x = xs[i], r = GarageFraming.TableRadius(vehicles[i]);
            // The bay of the stand: a painted box round the plinth.
            float half = r + 0.6f;
            FrontScene.Block($"BayFront{i}", t, new Vector3(x, 0.005f, -half), new Vector3(half * 2f, 0.01f, 0.1f), paint, RenderMode.Unlit);
            FrontScene.Block($"BayBack{i}", t, new Vector3(x, 0.005f, half), new Vector3(half * 2f, 0.01f, 0.1f), paint, RenderMode.Unlit);
            FrontScene.Block($"BaySideL{i}", t, new Vector3(x - half, 0.005f, 0f), new Vector3(0.1f, 0.01f, half * 2f), paint, RenderMode.Unlit);
            FrontScene.Block($"BaySideR{i}", t, new Vector3(x + half, 0.005f, 0f), new Vector3(0.1f, 0.01f, half * 2f), paint, RenderMode.Unlit);

            // A framed panel on the back wall behind the stand, a lit strip along its top.
            float pw = MathF.Min(r * 2f, 9f);
            // The panel's front face is at wallZ - 0.3 and the larger frame's at wallZ - 0.245, so
            // the frame shows only as a 0.15 border. Moving either in z can hide that border or
            // the panel.
            FrontScene.Block($"Panel{i}", t, new Vector3(x, 4.6f, wallZ - 0.25f), new Vector3(pw, 5.5f, 0.1f), new Color(0.24f, 0.26f, 0.32f));
            FrontScene.Block($"PanelFrame{i}", t, new Vector3(x, 4.6f, wallZ - 0.22f), new Vector3(pw + 0.3f, 5.8f, 0.05f), new Color(0.5f, 0.52f, 0.58f));
            FrontScene.Block($"Strip{i}", t, new Vector3(x, 7.7f, wallZ - 0.3f), new Vector3(pw, 0.22f, 0.08f), new Color(1f, 0.9f, 0.7f), RenderMode.Unlit);
            FrontScene.Block($"CeilingLamp{i}", t, new Vector3(x, CeilingHeight - 0.2f, 0f), new Vector3(3f, 0.1f, 3f), new Color(1f, 0.97f, 0.9f), RenderMode.Unlit);
            // The visible ceiling lamp is only a block; this point light, hung lower at 7.5, does
            // the lighting.
            var lamp = new GameObject($"StandLight{i}", t);
            lamp.Transform.Position = new Vector3(x, 7.5f, -1f);
            Light l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.93f, 0.82f);
            l.Intensity = 0.55f;
            // The range grows with stands wider than radius 5: radius 4 keeps 11, radius 6 gets
            // 13.2.
            l.Range = MathF.Max(11f, r * 2.2f);
            l.Shadows = LightShadows.None;

            // The last stand has no neighbour, and reading xs[i + 1] would overrun. For the others
            // gx is the middle of the free space between stand edges: stands at 0 and 12 with
            // radii 3 and 5 leave 3 to 7 free, so gx is 5.
            if (i == vehicles.Count - 1) continue;
            // Between this stand and the next: a sconce on the wall, a pillar, and a prop by the wall.
            float gx = x + r + (xs[i + 1] - x - r - GarageFraming.TableRadius(vehicles[i + 1])) * 0.5f;
            FrontScene.Block($"Pillar{i}", t, new Vector3(gx, CeilingHeight * 0.5f, wallZ - 0.5f), new Vector3(0.7f, CeilingHeight, 0.6f), new Color(0.3f, 0.32f, 0.38f));
            // Sits on the pillar's front face, at wallZ - 0.8, so it has to move with the pillar's
            // depth.
            FrontScene.Block($"Sconce{i}", t, new Vector3(gx, 6f, wallZ - 0.85f), new Vector3(0.5f, 0.7f, 0.12f), new Color(1f, 0.85f, 0.6f), RenderMode.Unlit);
            // Kinds repeat along the hall: gap 0 gets tyres, 1 the chest, 2 the plant, 3 tyres
            // again.
            Prop(i % 3, t, new Vector3(gx, 0f, wallZ - 1.9f));
        }
        return hall;
    }

    /// <summary>One of three props standing on the floor at <paramref name="at"/>: a tyre stack, a tool chest, a plant.</summary>
    private static void Prop(int kind, Transform parent, Vector3 at)
    {
        switch (kind)
        {
            case 0:
                for (int k = 0; k < 3; k++)
                    FrontScene.Primitive("Tyre", parent, PrimitiveType.Cylinder, at + new Vector3(0f, 0.14f + k * 0.3f, 0f), new Vector3(0.75f, 0.14f, 0.75f), new Color(0.1f, 0.1f, 0.11f));
                break;
            case 1:
                FrontScene.Block("ToolChest", parent, at + new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 1.1f, 0.6f), new Color(0.72f, 0.16f, 0.14f));
                // The chest's front face is 0.3 from its centre, so this thin strip rests on it,
                // facing away from the back wall.
                FrontScene.Block("ChestDrawers", parent, at + new Vector3(0f, 0.6f, -0.31f), new Vector3(0.95f, 0.04f, 0.02f), new Color(0.8f, 0.8f, 0.82f));
                break;
            default:
                FrontScene.Primitive("Pot", parent, PrimitiveType.Cylinder, at + new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.3f, 0.6f), new Color(0.55f, 0.5f, 0.45f));
                FrontScene.Primitive("Leaves", parent, PrimitiveType.Sphere, at + new Vector3(0f, 1.1f, 0f), new Vector3(1.0f, 1.2f, 1.0f), new Color(0.2f, 0.45f, 0.22f));
                break;
        }
    }
}
