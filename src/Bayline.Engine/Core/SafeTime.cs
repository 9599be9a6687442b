namespace Bayline.Engine;

/// <summary>Date arithmetic that stops at the ends of the calendar instead of throwing (a clock fixed near year 9999).</summary>
public static class SafeTime
{
    public static DateTime AddHours(DateTime t, double hours)
    {
        if (double.IsNaN(hours)) return t;
        double room = hours >= 0 ? (DateTime.MaxValue - t).TotalHours : (t - DateTime.MinValue).TotalHours;
        if (Math.Abs(hours) >= room) return DateTime.SpecifyKind(hours >= 0 ? DateTime.MaxValue : DateTime.MinValue, t.Kind);
        return t.AddHours(hours);
    }

    public static DateTime AddSeconds(DateTime t, double seconds) => AddHours(t, seconds / 3600.0);
}
