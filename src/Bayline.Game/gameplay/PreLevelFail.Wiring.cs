namespace Bayline.Game;

// The Resumeimage fill.
public partial class PreLevelFail
{
    private void ApplyFill(float fill) { _ = fill; }
}
