using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Plays the prepared audio source of each sound event.</summary>
public class SoundManager : Behaviour
{
    public static SoundManager? staticscript;

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void MenuMusic() { }
    public void InGameMusic() { }
    public void StopIngameSound() { }
    public void ButtonSound() { }
    public void LevelSelectionPage() { }
    public void CarSelectionPage() { }
    public void Ambience() { }
    public void LevelWin() { }
    public void LevelFail() { }
    public void NextCarClick() { }
    public void PreGameFailSound() { }
}
