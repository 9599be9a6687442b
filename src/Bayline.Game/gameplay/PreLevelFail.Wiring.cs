/*
 * Passes the countdown's fill on to Resumeimage, or does nothing when none is assigned.
 */
using Bayline.Engine.UI;

namespace Bayline.Game;

// The Resumeimage fill.
public partial class PreLevelFail
{
    public Image? Resumeimage;

    private void ApplyFill(float fill)
    {
        if (Resumeimage != null) Resumeimage.FillAmount = fill;
    }
}
