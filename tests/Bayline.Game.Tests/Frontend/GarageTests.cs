/*
 * Exercises the garage's rules on a GarageFixture: panning, prices, stat bars, buying, and
 * unlocking by share or by video. Tests call the camera, UI and button components directly and
 * step time by hand, then read the outcome from the fixture's objects and from stored Prefs.
 * Vehicles count from 1 for the player but from 0 in arrays and in the Bought string, so vehicle 3
 * is Bought[2]. A pan must settle before the next one, which the Next helper takes care of.
 */
using Bayline.Engine;

namespace Bayline.Game.Tests.Frontend;

/// <summary>
/// xUnit creates a new instance for each test case, so coins, ownership and counters changed by one
/// case do not reach the next through the fixture.
/// </summary>
public sealed class GarageTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly GarageFixture _g;

    public GarageTests()
    {
        ProcessState.Reset();
        VehicleVideoManager.videounlock = false;
        // Defaults are stored before the fixture is built, so objects that read Prefs as they
        // start find seeded values.
        MenuManager_New.SeedDefaults();
        _g = new GarageFixture(_rt);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>
    /// Settles after each move because the menu state is None during a pan. Zero moves is valid and
    /// leaves vehicle 1 shown.
    /// </summary>
    private void Next(int times = 1)
    {
        for (int i = 0; i < times; i++) { _g.Camera.NextCar(); _g.Settle(); }
    }

    [Fact]
    public void Fresh_store_vehicle_1_is_owned_and_vehicle_2_shows_buy_price_and_share()
    {
        Assert.Equal(1, _g.Camera.CarSelected());
        Assert.True(_g.Select.ActiveSelf);
        Assert.False(_g.Buy.ActiveSelf);
        Assert.Equal("", _g.Ui.mtext_carCost!.Value);
        Assert.False(_g.Share.ActiveSelf);
        Assert.Equal(e_MenuState.e_MenuState_CarSelection, StaticVariables.enum_MenuState);

        _g.Camera.NextCar();
        // Checked before any step: the share button appears as soon as the move begins, while
        // Select and Buy are checked after the camera settles.
        Assert.True(_g.Share.ActiveSelf);
        _g.Settle();
        Assert.Equal(2, _g.Camera.CarSelected());
        Assert.False(_g.Select.ActiveSelf);
        Assert.True(_g.Buy.ActiveSelf);
        Assert.True(_g.Share.ActiveSelf);
        Assert.Equal("1000", _g.Ui.mtext_carCost.Value);
    }

    [Fact]
    public void The_price_counts_up_from_the_previous_vehicles_price()
    {
        Next(1); // vehicle 2 shows 1000
        _g.Camera.NextCar(); // vehicle 3: counts 1000 → 2000
        var seen = new List<int>();
        for (int i = 0; i < 90; i++)
        {
            _rt.Step(GarageFixture.Dt);
            // Parsing each frame's text also proves that the price is a plain whole number
            // throughout the count.
            seen.Add(int.Parse(_g.Ui.mtext_carCost!.Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.All(seen, v => Assert.InRange(v, 1000, 2000));
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the price never counts down");
        // At least one value strictly between the two prices shows that the text counts instead of
        // jumping.
        Assert.Contains(seen, v => v > 1000 && v < 2000);
        Assert.Equal(2000, seen[^1]);
    }

    [Fact]
    public void Panning_blocks_commands_until_the_camera_arrives()
    {
        _g.Camera.NextCar();
        Assert.Equal(e_MenuState.e_MenuState_None, StaticVariables.enum_MenuState);
        Assert.False(_g.ChangeGroup.ActiveSelf);
        // Stops 0.05 s short of the 0.1 s delay plus PanTime, so the pan is still running; the
        // next 0.1 s carries it 0.05 s past the end.
        _rt.StepSeconds(0.1f + CameraHandler.PanTime - 0.05f, GarageFixture.Dt);
        Assert.Equal(e_MenuState.e_MenuState_None, StaticVariables.enum_MenuState);
        _rt.StepSeconds(0.1f, GarageFixture.Dt);
        Assert.Equal(e_MenuState.e_MenuState_CarSelection, StaticVariables.enum_MenuState);
        Assert.True(_g.ChangeGroup.ActiveSelf);
        // Exact equality: the camera must end on the stored rest position, not merely near it.
        Assert.Equal(_g.Camera.mv_camPosiArray[1], _g.Camera.Transform.Position);
    }

    [Fact]
    public void Next_on_vehicle_25_wraps_to_1_and_previous_on_1_wraps_to_25()
    {
        // Starts from vehicle 1, so one step back reaches 25 at index 24, and one step forward
        // from there returns to index 0.
        _g.Camera.PrevCar();
        _g.Settle();
        Assert.Equal(25, _g.Camera.CarSelected());
        Assert.Equal(_g.Camera.mv_camPosiArray[24], _g.Camera.Transform.Position);
        _g.Camera.NextCar();
        _g.Settle();
        Assert.Equal(1, _g.Camera.CarSelected());
        Assert.Equal(_g.Camera.mv_camPosiArray[0], _g.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(1, 0.1f, 0.25f, 0.125f)]
    [InlineData(2, 0.125f, 0.2175f, 0.16875f)]
    [InlineData(5, 0.425f, 0.6675f, 0.54375f)]
    public void Bars_fill_to_the_vehicle_values(int vehicle, float speed, float handling, float brake)
    {
        // Vehicle numbers start at 1, so vehicle 5 takes four moves and vehicle 1 none. Fills are
        // compared to four decimals to allow for float rounding.
        Next(vehicle - 1);
        Assert.Equal(speed, _g.Ui.mImg_barSpeed!.FillAmount, 4);
        Assert.Equal(handling, _g.Ui.mImg_barHandling!.FillAmount, 4);
        Assert.Equal(brake, _g.Ui.mImg_barBrake!.FillAmount, 4);
    }

    [Theory]
    [InlineData(11, 8, 9)]
    public void Bars_saturate_from_the_documented_vehicles(int speedFull, int handlingFull, int brakeFull)
    {
        // Each bar is checked on both sides of its limit: speed must be below 1 for vehicle 10 and
        // reach 1 at vehicle 11, and likewise for handling and brake.
        Assert.True(CarSelectionUIHandler.BarValues(speedFull).speed >= 1f && CarSelectionUIHandler.BarValues(speedFull - 1).speed < 1f);
        Assert.True(CarSelectionUIHandler.BarValues(handlingFull).handling >= 1f && CarSelectionUIHandler.BarValues(handlingFull - 1).handling < 1f);
        Assert.True(CarSelectionUIHandler.BarValues(brakeFull).brake >= 1f && CarSelectionUIHandler.BarValues(brakeFull - 1).brake < 1f);
    }

    /// <summary>
    /// The rows sit on the boundary: exactly the price buys, one coin less does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_vehicle_3_needs_its_full_price(int spare, bool bought)
    {
        Next(2);
        _g.Coins = GarageFixture.Prices[2] + spare;
        // BuyVehicle takes an index from 0 while CarSelected counts from 1, hence the subtraction.
        _g.Ui.BuyVehicle(_g.Camera.CarSelected() - 1);
        // With a price of 2000, a purchase leaves 0 and a refusal leaves 1999. The refused value
        // is written for a spare of -1, so a row with another shortfall would need this line
        // changed.
        Assert.Equal(bought ? 0 : GarageFixture.Prices[2] - 1, _g.Coins);
        Assert.Equal(bought ? '1' : '0', _g.Bought[2]);
        Assert.Equal(bought, _g.Select.ActiveSelf);
        Assert.Equal(!bought, _g.Buy.ActiveSelf);
        if (bought) Assert.Equal("0", _g.Ui.mtext_playerMoney!.Value);
    }

    [Fact]
    public void Sharing_unlocks_the_vehicle_shown_two_seconds_later_and_the_button_never_returns()
    {
        _g.Coins = 50;
        Next(1);
        // The unlock comes 2 s after this call and applies to the vehicle shown then. The move to
        // vehicle 3 happens at 0.5 s and the check at 2.1 s, so vehicle 3 is unlocked and vehicle
        // 2 stays locked.
        _g.Ui.Sharetounlock();
        _rt.StepSeconds(0.5f, GarageFixture.Dt);
        _g.Camera.NextCar(); // vehicle 3 within the 2 s
        _rt.StepSeconds(1.6f, GarageFixture.Dt);
        Assert.Equal("true", Prefs.GetString(StaticVariables.isshareFB));
        Assert.Equal('1', _g.Bought[2]);
        Assert.Equal('0', _g.Bought[1]);
        Assert.Equal(50, _g.Coins);
        Assert.False(VehicleVideoManager.videounlock);
        _g.Camera.PrevCar();
        _g.Settle();
        Assert.Equal(2, _g.Camera.CarSelected());
        // Vehicle 2 is still not owned, so the button is hidden by the stored share flag and not
        // by ownership.
        Assert.False(_g.Share.ActiveSelf);
    }

    [Fact]
    public void The_share_button_opens_the_share_sheet_through_the_link_function_and_pays_nothing()
    {
        var platform = (NullPlatform)_rt.Platform;
        AdManager ads = new GameObject("Ads").AddComponent<AdManager>();
        ads.ShareUrl = "https://play.google.com/store/apps/details?id=com.bayline.parking";
        _g.Coins = 50;
        Next(1);
        _g.Ui.Sharetounlock();
        string opened = Assert.Single(platform.OpenedUrls);
        // The shared address is escaped because it travels inside another one: its colon becomes
        // %3A and its slashes %2F.
        Assert.Equal(ServiceSettings.Current.ShareWebUrl + Uri.EscapeDataString(ads.ShareUrl), opened);
        // Waits past the 2 s delay; the unlock must leave the 50 coins untouched.
        _rt.StepSeconds(2.5f, GarageFixture.Dt);
        Assert.Equal('1', _g.Bought[1]);
        Assert.Equal(50, _g.Coins);
    }

    [Fact]
    public void The_share_touch_object_unlocks_after_two_seconds()
    {
        Next(4);
        new GameObject("ShareStand").AddComponent<FBShare>().Pressed();
        // 1.9 s is just short of the delay, and the further 0.2 s passes it, so the two checks
        // enclose the moment of the unlock.
        _rt.StepSeconds(1.9f, GarageFixture.Dt);
        Assert.Equal('0', _g.Bought[4]);
        _rt.StepSeconds(0.2f, GarageFixture.Dt);
        Assert.Equal('1', _g.Bought[4]);
        Assert.Equal("true", Prefs.GetString(StaticVariables.isshareFB));
    }

    [Fact]
    public void Fresh_counters_need_2_to_10_videos_and_show_them()
    {
        // The amounts are not simply K + 1: counters 5 and 6 both start at 7, so a change to one
        // value cannot be derived from its neighbours.
        Assert.Equal(new[] { "2", "3", "4", "5", "7", "7", "8", "9", "10" }, _g.CountTexts.Select(t => t.Text));
        Assert.All(_g.VideoButtons, b => Assert.True(b.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void The_last_video_of_a_counter_unlocks_the_shown_vehicle_for_free(int k)
    {
        _g.Coins = 10;
        Next(3); // vehicle 4
        // One video remains, so the next one brings the counter to 0 and triggers the unlock. The
        // vehicle unlocked is the one shown, whichever counter K was used.
        Prefs.SetInt(VehicleVideoManager.KeyOf(k), 1);
        VehicleVideoManager.WatchedFor(k);
        Assert.Equal("0", _g.CountTexts[k - 1].Text);
        Assert.False(_g.VideoButtons[k - 1].ActiveSelf);
        Assert.Equal('1', _g.Bought[3]);
        Assert.Equal(10, _g.Coins);
        Assert.False(VehicleVideoManager.videounlock);

        Next(1); // vehicle 5: a used-up counter goes below 0 and unlocks again
        VehicleVideoManager.WatchedFor(k);
        // The counter goes from 0 to -1 and still unlocks, so the rule covers values below zero as
        // well as zero itself.
        Assert.Equal(-1, Prefs.GetInt(VehicleVideoManager.KeyOf(k)));
        Assert.Equal('1', _g.Bought[4]);
        Assert.Equal(10, _g.Coins);
    }

    [Fact]
    public void A_counter_above_zero_only_counts_down()
    {
        // Counter 2 starts at 3. One video must bring the stored value, the static field and the
        // text to 2 together, and unlock nothing.
        VehicleVideoManager.videoCountTwo();
        Assert.Equal(2, Prefs.GetInt(StaticVariables.sv_videoCount2));
        Assert.Equal(2, VehicleVideoManager.count2);
        Assert.Equal("2", _g.CountTexts[1].Text);
        Assert.True(_g.VideoButtons[1].ActiveSelf);
        Assert.Equal("1000000000000000000000000", _g.Bought);
    }

    [Fact]
    public void Used_up_counters_hide_their_buttons_when_the_garage_opens()
    {
        // Stored before the component is created, so that it finds the used-up counter when it
        // starts.
        Prefs.SetInt(StaticVariables.sv_videoCount3, 0);
        new GameObject("watchvideotounlock3").AddComponent<VehicleVideoManager>();
        _rt.Step(GarageFixture.Dt);
        Assert.False(_g.VideoButtons[2].ActiveSelf);
        Assert.True(_g.VideoButtons[3].ActiveSelf);
    }

    [Fact]
    public void A_rewarded_video_after_pressing_button_K_runs_that_counter_once()
    {
        var ads = new GameObject("Ads").AddComponent<AdManager>();
        _rt.Step(GarageFixture.Dt);
        _g.VideoButtons[3].GetComponent<VehicleVideoManager>()!.Pressed();
        Assert.Equal(4, VehicleVideoManager.VideoRewardInt);
        // The press is spent by the first reward: counter 4 goes from 5 to 4, and the second call
        // changes nothing.
        ads.VideoWatchedSuccessfully(true);
        ads.VideoWatchedSuccessfully(true);
        Assert.Equal(4, Prefs.GetInt(StaticVariables.sv_videoCount4));
        _g.VideoButtons[0].GetComponent<VehicleVideoManager>()!.Pressed();
        // A video that was not completed leaves counter 1 at its starting 2.
        ads.VideoWatchedSuccessfully(false);
        Assert.Equal(2, Prefs.GetInt(StaticVariables.sv_videoCount));
    }

    [Fact]
    public void Without_the_service_object_a_press_is_only_recorded()
    {
        // No AdManager exists in this test, so the press stores 7 as the pending button while
        // counter 7 keeps its starting 8.
        _g.VideoButtons[6].GetComponent<VehicleVideoManager>()!.Pressed();
        Assert.Equal(7, VehicleVideoManager.VideoRewardInt);
        Assert.Equal(8, Prefs.GetInt(StaticVariables.sv_videoCount7));
    }

    [Fact]
    public void AddCoins_refreshes_the_garage_text_only_when_the_garage_is_present()
    {
        var levelText = new GameObject("LevelCoins").AddComponent<Bayline.Engine.UI.Text>();
        var level = new GameObject("LevelScreen").AddComponent<LevelSelectionManager>();
        level.mtext_playerMoney = levelText;
        level.Enabled = false; // no per-frame refresh: only AddCoins may write its text
        // Both screens exist here, so the garage text must take the new total while the level text
        // stays empty.
        MenuManager_New.AddCoins(200);
        Assert.Equal("200", _g.Ui.mtext_playerMoney!.Value);
        Assert.Equal("", levelText.Value);
        Assert.Equal(200, _g.Coins);
    }
}
