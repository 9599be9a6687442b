using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The REPLAYS button of level selection: shown for the carousel's level while a best run (per vehicle class) or a
/// par run of it is stored; it opens a list of them and plays the chosen one in the replay viewer. Runs the game
/// would refuse (out of date with the level file) are left off the list.
/// </summary>
public class LevelSelectionReplays : Behaviour
{
    public GameObject? button;
    public GameObject? panel;
    public Transform? list;

    /// <summary>The level the button was last checked for (-1: not yet).</summary>
    public int ShownLevel { get; private set; } = -1;
    /// <summary>What the open list shows, in order (for tests).</summary>
    public List<(string Caption, RunRecord Run)> Listed { get; } = new();

    private static readonly VehicleClass[] Classes = { VehicleClass.Car, VehicleClass.Heavy, VehicleClass.Trailer };

    public static LevelSelectionReplays Build(Transform canvas)
    {
        var host = new GameObject("ReplaysRow", canvas);
        LevelSelectionReplays r = host.AddComponent<LevelSelectionReplays>();
        r.button = HudUi.Button(canvas, "Replays", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 54f), UiPalette.Purple, Tr.T("replays.button"), null, r.Open, 26).GameObject;
        (Image card, r.list) = HudUi.ListCard(canvas, "Replays", Tr.T("replays.button"), new Vector2(760f, 460f), r.Close);
        r.panel = card.GameObject;
        r.button.SetActive(false);
        return r;
    }

    public static string ClassName(VehicleClass c) => c switch { VehicleClass.Heavy => Tr.T("replays.heavy"), VehicleClass.Trailer => Tr.T("replays.rig"), _ => Tr.T("replays.car") };

    private static string VehicleName(int id) => VehicleTable.Get(id)?.Name.ToUpperInvariant() ?? Tr.F("replays.vehicle", id);

    /// <summary>The stored runs of a level: the best run of each vehicle class, then the par run of each vehicle.</summary>
    public static List<(string Caption, RunRecord Run)> Entries(int theme, int level)
    {
        var all = new List<(string, RunRecord)>();
        foreach (VehicleClass c in Classes)
            if (ReplayStore.Load(theme, level, c) is { } run && ReplayStore.Refusal(run) == null)
                all.Add((Tr.F("replays.best", ClassName(c), VehicleName(run.Vehicle), ParRun.Clock(run.Steps)), run));
        foreach (VehicleDef v in VehicleTable.All)
            if (ReplayStore.LoadPar(theme, level, v.Id) is { } par && ReplayStore.Refusal(par) == null)
                all.Add((Tr.F("replays.par", VehicleName(v.Id), ParRun.Clock(par.Steps)), par));
        return all;
    }

    /// <summary>The carousel's level when the player has reached it, else -1.</summary>
    private static int CurrentLevel()
    {
        if (SwipeControl.mee is not { } swipe) return -1;
        int level = swipe.currentValue + 1;
        return level <= Prefs.GetInt(StaticVariables.sv_iprefLevels) ? level : -1;
    }

    protected override void Update()
    {
        int level = CurrentLevel();
        if (level == ShownLevel) return;
        // Checked only when the page changes: it reads the store's files.
        ShownLevel = level;
        button?.SetActive(level > 0 && Entries(1, level).Count > 0);
    }

    public void Open()
    {
        if (panel is null || list is null) return;
        int level = CurrentLevel();
        foreach (Transform child in list.ToList()) Destroy(child.GameObject);
        Listed.Clear();
        if (level > 0) Listed.AddRange(Entries(1, level));
        if (Listed.Count == 0)
            Ui.Label(list, "Empty", Tr.T("replays.empty"), 22, Vector2.Zero, new Vector2(700f, 40f), UiPalette.Muted, bold: false);
        for (int i = 0; i < Listed.Count && i < 6; i++)
        {
            RunRecord run = Listed[i].Run;
            HudUi.Button(list, "Replay_" + i, new Vector2(0.5f), new Vector2(0f, 140f - i * 56f), new Vector2(680f, 48f),
                Tr.KeyOf(Listed[i].Caption) == "replays.par" ? new Color(0.55f, 0.45f, 0.1f) : UiPalette.Blue,
                Listed[i].Caption, null, () => Play(run), 20);
        }
        panel.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Opens the run's level as a replay of it (the replay drives its own vehicle).</summary>
    public static void Play(RunRecord run)
    {
        RunReplay.Requested = run;
        StaticVariables.sv_iInitialLevel = run.Level;
        Log.Info($"Replay chosen: theme {run.Theme} level {run.Level} vehicle {run.Vehicle} ({ParRun.Clock(run.Steps)})");
        if (LevelSelectionManager.staticscript is { } screen) screen.ThemeLoad();
        else LevelSelectionManager.OpenThroughLoading(GameScenes.Theme1);
    }
}
