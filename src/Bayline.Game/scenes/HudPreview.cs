using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Tool scenes that show the in-game screen on its own, each in one state, for looking at it without a
/// level: "HudPreview" (driving HUD with a warning), "HudPreview_Pause", "HudPreview_PreFail",
/// "HudPreview_Win", "HudPreview_Fail" and "HudPreview_Tutorial0" to "HudPreview_Tutorial6" (OK pressed that often).
/// The panels open 2.3 s in, after the level-start fade.
/// </summary>
public static class HudPreview
{
    public enum Mode { Play, Pause, PreFail, Win, Fail, Tutorial }

    /// <summary>The preview scenes by name, for the game's scene table.</summary>
    internal static IEnumerable<(string name, Action<Scene> build)> Scenes()
    {
        foreach (Mode m in Enum.GetValues<Mode>())
        {
            Mode mode = m;
            if (m == Mode.Tutorial)
                for (int i = 0; i <= 6; i++)
                {
                    int presses = i;
                    yield return ("HudPreview_Tutorial" + i, _ => Build(mode, presses));
                }
            else yield return (m == Mode.Play ? "HudPreview" : "HudPreview_" + m, _ => Build(mode));
        }
    }

    public static InGameHud Build(Mode mode, int presses = 0)
    {
        if (StaticVariables.sv_ilevelSelected == 0) StaticVariables.sv_ilevelSelected = 1;
        StaticVariables.sv_iThemeNumber = 1;
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelSelection;
        Prefs.SetInt(TutorialHandler.CompletedKey, mode == Mode.Tutorial ? 0 : 1);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.52f, 0.72f, 0.9f);
        cam.Transform.Position = new Vector3(0f, 6f, -14f);
        cam.Transform.Rotation = Rotation.Euler(20f, 0f, 0f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        GameObject ground = Primitives.Create(PrimitiveType.Cube, "Ground", null, new Material("Asphalt", new Color(0.3f, 0.32f, 0.35f)));
        ground.Transform.LocalScale = new Vector3(60f, 0.2f, 60f);
        GameObject car = Primitives.Create(PrimitiveType.Cube, "Car", null, new Material("Paint", new Color(0.85f, 0.2f, 0.18f)));
        car.Transform.Position = new Vector3(0f, 0.8f, 0f);
        car.Transform.LocalScale = new Vector3(2f, 1.2f, 4.2f);
        car.AddComponent<PlayerManager>();

        GameManager gm = new GameObject("GameManager").AddComponent<GameManager>();
        InGameHud hud = InGameHudBuilder.Build();
        hud.WireTo(gm);
        hud.PreLevelFailUI.AddComponent<PreLevelFail>().Resumeimage = hud.PreFailRing;
        hud.FadeImage.CrossFadeAlpha(0f, 0f, true);
        hud.TimerText.Value = "1:30";
        // As the gameplay scene does at start: the package's touch controls with left/right buttons.
        if (VehicleSettings.Load() is VehicleSettings vs)
        {
            vs.SetControllerType(1, 1);
            hud.Controls.Settings = vs;
        }
        HudPreviewDriver driver = hud.Root.AddComponent<HudPreviewDriver>();
        driver.mode = mode;
        driver.presses = presses;
        return hud;
    }
}

/// <summary>Puts the preview's screen into its state once the scene has started.</summary>
public class HudPreviewDriver : Behaviour
{
    public HudPreview.Mode mode;
    public int presses;

    /// <summary>The warning and the tutorial come at once; the panels after the level-start fade.</summary>
    protected override void Start()
    {
        if (mode is HudPreview.Mode.Play or HudPreview.Mode.Tutorial) Show();
        else Invoke(nameof(Show), PanelDelay);
    }

    public const float PanelDelay = 2.3f;

    public void Show()
    {
        UIHandler? ui = UIHandler.staticscript;
        if (ui is null) return;
        switch (mode)
        {
            case HudPreview.Mode.Play:
                ui.ParkBetterMessageIn("Park better, you have to park inside the yellow box and follow the direction shown.");
                break;
            case HudPreview.Mode.Pause:
                GetComponent<UIInputHandler>()?.InputRecieved("Pause");
                break;
            case HudPreview.Mode.PreFail:
                if (GameManager.staticscript is { } gm) gm.PreLevelFailUI();
                break;
            case HudPreview.Mode.Win:
                ui.LevelCompleteUI(3);
                break;
            case HudPreview.Mode.Fail:
                ui.LevelFailUI();
                break;
            case HudPreview.Mode.Tutorial:
                StartCoroutine(PressOkNextFrame());
                break;
        }
    }

    /// <summary>Waits for the tutorial's own start (step 0), then presses its OK button.</summary>
    private System.Collections.IEnumerator PressOkNextFrame()
    {
        yield return null;
        PressOk();
    }

    public void PressOk()
    {
        TutorialHandler? t = GetComponent<TutorialHandler>();
        for (int i = 0; i < presses && t?.ControlToPress is { } ok; i++) ok.GetComponent<Button>()?.Press();
    }
}
