/*
 * Builds a garage by hand, without the scene builder, for tests that need direct access to its
 * parts. The constructor makes the stands, then the screen with its buttons and texts, then the
 * camera, and only then steps the runtime, so the components have their references before their
 * first frame. The caller owns the runtime and disposes it. Coins and Bought go to the saved
 * preferences and not to copies, so tests see what the garage code stored.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

/// <summary>A garage of 25 stands with its camera and screen, wired as the garage scene wires them.</summary>
internal sealed class GarageFixture
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt;
    public readonly CameraHandler Camera;
    public readonly CarSelectionUIHandler Ui;
    public readonly GameObject ChangeGroup, Select, Buy, Share;
    public readonly GameObject[] VideoButtons = new GameObject[9];
    public readonly TextMesh[] CountTexts = new TextMesh[9];

    /// <summary>
    /// Vehicle n costs (n - 1) * 1000: the first is free, the third costs 2000 and the last 24000.
    /// </summary>
    public static readonly int[] Prices = Enumerable.Range(0, 25).Select(i => i * 1000).ToArray();

    public GarageFixture(Runtime rt)
    {
        Rt = rt;
        var stands = new Transform[25];
        var camPositions = new Vector3[25];
        // Stands are 6 units apart along x, each with a camera position 2 up and 7 back. For i =
        // 2, Stand_3 is at (12, 0, 0) and its camera at (12, 2, -7). Both arrays must keep the
        // same order, as one index serves both.
        for (int i = 0; i < 25; i++)
        {
            var stand = new GameObject($"Stand_{i + 1}");
            stand.Transform.Position = new Vector3(i * 6f, 0f, 0f);
            stand.AddComponent<CarDisplayHandler>();
            stands[i] = stand.Transform;
            camPositions[i] = new Vector3(i * 6f, 2f, -7f);
        }
        var ui = new GameObject("Screen");
        Ui = ui.AddComponent<CarSelectionUIHandler>();
        Ui.mi_costOfCar = Prices;
        Ui.mtext_carCost = new GameObject("Cost").AddComponent<Text>();
        Ui.mtext_playerMoney = new GameObject("Coins").AddComponent<Text>();
        Ui.mImg_barSpeed = new GameObject("Speed").AddComponent<Image>();
        Ui.mImg_barHandling = new GameObject("Handling").AddComponent<Image>();
        Ui.mImg_barBrake = new GameObject("Brake").AddComponent<Image>();
        Select = new GameObject("Select");
        Ui.script_select = Select.AddComponent<SlideUI>();
        Buy = Ui.mg_buyBtn = new GameObject("Buy");
        Share = Ui.btn_FB = new GameObject("Share");
        // Object names count from 1 and the arrays from 0, so watchvideotounlock1 is
        // VideoButtons[0].
        for (int k = 1; k <= 9; k++)
        {
            var button = new GameObject($"watchvideotounlock{k}");
            button.AddComponent<VehicleVideoManager>();
            VideoButtons[k - 1] = button;
            CountTexts[k - 1] = new GameObject($"Count{k}").AddComponent<TextMesh>();
        }
        Ui.watchVideoBtn1 = VideoButtons[0]; Ui.watchVideoBtn2 = VideoButtons[1]; Ui.watchVideoBtn3 = VideoButtons[2];
        Ui.watchVideoBtn4 = VideoButtons[3]; Ui.watchVideoBtn5 = VideoButtons[4]; Ui.watchVideoBtn6 = VideoButtons[5];
        Ui.watchVideoBtn7 = VideoButtons[6]; Ui.watchVideoBtn8 = VideoButtons[7]; Ui.watchVideoBtn9 = VideoButtons[8];
        // The first text field has no number, so countText1 takes the second entry and countText8
        // the ninth.
        Ui.countText = CountTexts[0]; Ui.countText1 = CountTexts[1]; Ui.countText2 = CountTexts[2];
        Ui.countText3 = CountTexts[3]; Ui.countText4 = CountTexts[4]; Ui.countText5 = CountTexts[5];
        Ui.countText6 = CountTexts[6]; Ui.countText7 = CountTexts[7]; Ui.countText8 = CountTexts[8];

        var cam = new GameObject("GarageCamera");
        Camera = cam.AddComponent<CameraHandler>();
        Camera.mt_vehicleArray = stands;
        Camera.mv_camPosiArray = camPositions;
        ChangeGroup = Camera.mg_btnChangeGroup = new GameObject("ChangeGroup");
        // Runs the first frames and lets the opening movement end, so a test starts with the
        // garage at rest.
        Settle();
    }

    public int Coins
    {
        get => Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);
        set => Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, value);
    }

    /// <summary>
    /// One character per vehicle from index 0, '1' for owned.
    /// </summary>
    public string Bought => Prefs.GetString(StaticVariables.sv_prefVehiclesBought);

    /// <summary>Long enough for a pan and the price and bar tweens to end.</summary>
    public void Settle() => Rt.StepSeconds(1.5f, Dt);
}
