using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

public sealed class AddCoinsTests : IDisposable
{
    private readonly Runtime _rt = new();

    public AddCoinsTests() => ProcessState.Reset();

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
        // Published by hand on screens that never ran: their own hooks would not clear them.
        CarSelectionUIHandler.staticscript = null;
        LevelSelectionManager.staticscript = null;
        UIHandler.staticscript = null;
    }

    // Which coin displays are present (garage, level selection, HUD) and which one AddCoins refreshes.
    [Theory]
    [InlineData(true, true, true, 0)]
    [InlineData(false, true, true, 1)]
    [InlineData(false, false, true, 2)]
    [InlineData(true, false, true, 0)]
    [InlineData(false, false, false, -1)]
    public void AddCoins_refreshes_only_the_first_present_display(bool garage, bool levels, bool hud, int refreshed)
    {
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, 100);
        var texts = new Text?[3];
        if (garage)
        {
            var ui = new GameObject("Garage").AddComponent<CarSelectionUIHandler>();
            texts[0] = ui.mtext_playerMoney = new GameObject("G").AddComponent<Text>();
            CarSelectionUIHandler.staticscript = ui; // published without running the screen's start
        }
        if (levels)
        {
            var ui = new GameObject("Levels").AddComponent<LevelSelectionManager>();
            texts[1] = ui.mtext_playerMoney = new GameObject("L").AddComponent<Text>();
            ui.Enabled = false; // no per-frame refresh of its own
            LevelSelectionManager.staticscript = ui;
        }
        if (hud)
        {
            var ui = new GameObject("Hud").AddComponent<UIHandler>();
            texts[2] = ui.mtext_playerMoney = new GameObject("H").AddComponent<Text>();
            UIHandler.staticscript = ui;
        }
        MenuManager_New.AddCoins(200);
        Assert.Equal(300, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        for (int i = 0; i < 3; i++)
            if (texts[i] is { } t) Assert.Equal(i == refreshed ? "300" : "", t.Value);
    }
}
