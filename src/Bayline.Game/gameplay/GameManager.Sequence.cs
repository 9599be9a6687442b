using System.Collections;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Sound events the level controller asks for.</summary>
internal enum GameSound { Ingame, StopIngame, LevelFail, PreGameFail }

public partial class GameManager
{
    // The sequence's waits are shared (they hold only their length): the help picture's fades run well into
    // play, where a frame must not allocate.
    private static readonly WaitForSeconds WaitNone = new(0f), WaitFadeIn = new(0.5f), WaitBeforeFadeOut = new(0.6f),
        WaitFadeOut = new(1f), WaitAutoCam = new(5f), WaitBeforeHelp = new(2f), WaitHelpShown = new(3f);

    /// <summary>The "how to park" card is over the road: the countdown waits until it has gone.</summary>
    public bool HelpCardShown { get; private set; }

    private void LevelStartSequence()
    {
        if (fadeImage != null)
        {
            fadeImage.Enabled = true;
            StartCoroutine(ImageFadeOne());
        }
        StartCoroutine(AutoCamDeactivate());
        // The help picture runs once: on the first level played after the menu seeded the key with 0.
        if (Prefs.GetInt(StaticVariables.sv_helpShow) == 0)
        {
            Prefs.SetInt(StaticVariables.sv_helpShow, 1);
            StartCoroutine(fadeInHelpImage());
        }
        else if (helpImage != null)
        {
            helpImage.Enabled = false;
        }
    }

    public IEnumerator ImageFadeOne()
    {
        yield return WaitNone;
        Fade(fadeImage, 1f, 0.5f);
        yield return WaitFadeIn;
        StartCoroutine(ImageFadeZero());
    }

    public IEnumerator ImageFadeZero()
    {
        yield return WaitBeforeFadeOut;
        Fade(fadeImage, 0f, 1f);
        yield return WaitFadeOut;
    }

    public IEnumerator AutoCamDeactivate()
    {
        yield return WaitAutoCam;
        DisableAutoCamera();
    }

    public IEnumerator fadeInHelpImage()
    {
        yield return WaitBeforeHelp;
        // The picture never goes under the tutorial's card: it follows once the tutorial is done.
        TutorialHandler? tutorial = GameObject.FindObjectOfType<TutorialHandler>();
        while (tutorial != null && tutorial.PageShown) yield return null;
        if (helpImage != null)
        {
            helpImage.Enabled = true;
            helpImage.CrossFadeAlpha(0f, 0f, false);
            HelpCardShown = true;
        }
        Fade(helpImage, 1f, 0.5f);
        yield return WaitFadeIn;
        StartCoroutine(fadeOutHelpImage());
    }

    public IEnumerator fadeOutHelpImage()
    {
        yield return WaitHelpShown;
        Fade(helpImage, 0f, 0.5f);
        yield return WaitFadeIn;
        HelpCardShown = false;
        ShowHandHelp();
    }

    /// <summary>Starts a plain linear alpha cross-fade of the image; the caller waits it out.</summary>
    private static void Fade(Image? image, float alpha, float seconds)
    {
        if (image != null) image.CrossFadeAlpha(alpha, seconds, false);
    }

    private void SetRetryImage(bool enabled)
    {
        if (fadeImageRetry == null) return;
        fadeImageRetry.Enabled = enabled;
        if (enabled) fadeImageRetry.CrossFadeAlpha(1f, 0f, false);
    }
}
