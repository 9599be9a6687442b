using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The more-games tile: each opening shows the next configured game, in rotation; a tap opens its address.</summary>
public class LCMoreGames : Behaviour
{
    public const string LastShownKey = "LastShownMGIndex";

    public static LCMoreGames? instance;

    public List<GameObject> MGList = new();
    public bool IsCreatedMGList;
    public int MgListCount;

    protected override void Awake()
    {
        instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    /// <summary>Puts the downloaded images into the tiles once the last one is in.</summary>
    public void CreateMGList(int count)
    {
        MgListCount = count;
        IsCreatedMGList = true;
        List<Texture2D> images = AdManager.instance?.MgImgList ?? new();
        for (int i = 0; i < images.Count && i < MGList.Count; i++)
            if (TileImage(MGList[i]) is { } img) img.Sprite = Sprite.Create(images[i], name: "more-games-" + i);
    }

    /// <summary>The picture of a tile: its child "Image" (under the button face when it has one).</summary>
    public static Image? TileImage(GameObject tile) =>
        (tile.Transform.Find("Face/Image") ?? tile.Transform.Find("Image"))?.GameObject.GetComponent<Image>();

    public void Open()
    {
        if (AdManager.instance is not { MgImgList.Count: > 0 }) return;
        GameObject.SetActive(true);
        foreach (GameObject tile in MGList) tile.SetActive(false);
        SetMGList();
    }

    public void SetMGList()
    {
        if (MGList.Count == 0) return;
        // A stored index the game never wrote (negative, or past the list) reads as the nearest valid one.
        int last = Math.Clamp(Prefs.GetInt(LastShownKey, -1), -1, MGList.Count - 1);
        int i = last + 1;
        if (i >= MgListCount || i >= MGList.Count) i = 0;
        MGList[i].SetActive(true);
        Prefs.SetInt(LastShownKey, i);
    }

    public void MGBtnClick(int index)
    {
        List<string>? links = AdManager.instance?.MgLinkToList;
        if (links is null || index < 0 || index >= links.Count) return;
        ServiceSeam.OpenLink(links[index]);
    }

    public void Close() => GameObject.SetActive(false);
}

/// <summary>Shows the more-games tile while its screen (the level-complete panel) is shown.</summary>
public class MoreGamesTileWhileShown : Behaviour
{
    protected override void OnEnable() => AdManager.instance?.ShowLCMoreGames();
    protected override void OnDisable() => AdManager.instance?.HideLCMoreGames();
}
