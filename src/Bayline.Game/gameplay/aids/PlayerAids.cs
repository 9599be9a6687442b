/*
 * Wires the driving aids into one gameplay scene in two steps. CreateTape makes the run recorder
 * and player first; Build later takes that same tape with the finished HUD, vehicle and level,
 * puts the aid components on one root object and hands them their references. The camera helper
 * goes on the camera pivot instead, since it works with the scripts there. What Build adds depends
 * on RunReplay.Playing and the ParRun flags, so these must be settled before it runs.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>Adds the player aids to a gameplay scene: guide, bay feedback, sensors, camera helpers, demo and replay.</summary>
public static class PlayerAids
{
    /// <summary>
    /// The run recorder and player. Made before the vehicle so its physics step runs ahead of the vehicle
    /// controller's; call before the scene reads the selected vehicle (a replay brings its own).
    /// </summary>
    public static RunReplay CreateTape()
    {
        RunReplay tape = new GameObject("RunReplay").AddComponent<RunReplay>();
        tape.Prepare();
        return tape;
    }

    public static void Build(InGameHud hud, GameManager gm, PlayerVehicle pv, LevelFile level, VehicleDef vehicle, RunReplay tape)
    {
        GuideTarget.Reset();
        AidsHudParts ui = AidsHud.Build(hud);
        var root = new GameObject("PlayerAids");
        Transform car = pv.Root.Transform;
        Transform? trailer = pv.Trailer?.Transform;
        // Half extents, X across and Y along the vehicle: one 1.8 wide and 4.2 long gives (0.9,
        // 2.1). The sensors start their rays from these, so they count on the vehicle's origin
        // lying midway along its length.
        var half = new Vector2(vehicle.Width / 2f, vehicle.Length / 2f);
        // The size comes from the vehicle's definition but the trailer's transform from the built
        // vehicle, so the two must agree. With a transform and a zero size, the rear gap would be
        // measured from the trailer's middle.
        Vector2 trailerHalf = vehicle.Trailer is { } td ? new Vector2(td.Width / 2f, td.Length / 2f) : Vector2.Zero;
        Rigidbody? body = pv.Root.GetComponent<Rigidbody>();

        Guide guide = root.AddComponent<Guide>();
        guide.vehicle = car;
        guide.arrowHeight = vehicle.Height + 1.4f;
        (guide.arrow, guide.arrowMaterial) = BuildArrow();
        guide.compass = ui.Compass;
        guide.compassNeedle = ui.CompassNeedle;
        guide.compassDistance = ui.CompassDistance;
        guide.edgeMarker = ui.EdgeMarker;
        guide.edgeArrow = ui.EdgeArrow;
        guide.edgeDistance = ui.EdgeDistance;
        guide.keepClear = KeepClearOf(hud);

        BayFeedback bay = root.AddComponent<BayFeedback>();
        bay.player = pv.Player;
        bay.trigger = pv.Root.GetComponent<CollisionTriggerHandler>();
        bay.body = body;
        bay.trailer = trailer;
        bay.halfSize = half;
        bay.trailerHalfSize = trailerHalf;
        bay.reasonText = ui.ReasonText;

        ParkingSensors sensors = root.AddComponent<ParkingSensors>();
        sensors.car = car;
        sensors.body = body;
        sensors.carHalfSize = half;
        sensors.trailer = trailer;
        sensors.trailerHalfSize = trailerHalf;
        // Rays run at 40% of the vehicle's height, capped at 0.6: a height of 1.2 gives 0.48, and
        // from 1.5 up the cap holds, so a tall vehicle still senses low obstacles.
        sensors.height = MathF.Min(0.6f, vehicle.Height * 0.4f);
        sensors.beep = root.AddComponent<AudioSource>();
        sensors.bars = ui.SensorBars;
        sensors.frontSegments = ui.FrontSegments;
        sensors.rearSegments = ui.RearSegments;
        sensors.frontDistance = ui.FrontDistance;
        sensors.rearDistance = ui.RearDistance;

        // Recorded controls drive a replay, so no assists component is made to act on them; the
        // static ResetRun is called in its place.
        if (!RunReplay.Playing)
        {
            DrivingAssists assists = root.AddComponent<DrivingAssists>();
            assists.car = pv.Controller;
            assists.body = body;
            assists.carHalfSize = half;
            assists.trailer = trailer;
            assists.trailerHalfSize = trailerHalf;
        }
        else DrivingAssists.ResetRun();

        if (gm.cameraPivote != null)
        {
            CameraAssist cam = gm.cameraPivote.AddComponent<CameraAssist>();
            cam.vehicle = car;
            cam.body = body;
            cam.trailer = trailer;
            cam.vehicleHalfLength = half.Y;
            cam.vehicleHeight = vehicle.Height;
            cam.trailerHalfLength = trailerHalf.Y;
            cam.viewLabel = ui.ViewLabel;
            if (gm.cameraPivote.GetComponent<CameraPivotFollow>() is { } pf)
            {
                pf.assist = cam;
                pf.touch = gm.cameraPivote.GetComponent<CameraTouchMovementControl>();
            }
        }
        // Skipped when the pivot, its follow script or the opening camera is missing. For a rig
        // with a Distance of 10 the height becomes at least 7; a greater height is kept.
        if (gm.cameraPivote?.GetComponent<CameraPivotFollow>()?.autoCamera is { } opening)
        {
            opening.FrameAlso = trailer;
            opening.CollisionMask = CameraAssist.ObstacleMask;
            // A rig is framed from higher up rather than from further back (where the level's wall stands).
            if (trailer != null) opening.Height = MathF.Max(opening.Height, opening.Distance * 0.7f);
        }

        // Comes after the camera block because the lookup finds the CameraAssist added there; run
        // earlier, it would give the mirrors null.
        Mirrors.Build(root, car, half, vehicle.Height, vehicle.Class, Camera.Main)
            .assist = gm.cameraPivote?.GetComponent<CameraAssist>();

        DemoMode demo = root.AddComponent<DemoMode>();
        demo.car = pv.Root;
        demo.level = level;
        demo.vehicle = vehicle;
        demo.dispatcher = hud.Dispatcher;
        demo.banner = ui.DemoBanner;
        demo.panel = ui.DemoPanel;

        // Any theme number but 2 counts as 1, as in ParRun.Ask and ReplayLauncher.Launch, so runs
        // are stored and looked up under the same key.
        int theme = StaticVariables.sv_iThemeNumber == 2 ? 2 : 1;
        tape.car = pv.Controller;
        tape.trailer = pv.Trailer?.GetComponent<Rigidbody>();
        tape.player = pv.Player;
        tape.theme = theme;
        tape.level = level.Number;
        tape.vehicle = vehicle;
        float seconds = 0f;
        foreach (float t in level.Timers()) seconds += t;
        // Timers of 60 and 45 give 115 seconds; a level whose timers add up to nothing gets 300.
        tape.expectedSeconds = seconds > 0f ? seconds + 10f : 300f;
        // ReplayStore.Refusal compares a run's level hash with a fresh LevelHashOf, so this must
        // come from the same theme and number the run is filed under.
        tape.levelHash = ReplayStore.LevelHashOf(theme, level.Number);
        tape.parLine = ui.ParLine;

        ReplayLauncher launcher = root.AddComponent<ReplayLauncher>();
        launcher.dispatcher = hud.Dispatcher;
        launcher.message = ui.ReplayMessage;

        // The order decides which mode wins: replay, par recording, par race, then the best run's
        // ghost. A par race whose par is missing or refused falls through to the best run, if the
        // ghost setting is on.
        if (RunReplay.Playing)
        {
            // The recorded controls drive; the player's gear selector and pedals would fight them (and the
            // pedals would cover the viewer's bar).
            ui.ReplayBanner.SetActive(true);
            hud.GearToggles.GameObject.SetActive(false);
            VehicleControls pedals = hud.Controls;
            pedals.Enabled = false;
            pedals.TouchRoot?.SetActive(false);
            pedals.ControlTypeButton?.GameObject.SetActive(false);
            ui.ShowMeButton.GameObject.SetActive(false);
            ReplayViewer.Build(hud, tape, level);
        }
        else if (ParRun.RecordingNow)
        {
            // The built-in driver sets the par from the start; the player watches.
            // (With --autopilot the scene adds its own.)
            if (!GameplayLaunch.Autopilot) pv.Root.AddComponent<Autopilot>().Configure(level, vehicle);
            ui.ShowMeButton.GameObject.SetActive(false);
        }
        else if (ParRun.RacingNow && ParRun.Find(theme, level.Number, vehicle.Id) is { } par)
        {
            // Find has already refused a par of changed content, so no check is needed here. Pars
            // are kept per vehicle, so this ghost drives the player's own model.
            if (GhostCar.Build(par, tape, car, trailer, half.Y, GhostCar.ParColour) != null) Log.Info($"Ghost: par of theme {theme} level {level.Number} ({ParRun.Clock(par.Steps)})");
        }
        else if (AidSettings.Ghost && ReplayStore.Load(theme, level.Number, vehicle.Class) is { } best)
        {
            // Load checks theme, level and class but not the content hashes, so an outdated run
            // gets this far. A refused one stays on disk and merely gives no ghost. Best runs are
            // kept per class, so the ghost's vehicle may differ from the player's.
            string? refusal = ReplayStore.Refusal(best);
            if (refusal != null) Log.Info("Ghost: " + refusal);
            else if (GhostCar.Build(best, tape, car, trailer, half.Y) != null) Log.Info($"Ghost: best run of theme {theme} level {level.Number} ({best.Stars} stars)");
        }
    }

    /// <summary>The HUD parts on the screen's edges the guide's edge marker must not cover.</summary>
    private static RectTransform[] KeepClearOf(InGameHud hud)
    {
        var list = new List<RectTransform>();
        if (hud.GearToggles.GetComponent<RectTransform>() is { } gears) list.Add(gears);
        VehicleControls c = hud.Controls;
        // Any of these controls may be absent; nulls are left out so the guide gets an array
        // without gaps.
        foreach (RectTransform? r in new[] { c.BrakePedal, c.GasPedal, c.LeftButton, c.RightButton })
            if (r != null) list.Add(r);
        return list.ToArray();
    }

    /// <summary>The guide's arrow: a flat shaft and head pointing along its forward, face up, in its own unlit colour; casts no shadow.</summary>
    private static (GameObject, Material) BuildArrow()
    {
        // Shaft and head share this one material, and it is returned with the arrow so that the
        // guide can recolour both at once.
        var m = new Material("GuideArrow", Guide.GateColour) { Mode = RenderMode.Unlit };
        var arrow = new GameObject("GuideArrow");
        GameObject shaft = Primitives.Create(PrimitiveType.Cube, "Shaft", arrow.Transform, m);
        // With a cube of side 1 the shaft runs from -1.3 to 0.2 along Z, ending where the head is
        // placed; change position and length together.
        shaft.Transform.LocalPosition = new Vector3(0f, 0f, -0.55f);
        shaft.Transform.LocalScale = new Vector3(0.5f, 0.16f, 1.5f);
        GameObject head = Primitives.Create(PrimitiveType.Cone, "Head", arrow.Transform, m);
        head.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        // Turns the cone's Y axis to point forward. Scale applies before rotation, so 1.1 is the
        // head's length and 0.3 its thickness, which keeps it flat.
        head.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        head.Transform.LocalScale = new Vector3(1.5f, 1.1f, 0.3f);
        // Must follow the creation of both parts, as it reaches just the renderers already under
        // the arrow.
        foreach (Renderer r in arrow.GetComponentsInChildren<Renderer>(true)) r.CastShadows = false;
        arrow.SetActive(false);
        return (arrow, m);
    }
}
