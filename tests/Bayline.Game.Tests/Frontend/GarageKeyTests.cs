using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

/// <summary>The real garage driven by keys: each key does only what the buttons on screen offer.</summary>
public sealed class GarageKeyTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly Runtime _rt;

    public GarageKeyTests()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        GameScenes.Register(_rt.Scenes);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    private bool Resting(float seconds = 3f) =>
        _rt.StepUntil(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, (int)(seconds / Dt), Dt);

    private void Key(KeyCode key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(Dt);
        _rt.Input.SetKey(key, false);
        _rt.Step(Dt);
    }

    /// <summary>Opens the garage with <paramref name="coins"/> and vehicles 1 and 3 owned, showing vehicle <paramref name="shown"/>.</summary>
    private void Open(int coins, int shown)
    {
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, coins);
        Prefs.SetString(StaticVariables.sv_prefVehiclesBought, "1010000000000000000000000");
        Prefs.SetString(StaticVariables.isshareFB, "true");
        SceneManager.LoadScene(GameScenes.CarSelection);
        _rt.Step(Dt);
        Assert.True(Resting(), "the camera arrives at the first stand");
        _rt.StepSeconds(2f, Dt); // buttons slide in
        for (int i = 1; i < shown; i++) { Key(KeyCode.RightArrow); Assert.True(Resting()); }
        Assert.Equal(shown, CameraHandler.staticscript!.CarSelected());
    }

    private string Bought => Prefs.GetString(StaticVariables.sv_prefVehiclesBought);
    private int Coins => Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);
    private bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    // vehicle shown (1 and 3 owned), coins, key → scene afterwards, question up, notice up, vehicle 2 bought.
    [Theory]
    [InlineData(1, 0, KeyCode.Return, GameScenes.LevelSelection, false, false)]
    [InlineData(2, 99999, KeyCode.Return, GameScenes.CarSelection, false, false)] // not owned: Enter does not play it
    [InlineData(3, 99999, KeyCode.B, GameScenes.CarSelection, false, false)]      // owned: B charges nothing
    [InlineData(2, 99999, KeyCode.B, GameScenes.CarSelection, true, false)]       // asks first
    [InlineData(2, 0, KeyCode.B, GameScenes.CarSelection, false, true)]           // cannot afford it: says so
    public void Keys_follow_the_buttons_of_the_shown_vehicle(int shown, int coins, KeyCode key, string scene, bool asks, bool notice)
    {
        Open(coins, shown);
        Key(key);
        _rt.StepSeconds(0.1f, Dt);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        if (scene != GameScenes.CarSelection) { Assert.Equal(shown, StaticVariables.sv_iselectedCar); return; }
        Assert.Equal((asks, notice), (Shown("BuyConfirm"), Shown("NotEnoughCoins")));
        Assert.Equal("1010000000000000000000000", Bought);
        Assert.Equal(coins, Coins);
        Assert.NotEqual(shown, StaticVariables.sv_iselectedCar);
    }

    [Fact]
    public void The_buy_question_takes_Enter_for_yes_and_Esc_for_no_without_leaving_the_garage()
    {
        Open(10000, 2);
        int price = CarSelectionUIHandler.staticscript!.mi_costOfCar[1];
        Key(KeyCode.B);
        Key(KeyCode.Escape);
        Assert.False(Shown("BuyConfirm"));
        Assert.Equal(GameScenes.CarSelection, SceneManager.GetActiveScene().Name);
        Assert.Equal(10000, Coins);
        Key(KeyCode.B);
        Key(KeyCode.Return);
        Assert.Equal('1', Bought[1]);
        Assert.Equal(10000 - price, Coins);
        Assert.Equal(GameScenes.CarSelection, SceneManager.GetActiveScene().Name); // Enter bought, it did not also select
        Assert.True(Shown("Select"));
    }

    [Fact]
    public void Keys_pressed_during_the_camera_pan_wait_and_run_in_order()
    {
        Open(0, 1);
        Key(KeyCode.RightArrow);
        Assert.Equal(e_MenuState.e_MenuState_None, StaticVariables.enum_MenuState);
        Key(KeyCode.RightArrow); // during the pan
        Key(KeyCode.Return);     // and Enter for whatever is shown then: vehicle 3, owned
        Assert.True(_rt.StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.LevelSelection, (int)(4f / Dt), Dt));
        Assert.Equal(3, StaticVariables.sv_iselectedCar);
    }
}
