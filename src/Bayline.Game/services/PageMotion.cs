using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>The pages' two motions: the panel slides in from above, the close button pops in late.</summary>
public static class PageMotion
{
    /// <summary>Puts the panel at its place and moves it there from 1000 units above.</summary>
    public static void SlideIn(GameObject? popUp)
    {
        if (popUp is null) return;
        Tween.Stop(popUp);
        popUp.Transform.LocalPosition = Vector3.Zero;
        Tween.MoveFrom(popUp, Tween.Hash("y", 1000f, "time", 0.4f, "islocal", true, "easetype", EaseType.Spring));
    }

    /// <summary>Grows the button from nothing to its scale after 2.5 s.</summary>
    public static void PopIn(GameObject? button, float time)
    {
        if (button is null) return;
        Tween.Stop(button);
        button.Transform.LocalScale = Vector3.One;
        Tween.ScaleFrom(button, Tween.Hash("x", 0f, "y", 0f, "delay", 2.5f, "time", time, "easetype", EaseType.Spring));
    }
}
