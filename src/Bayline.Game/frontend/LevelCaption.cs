using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Names the level on the carousel's current page and whether it can be played; rebuilt only when it changes.</summary>
public class LevelCaption : Behaviour
{
    public Text? mtext_level;
    public Text? mtext_state;
    /// <summary>
    /// Page 0 differs from -1, so the first Update that finds a carousel fills both texts.
    /// </summary>
    private int _shownPage = -1, _shownReached = -1;

    protected override void Update()
    {
        if (SwipeControl.mee is not { } swipe) return;
        int page = swipe.currentValue, reached = Prefs.GetInt(StaticVariables.sv_iprefLevels);
        if (page == _shownPage && reached == _shownReached) return;
        _shownPage = page;
        _shownReached = reached;
        int level = page + 1;
        if (mtext_level is not null) mtext_level.Value = Tr.F("levels.level", level);
        if (mtext_state is not null)
        {
            int stars = Wallet.Stars(level);
            mtext_state.Value = level > reached ? Tr.F("levels.locked", level - 1)
                : stars > 0 ? Tr.F("levels.best", stars) : Tr.T("levels.not_played");
        }
    }

    /// <summary>Steps the carousel's target page (arrow buttons).</summary>
    public static void Step(int pages)
    {
        if (SwipeControl.mee is { } swipe) swipe.currentValue = Math.Clamp(swipe.currentValue + pages, 0, swipe.maxValue);
    }
}
