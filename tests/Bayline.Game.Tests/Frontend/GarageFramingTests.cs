/*
 * Checks the garage camera's framing twice: on the numbers GarageFraming computes, then on the
 * built garage scene. The numeric tests need no runtime and only compare screen bounds, stand
 * centres and radii. The scene test opens the garage in a Runtime, moves the camera to each
 * vehicle's rest and projects mesh vertices to pixels through ScreenBoundsOf. It depends on the
 * scene having come to rest, with the card fully in place, before anything is measured.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

/// <summary>Every vehicle on its garage stand, seen from its camera rest, stays clear of the browse arrows and the vehicle card.</summary>
public sealed class GarageFramingTests
{
    /// <summary>
    /// Ids start at 1 and include Count, so a vehicle added to the table gets its own case without
    /// a change here.
    /// </summary>
    public static TheoryData<int> AllVehicles()
    {
        var d = new TheoryData<int>();
        for (int id = 1; id <= VehicleTable.Count; id++) d.Add(id);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void The_turning_circle_seen_from_the_rest_misses_the_arrows_and_the_card(int id)
    {
        VehicleDef v = VehicleTable.Get(id)!;
        ScreenRect r = GarageFraming.ScreenBounds(v, GarageFraming.CameraOffset(v));
        foreach (ScreenRect keep in GarageFraming.KeepOut) Assert.False(r.Overlaps(keep), $"{v.Name} {r} overlaps {keep}");
        // Vertical values grow downwards in this rectangle, so staying inside means a top no
        // smaller and a bottom no larger than the window's.
        Assert.True(r.Top >= GarageFraming.Window.Top && r.Bottom <= GarageFraming.Window.Bottom, $"{v.Name} {r} leaves the space between title and buttons");
        // Framed tightly rather than from afar: the shown rig fills most of the space between the arrows.
        Assert.True(r.Right - r.Left > (GarageFraming.Window.Right - GarageFraming.Window.Left) * 0.75f, $"{v.Name} {r} is shown small");
        // The turntable carries the whole turning rig.
        Assert.True(GarageFraming.TableRadius(v) > GarageFraming.TurnRadius(v));
    }

    [Fact]
    public void Neighbouring_stands_keep_a_gap_between_their_plinths()
    {
        // Index 0 holds vehicle 1, which is why the message below names the pair at i - 1 and i as
        // stands i and i + 1.
        var vehicles = Enumerable.Range(1, VehicleTable.Count).Select(VehicleTable.Get).ToArray();
        float[] xs = GarageFraming.StandCentres(vehicles);
        for (int i = 1; i < xs.Length; i++)
        {
            // Centre distance less both table radii and a further 0.7: centres 20 apart with radii
            // 6 and 7 leave 6.3, which passes the limit of 3.
            float gap = xs[i] - xs[i - 1] - GarageFraming.TableRadius(vehicles[i - 1]) - GarageFraming.TableRadius(vehicles[i]) - 0.7f;
            Assert.True(gap > 3f, $"stands {i} and {i + 1}: {gap:0.0} m apart");
        }
    }

    /// <summary>
    /// The built garage, as drawn: each vehicle's mesh, turned every 30°, projected through the camera at that vehicle's
    /// rest, against the arrows and card as laid out on a 1280 × 720 screen.
    /// </summary>
    [Fact]
    public void In_the_built_garage_no_vehicle_turns_under_an_arrow_or_the_card()
    {
        ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Platform = new NullPlatform(), ScreenWidth = 1280, ScreenHeight = 720 });
        GameScenes.Register(rt.Scenes);
        try
        {
            SceneManager.LoadScene(GameScenes.CarSelection);
            rt.Step(1f / 30f);
            // The menu state turns to CarSelection when the camera has arrived; 120 steps of 1/30
            // s allow it 4 seconds.
            Assert.True(rt.StepUntil(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 120, 1f / 30f));
            rt.StepSeconds(4f, 1f / 30f); // the card slides in
            // The order matters: the sign check below takes the card as keep[2].
            Rect[] keep = { Find("Previous"), Find("Next"), Find("InfoPanel") };
            // Guards the overlap checks: a rectangle without size or off the screen would miss the
            // vehicles and let them pass for nothing.
            Assert.All(keep, k => Assert.True(k.Width > 60f && k.X > 0f && k.XMax < 1280f, $"{k} is laid out on screen"));
            Image card = GameObject.Find("InfoPanel")!.GetComponent<Image>()!;
            // The card must be opaque, because the sign check accepts a sign that lies behind it.
            Assert.Equal(1f, card.Color.A);

            CameraHandler cam = CameraHandler.staticscript!;
            Camera camera = cam.GetComponent<Camera>()!;
            for (int i = 0; i < cam.mt_vehicleArray.Length; i++)
            {
                Transform stand = cam.mt_vehicleArray[i];
                // Ties the scene to the numeric test: both use the same offset from the stand.
                Assert.Equal(stand.Position + GarageFraming.CameraOffset(VehicleTable.Get(i + 1)), cam.mv_camPosiArray[i]);
                // Nothing steps the runtime inside this loop, so the camera stays where it is put
                // while the shapes are measured.
                camera.Transform.Position = cam.mv_camPosiArray[i];
                // The sign beside the previous stand stands behind the card, which hides its face whole.
                int k = i + 1 - CarSelection.FirstVideoVehicle;
                // Signs count from 1, beginning with the vehicle after FirstVideoVehicle;
                // FirstVideoVehicle itself gives 0 and is skipped.
                if (k is >= 1 and <= VehicleVideoManager.Buttons)
                {
                    // Shown whatever its counter (a used-up sign is hidden).
                    GameObject board = CarSelectionUIHandler.staticscript!.VideoButtonOf(k)!;
                    board.SetActive(true);
                    Rect sign = ScreenBoundsOf(camera, board.Transform.Find("Board")!);
                    Rect c = keep[2];
                    // Accepts a sign wholly past the left screen edge or wholly within the card;
                    // one that shows even partly beside the card fails.
                    Assert.True(sign.XMax < 0f || (sign.X >= c.X && sign.XMax <= c.XMax && sign.Y >= c.Y && sign.YMax <= c.YMax),
                        $"vehicle {i + 1}: the previous sign {sign} shows beside the card {c}");
                }
                Transform table = stand.Find("Turntable")!;
                // Twelve turns cover 0° to 330°; a thirteenth would repeat the first.
                for (int turn = 0; turn < 12; turn++)
                {
                    table.LocalRotation = Rotation.Euler(0f, turn * 30f, 0f);
                    Rect shown = ScreenBoundsOf(camera, table);
                    foreach (Rect area in keep) Assert.False(shown.Overlaps(area), $"vehicle {i + 1} turned {turn * 30}°: {shown} overlaps {area}");
                }
            }
        }
        finally { ProcessState.Reset(); }
    }

    private static Rect Find(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    private static Rect ScreenBoundsOf(Camera camera, Transform table)
    {
        // The limits start inverted so that the first vertex sets all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (MeshRenderer r in table.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.GameObject.Name == "Top" || r.Mesh is null || r is not { Enabled: true }) continue;
            Matrix4x4 m = r.LocalToWorld;
            foreach (Vector3 p in r.Mesh.Vertices)
            {
                // Vertices are local to their mesh, so each goes through the renderer's matrix to
                // world space before the camera projects it.
                Vector3 s = camera.WorldToScreenPoint(Vector3.Transform(p, m));
                x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
            }
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
