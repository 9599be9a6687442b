/*
 * Wires the Button on the same object to the service object's leaderboard call; without a Button
 * nothing is attached.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The leaderboard button.</summary>
public class ShowLBHandler : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Click);

    private static void Click()
    {
        Log.Info("ShowLBHandler click");
        AdManager.instance?.ShowLeaderBoards();
    }
}
