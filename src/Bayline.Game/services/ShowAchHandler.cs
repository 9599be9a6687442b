/*
 * Wires the Button on the same object to the service object's achievements call; without a Button
 * nothing is attached.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The achievements button.</summary>
public class ShowAchHandler : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Click);

    private static void Click()
    {
        Log.Info("ShowAchHandler click");
        AdManager.instance?.ShowAchievements();
    }
}
