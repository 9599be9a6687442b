using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// What the in-game screen builder made: the components it set up and the objects the level controller
/// and the driving controls are wired to.
/// </summary>
public sealed record InGameHud(
    GameObject Root,
    UIHandler UIHandler,
    UIInputHandler Dispatcher,
    TutorialHandler Tutorial,
    /// <summary>Countdown text; its parent is <see cref="TimerBox"/> (hidden in crash missions).</summary>
    Text TimerText,
    GameObject TimerBox,
    /// <summary>Full-screen image faded at level start (enabled, transparent after the fade).</summary>
    Image FadeImage,
    /// <summary>Full-screen image faded when a level is resumed (starts disabled).</summary>
    Image FadeImageRetry,
    /// <summary>Help picture (image starts disabled; its texts follow its alpha).</summary>
    Image HelpImage,
    /// <summary>Pointing-hand hint at the gear selector's park position (starts hidden).</summary>
    GameObject HandHelp,
    /// <summary>"CHECKPOINT!" label (starts hidden).</summary>
    GameObject CheckPointText,
    /// <summary>Pre-fail panel (starts hidden); its continue and close buttons are wired to <see cref="LevelFailTween"/>.</summary>
    GameObject PreLevelFailUI,
    /// <summary>Radial image on the pre-fail panel whose fill shows the time left.</summary>
    Image PreFailRing,
    /// <summary>The play area (driving controls and HUD) that pause and results hide.</summary>
    GameObject PlayArea,
    /// <summary>Full-screen touch area behind the controls, for the camera swipe.</summary>
    GameObject TouchArea,
    /// <summary>The gear selector: a toggle group whose toggles are named "0" drive, "1" park, "2" reverse.</summary>
    ToggleGroup GearToggles,
    /// <summary>The park toggle of the selector (the tutorial enlarges it).</summary>
    GameObject ParkToggle,
    /// <summary>The control-style button (steering wheel or arrow buttons); its click is wired by the driving controls.</summary>
    Button ControlTypeButton,
    /// <summary>The vehicle package's on-screen pedals and steering (and the control-style button), on the play area.</summary>
    VehicleControls Controls,
    PauseUITween PausePanel,
    LevelWinTween WinPanel,
    LevelFailTween FailPanel,
    /// <summary>The scene's sound manager.</summary>
    SoundManager Sound)
{
    /// <summary>Gives the level controller its screen objects: countdown text, fade and help images, hints, pre-fail panel.</summary>
    public void WireTo(GameManager gm)
    {
        gm.mtext_timer = TimerText;
        gm.fadeImage = FadeImage;
        gm.helpImage = HelpImage;
        gm.fadeImageRetry = FadeImageRetry;
        gm.mg_preLevelFailUI = PreLevelFailUI;
        gm.checkPointText = CheckPointText;
        gm.handHelp = HandHelp;
    }
}

/// <summary>
/// Builds the in-game screen of a gameplay scene on an overlay canvas (1280×720 reference, scaled with the
/// window): the driving HUD, the park-better warning, the pre-fail, pause, win and fail panels and the
/// tutorial page, wired to one <see cref="UIHandler"/> and one button dispatcher.
/// Call inside the scene build (activation deferred) and wire <see cref="GameManager"/> from the result:
/// <code>
/// InGameHud hud = InGameHudBuilder.Build();
/// hud.WireTo(gameManager);   // countdown, fade and help images, hints, pre-fail panel
/// // then: PreLevelFail on hud.PreLevelFailUI with hud.PreFailRing, GearTogglesUI on hud.GearToggles,
/// // TouchRegion on hud.TouchArea; hud.Controls drives the vehicle the follow camera follows.
/// </code>
/// </summary>
public static partial class InGameHudBuilder
{
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <param name="sound">The scene's sound manager; its empty sources get the game's clips. Null makes one.</param>
    public static InGameHud Build(SoundManager? sound = null)
    {
        var root = new GameObject("InGameCanvas");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.FollowsUiScale = true;
        scaler.MinimumSize = HudScaleLimit.PlaySize;
        Transform t = root.Transform;

        UIInputHandler dispatcher = root.AddComponent<UIInputHandler>();
        UIHandler ui = root.AddComponent<UIHandler>();
        HudScaleLimit limit = root.AddComponent<HudScaleLimit>();
        limit.scaler = scaler;
        limit.ui = ui;

        GameObject touch = Ui.Element(t, "TouchArea").GameObject;
        Ui.AddImage(touch, null, Color.Clear, hits: true);

        PlayArea play = BuildPlayArea(t, dispatcher, ui);

        Image fade = Ui.AddImage(Ui.Element(t, "FadeImage").GameObject, null, Color.Black);
        Image fadeRetry = Ui.AddImage(Ui.Element(t, "FadeImageRetry").GameObject, null, Color.White);
        fadeRetry.Enabled = false;

        (GameObject failRoot, LevelFailTween failTween) = BuildFailPanel(t, dispatcher);
        (GameObject preFail, Image ring) = BuildPreFailPanel(t, failTween);
        (GameObject pauseRoot, PauseUITween pause) = BuildPausePanel(t, dispatcher);
        (GameObject winRoot, LevelWinTween winTween) = BuildWinPanel(t, dispatcher, ui);
        TutorialHandler tutorial = BuildTutorial(t, play);
        failRoot.Transform.SetAsLastSibling();
        tutorial.tutorialPannel!.Transform.SetAsLastSibling();

        ui.mg_playArea = play.Root;
        ui.mg_pauseUI = pauseRoot;
        ui.mg_levelCompleteUI = winRoot;
        ui.mg_levelFailUI = failRoot;

        HudKeys keys = root.AddComponent<HudKeys>();
        keys.dispatcher = dispatcher;
        keys.tutorial = tutorial;
        keys.pausePanel = pauseRoot;
        keys.winPanel = winRoot;
        keys.failPanel = failRoot;
        keys.preFailPanel = preFail;
        keys.preFail = failTween;
        keys.playArea = play.Root;

        root.AddComponent<AudioListenerCheck>();
        sound = sound is null ? SoundManagerBuilder.Build(t) : SoundManagerBuilder.Fill(sound);

        return new InGameHud(root, ui, dispatcher, tutorial, play.TimerText, play.TimerBox, fade, fadeRetry, play.Help,
            play.HandHelp, play.CheckPoint, preFail, ring, play.Root, touch, play.Gears, play.Park, play.ControlType,
            play.Controls, pause, winTween, failTween, sound);
    }

    private sealed record PlayArea(GameObject Root, Text TimerText, GameObject TimerBox, Image Help, GameObject HandHelp,
        GameObject CheckPoint, ToggleGroup Gears, GameObject Park, Button ControlType, VehicleControls Controls);
}
