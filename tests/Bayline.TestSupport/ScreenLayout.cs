using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.TestSupport;

/// <summary>The layout checks of the UI tests: which buttons are shown where, and which of them leave the screen or cover another.</summary>
public static class ScreenLayout
{
    /// <summary>Every active button with its place on screen, leaving out ones no wider than <paramref name="minWidth"/>.</summary>
    public static List<(string Name, Rect Rect)> ShownButtons(float minWidth = float.NegativeInfinity)
    {
        var list = new List<(string, Rect)>();
        foreach (Button b in GameObject.FindObjectsOfType<Button>())
            if (b.GameObject.ActiveInHierarchy && b.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Width > minWidth)
                list.Add((b.GameObject.Name, rt.ScreenRect));
        return list;
    }

    /// <summary>The rectangles that reach past a <paramref name="width"/> × <paramref name="height"/> screen (half a pixel allowed), one "NAME RECT off screen" each; empty when none.</summary>
    public static string OffScreen(List<(string Name, Rect Rect)> rects, int width, int height)
    {
        var found = new List<string>();
        foreach ((string name, Rect r) in rects)
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) found.Add($"{name} {r} off screen");
        return string.Join("; ", found);
    }

    /// <summary>Every pair of the rectangles that overlap, as "A RECT / B RECT"; empty when none.</summary>
    public static string Overlaps(List<(string Name, Rect Rect)> rects)
    {
        var found = new List<string>();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (rects[i].Rect.Overlaps(rects[j].Rect)) found.Add($"{rects[i].Name} {rects[i].Rect} / {rects[j].Name} {rects[j].Rect}");
        return string.Join("; ", found);
    }
}
