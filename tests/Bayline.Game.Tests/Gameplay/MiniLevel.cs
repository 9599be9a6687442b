/*
 * Builds a small playable level in code, so that game rules can be tested without content files or
 * the full scene. The constructor resets process state, seeds saved progress and the selections,
 * then creates the level data, paths, cars, manager and UI objects and links them. Tests then call
 * StartPlay, step Rt and read the public fields. State is shared through statics and Prefs, so
 * each instance must be disposed before the next is built.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>A small hand-built level: controller, vehicle, paths with gates, checkpoint handler.</summary>
internal sealed class MiniLevel : IDisposable
{
    public readonly Runtime Rt;
    public GameManager Gm = null!;
    public LevelData Data = null!;
    /// <summary>
    /// The selected car and its PlayerManager; both stay null if the selection lies outside 1 to
    /// the number of vehicles.
    /// </summary>
    public GameObject Vehicle = null!;
    public PlayerManager Player = null!;
    public List<GameObject> Paths = new();
    /// <summary>
    /// Gates per path, in the same order as Paths.
    /// </summary>
    public List<PathIndicatorTrigger[]> Gates = new();
    public GameObject PreFail = null!;

    /// <summary>
    /// Each timer makes one parking with its own path. Level and selected both count from 1.
    /// </summary>
    public MiniLevel(e_MissionType mission, float[] timers, int gatesPerPath = 2, int level = 4, int vehicles = 3, int selected = 1)
    {
        ProcessState.Reset();
        Rt = new Runtime();
        // Progress starts with only level 1 open; a test that needs other values must set them
        // after construction.
        Prefs.SetInt(StaticVariables.sv_iprefLevels, 1);
        Prefs.SetString(StaticVariables.sv_LevelSelectionArray, "1000000000000000000000000");
        Prefs.SetInt(StaticVariables.sv_helpShow, 1);
        StaticVariables.sv_ilevelSelected = level;
        StaticVariables.sv_iselectedCar = selected;
        // The manager objects are active but get their arrays only after AddComponent, so the
        // whole build sits inside one deferral and is complete when it ends.
        using (Rt.Lifecycle.DeferActivation())
        {
            new GameObject("SavePoints").AddComponent<SavePointHandler>();
            var levelObj = new GameObject("Level");
            levelObj.SetActive(false);
            Data = levelObj.AddComponent<LevelData>();
            Data.enum_missionType = mission;
            Data.mf_timer = timers;
            var start = new GameObject("Start", levelObj.Transform);
            start.Transform.Position = new Vector3(5f, 0.5f, -20f);
            start.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            Data.mt_startPosition = start.Transform;
            // An empty timer list still yields one parking and one path.
            Data.mi_numberOfParkings = Math.Max(1, timers.Length);
            Data.mg_parkingPathArray = new GameObject?[Data.mi_numberOfParkings];
            for (int p = 0; p < Data.mi_numberOfParkings; p++)
            {
                var path = new GameObject("Path" + p, levelObj.Transform);
                path.AddComponent<PathIndicator>();
                var gates = new PathIndicatorTrigger[gatesPerPath];
                for (int g = 0; g < gatesPerPath; g++)
                {
                    // Gates are named from 1 in driving order, with digits that do not depend on
                    // the machine's culture.
                    var gate = new GameObject((g + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform);
                    gate.AddComponent<BoxCollider>().IsTrigger = true;
                    gates[g] = gate.AddComponent<PathIndicatorTrigger>();
                }
                path.GetComponent<PathIndicator>()!.script_pathArray = gates;
                // Only the first path starts active; the manager has to switch the later ones on.
                if (p > 0) path.SetActive(false);
                Paths.Add(path);
                Gates.Add(gates);
                Data.mg_parkingPathArray[p] = path;
            }

            var gmObj = new GameObject("GameManager");
            Gm = gmObj.AddComponent<GameManager>();
            Gm.mg_playerCarArray = new GameObject?[vehicles];
            for (int v = 0; v < vehicles; v++)
            {
                var car = new GameObject("Car" + (v + 1));
                car.Tag = "Player";
                // Every car starts inactive, so an active one shows that the manager chose it.
                car.SetActive(false);
                var pm = car.AddComponent<PlayerManager>();
                car.AddComponent<CollisionTriggerHandler>();
                if (v == selected - 1) { Vehicle = car; Player = pm; }
                Gm.mg_playerCarArray[v] = car;
            }
            // Same length as the car array with all entries null: no vehicle here has a trailer.
            Gm.mg_playerCarArrayTrailer = new GameObject?[vehicles];
            PreFail = new GameObject("PreFail");
            PreFail.AddComponent<PreLevelFail>();
            PreFail.SetActive(false);
            Gm.mg_preLevelFailUI = PreFail;
            // The text needs a parent of its own, since hiding the countdown is checked on that
            // parent.
            var box = new GameObject("TimerBox");
            Gm.mtext_timer = new GameObject("TimerText", box.Transform).AddComponent<Bayline.Engine.UI.Text>();
            Gm.checkPointText = new GameObject("CheckPointText");
            Gm.checkPointText.SetActive(false);

            var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            // All 25 slots hold the same level object, so any level number from 1 to 25 finds this
            // data.
            lm.mg_levelDataArray = Enumerable.Repeat<GameObject?>(levelObj, 25).ToArray();
        }
    }

    /// <summary>Starts play the way the tutorial component does once the tutorial was completed.</summary>
    public void StartPlay()
    {
        Gm.StartCoroutine(Gm.DelayInGameStart(3f));
        // Steps just past the 3 second delay so that play has begun on return; a few hundredths
        // may already be off the clock.
        Rt.StepSeconds(3.05f);
    }

    public void Dispose()
    {
        // The runtime goes first, while the state it may still use is in place; the reset then
        // leaves nothing for the next test.
        Rt.Dispose();
        ProcessState.Reset();
    }
}
