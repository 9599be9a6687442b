using System.Text;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Counts the prop components a built level holds, for its build log line.</summary>
public static class PropCensus
{
    /// <summary>The prop component types, in the order the log line lists them.</summary>
    public static readonly Type[] Components =
    {
        typeof(DoorOpen), typeof(BarrelController), typeof(CraneOperator), typeof(BreakTrigger), typeof(ColidBridge),
        typeof(ChopperGoUp), typeof(PlaneController), typeof(BezierController), typeof(RotateObject), typeof(Rotate),
        typeof(ObjectRotateTo), typeof(MaterialOffsetChange),
    };

    /// <summary>"DoorOpen×1, CraneOperator×1, …" or "none".</summary>
    public static string Describe(GameObject level)
    {
        var sb = new StringBuilder();
        foreach (Type t in Components)
        {
            int n = 0;
            foreach (Component c in level.GetComponentsInChildren<Component>(true)) if (c.GetType() == t) n++;
            if (n == 0) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(t.Name).Append('×').Append(n);
        }
        return sb.Length == 0 ? "none" : sb.ToString();
    }
}
