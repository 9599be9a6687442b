using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The end of a "Show me" run: says it was a demonstration, with Retry (Enter) to drive the level oneself and
/// Home (Escape). A demonstration earns nothing, so there are no stars, coins or Next.
/// </summary>
public class DemoCompletePanel : Behaviour
{
    public static string Title => Tr.T("demo.title");
    public static string Subtitle => Tr.T("demo.subtitle");

    public UIInputHandler? dispatcher;

    public static DemoCompletePanel Build(Transform parent, UIInputHandler dispatcher)
    {
        var centre = new Vector2(0.5f);
        RectTransform root = Ui.Element(parent, "DemoCompleteUI");
        Ui.AddImage(root.GameObject, null, new Color(0f, 0f, 0f, 0.68f), hits: true);
        DemoCompletePanel panel = root.GameObject.AddComponent<DemoCompletePanel>();
        panel.dispatcher = dispatcher;
        Image card = HudUi.CardPanel(root.Transform, "Card", new Vector2(0f, 30f), new Vector2(640f, 380f));
        Transform c = card.Transform;
        Image ribbon = HudUi.Panel(c, "Ribbon", centre, new Vector2(0f, 170f), new Vector2(600f, 84f), new Color(0.56f, 0.36f, 0.92f, 1f));
        Ui.Label(ribbon.Transform, "Title", Title, 36, new Vector2(0f, 2f), new Vector2(580f, 76f), Color.White);
        Ui.Label(c, "Subtitle", Subtitle, 26, new Vector2(0f, 40f), new Vector2(580f, 90f), Color.White, bold: false);
        HudUi.CommandButton(dispatcher, c, "RetryBtn", centre, new Vector2(-150f, -100f), new Vector2(250f, 80f), UiPalette.Green,
            Tr.T("pause.retry"), HudArt.RetryIcon, "Retry");
        HudUi.CommandButton(dispatcher, c, "HomeBtn", centre, new Vector2(150f, -100f), new Vector2(250f, 80f), UiPalette.Blue,
            Tr.T("demo.home"), HudArt.HomeIcon, "Home");
        Ui.Label(c, "Keys", Tr.T("demo.keys"), 20, new Vector2(0f, -170f), new Vector2(580f, 30f), UiPalette.Muted, bold: false);
        root.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Puts the panel up in place of the play area (and of a pause or pre-fail panel).</summary>
    public void Show()
    {
        UIHandler? ui = UIHandler.staticscript;
        ui?.HidePausePanel();
        if (GameManager.staticscript?.mg_preLevelFailUI is { } preFail) preFail.SetActive(false);
        ui?.mg_playArea?.SetActive(false);
        GameObject.SetActive(true);
        if (CameraTouchMovementControl.Instance is not null) CameraTouchMovementControl.Instance.LevelFailRoateCam = true;
    }

    protected override void Update()
    {
        if (dispatcher == null) return;
        if (Input.GetKeyDown(KeyCode.Return)) dispatcher.InputRecieved("Retry");
        else if (Input.GetKeyDown(KeyCode.Escape)) dispatcher.InputRecieved("Home");
    }
}
