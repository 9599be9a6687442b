using System.Collections;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Sound events the level controller asks for.</summary>
internal enum GameSound { Ingame, StopIngame, LevelFail, PreGameFail }

/// <summary>The full-screen pictures the level controller fades.</summary>
public enum FadePicture { LevelStart, Help, Retry }

public partial class GameManager
{
    /// <summary>Current alpha of each faded picture (level start, help, retry).</summary>
    public readonly float[] PictureAlpha = new float[3];
    /// <summary>Whether each faded picture is enabled.</summary>
    public readonly bool[] PictureEnabled = new bool[3];

    private void LevelStartSequence()
    {
        SetPicture(FadePicture.LevelStart, true, 0f);
        StartCoroutine(ImageFadeOne());
        StartCoroutine(AutoCamDeactivate());
        // The help picture runs once: on the first level played after the menu seeded the key with 0.
        if (Prefs.GetInt(StaticVariables.sv_helpShow) == 0)
        {
            Prefs.SetInt(StaticVariables.sv_helpShow, 1);
            StartCoroutine(fadeInHelpImage());
        }
        else
        {
            SetPicture(FadePicture.Help, false, 0f);
        }
    }

    public IEnumerator ImageFadeOne()
    {
        yield return new WaitForSeconds(0f);
        yield return FadePictureAlpha(FadePicture.LevelStart, 0f, 1f, 0.5f);
        StartCoroutine(ImageFadeZero());
    }

    public IEnumerator ImageFadeZero()
    {
        yield return new WaitForSeconds(0.6f);
        yield return FadePictureAlpha(FadePicture.LevelStart, 1f, 0f, 1f);
    }

    public IEnumerator AutoCamDeactivate()
    {
        yield return new WaitForSeconds(5f);
        DisableAutoCamera();
    }

    public IEnumerator fadeInHelpImage()
    {
        yield return new WaitForSeconds(2f);
        SetPicture(FadePicture.Help, true, 0f);
        yield return FadePictureAlpha(FadePicture.Help, 0f, 1f, 0.5f);
        StartCoroutine(fadeOutHelpImage());
    }

    public IEnumerator fadeOutHelpImage()
    {
        yield return new WaitForSeconds(3f);
        yield return FadePictureAlpha(FadePicture.Help, 1f, 0f, 0.5f);
        ShowHandHelp();
    }

    private IEnumerator FadeRetryAlpha(float from, float to, float seconds) => FadePictureAlpha(FadePicture.Retry, from, to, seconds);

    /// <summary>A plain linear alpha fade over game time.</summary>
    private IEnumerator FadePictureAlpha(FadePicture which, float from, float to, float seconds)
    {
        float t = 0f;
        SetPictureAlpha(which, from);
        while (t < seconds)
        {
            yield return null;
            t += Time.DeltaTime;
            SetPictureAlpha(which, Mathf.Lerp(from, to, t / seconds));
        }
        SetPictureAlpha(which, to);
    }

    private void SetRetryImage(bool enabled, float alpha) => SetPicture(FadePicture.Retry, enabled, alpha);

    private void SetPicture(FadePicture which, bool enabled, float alpha)
    {
        PictureEnabled[(int)which] = enabled;
        SetPictureAlpha(which, alpha);
        ApplyPictureEnabled(which, enabled);
    }

    private void SetPictureAlpha(FadePicture which, float alpha)
    {
        PictureAlpha[(int)which] = alpha;
        ApplyPictureAlpha(which, alpha);
    }
}
