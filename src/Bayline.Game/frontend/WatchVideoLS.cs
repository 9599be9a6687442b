using System.Text;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The watch-videos-to-unlock overlay of one level tile: shows how many videos are still to watch (entry
/// <see cref="Index"/> of the saved count list) and unlocks its tile when the count reaches zero.
/// </summary>
public class WatchVideoLS : Behaviour, IPointerDownHandler, IPointerExitHandler
{
    public static int VideoNumber = -1;

    public int Index;
    public SelectedLevel? selectedLevelRef;
    public TextMesh? VideoText;
    public string[] Splitter = [];
    public int currentValue;
    public bool isClicked;
    public int currentVideoLevel;

    private bool _hasCount;

    /// <summary>The overlay's text for a remaining count.</summary>
    public static string CountText(int count) => Tr.F("garage.watch_count", count);

    protected override void Start()
    {
        Transform.LocalScale = System.Numerics.Vector3.Zero; // invisible until revealed
        if (!LevelNames.TryParse(Name, out currentVideoLevel)) Log.Warning($"WatchVideoLS: '{Name}' names no level.");
        Splitter = Prefs.GetString(StaticVariables.sv_LevelSelectionWatchVideoArray).Split(',');
        _hasCount = Index >= 0 && Index < Splitter.Length && int.TryParse(Splitter[Index], out currentValue);
        if (!_hasCount)
        {
            Log.Error($"Overlay '{Name}' has no video count at entry {Index}; it stays as it is.");
            return;
        }
        ShowCount();
        if (currentValue == 0)
        {
            selectedLevelRef?.SetSpriteWhite();
            GameObject.SetActive(false);
            selectedLevelRef?.ValidationOfUnlock();
        }
    }

    public void EnableThisObject() => Transform.LocalScale = System.Numerics.Vector3.One;

    public void OnPointerDown(PointerEventData eventData) => Press();
    public void OnPointerExit(PointerEventData eventData) => isClicked = false;

    internal void Press()
    {
        isClicked = true;
        if (_hasCount && currentValue == 0) UnlockTile();
        else if (_hasCount && AdManager.instance is { } ads)
        {
            // Each rewarded video counts one for the overlay that asked for it.
            s_asking = this;
            s_videoCallback ??= OnVideo;
            ads.ShowRewardVideoWithCallback(s_videoCallback);
        }
    }

    private static WatchVideoLS? s_asking;
    private static AdManager.RewardVideoCallback? s_videoCallback;

    private static void OnVideo(bool rewarded)
    {
        WatchVideoLS? overlay = s_asking;
        s_asking = null;
        if (!rewarded || overlay is null || overlay.IsDestroyed) return;
        overlay.isClicked = true;
        overlay.VideoLS();
    }

    /// <summary>One watched video for this overlay; counts only while the overlay is pressed.</summary>
    public void VideoLS()
    {
        if (!isClicked || !_hasCount) return;
        if (currentValue <= 0)
        {
            UnlockTile();
            return;
        }
        currentValue--;
        VideoNumber = currentValue;
        ShowCount();
        Splitter[Index] = currentValue.ToString(System.Globalization.CultureInfo.InvariantCulture);

        string flags = Prefs.GetString(StaticVariables.sv_LevelSelectionArray);
        flags = LevelNames.WithChar(flags, currentVideoLevel - 1, currentValue == 0 ? '1' : '0');
        // Every count followed by ',' (so the list ends with one); counts of more than one digit stay whole.
        var counts = new StringBuilder();
        foreach (string entry in Splitter)
            if (entry.Length > 0) counts.Append(entry).Append(',');
        Prefs.SetString(StaticVariables.sv_LevelSelectionWatchVideoArray, counts.ToString());
        Prefs.SetString(StaticVariables.sv_LevelSelectionArray, flags);
        Prefs.Save();
        if (currentValue == 0) UnlockTile();
    }

    private void UnlockTile()
    {
        if (selectedLevelRef is not null)
        {
            selectedLevelRef.UnLockThisLevel();
            selectedLevelRef.SetSpriteWhite();
        }
        GameObject.SetActive(false);
    }

    private void ShowCount()
    {
        if (VideoText is not null) VideoText.Text = CountText(currentValue);
    }
}
