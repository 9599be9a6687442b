using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The nine watch-video counters of the garage, one component per button with static state shared by all.
/// A counter that reaches zero unlocks the vehicle the garage shows at that moment, with the price waived.
/// Pressing button K records K; a rewarded video watched to the end after that runs counter K once.
/// </summary>
public class VehicleVideoManager : Behaviour, IPointerClickHandler
{
    public const int Buttons = 9;

    public static int count, count2, count3, count4, count5, count6, count7, count8, count9;
    public static VehicleVideoManager? _instance;
    public static int VideoRewardInt;
    /// <summary>True only while an unlock runs: the purchase then waives the price and leaves the coins alone.</summary>
    public static bool videounlock;

    private static AdManager.RewardVideoCallback? s_rewardCallback;

    protected override void Start()
    {
        videounlock = false;
        _instance = this;
        CheckStoredCounters();
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref _instance, this);
    }

    /// <summary>Saved-counter key of button <paramref name="k"/> (1 to 9).</summary>
    public static string KeyOf(int k) => k switch
    {
        1 => StaticVariables.sv_videoCount,
        2 => StaticVariables.sv_videoCount2,
        3 => StaticVariables.sv_videoCount3,
        4 => StaticVariables.sv_videoCount4,
        5 => StaticVariables.sv_videoCount5,
        6 => StaticVariables.sv_videoCount6,
        7 => StaticVariables.sv_videoCount7,
        8 => StaticVariables.sv_videoCount8,
        9 => StaticVariables.sv_videoCount9,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "watch-video buttons are 1 to 9"),
    };

    /// <summary>The button number in a button object's name ("watchvideotounlock3" is 3); 0 when there is none.</summary>
    public static int ButtonOf(string objectName)
    {
        const string prefix = "watchvideotounlock";
        return objectName.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(objectName.AsSpan(prefix.Length), out int k) && k is >= 1 and <= Buttons ? k : 0;
    }

    public static void videoCountOne() => Watched(1, ref count);
    public static void videoCountTwo() => Watched(2, ref count2);
    public static void videoCountThree() => Watched(3, ref count3);
    public static void videoCountFour() => Watched(4, ref count4);
    public static void videoCountFive() => Watched(5, ref count5);
    public static void videoCountSix() => Watched(6, ref count6);
    public static void videoCountSeven() => Watched(7, ref count7);
    public static void videoCountEight() => Watched(8, ref count8);
    public static void videoCountNine() => Watched(9, ref count9);

    /// <summary>Runs the counter operation of button <paramref name="k"/> once.</summary>
    public static void WatchedFor(int k)
    {
        switch (k)
        {
            case 1: videoCountOne(); break;
            case 2: videoCountTwo(); break;
            case 3: videoCountThree(); break;
            case 4: videoCountFour(); break;
            case 5: videoCountFive(); break;
            case 6: videoCountSix(); break;
            case 7: videoCountSeven(); break;
            case 8: videoCountEight(); break;
            case 9: videoCountNine(); break;
        }
    }

    private static void Watched(int k, ref int counter)
    {
        string key = KeyOf(k);
        counter = Prefs.GetInt(key) - 1;
        Prefs.SetInt(key, counter);
        CarSelectionUIHandler? ui = CarSelectionUIHandler.staticscript;
        ui?.ShowCounter(k, counter);
        if (Prefs.GetInt(key) > 0) return;
        if (ui?.VideoButtonOf(k) is { } button) button.SetActive(false);
        UnlockWaived(CameraHandler.staticscript?.CarSelected() ?? 0);
    }

    /// <summary>Buys vehicle <paramref name="vehicle"/> (1-based) with the price waived, for the length of this call only.</summary>
    internal static void UnlockWaived(int vehicle)
    {
        CarSelectionUIHandler? ui = CarSelectionUIHandler.staticscript;
        if (ui is null || vehicle < 1)
        {
            Log.Info("Unlock without a garage on screen; nothing unlocked.");
            return;
        }
        videounlock = true;
        try { ui.BuyVehicle(vehicle - 1); }
        finally { videounlock = false; }
    }

    public void CheckStoredCounters()
    {
        CarSelectionUIHandler? ui = CarSelectionUIHandler.staticscript;
        if (ui is null) return;
        for (int k = 1; k <= Buttons; k++)
            if (Prefs.GetInt(KeyOf(k)) <= 0 && ui.VideoButtonOf(k) is { } button) button.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData) => Pressed();

    /// <summary>The button was pressed: remember which, and ask for a rewarded video when the service object is there.</summary>
    public void Pressed()
    {
        int k = ButtonOf(Name);
        if (k == 0)
        {
            Log.Error($"Watch-video button '{Name}' has no button number in its name.");
            return;
        }
        VideoRewardInt = k;
        if (AdManager.instance is null) return;
        s_rewardCallback ??= OnRewardVideo;
        AdManager.instance.ShowRewardVideoWithCallback(s_rewardCallback);
    }

    private static void OnRewardVideo(bool rewarded)
    {
        if (!rewarded) return;
        WatchedFor(VideoRewardInt);
    }
}
