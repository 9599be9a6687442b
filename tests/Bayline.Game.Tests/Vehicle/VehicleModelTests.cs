/*
 * Builds every vehicle in VehicleTable and measures the resulting meshes directly, without
 * stepping the physics. The checks cover triangle counts, tyre height and wheel arch clearance,
 * the stance on the garage turntable, the cabin collider against the roof, and the sharing of
 * meshes and materials between copies. Parts are found by object names such as Body, Paint, Glass
 * and Tyre, so renaming one in the model builder breaks these tests.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game.Tests.Vehicle;

/// <summary>The generated vehicle models: within their triangle budget, on their wheels, sharing meshes and materials.</summary>
public sealed class VehicleModelTests
{
    /// <summary>
    /// Ids start at 1 and include Count itself, so a vehicle added to the table is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Ids()
    {
        var d = new TheoryData<int>();
        for (int i = 1; i <= VehicleTable.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Three indices make one triangle. A mesh shared by four wheels counts four times, since the
    /// budget is about what is drawn; a renderer without a mesh adds nothing.
    /// </summary>
    private static int Triangles(GameObject root)
    {
        int n = 0;
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true)) n += (r.Mesh?.Triangles.Length ?? 0) / 3;
        return n;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_vehicle_keeps_to_its_triangle_budget(int id)
    {
        using var rt = new Runtime();
        VehicleDef def = VehicleTable.Get(id)!;
        VehicleModelParts parts = VehicleModel.Build(def);
        int car = Triangles(parts.Root);
        // Without a trailer this equals the car's own count, and the limit stays at 3000; a
        // trailer raises the limit for the pair to 5000.
        int rig = car + (parts.Trailer is { } t ? Triangles(t.Root) : 0);
        Assert.InRange(car, 600, 3000);
        Assert.InRange(rig, car, def.Trailer is null ? 3000 : 5000);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Tyres_touch_the_ground_and_the_body_leaves_them_clear(int id)
    {
        using var rt = new Runtime();
        VehicleDef def = VehicleTable.Get(id)!;
        VehicleModelParts parts = VehicleModel.Build(def);
        foreach (VehicleModelParts p in parts.Trailer is { } t ? new[] { parts, t } : new[] { parts })
        {
            // Paint is looked up under Body first and directly under the root if that path is
            // missing, so both layouts can be measured.
            Mesh paint = p.Root.Transform.Find("Body")?.Find("Paint")?.GetComponent<MeshFilter>()?.Mesh
                ?? p.Root.Transform.Find("Paint")!.GetComponent<MeshFilter>()!.Mesh!;
            foreach (Transform wheel in p.Wheels)
            {
                Mesh tyre = wheel.Find("Tyre")!.GetComponent<MeshFilter>()!.Mesh!;
                // Axle height plus the bottom of the tyre mesh: an axle at 0.35 with a mesh
                // reaching down to -0.35 gives 0, the ground. A centimetre either way is allowed.
                float lowest = wheel.LocalPosition.Y + tyre.Bounds.Min.Y;
                Assert.InRange(lowest, -0.01f, 0.01f);
                // No painted corner inside the tyre's cylinder: the arch is open over the wheel.
                float r = tyre.Bounds.Extents.Y, hw = tyre.Bounds.Extents.X;
                Vector3 c = wheel.LocalPosition;
                foreach (Vector3 v in paint.Vertices)
                {
                    // The wheel turns about X, so the corner must be within half the width along X
                    // and within the radius in the YZ plane. The 5 mm taken off the radius keeps
                    // corners that just touch the tread from counting.
                    bool inside = MathF.Abs(v.X - c.X) < hw && (new Vector2(v.Y - c.Y, v.Z - c.Z)).Length() < r - 0.005f;
                    Assert.False(inside, $"vehicle {id}: body corner {v} inside the wheel at {c}");
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(23)]
    public void In_the_garage_the_tyres_stand_on_the_turntable_top(int id)
    {
        using var rt = new Runtime();
        (GameObject stand, Transform table) = DisplayCar.Stand("Stand", new Vector3(20f, 0f, 0f), VehicleTable.Get(id), Color.White);
        float top = table.Find("Top")!.GetComponent<MeshRenderer>()!.WorldBounds.Max.Y;
        // If no renderer is named Tyre this stays at its huge start value and the range check
        // fails, so the test cannot pass on an empty search.
        float lowest = float.MaxValue;
        foreach (MeshRenderer r in stand.GetComponentsInChildren<MeshRenderer>(true))
            if (r.GameObject.Name == "Tyre") lowest = MathF.Min(lowest, r.WorldBounds.Min.Y);
        Assert.InRange(lowest - top, -0.01f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void The_physics_cabin_box_covers_the_roof(int id)
    {
        using var rt = new Runtime();
        VehicleDef def = VehicleTable.Get(id)!;
        if (def.Body is BodyStyle.Roadster or BodyStyle.Buggy) return; // open tops have no roof
        PlayerVehicle pv = GameVehicleBuilder.Build(def, Vector3.Zero, Quaternion.Identity);
        Transform cabin = pv.Root.Transform.Find("Cabin")!;
        Vector3 size = cabin.GetComponent<BoxCollider>()!.Size, at = cabin.LocalPosition;
        // The model's name has a two-digit id, so id 7 starts with Vehicle07_.
        Transform body = pv.Root.Transform.Find($"Vehicle{id:00}_{def.Name}")!.Find("Body")!;
        foreach (string part in new[] { "Paint", "Glass" })
            foreach (Vector3 v in body.Find(part)!.GetComponent<MeshFilter>()!.Mesh!.Vertices)
            {
                // The roof panel itself, not the fittings on it.
                if (v.Y < def.Height - 0.1f || v.Y > def.Height + 0.01f) continue;
                // The box may fall 5 cm short of the roof at either end, but the next check gives
                // no such margin at the top.
                Assert.InRange(v.Z, at.Z - size.Z / 2f - 0.05f, at.Z + size.Z / 2f + 0.05f);
                Assert.True(v.Y <= at.Y + size.Y / 2f, $"roof at {v.Y:F2} above the cabin box");
            }
    }

    [Fact]
    public void Copies_share_meshes_and_each_colour_group_has_one_material()
    {
        using var rt = new Runtime();
        var byGroup = new Dictionary<(string, Color), Material>();
        var byMesh = new Dictionary<Mesh, int>();
        // The counts run across both rounds, so a mesh built anew for each copy would be drawn too
        // few times and fail the checks at the end.
        for (int copy = 0; copy < 2; copy++)
            foreach (VehicleDef def in VehicleTable.All)
            {
                VehicleModelParts parts = VehicleModel.Build(def);
                var renderers = new List<MeshRenderer>(parts.Root.GetComponentsInChildren<MeshRenderer>(true));
                if (parts.Trailer != null) renderers.AddRange(parts.Trailer.Root.GetComponentsInChildren<MeshRenderer>(true));
                foreach (MeshRenderer r in renderers)
                {
                    Material m = r.SharedMaterial!;
                    var key = (m.Name, m.Color);
                    // The first material seen for a name and colour becomes the reference, and
                    // later ones must be the same object, not merely look alike.
                    if (byGroup.TryGetValue(key, out Material? seen)) Assert.Same(seen, m);
                    else byGroup[key] = m;
                    byMesh[r.Mesh!] = byMesh.GetValueOrDefault(r.Mesh!) + 1;
                }
            }
        // Every mesh is drawn at least twice (two copies of each model), wheels many more times.
        Assert.All(byMesh.Values, n => Assert.True(n >= 2));
        // Wheels of equal size share their tyre: each tyre mesh carries at least the four wheels of both copies.
        Assert.All(byMesh.Where(kv => kv.Key.Name == "Tyre"), kv => Assert.True(kv.Value >= 8, $"a tyre mesh drawn {kv.Value} times"));
    }
}
