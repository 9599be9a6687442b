using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Plays or stops the prepared audio source of each sound event. One per menu and gameplay scene,
/// reached through <see cref="staticscript"/>; a missing source makes its event silent.
/// </summary>
public class SoundManager : Behaviour
{
    public static SoundManager? staticscript;

    public AudioSource? audio_menu;
    public AudioSource? audio_btn;
    public AudioSource? audio_levelSelection;
    public AudioSource? audio_carSelection;
    public AudioSource? audio_levelFail;
    public AudioSource? audio_levelWin;
    public AudioSource? audio_inGame;
    public AudioSource? audio_nextCarClick;
    public AudioSource? audio_pregameFail;

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript, this);
    }

    protected override void Start()
    {
        if (MenuManager_New.staticscript is not null) MenuMusic();
        else if (GameManager.staticscript is not null) InGameMusic();
    }

    public void MenuMusic() => Play(audio_menu);
    /// <summary>Starts the in-game music from its beginning.</summary>
    public void InGameMusic() => Play(audio_inGame);
    public void StopIngameSound() { if (audio_inGame is not null) audio_inGame.FadeOut(0.6f); }
    public void ButtonSound() => Play(audio_btn);
    public void LevelSelectionPage() => Play(audio_levelSelection);
    public void CarSelectionPage() => Play(audio_carSelection);
    /// <summary>The garage ambience: no sound of its own.</summary>
    public void Ambience() { }
    public void LevelWin()
    {
        Play(audio_levelWin);
        Captions.Say(AccessTexts.CaptionWin);
    }

    public void LevelFail()
    {
        Play(audio_levelFail);
        Captions.Say(AccessTexts.CaptionFail);
    }

    public void NextCarClick() => Play(audio_nextCarClick);
    /// <summary>The crash of a hazard touched.</summary>
    public void PreGameFailSound()
    {
        Play(audio_pregameFail);
        Captions.Say(AccessTexts.CaptionHazard);
    }

    private static void Play(AudioSource? source)
    {
        if (source is not null) source.Play();
    }
}
