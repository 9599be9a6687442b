using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The gameplay scenes "Game_Theme_1" and "Game_Theme_2": the selected level built from its file, the selected
/// vehicle at its start, the level controller, the in-game screen, the driving controls and the cameras.
/// </summary>
public static class GameTheme
{
    /// <summary>What the last build made, for tests and tools.</summary>
    public static GameThemeScene? Current { get; private set; }

    public static void Build1(Scene scene) => Build(scene, 1);
    public static void Build2(Scene scene) => Build(scene, 2);

    public static void Build(Scene _, int theme)
    {
        Current = null;
        NameLayers();
        RunReplay tape = PlayerAids.CreateTape();
        int levelNo = Math.Clamp(StaticVariables.sv_ilevelSelected <= 0 ? 1 : StaticVariables.sv_ilevelSelected, 1, LevelLoader.LevelCountFor(theme));
        int carNo = StaticVariables.sv_iselectedCar <= 0 ? 1 : StaticVariables.sv_iselectedCar;
        StaticVariables.sv_ilevelSelected = levelNo;
        StaticVariables.sv_iselectedCar = carNo;
        // The theme being played: Retry replays it and its levels keep their own stars.
        StaticVariables.sv_iThemeNumber = theme;

        // A custom level is played as level 1 of the first theme; NEXT from it goes on to the numbered levels.
        if (CustomPlay.Level is not null && (levelNo != 1 || theme != 1)) CustomPlay.Level = null;
        LevelFile? level = CustomPlay.Level ?? LevelLoader.TryLoad(levelNo, LevelLoader.FolderFor(theme));
        VehicleDef? vehicle = VehicleTable.Get(carNo);
        if (level == null || vehicle == null)
        {
            // Levels past the last one made so far (and a broken file) send the player back to the list.
            string what = level == null ? Tr.F("levels.coming_soon_n", levelNo) : Tr.F("garage.not_available", carNo);
            Log.Warning(Tr.English(what) + "; back to level selection");
            Runtime.Current.Platform.ShowToast(what);
            GameplayLaunch.NotAvailable = what;
            if (Runtime.Current.Scenes.Exists(GameScenes.LevelSelection)) SceneManager.LoadScene(GameScenes.LevelSelection);
            return;
        }

        if (EditorSession.TestDriving && CustomPlay.Level is not null) new GameObject("EditorReturn").AddComponent<EditorReturn>();
        TimeOfDayLook look = TimeOfDayLight.For(level.Time);
        TimeOfDayLight.Apply(look, level.Start.Yaw);
        var sounds = new GameObject("SoundManager").AddComponent<SoundManager>();
        InGameHud hud = InGameHudBuilder.Build(sounds);

        var gmObj = new GameObject("GameManager");
        GameManager gm = gmObj.AddComponent<GameManager>();
        gm.mtext_timer = hud.TimerText;
        gm.fadeImage = hud.FadeImage;
        gm.helpImage = hud.HelpImage;
        gm.fadeImageRetry = hud.FadeImageRetry;
        gm.checkPointText = hud.CheckPointText;
        gm.handHelp = hud.HandHelp;
        gm.mg_preLevelFailUI = hud.PreLevelFailUI;
        PreLevelFail preFail = hud.PreLevelFailUI.GetComponent<PreLevelFail>() ?? hud.PreLevelFailUI.AddComponent<PreLevelFail>();
        preFail.Resumeimage = hud.PreFailRing;
        new GameObject("SavePointHandler").AddComponent<SavePointHandler>();

        // The level of the selection; the other entries stay empty (their files load when chosen).
        var levels = new GameObject("Levels");
        GameObject levelObj = LevelBuilder.Build(level, vehicle, levels.Transform);
        if (look.LampsOn) TimeOfDayLight.AddLampPools(level, levelObj);
        var levelArray = new GameObject?[LevelLoader.LevelCount];
        levelArray[levelNo - 1] = levelObj;

        Transform start = levelObj.GetComponent<LevelData>()!.mt_startPosition!;
        PlayerVehicle pv = GameVehicleBuilder.Build(vehicle, start.Position, start.Rotation);
        AddDriverSeat(pv.Root, vehicle);
        if (look.Headlights) pv.Root.GetComponent<VehicleLights>()?.SwitchHeadlights(true);
        pv.Root.SetActive(false);
        gm.mg_playerCarArray = new GameObject?[VehicleTable.Count];
        gm.mg_playerCarArray[carNo - 1] = pv.Root;
        gm.mg_playerCarArrayTrailer = new GameObject?[VehicleTable.Count];
        gm.mg_playerCarArrayTrailer[carNo - 1] = pv.Trailer;

        BuildCameras(gm, pv, vehicle, look);
        BuildControls(hud, pv);
        PlayerAids.Build(hud, gm, pv, level, vehicle, tape);

        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.mg_levelDataArray = levelArray;

        Autopilot? pilot = null;
        // A replay is driven by its recorded controls alone.
        if (GameplayLaunch.Autopilot && !RunReplay.Playing)
        {
            pilot = pv.Root.AddComponent<Autopilot>();
            pilot.Configure(level, vehicle);
        }
        Current = new GameThemeScene(level, vehicle, gm, pv, hud, pilot);
        Log.Info($"Game_Theme_{theme}: level {levelNo} \"{level.Title}\" with vehicle {carNo} {vehicle.Name}");
        Log.Info($"Level {levelNo} start: vehicle {carNo} {vehicle.Name} ({vehicle.Class.ToString().ToLowerInvariant()}), " + CountdownText(level, vehicle)
            + $", narrowest side gap {NarrowestSideGap(level, vehicle).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} m");
    }

    /// <summary>The least room on either side of the vehicle in any bay of the level, as built for it.</summary>
    public static float NarrowestSideGap(LevelFile level, VehicleDef vehicle)
    {
        float gap = float.MaxValue;
        foreach (ParkingPathDef p in level.Paths) gap = MathF.Min(gap, LevelBuilder.SideGap(p.Bay, vehicle));
        return gap;
    }

    /// <summary>The countdown in force for this vehicle, as the level start logs it.</summary>
    public static string CountdownText(LevelFile level, VehicleDef vehicle)
    {
        if (level.Mission != e_MissionType.e_MissionType_TimerBased) return "no countdown (crash mission)";
        float[] t = level.Timers(vehicle.Class);
        var parts = new string[t.Length];
        for (int i = 0; i < t.Length; i++) parts[i] = t[i].ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        return t.Length == 1 ? $"countdown {parts[0]} s" : $"countdown {parts[0]} s (paths: {string.Join(" s, ", parts)} s)";
    }

    /// <summary>
    /// The driver's seat: a small sensor in the cab that only the zones of the driver's layer see (the crane's
    /// release zone reacts to the driver, not to the bodywork).
    /// </summary>
    private static void AddDriverSeat(GameObject car, VehicleDef vehicle)
    {
        var seat = new GameObject("char_anim", car.Transform) { Tag = "Player", Layer = GameLayers.Cab };
        seat.Transform.LocalPosition = new Vector3(0f, MathF.Min(1.2f, vehicle.Height * 0.6f), vehicle.Length * 0.15f);
        BoxCollider c = seat.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.4f, 0.4f, 0.4f);
    }

    private static void NameLayers()
    {
        LayerMask.SetLayerName(GameLayers.Player, "Player");
        LayerMask.SetLayerName(GameLayers.ParkingZone, "ParkingZone");
        LayerMask.SetLayerName(GameLayers.Gates, "Gates");
        LayerMask.SetLayerName(GameLayers.SmallProps, "SmallProps");
        LayerMask.SetLayerName(GameLayers.Pontoon, "Pontoon");
        LayerMask.SetLayerName(GameLayers.Cab, "Cab");
        LayerMask.SetLayerName(GameLayers.CabZone, "CabZone");
        // Pontoon decks sink into the ground's box; the driver's seat and its zones see only each other.
        Physics.IgnoreLayerCollision(GameLayers.Pontoon, GameLayers.Default);
        for (int i = 0; i < 32; i++)
        {
            if (i != GameLayers.CabZone) Physics.IgnoreLayerCollision(GameLayers.Cab, i);
            if (i != GameLayers.Cab) Physics.IgnoreLayerCollision(GameLayers.CabZone, i);
        }
    }

    private static void BuildCameras(GameManager gm, PlayerVehicle pv, VehicleDef vehicle, TimeOfDayLook look)
    {
        float distance = 7f + vehicle.RigLength * (vehicle.Trailer != null ? 0.7f : 0.55f);
        var rig = new GameObject("Car Camera Rig");
        VehicleCamera follow = rig.AddComponent<VehicleCamera>();
        follow.Distance = distance;
        follow.Height = 2.4f + vehicle.Height;
        var camObj = new GameObject("Main Camera", rig.Transform);
        camObj.Tag = Camera.MainCameraTag;
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 600f;
        cam.BackgroundColor = look.SkyHorizon;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        camObj.AddComponent<AudioListener>();

        var pivot = new GameObject("CameraPivot");
        // A rig's follow view is framed by the camera helpers from this pitch (higher or lower when tilted by hand).
        pivot.Transform.Rotation = Rotation.Euler(vehicle.Trailer != null ? CameraAssist.RigPitch : 20f, pv.Root.Transform.EulerAngles.Y, 0f);
        var mount = new GameObject("CameraMount", pivot.Transform);
        mount.Transform.LocalPosition = new Vector3(0f, 0f, -distance);
        CameraTouchMovementControl touch = pivot.AddComponent<CameraTouchMovementControl>();
        touch.yMinLimit = 5f;
        touch.yMaxLimit = 60f;
        CameraPivotFollow pf = pivot.AddComponent<CameraPivotFollow>();
        pf.target = pv.Root.Transform;
        pf.mount = mount.Transform;
        pf.rig = rig.Transform;
        pf.autoCamera = follow;
        gm.cameraPivote = pivot;
    }

    private static void BuildControls(InGameHud hud, PlayerVehicle pv)
    {
        new GameObject("AutoMobileControls").AddComponent<AutoMobileControls>();
        VehicleControls controls = hud.Controls;
        controls.Vehicle = pv.Controller;
        controls.TrailerAssist = AidSettings.TrailerAssist;
        hud.TouchArea.AddComponent<TouchRegion>();

        GearTogglesUI gears = hud.GearToggles.GameObject.AddComponent<GearTogglesUI>();
        gears.GearToggles = hud.GearToggles;
        foreach (Toggle t in hud.GearToggles.GameObject.GetComponentsInChildren<Toggle>(true))
            t.OnValueChanged.AddListener(on => { if (on) gears.GetActiveToggle(hud.GearToggles); });
        controls.DirectionRequested += gears.OnDirectionRequested;
        new GameObject("DashboardGear").AddComponent<DashboardGearControl>();
    }
}

/// <summary>The parts of a built gameplay scene.</summary>
public sealed record GameThemeScene(LevelFile Level, VehicleDef Vehicle, GameManager Manager, PlayerVehicle Vehicle3D, InGameHud Hud, Autopilot? Pilot);
