using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The garage's buy button asks first: "not enough coins" when the player cannot afford the shown vehicle,
/// otherwise a confirmation whose Yes sends the dispatcher's "BuyCar". Enter / Y confirm, Esc / N cancel.
/// </summary>
public class GaragePurchase : Behaviour
{
    public const float NoticeSeconds = 2.5f;

    public UIInputHandler? dispatcher;
    public GameObject? mg_confirmPanel;
    public Text? mtext_question;
    public GameObject? mg_notice;
    public Text? mtext_notice;

    public bool IsAsking => mg_confirmPanel is { ActiveSelf: true };

    /// <summary>The buy button: ignored while the camera pans, as the dispatcher ignores commands then.</summary>
    public void AskToBuy()
    {
        if (StaticVariables.enum_MenuState == e_MenuState.e_MenuState_None || IsAsking) return;
        CarSelectionUIHandler? ui = CarSelectionUIHandler.staticscript;
        CameraHandler? cam = CameraHandler.staticscript;
        if (ui is null || cam is null) return;
        int index = cam.CarSelected() - 1;
        if (ui.IsOwned(index) || (uint)index >= (uint)ui.mi_costOfCar.Length) return;
        int price = ui.mi_costOfCar[index];
        int coins = Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);
        string name = (VehicleTable.Get(index + 1)?.Name ?? Tr.T("garage.this_vehicle")).ToUpperInvariant();
        if (coins < price && !VehicleVideoManager.videounlock)
        {
            ShowNotice(Tr.F("garage.not_enough", name, price, coins));
            return;
        }
        if (mtext_question is not null) mtext_question.Value = Tr.F("garage.buy_question", name, price);
        mg_confirmPanel?.SetActive(true);
    }

    public void Confirm()
    {
        if (!IsAsking) return;
        mg_confirmPanel!.SetActive(false);
        dispatcher?.InputRecieved("BuyCar");
    }

    public void Cancel() => mg_confirmPanel?.SetActive(false);

    public void ShowNotice(string text)
    {
        if (mtext_notice is not null) mtext_notice.Value = text;
        mg_notice?.SetActive(true);
        CancelInvoke(nameof(HideNotice));
        Invoke(nameof(HideNotice), NoticeSeconds);
    }

    public void HideNotice() => mg_notice?.SetActive(false);

    // Late, so the garage's own shortcuts (blocked while the question is up) do not also see the key.
    protected override void LateUpdate()
    {
        if (!IsAsking) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Y)) Confirm();
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.N)) Cancel();
    }
}
