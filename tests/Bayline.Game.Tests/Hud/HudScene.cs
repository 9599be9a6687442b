using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Hud;

/// <summary>A gameplay screen without a level: the built in-game HUD, optionally a level controller, a vehicle and the service object.</summary>
internal sealed class HudScene : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt;
    public readonly InGameHud Hud;
    public readonly GameManager? Gm;
    public readonly PlayerManager? Player;
    public readonly AdManager? Ads;

    public HudScene(bool controller = true, bool vehicle = true, bool ads = false, int level = 1, bool tutorialDone = true,
        Action? beforeBuild = null)
    {
        ProcessState.Reset();
        Log.ClearRecent(); // the log ring outlives runtimes: a test reads only its own lines
        Rt = new Runtime();
        GameScenes.Register(Rt.Scenes);
        StaticVariables.sv_ilevelSelected = level;
        StaticVariables.sv_iThemeNumber = 1;
        if (tutorialDone) Prefs.SetInt(TutorialHandler.CompletedKey, 1);
        beforeBuild?.Invoke();
        using (Rt.Lifecycle.DeferActivation())
        {
            if (ads) Ads = new GameObject("AdManager").AddComponent<AdManager>();
            if (controller) Gm = new GameObject("GameManager").AddComponent<GameManager>();
            if (vehicle) Player = new GameObject("Car").AddComponent<PlayerManager>();
            Hud = InGameHudBuilder.Build();
            if (Gm is not null) Hud.WireTo(Gm);
        }
        Rt.Step(Dt);
    }

    public UIHandler Ui => Hud.UIHandler;
    public PauseUITween Pause => Hud.PausePanel;

    public void Seconds(float s) => Rt.StepSeconds(s, Dt);

    /// <summary>Runs frames until <paramref name="t"/> seconds of real time have passed since <paramref name="since"/> (the pause panel runs on real time).</summary>
    public void Until(float since, float t)
    {
        while (Time.UnscaledTime - since < t - 1e-4f) Rt.Step(Dt);
    }

    public static string TextOf(Text? t) => t?.Value ?? "<none>";

    public void Dispose()
    {
        ProcessState.Reset();
        Rt.Dispose();
    }
}
