namespace Bayline.Game;

/// <summary>The countdown read-out "m:ss" and the star rating of a finished timer path.</summary>
public static class Countdown
{
    /// <summary>
    /// Minutes and seconds as the read-out shows them: seconds rounded half away from zero, a rounded 60 carried into
    /// the minutes (59.6 s reads 1:00, 119.7 s reads 2:00: a seconds field never shows 60).
    /// </summary>
    public static (int Minutes, int Seconds) Parts(float remaining)
    {
        int minutes = (int)MathF.Floor(remaining / 60f);
        int seconds = (int)MathF.Round(remaining - minutes * 60f, MidpointRounding.AwayFromZero);
        if (seconds >= 60) { minutes++; seconds -= 60; }
        return (minutes, seconds);
    }

    /// <summary>The display text, the pattern "{0:0}:{1:00}".</summary>
    public static string Format(float remaining)
    {
        (int m, int s) = Parts(remaining);
        // The read-out changes once a second: the texts of the first ten minutes are made once, not each time.
        if (m is < 0 or >= CachedMinutes || s is < 0 or > 59) return Make(m, s);
        s_texts ??= BuildTexts();
        return s_texts[m * 60 + s];
    }

    private const int CachedMinutes = 10;
    private static string[]? s_texts;

    private static string[] BuildTexts()
    {
        var t = new string[CachedMinutes * 60];
        for (int m = 0; m < CachedMinutes; m++)
            for (int s = 0; s < 60; s++) t[m * 60 + s] = Make(m, s);
        return t;
    }

    private static string Make(int m, int s) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}:{1:00}", m, s);

    /// <summary>Share of the path's countdown still left, in whole percent (truncated).</summary>
    public static int PercentLeft(float remaining, float initial) =>
        initial > 0f ? (int)(100f * remaining / initial) : 0;

    /// <summary>HUD value and stars for a percentage left: 10 or less → (4, 1), 11..60 → (2, 2), above 60 → (3, 3).</summary>
    public static (int HudValue, int Stars) Rating(int percentLeft) =>
        percentLeft <= 10 ? (4, 1) : percentLeft <= 60 ? (2, 2) : (3, 3);
}
