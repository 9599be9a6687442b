using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The nine watch-video counters of the garage; static state shared by every button.</summary>
public class VehicleVideoManager : Behaviour
{
    public static int count, count2, count3, count4, count5, count6, count7, count8, count9;
    public static VehicleVideoManager? _instance;
    public static int VideoRewardInt;
    public static bool videounlock;

    public static void videoCountOne() { }
    public static void videoCountTwo() { }
    public static void videoCountThree() { }
    public static void videoCountFour() { }
    public static void videoCountFive() { }
    public static void videoCountSix() { }
    public static void videoCountSeven() { }
    public static void videoCountEight() { }
    public static void videoCountNine() { }
    public void CheckStoredCounters() { }
}
