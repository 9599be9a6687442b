using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The main menu's notice card: shows the start-up notices once, over the menu, until the player presses OK
/// (or Enter / Escape, through <see cref="PageKeys"/>, so the menu's own keys wait while it is up).
/// </summary>
public class NoticePanel : Behaviour
{
    public GameObject? mg_panel;
    public Text? mtext_message;

    public bool IsOpen => mg_panel is { ActiveSelf: true };

    public static NoticePanel Build(Transform canvas)
    {
        GameObject modal = FrontScene.Modal("NoticePanel", canvas);
        NoticePanel notice = canvas.GameObject.AddComponent<NoticePanel>();
        notice.mg_panel = modal;
        Transform card = FrontScene.Card(modal.Transform, Tr.T("notice.title"), new Vector2(900f, 380f));
        notice.mtext_message = Ui.Label(card, "NoticeText", "", 24, new Vector2(0f, 10f), new Vector2(820f, 180f), Color.White, bold: false);
        HudUi.Button(card, "NoticeOk", new Vector2(0.5f), new Vector2(0f, -130f), new Vector2(200f, 64f), UiPalette.Green, Tr.T("notice.ok"), null, notice.Close, 28);
        PageKeys.On(modal, notice.Close, notice.Close);
        modal.SetActive(false);
        return notice;
    }

    protected override void Start()
    {
        string[] messages = GameNotices.Take();
        if (messages.Length == 0 || mg_panel is null || mtext_message is null) return;
        // A message made before the language was chosen at start-up is shown in the language now in use.
        for (int i = 0; i < messages.Length; i++) if (Tr.Retranslate(messages[i], out string now)) messages[i] = now;
        mtext_message.Value = string.Join("\n\n", messages);
        // One page at a time: the notice comes first, the other start-up pages wait until it is closed.
        GameObject panel = mg_panel;
        PageQueue.Show(PageQueue.Slot.Notice, this, () =>
        {
            panel.SetActive(true);
            panel.Transform.SetAsLastSibling();
        });
    }

    public void Close()
    {
        if (mg_panel is not null) mg_panel.SetActive(false);
    }

}
