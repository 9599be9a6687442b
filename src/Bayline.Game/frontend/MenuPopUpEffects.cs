using System.Collections;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Entrance effects of the menu interface, once per activation: the title fades in, the buttons pop in one
/// after another (the fourth then pulses), and the showcase light blinks every half second for good.
/// </summary>
public class MenuPopUpEffects : Behaviour
{
    public GameObject[] MenuButtons = [];
    public Image[] title = [];
    public Image? lightCar;
    /// <summary>A light in the scene over the showcase that blinks with the same rhythm (lights the car where it is, whichever way it has turned).</summary>
    public Light? showcaseLight;
    public float showcaseLitIntensity = 1.4f;
    private float _showcaseTarget;

    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>Pop-in delay of button <paramref name="i"/> (0-based): 0.24, 0.44, 0.64 … seconds.</summary>
    public static float PopInDelay(int i) => (i + 1.2f) * 0.2f;

    protected override void Awake()
    {
        if (lightCar is not null) lightCar.CrossFadeAlpha(0f, 0f, false);
        if (showcaseLight is not null) showcaseLight.Intensity = 0f;
        if (title.Length > 0 && title[0] is not null) title[0].CrossFadeAlpha(0f, 0f, false);
    }

    protected override void Start()
    {
        if (title.Length > 0 && title[0] is not null) title[0].CrossFadeAlpha(1f, 1f, false);
        ButtonsTwn();
    }

    public void ButtonsTwn()
    {
        for (int i = 0; i < MenuButtons.Length; i++)
        {
            if (MenuButtons[i] is not { } button) continue;
            Tween.ScaleFrom(button, Tween.Hash(
                "x", 0f, "y", 0f, "islocal", true, "time", 1f, "delay", PopInDelay(i), "easetype", EaseType.EaseOutBack));
            Invoke(nameof(StartPingPong), 3f);
        }
        StartCoroutine(CarFade());
    }

    /// <summary>Every 0.5 s the light turns towards lit, then towards dark, for as long as the object lives.</summary>
    /// <remarks>One routine alternates for good, rather than each half starting the other, so the blink allocates nothing.</remarks>
    public IEnumerator CarFade() => Blink(true);

    /// <summary>The same blink, starting with the fade to dark.</summary>
    public IEnumerator CarFade0() => Blink(false);

    private IEnumerator Blink(bool towardsLit)
    {
        while (true)
        {
            yield return HalfSecond;
            if (lightCar is not null) lightCar.CrossFadeAlpha(towardsLit ? 1f : 0f, 0.5f, false);
            _showcaseTarget = towardsLit ? showcaseLitIntensity : 0f;
            towardsLit = !towardsLit;
        }
    }

    protected override void Update()
    {
        // The light's half-second fade, as the image's cross-fade.
        if (showcaseLight is null) return;
        float step = showcaseLitIntensity / 0.5f * Time.DeltaTime;
        float now = showcaseLight.Intensity;
        showcaseLight.Intensity = now < _showcaseTarget ? MathF.Min(_showcaseTarget, now + step) : MathF.Max(_showcaseTarget, now - step);
    }

    public void StartPingPong()
    {
        if (MenuButtons.Length > 3 && MenuButtons[3]?.GetComponent<PingPong>() is { } pulse) pulse.Enabled = true;
    }
}
