using System.Globalization;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The level being made and everything round it that outlives the editor scene: a test drive leaves the scene
/// and comes back to the same model, selection, view and undo history.
/// </summary>
public static class EditorSession
{
    public static EditorModel Model { get; private set; } = new();
    public static EditorItem Selected { get; set; } = new(EditorItemKind.Start);
    public static EditorItem? Copied { get; set; }
    public static float Zoom { get; set; } = 6f;
    public static System.Numerics.Vector2 Pan { get; set; }
    /// <summary>The vehicle of test drives (the proof always takes its three).</summary>
    public static int Vehicle { get; set; } = 1;
    public static bool TestDriving { get; private set; }

    /// <summary>The running or last proof: per vehicle 0..1 done, and the results once all are in.</summary>
    public static Dictionary<int, float> Progress { get; } = new();
    public static Task<List<ProofResult>>? Proof { get; private set; }
    public static List<ProofResult>? Results { get; private set; }
    private static LevelFile? s_proofOf;
    public static string Status { get; set; } = "";

    public static void Reset(LevelFile? level = null)
    {
        Model = new EditorModel(level);
        Selected = new EditorItem(EditorItemKind.Start);
        Copied = null;
        Results = null;
        Proof = null;
        Progress.Clear();
        Status = "";
    }

    /// <summary>Plays the level as it stands; Escape in the level comes back here.</summary>
    public static void TestDrive()
    {
        TestDriving = true;
        CustomPlay.Level = Model.Level;
        StaticVariables.sv_ilevelSelected = 1;
        StaticVariables.sv_iselectedCar = Vehicle;
        StaticVariables.sv_iThemeNumber = 1;
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelSelection;
        Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
        SceneManager.LoadScene(GameScenes.Theme1);
    }

    public static void BackFromTestDrive()
    {
        TestDriving = false;
        CustomPlay.Level = null;
        SceneManager.LoadScene(LevelEditorScene.Name);
    }

    /// <summary>Starts the proof in child processes; false with <see cref="Status"/> saying why when it cannot.</summary>
    public static bool StartProof()
    {
        if (Proof is { IsCompleted: false }) return false;
        if (Model.Problem() is { } problem) { Status = Tr.F("editor.fix_first", problem); return false; }
        if (ProofProcess.Command is null) { Status = Tr.T("editor.proof_exe"); return false; }
        string folder = Path.Combine(Path.GetTempPath(), "bayline-proof-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, CustomLevelStore.FileNameOf(Model.Level));
        File.WriteAllText(file, LevelWriter.Write(Model.Level));
        s_proofOf = Model.Level;
        Results = null;
        Progress.Clear();
        foreach (int v in LevelProof.DefaultVehicles) Progress[v] = 0f;
        Proof = ProofProcess.RunAsync(file, LevelProof.DefaultVehicles, (v, f) => { lock (Progress) Progress[v] = f; });
        Status = Tr.T("editor.verifying");
        return true;
    }

    /// <summary>Called each frame on the main thread: takes a finished proof in (only if the level was not edited meanwhile).</summary>
    public static void Poll()
    {
        if (Proof is not { IsCompleted: true } done) return;
        Proof = null;
        if (done.IsFaulted) { Status = Tr.F("editor.proof_failed", done.Exception?.GetBaseException().Message); return; }
        Results = done.Result;
        if (!ReferenceEquals(s_proofOf, Model.Level)) { Status = Tr.T("editor.changed"); return; }
        string now = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        LevelFile? proven = LevelProof.Apply(Model.Level, Results, Model.Level.Custom?.Author is { Length: > 0 } a ? a : "Player", now);
        if (proven is null) { Status = Tr.F("editor.not_verified", Results.Count(r => r.Finished), Results.Count); return; }
        Model.SetProven(proven);
        Status = Tr.T("editor.verified");
    }
}

/// <summary>In a test drive, Escape goes back to the editor as it was.</summary>
public sealed class EditorReturn : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.Pad.GetButtonDown(PadButton.Back)) EditorSession.BackFromTestDrive();
    }
}
