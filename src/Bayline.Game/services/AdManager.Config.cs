using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The configuration fields: built-in defaults until the configuration files are applied.</summary>
public partial class AdManager
{
    public const string CommonPath = "ads2018/allcomman.xml";

    public GameCategory Game_Category;
    public string AllCommonUrl = "";
    public string MenuAdUrl = "";
    public readonly List<int> RatingPopInLevels = new();
    public readonly List<int> SharingPopInLevels = new();
    public int RateCoins;
    public int ShareCoins;
    public readonly List<int> RotationAdsList = new() { 1, 2, 3 };
    public readonly List<int> RotationVideoAdsList = new() { 1, 2, 3 };
    public string RateDesc = "";
    public string ShareDesc = "";
    public float LcAdDelay;
    public float LfAdDelay;
    public float PreLfAdDelay;
    public float LsAdDelay;
    /// <summary>Always the same value as <see cref="LsAdDelay"/>.</summary>
    public float UpgradeAdDelay;
    /// <summary>Minimum spacing between two interstitials, seconds.</summary>
    public int AdDelay = 90;
    /// <summary>Game-clock time of the last interstitial.</summary>
    public float LastAdShownTime;
    public string ShareUrl = "";
    /// <summary>Position k enables one page kind's ad when it holds k + 1.</summary>
    public readonly int[] AdInPages = { 1, 0, 0, 4, 0, 6 };
    public string? MenuAdImgLink;
    public string? MenuAdLinkTo;
    public string? MgLink;
    /// <summary>Address of the exit web page; never set counts as set, only an empty one keeps the back key in game.</summary>
    public string? ExitLink;
    public Texture2D? menuAdImg;
    public readonly List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();
    /// <summary>Index-aligned with <see cref="MgImgLinkList"/>; <see cref="EmptyImage"/> until an image is in.</summary>
    public List<Texture2D> MgImgList = new();

    /// <summary>The empty image that holds a more-games entry's place until its download is in.</summary>
    public static readonly Texture2D EmptyImage = new(1, 1, "empty");

    /// <summary>The category file's name under "ads2018/".</summary>
    public static string CategoryFile(GameCategory c) => c switch
    {
        GameCategory.Other => "Innovative.xml",
        _ => c + ".xml",
    };

    public static string CategoryPath(GameCategory c) => "ads2018/" + CategoryFile(c);
}
