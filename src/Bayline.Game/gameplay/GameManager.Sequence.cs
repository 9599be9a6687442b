using System.Collections;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Sound events the level controller asks for.</summary>
internal enum GameSound { Ingame, StopIngame, LevelFail, PreGameFail }

public partial class GameManager
{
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
        yield return new WaitForSeconds(0f);
        yield return Fade(fadeImage, 1f, 0.5f);
        StartCoroutine(ImageFadeZero());
    }

    public IEnumerator ImageFadeZero()
    {
        yield return new WaitForSeconds(0.6f);
        yield return Fade(fadeImage, 0f, 1f);
    }

    public IEnumerator AutoCamDeactivate()
    {
        yield return new WaitForSeconds(5f);
        DisableAutoCamera();
    }

    public IEnumerator fadeInHelpImage()
    {
        yield return new WaitForSeconds(2f);
        // The picture never goes under the tutorial's card: it follows once the tutorial is done.
        TutorialHandler? tutorial = GameObject.FindObjectOfType<TutorialHandler>();
        while (tutorial != null && tutorial.PageShown) yield return null;
        if (helpImage != null)
        {
            helpImage.Enabled = true;
            helpImage.CrossFadeAlpha(0f, 0f, false);
        }
        yield return Fade(helpImage, 1f, 0.5f);
        StartCoroutine(fadeOutHelpImage());
    }

    public IEnumerator fadeOutHelpImage()
    {
        yield return new WaitForSeconds(3f);
        yield return Fade(helpImage, 0f, 0.5f);
        ShowHandHelp();
    }

    /// <summary>A plain linear alpha cross-fade of the image, waited out.</summary>
    private static IEnumerator Fade(Image? image, float alpha, float seconds)
    {
        if (image != null) image.CrossFadeAlpha(alpha, seconds, false);
        yield return new WaitForSeconds(seconds);
    }

    private void SetRetryImage(bool enabled)
    {
        if (fadeImageRetry == null) return;
        fadeImageRetry.Enabled = enabled;
        if (enabled) fadeImageRetry.CrossFadeAlpha(1f, 0f, false);
    }
}
