using System.Globalization;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The level's "par": the built-in driver's run with the player's vehicle, driven once the first time the player
/// asks to race it (the player watches, nothing is earned) and kept; after that RACE PAR restarts the level with
/// the par run as the ghost, and the win panel sets the player's time against it.
/// </summary>
public static class ParRun
{
    public static string Recording => Tr.T("par.recording");

    /// <summary>Set for the next gameplay scene: the driver records the par.</summary>
    public static bool RecordNext { get; set; }
    /// <summary>Set for the next gameplay scene: the par run is the ghost.</summary>
    public static bool RaceNext { get; set; }
    /// <summary>This scene's run is the par being recorded.</summary>
    public static bool RecordingNow { get; private set; }
    /// <summary>This scene races the par ghost.</summary>
    public static bool RacingNow { get; private set; }

    /// <summary>Called as a gameplay scene is built: what the last request asked of it.</summary>
    internal static void TakeRequest()
    {
        RecordingNow = RecordNext;
        RacingNow = RaceNext;
        RecordNext = RaceNext = false;
    }

    /// <summary>The kept par of a level for a vehicle that can still be raced, or null.</summary>
    public static RunRecord? Find(int theme, int level, int vehicle)
    {
        RunRecord? par = ReplayStore.LoadPar(theme, level, vehicle);
        if (par == null) return null;
        if (ReplayStore.Refusal(par) is { } why)
        {
            Log.Info("Par: " + why);
            return null;
        }
        return par;
    }

    /// <summary>RACE PAR: the level again with the par ghost, or with the driver setting the par first.</summary>
    public static void Ask(UIInputHandler? dispatcher)
    {
        int theme = StaticVariables.sv_iThemeNumber == 2 ? 2 : 1;
        RunRecord? par = Find(theme, StaticVariables.sv_ilevelSelected, StaticVariables.sv_iselectedCar);
        if (par == null)
        {
            RecordNext = true;
            if (Runtime.HasCurrent) Runtime.Current.Platform.ShowToast(Recording);
        }
        else RaceNext = true;
        Log.Info(par == null ? "Par: the driver sets it" : $"Par: racing {Clock(par.Steps)}");
        dispatcher?.InputRecieved("Retry");
    }

    /// <summary>A number of physics steps of play as minutes, seconds and tenths.</summary>
    public static string Clock(int steps)
    {
        // Whole tenths first, so 60 s reads 1:00.0 and never 0:60.0.
        long tenths = (long)Math.Round(steps * (decimal)Engine.Clock.DefaultFixedStep * 10m, MidpointRounding.AwayFromZero);
        return (tenths / 600).ToString(CultureInfo.InvariantCulture) + ":" + (tenths % 600 / 10m).ToString("00.0", CultureInfo.InvariantCulture);
    }

    /// <summary>The win panel's line: the player's time against par.</summary>
    public static string Line(int parSteps, int playerSteps)
    {
        decimal d = (playerSteps - parSteps) * (decimal)Engine.Clock.DefaultFixedStep;
        string delta = (d > 0 ? "+" : d < 0 ? "-" : "±") + Math.Abs(d).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        return Tr.F("par.line", Clock(playerSteps), Clock(parSteps), delta);
    }
}
