using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// First-play tutorial over the driving screen: a pointing finger and an instruction line walk through
/// accelerator, brake, the control-style button and the camera swipe. Each press of the page's OK
/// button (<see cref="mg_btnOk"/>, wired to <see cref="TutorialStart"/>) runs the next step; play
/// starts only after the last one. Completion is saved, so later levels start play after 3 s.
/// A player on keys or a pad sees key caps (or pad buttons) where the finger would point at the pedals and the
/// steering, and the three driving steps also end when the player has done them: accelerated, braked, steered.
/// </summary>
public class TutorialHandler : Behaviour
{
    public const string CompletedKey = "sv_ipreftutorial";
    public static string AcceleratorText => Tr.T("tutorial.accelerator");
    public static string BrakeText => Tr.T("tutorial.brake");
    public static string ControlText => Tr.T("tutorial.control");
    public static string SwipeText => Tr.T("tutorial.swipe");
    public static string CompletedText => Tr.T("tutorial.completed");
    public static string FuelText => Tr.T("tutorial.fuel");
    public static string TrafficText => Tr.T("tutorial.traffic");

    /// <summary>Where finger 2 moves to point at the brake, in its parent's space.</summary>
    public static readonly Vector3 BrakeFingerPosition = new(370.8f, -342f, 0f);

    public GameObject? mg_tutorialPage;
    public GameObject? tutorialPannel;
    public GameObject? mg_tutorialAlpha;
    public GameObject? mg_btnOk;
    public Text? mtext_instructions;
    /// <summary>The line under the instruction with the keys (and pad buttons) for the same action.</summary>
    public Text? mtext_keys;
    public Image? mImg_finger1;
    public Image? mImg_finger2;
    public Image? mImg_finger3;
    public Image? mImg_finger4;
    public GameObject? mg_btnP;
    public GameObject? mg_btnControl;
    /// <summary>Key caps shown instead of the finger while the player drives by keys or pad, and their text.</summary>
    public GameObject? mg_keyCaps;
    public Text? mtext_keyCaps;
    public int mi_step;

    /// <summary>Where the key caps stand for the accelerator, the brake and the steering, in the fingers' space.</summary>
    public static readonly Vector2[] KeyCapPositions = [new(440f, -300f), new(130f, -300f), new(-420f, -300f)];

    private int _capsStep = -1;
    private InputDevice _capsDevice;

    /// <summary>The park button's scale as the scene lays it out, taken at start; step 3 puts it back to this.</summary>
    private Vector3 _btnPScale = Vector3.One;

    /// <summary>True once the tutorial has been finished in some earlier or this play.</summary>
    public static bool Completed => Prefs.GetInt(CompletedKey) == 1;

    /// <summary>
    /// The control a player (or the built-in driver) presses to go on: the OK button while the page is
    /// up and waiting, else null (between the last step and the end, or when no tutorial runs).
    /// </summary>
    public GameObject? ControlToPress =>
        mg_tutorialPage is { ActiveInHierarchy: true } && mg_btnOk is { ActiveInHierarchy: true } ? mg_btnOk : null;

    protected override void Start()
    {
        if (mg_btnP is not null) _btnPScale = mg_btnP.Transform.LocalScale;
        if (Completed)
        {
            StartPlay(3f);
            return;
        }
        mi_step = 0;
        TutorialStart();
        StaticVariables.enum_GameState = e_GameState.e_GameState_Tutorial;
    }

    public void TutorialStart()
    {
        if (Completed)
        {
            RemoveTuts();
            return;
        }
        int s = mi_step;
        mi_step = s + 1;
        if (mtext_keys is not null) mtext_keys.Value = KeysLine(s, Runtime.Current.Input);
        switch (s)
        {
            case 0:
                Log.Info("case:" + (s + 1).ToString(CultureInfo.InvariantCulture));
                StaticVariables.enum_GameState = e_GameState.e_GameState_Tutorial;
                Show(mg_tutorialPage, true);
                Show(mImg_finger1, true);
                Show(mg_tutorialAlpha, true);
                break;
            case 1:
                Show(mImg_finger1, false);
                Show(mImg_finger2, true);
                Say(AcceleratorText);
                break;
            case 2:
                if (mImg_finger2 is not null) mImg_finger2.Transform.LocalPosition = BrakeFingerPosition;
                Say(BrakeText);
                break;
            case 3:
                if (mg_btnP is not null)
                {
                    // Stop any pulse on the park button and leave it at its laid-out size, so it never covers the
                    // drive and reverse positions for the rest of the level.
                    Tween.Stop(mg_btnP);
                    mg_btnP.Transform.LocalScale = _btnPScale;
                }
                Show(mImg_finger2, false);
                if (mg_btnControl is not null)
                    Tween.ScaleTo(mg_btnControl, Tween.Hash(
                        "Name", "Control_btn", "x", 1.25f, "y", 1.25f, "easetype", (int)EaseType.Linear,
                        "looptype", (int)LoopType.PingPong, "Time", 0.5f));
                Say(ControlText);
                break;
            case 4:
                if (mg_btnControl is not null)
                {
                    Tween.Stop(mg_btnControl);
                    mg_btnControl.Transform.LocalScale = Vector3.One;
                }
                Show(mImg_finger3, false);
                Say(SwipeText);
                Show(mImg_finger4, true);
                if (mImg_finger4 is not null)
                    Tween.MoveAdd(mImg_finger4.GameObject, Tween.Hash(
                        "x", 200f, "time", 2f, "looptype", (int)LoopType.PingPong, "easetype", (int)EaseType.Linear));
                break;
            case 5:
                Invoke(nameof(endtutorial), 0.2f);
                Show(mImg_finger4, false);
                Show(mg_btnOk, false);
                break;
            default:
                Log.Info("endddd"); // the tutorial ending is routine
                if (mImg_finger4 is not null) Tween.Stop(mImg_finger4.GameObject);
                Show(mImg_finger4, false);
                Show(tutorialPannel, false);
                EndTutorial();
                StartPlay(1f);
                break;
        }
    }

    /// <summary>The keys line of step <paramref name="step"/>, from the keys in force; the pad's buttons too when one is connected.</summary>
    public static string KeysLine(int step, InputState input)
    {
        InputBindings b = input.Bindings;
        bool pad = input.Pad.Connected;
        (string keys, string padText) = step switch
        {
            0 => (Tr.T("tutorial.keys_ok"), "A"),
            1 => (Tr.F("tutorial.keys_accelerate", b.KeysText(InputAction.Accelerate)), InputBindings.PadLabel(InputAction.Accelerate)),
            2 => (Tr.F("tutorial.keys_brake", b.KeysText(InputAction.Brake)), InputBindings.PadLabel(InputAction.Brake)),
            3 => (Tr.F("tutorial.keys_steer", b.KeysText(InputAction.SteerLeft), b.KeysText(InputAction.SteerRight), b.KeysText(InputAction.Handbrake)),
                Tr.T("tutorial.pad_steer")),
            4 => (Tr.T("tutorial.keys_mouse"), ""),
            5 => (Tr.F("tutorial.keys_park", b.KeysText(InputAction.Park)), InputBindings.PadLabel(InputAction.Park)),
            _ => ("", ""),
        };
        return pad && padText.Length > 0 ? Tr.F("tutorial.keys_pad", keys, padText) : keys;
    }

    /// <summary>The driving step on screen (1 accelerate, 2 brake, 3 steer), or 0 when none waits for the player.</summary>
    public int DrivingStep => ControlToPress is not null && mi_step - 1 is >= 1 and <= 3 ? mi_step - 1 : 0;

    protected override void Update()
    {
        int step = DrivingStep;
        InputState input = Runtime.Current.Input;
        bool keys = input.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;
        ShowKeyCaps(keys ? step : 0, input);
        if (step > 0 && DoneByDriving(step))
        {
            Log.Info($"Tutorial step {step} done by driving");
            TutorialStart();
        }
    }

    /// <summary>True once the player does what the step asks, with keys or the pad's stick and triggers.</summary>
    private static bool DoneByDriving(int step) => step switch
    {
        1 => Input.GetAxisRaw("Vertical") > 0.5f,
        2 => Input.GetAxisRaw("Vertical") < -0.5f,
        3 => MathF.Abs(Input.GetAxisRaw("Horizontal")) > 0.5f,
        _ => false,
    };

    /// <summary>Key caps for driving step <paramref name="step"/> (0 hides them and gives the finger back).</summary>
    private void ShowKeyCaps(int step, InputState input)
    {
        InputDevice device = input.LastDevice;
        if (step == _capsStep && (step == 0 || device == _capsDevice)) return;
        _capsStep = step;
        _capsDevice = device;
        // The finger points at on-screen pedals; for keys and pad the caps stand there instead.
        if (mImg_finger2 is not null && mi_step - 1 is 1 or 2) Show(mImg_finger2, step == 0);
        if (mg_keyCaps is null) return;
        mg_keyCaps.SetActive(step > 0);
        if (step == 0) return;
        if (mg_keyCaps.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = KeyCapPositions[step - 1];
        if (mtext_keyCaps is not null) mtext_keyCaps.Value = KeyCapText(step, input, device == InputDevice.Gamepad);
    }

    /// <summary>What the caps of a driving step say: the keys in force, or the pad's controls.</summary>
    public static string KeyCapText(int step, InputState input, bool pad)
    {
        InputBindings b = input.Bindings;
        return step switch
        {
            1 => pad ? InputBindings.PadLabel(InputAction.Accelerate) : b.KeysText(InputAction.Accelerate),
            2 => pad ? InputBindings.PadLabel(InputAction.Brake) : b.KeysText(InputAction.Brake),
            3 => pad ? InputBindings.PadLabel(InputAction.SteerLeft) : b.KeysText(InputAction.SteerLeft) + "   " + b.KeysText(InputAction.SteerRight),
            _ => "",
        };
    }

    /// <summary>True while the tutorial's page is on screen (the help picture waits for it).</summary>
    public bool PageShown => mg_tutorialPage is { ActiveInHierarchy: true };

    public void endtutorial()
    {
        Show(mg_btnOk, true);
        Say(CompletedText);
    }

    public void EndTutorial()
    {
        Show(mg_tutorialPage, false);
        Prefs.SetInt(CompletedKey, 1);
        Prefs.Save();
        Show(mg_tutorialAlpha, false);
    }

    public void RemoveTuts() => Show(mg_tutorialPage, false);

    public void FuelInstruction()
    {
        Show(mg_tutorialPage, true);
        Say(FuelText);
    }

    public void TrafficInstructions()
    {
        Show(mg_tutorialPage, true);
        Say(TrafficText);
    }

    private void StartPlay(float delay)
    {
        GameManager? gm = GameManager.staticscript;
        if (gm is null) { Log.Warning("Tutorial: no level controller; play cannot start."); return; }
        StartCoroutine(gm.DelayInGameStart(delay));
    }

    private void Say(string text)
    {
        if (mtext_instructions is not null) mtext_instructions.Value = text;
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go is not null) go.SetActive(shown);
    }

    private static void Show(Component? c, bool shown)
    {
        if (c is not null) c.GameObject.SetActive(shown);
    }
}
