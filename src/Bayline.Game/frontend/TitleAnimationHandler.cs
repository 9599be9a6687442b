/*
 * Chains tweens by method name: ReverseCall starts a tween on this object whose updates go to a
 * fill method and whose completion names the next call, ending at CarGame. Nothing here starts the
 * chain; a caller must run ReverseCall. Start only looks up the images, and a missing one skips
 * its fill while the chain still advances.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Reveals the three title words one after another: each image fills from 0 to 1 in 0.5 s and its completion
/// starts the next. A word's caption (a text on the same object's children) fades in with its fill.
/// </summary>
public class TitleAnimationHandler : Behaviour
{
    public static TitleAnimationHandler? staticscript;

    public GameObject? mg_reverse;
    public GameObject? mg_RP;
    public GameObject? mg_parking;
    public GameObject? mg_carGame;
    public Image? mImg_reverse;
    public Image? mImg_RP;
    public Image? mImg_parking;

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript, this);
    }

    protected override void Start()
    {
        mImg_reverse = mg_reverse?.GetComponent<Image>();
        mImg_RP = mg_RP?.GetComponent<Image>();
        mImg_parking = mg_parking?.GetComponent<Image>();
    }

    /// <summary>
    /// Delays add to the 0.5 s fills: 0.1 + 0.5, then 0.5, then 0.12 + 0.5, about 1.72 s in all.
    /// </summary>
    public void ReverseCall() => Fill(nameof(ReverseFill), 0.1f, nameof(RPCall));
    public void RPCall() => Fill(nameof(RPFill), 0f, nameof(ParkingCall));
    public void ParkingCall() => Fill(nameof(ParkingFill), 0.12f, nameof(CarGame));

    private void Fill(string onUpdate, float delay, string onComplete) =>
        Tween.ValueTo(GameObject, Tween.Hash(
            "from", 0f, "to", 1f, "time", 0.5f, "delay", delay, "easetype", EaseType.Linear,
            "onupdate", onUpdate, "onupdatetarget", GameObject,
            "oncomplete", onComplete, "oncompletetarget", GameObject));

    public void ReverseFill(float _value) => SetFill(mImg_reverse, _value);
    public void RPFill(float _value) => SetFill(mImg_RP, _value);
    public void ParkingFill(float _value) => SetFill(mImg_parking, _value);

    private static void SetFill(Image? word, float value)
    {
        if (word is null) return;
        word.FillAmount = value;
        Transform t = word.Transform;
        // Checks direct children only; the zero duration sets alpha at once, so each update keeps
        // caption and fill equal.
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<Text>() is { } caption) caption.CrossFadeAlpha(value, 0f, true);
    }

    /// <summary>
    /// Completion target of the last tween; its empty body ends the chain.
    /// </summary>
    public void CarGame() { }
}
