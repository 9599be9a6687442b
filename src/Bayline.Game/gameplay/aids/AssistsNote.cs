using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>A line on a results panel's card naming the driving assists the run used; empty when it used none.</summary>
public class AssistsNote : Behaviour
{
    public Text? text;

    public static AssistsNote Build(Transform panel, float y)
    {
        Transform parent = panel.Find("Card") ?? panel;
        Text line = Ui.Label(parent, "AssistsNote", "", 18, new Vector2(0f, y), new Vector2(540f, 26f), UiPalette.Muted, bold: false);
        AssistsNote note = panel.GameObject.AddComponent<AssistsNote>();
        note.text = line;
        return note;
    }

    /// <summary>"Assists used: …" for the assists this run used, or "".</summary>
    public static string Line()
    {
        if (!DrivingAssists.AnyUsed) return "";
        var names = new List<string>(3);
        if (DrivingAssists.UsedSlowSteering) names.Add(AccessTexts.SlowSteeringName);
        if (DrivingAssists.UsedAutoBrake) names.Add(AccessTexts.AutoBrakeName);
        if (DrivingAssists.UsedWideFacing) names.Add(AccessTexts.WideFacingName);
        return AccessTexts.AssistsUsedPrefix + string.Join(", ", names);
    }

    protected override void OnEnable()
    {
        if (text is not null) text.Value = Line();
    }
}
