using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>The result screen's three stars: grey slots with gold stars that pop in one after another.</summary>
public class ResultStars : Behaviour
{
    public Image?[] mImg_stars = Array.Empty<Image?>();

    /// <summary>Stars shown for a result value: 1, 2 or 3 as they are; 4 (a finish with little time left) shows 1.</summary>
    public static int StarsFor(int value) => value switch { 1 or 4 => 1, 2 => 2, 3 => 3, _ => 0 };

    public int Shown { get; private set; }

    public void Show(int count)
    {
        Shown = Math.Clamp(count, 0, mImg_stars.Length);
        for (int i = 0; i < mImg_stars.Length; i++)
        {
            Image? star = mImg_stars[i];
            if (star is null) continue;
            Tween.Stop(star.GameObject);
            star.Transform.LocalScale = Vector3.Zero;
            star.GameObject.SetActive(i < Shown);
            if (i < Shown)
                Tween.ScaleTo(star.GameObject, Tween.Hash("scale", Vector3.One, "time", 0.6f, "delay", 0.35f + 0.3f * i,
                    "easetype", (int)EaseType.EaseOutBack));
        }
    }
}

/// <summary>
/// Keeps a label in step with the image it sits on: hidden while the image is disabled, and faded with it
/// (the level-start help picture is faded as one image).
/// </summary>
public class FollowImageAlpha : Behaviour
{
    public Image? source;
    public Graphic? target;
    private float _baseAlpha = -1f;

    protected override void LateUpdate()
    {
        if (source is null || target is null) return;
        if (_baseAlpha < 0f) _baseAlpha = target.Color.A;
        float a = source.Enabled ? source.Color.A * source.CanvasAlpha : 0f;
        Color c = target.Color;
        c.A = _baseAlpha * a;
        target.Color = c;
    }
}

/// <summary>A gentle looping grow-and-shrink while the object is shown, to say "press me".</summary>
/// <remarks>
/// Animated here rather than by a tween: the hand help and the panels' buttons come and go during play, and a
/// tween built and torn down each time would allocate on those frames.
/// </remarks>
public class PulseWhileShown : Behaviour
{
    public float amount = 1.12f;
    public float period = 0.6f;
    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (period <= 0f) return;
        // Ping-pong over two periods, eased in and out on each half.
        _elapsed = (_elapsed + Time.DeltaTime) % (2f * period);
        float p = _elapsed / period;
        float t = p <= 1f ? p : 2f - p;
        float k = -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
        Transform.LocalScale = new Vector3(1f + (amount - 1f) * k);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;
}

/// <summary>
/// Keyboard for the in-game screen. Escape (pad B) is the back key of the panel that is up: it pauses during play
/// and resumes once the pause panel is open, closes the pre-fail panel (the level fails), and goes home from
/// the win and fail panels. Enter presses the tutorial's OK, CONTINUE on the pre-fail panel, and once a result
/// panel's buttons are in, Next on the win panel and Retry on the fail panel. The arrows and Tab move the framed
/// focus over any panel's buttons (Enter then presses the focused one); while driving they are the car's.
/// </summary>
public class HudKeys : Behaviour
{
    public UIInputHandler? dispatcher;
    public TutorialHandler? tutorial;
    public GameObject? pausePanel;
    public GameObject? winPanel;
    public GameObject? failPanel;
    public GameObject? preFailPanel;
    public LevelFailTween? preFail;
    /// <summary>The driving controls; while they are on screen with no panel over them the keys and pad drive.</summary>
    public GameObject? playArea;

    private bool Driving =>
        StaticVariables.enum_GameState is e_GameState.e_GameState_Gameplay or e_GameState.e_GameState_Tutorial
        && (playArea is null || playArea.ActiveInHierarchy) && preFailPanel is not { ActiveInHierarchy: true };

    protected override void Update()
    {
        // While driving the pad's D-pad and A (and the arrows) belong to the car; on the panels they move the focus.
        EventSystem.Of(Runtime.Current).Navigator.Suspended = Driving;
        if (preFailPanel is { ActiveInHierarchy: true } && preFail is not null)
        {
            if (Input.GetKeyDown(KeyCode.Escape)) preFail.CloseButtonClicked();
            else if (Input.GetKeyDown(KeyCode.Return)) preFail.ContinueButtonClicked();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) && dispatcher is not null)
        {
            // Resume once the panel is open (its buttons are in); pause only during play with no panel up.
            if (pausePanel is { ActiveSelf: true })
            {
                if (StaticVariables.enum_MenuState == e_MenuState.e_MenuState_Pause) dispatcher.InputRecieved("Resume");
            }
            else if (ResultShown(e_MenuState.e_MenuState_LevelWin, winPanel) || ResultShown(e_MenuState.e_MenuState_LevelFail, failPanel))
                dispatcher.InputRecieved("Home");
            else if (StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay) dispatcher.InputRecieved("Pause");
        }
        if (!Input.GetKeyDown(KeyCode.Return)) return;
        if (tutorial?.ControlToPress is { } ok)
        {
            ok.GetComponent<Button>()?.Press();
            return;
        }
        if (dispatcher is null) return;
        if (ResultShown(e_MenuState.e_MenuState_LevelWin, winPanel)) dispatcher.InputRecieved("Next");
        else if (ResultShown(e_MenuState.e_MenuState_LevelFail, failPanel)) dispatcher.InputRecieved("Retry");
    }

    /// <summary>
    /// The result panels set these states once their buttons have flown in; only the panel on screen counts (the
    /// state can be left over from the level played before).
    /// </summary>
    private static bool ResultShown(e_MenuState state, GameObject? panel) =>
        StaticVariables.enum_MenuState == state && panel is { ActiveInHierarchy: true };
}

/// <summary>On the fail panel: shows why the level failed each time the panel opens.</summary>
public class FailReasonLine : Behaviour
{
    public Text? text;

    protected override void OnEnable()
    {
        if (text is not null) text.Value = GameManager.staticscript?.failReason ?? "";
    }
}

/// <summary>Plays one sound event of the scene's sound manager each time its object is shown.</summary>
public class SoundOnShow : Behaviour
{
    public enum Event { LevelWin, LevelFail }
    public Event sound;

    protected override void OnEnable()
    {
        SoundManager? sm = SoundManager.staticscript;
        if (sm is null) return;
        if (sound == Event.LevelWin) sm.LevelWin();
        else sm.LevelFail();
    }
}
