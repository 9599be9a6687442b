using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The exit prompt on the back key (Escape). Online with an exit page configured, the key goes to the web
/// view instead; without a network, or with the exit link set to empty, the in-game prompt opens and closes.
/// </summary>
public class ExitPopUp : Behaviour
{
    public static ExitPopUp? instance;

    public GameObject? ExitInNoNet;
    public GameObject? PopUp;
    public GameObject? YesBtn;
    public GameObject? NoBtn;
    public bool isNativeExtiOpened;

    private static bool WebPageShowing => WebViewController.instance is { } w && (w.showWebView || w.showExitView);

    /// <summary>While any of these panels is shown the back key belongs to it, not to the exit prompt.</summary>
    public readonly List<GameObject> blockers = new();

    protected override void Awake()
    {
        instance = this;
        if (ExitInNoNet is not null) ExitInNoNet.SetActive(false);
        isNativeExtiOpened = false;
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || PageKeys.AnyOpen) return;
        for (int i = 0; i < blockers.Count; i++)
            if (blockers[i] is { } b && b.ActiveInHierarchy) return;
        BackPressed();
    }

    /// <summary>The back key went down.</summary>
    public void BackPressed()
    {
        AdManager? ads = AdManager.instance;
        bool online = (ads is not null && ads.isWifi_OR_Data_Availble()) || WebPageShowing;
        // A link that was never set counts as set; only an explicitly empty link keeps the key in game.
        bool hasExitPage = ads is null || ads.ExitLink != "";
        if (online && !isNativeExtiOpened && hasExitPage)
        {
            BackPressedAction();
            return;
        }
        if (isNativeExtiOpened) Close();
        else Open();
    }

    /// <summary>Hands the back key to the web view.</summary>
    private static void BackPressedAction()
    {
        if (WebViewController.instance is { } w) w.BackPressedAction();
        else Log.Info("Back key: no web view in this run.");
    }

    private void Open()
    {
        if (ExitInNoNet is not null) ExitInNoNet.SetActive(true);
        if (PopUp is not null)
        {
            Tween.Stop(PopUp);
            PopUp.Transform.LocalPosition = Vector3.Zero;
            Tween.MoveFrom(PopUp, Tween.Hash("y", 1000f, "time", 0.4f, "islocal", true, "easetype", EaseType.Spring));
        }
        PopIn(YesBtn, 0.4f);
        PopIn(NoBtn, 0.5f);
        isNativeExtiOpened = true;
    }

    private static void PopIn(GameObject? button, float delay)
    {
        if (button is null) return;
        Tween.Stop(button);
        button.Transform.LocalScale = Vector3.One;
        Tween.ScaleFrom(button, Tween.Hash("x", 0f, "y", 0f, "time", 0.5f, "delay", delay, "easetype", EaseType.Spring));
    }

    private void Close()
    {
        if (ExitInNoNet is not null) ExitInNoNet.SetActive(false);
        isNativeExtiOpened = false;
    }

    public void NoClick() => Close();

    public void YesClick() => Application.Quit();
}
