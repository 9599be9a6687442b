/*
 * Holds the service layer's tunable values in an immutable record and builds that record from the
 * settings file. The property initialisers double as fallbacks: From makes a default instance and
 * hands its values to the lookups, so a key left out of the file keeps the initialiser's value.
 * Network does the same for the options of one ad network. Code such as XMLReader reads Current at
 * the moment of use, so replacing the record affects later reads but not values already taken from
 * it. A property added here also needs a line in From before the file can set it.
 */
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The service layer's values from the settings file ("services" section): where the configuration comes from,
/// the app's identity, the values the first scene sets on the service object, link addresses and the stand-in ad
/// networks. A missing value takes the fallback given here, which matches the shipped settings file.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>The settings of this run; start-up replaces it from the settings file, tests set their own.</summary>
    public static ServiceSettings Current { get; set; } = new();

    public string ConfigBase { get; init; } = "";
    public AdManager.GameCategory GameCategory { get; init; } = AdManager.GameCategory.Driving;
    /// <summary>
    /// XMLReader looks for an element of this name in the category file, so the value must be a
    /// valid XML name to match; otherwise the file's "common" element is used.
    /// </summary>
    public string PackageId { get; init; } = "com.bayline.parking";
    /// <summary>
    /// Ends at an open "id=" parameter, while ShareUrl already carries a package identifier. The
    /// two are separate settings, so changing PackageId alone does not change ShareUrl.
    /// </summary>
    public string StorePageUrl { get; init; } = "https://play.google.com/store/apps/details?id=";
    public string ShareUrl { get; init; } = "https://play.google.com/store/apps/details?id=com.bayline.parking";
    public string ShareWebUrl { get; init; } = "https://www.facebook.com/sharer/sharer.php?u=";
    public string YoutubePage { get; init; } = "https://www.youtube.com/@bayline";
    public string TwitterPage { get; init; } = "https://twitter.com/bayline";
    public string FacebookPage { get; init; } = "https://www.facebook.com/bayline";
    public string InstagramPage { get; init; } = "https://www.instagram.com/bayline";
    public float FetchTimeoutSeconds { get; init; } = 10f;
    /// <summary>
    /// Used twice by XMLReader: as the byte limit of the fetch and as the character limit of the
    /// XML parser.
    /// </summary>
    public long MaxConfigBytes { get; init; } = 1024 * 1024;
    /// <summary>
    /// Limits the download of one picture. It is separate from ImageBudgetBytes, which counts
    /// decoded bytes over all configuration pictures together.
    /// </summary>
    public long MaxImageBytes { get; init; } = 4 * 1024 * 1024;
    /// <summary>Largest side of the menu-ad image and of a more-games tile's image, and the decoded bytes all configuration images may take.</summary>
    public int MenuAdMaxSide { get; init; } = 2048;
    public int TileMaxSide { get; init; } = 512;
    /// <summary>
    /// XMLReader turns this into its budget on first use and keeps that object, so a record set
    /// later does not change a budget already made.
    /// </summary>
    public long ImageBudgetBytes { get; init; } = 48 * 1024 * 1024;
    public int WelcomeGiftReward { get; init; } = 500;
    public int RewardToWatchAnotherVideo { get; init; } = 100;
    /// <summary>
    /// XMLReader writes RateCoins and ShareCoins from the common file straight to the service
    /// object; this record keeps its own values.
    /// </summary>
    public int RateCoins { get; init; } = 100;
    public int ShareCoins { get; init; } = 100;
    /// <summary>
    /// The four delays have counterparts on the service object that the common file overwrites;
    /// this record is not updated then.
    /// </summary>
    public float LcAdDelay { get; init; } = 1.5f;
    public float LfAdDelay { get; init; } = 1f;
    public float PreLfAdDelay { get; init; } = 0.5f;
    public float LsAdDelay { get; init; } = 1f;

    public AdNetworkOptions Network1 { get; init; } = new();
    /// <summary>
    /// Differs from Network1 in delay and seed; From passes these options on as fallbacks, so each
    /// network keeps its own when its keys are missing.
    /// </summary>
    public AdNetworkOptions Network2 { get; init; } = new() { LoadDelaySeconds = 1.5f, Seed = 2 };
    public AdNetworkOptions Network3 { get; init; } = new() { LoadDelaySeconds = 2f, Seed = 3 };
    public string Network1AppKey { get; init; } = "bayline-agent-app";
    public string Network2InterstitialUnitID { get; init; } = "bayline-unit-interstitial";
    public string Network2RewardedUnitID { get; init; } = "bayline-unit-rewarded";
    public string Network3GameID { get; init; } = "bayline-placement-game";
    public string Network3RewardedPlacementID { get; init; } = "rewardedVideo";

    /// <summary>
    /// A non-null configBase wins over the file's key. The category text must name a defined
    /// member: Enum.TryParse also accepts digits, so "99" would parse, and IsDefined sends it back
    /// to the default. The literal "Driving" stands in for a missing key, so it has to change
    /// together with the GameCategory initialiser. The picture budget is given in megabytes: 48
    /// becomes 48 * 1024 * 1024 = 50331648 bytes, multiplied as long, and the default is shifted
    /// right by 20 bits to get back to 48.
    /// </summary>
    public static ServiceSettings From(GameSettings s, string? configBase)
    {
        var d = new ServiceSettings();
        return new ServiceSettings
        {
            ConfigBase = configBase ?? s.GetString("services.configBase", d.ConfigBase),
            GameCategory = Enum.TryParse(s.GetString("services.gameCategory", "Driving"), out AdManager.GameCategory c) && Enum.IsDefined(c) ? c : d.GameCategory,
            PackageId = s.GetString("services.packageId", d.PackageId),
            StorePageUrl = s.GetString("services.storePageUrl", d.StorePageUrl),
            ShareUrl = s.GetString("services.shareUrl", d.ShareUrl),
            ShareWebUrl = s.GetString("services.shareWebUrl", d.ShareWebUrl),
            YoutubePage = s.GetString("services.socialPages.youtube", d.YoutubePage),
            TwitterPage = s.GetString("services.socialPages.twitter", d.TwitterPage),
            FacebookPage = s.GetString("services.socialPages.facebook", d.FacebookPage),
            InstagramPage = s.GetString("services.socialPages.instagram", d.InstagramPage),
            FetchTimeoutSeconds = s.GetFloat("services.fetchTimeoutSeconds", d.FetchTimeoutSeconds),
            MaxConfigBytes = s.GetInt("services.maxConfigBytes", (int)d.MaxConfigBytes),
            MaxImageBytes = s.GetInt("services.maxImageBytes", (int)d.MaxImageBytes),
            MenuAdMaxSide = s.GetInt("services.menuAdMaxSide", d.MenuAdMaxSide, 16, Bayline.Engine.DecodedImage.MaxSide),
            TileMaxSide = s.GetInt("services.tileMaxSide", d.TileMaxSide, 16, Bayline.Engine.DecodedImage.MaxSide),
            ImageBudgetBytes = s.GetInt("services.imageBudgetMB", (int)(d.ImageBudgetBytes >> 20), 1, 1024) * 1024L * 1024L,
            WelcomeGiftReward = s.GetInt("services.welcomeGiftReward", d.WelcomeGiftReward),
            RewardToWatchAnotherVideo = s.GetInt("services.rewardToWatchAnotherVideo", d.RewardToWatchAnotherVideo),
            RateCoins = s.GetInt("services.rateCoins", d.RateCoins),
            ShareCoins = s.GetInt("services.shareCoins", d.ShareCoins),
            LcAdDelay = s.GetFloat("services.lcAdDelay", d.LcAdDelay),
            LfAdDelay = s.GetFloat("services.lfAdDelay", d.LfAdDelay),
            PreLfAdDelay = s.GetFloat("services.preLfAdDelay", d.PreLfAdDelay),
            LsAdDelay = s.GetFloat("services.lsAdDelay", d.LsAdDelay),
            Network1 = Network(s, "network1", d.Network1),
            Network2 = Network(s, "network2", d.Network2),
            Network3 = Network(s, "network3", d.Network3),
            Network1AppKey = s.GetString("services.ads.network1.appKey", d.Network1AppKey),
            Network2InterstitialUnitID = s.GetString("services.ads.network2.interstitialUnitId", d.Network2InterstitialUnitID),
            Network2RewardedUnitID = s.GetString("services.ads.network2.rewardedUnitId", d.Network2RewardedUnitID),
            Network3GameID = s.GetString("services.ads.network3.gameId", d.Network3GameID),
            Network3RewardedPlacementID = s.GetString("services.ads.network3.rewardedPlacementId", d.Network3RewardedPlacementID),
        };
    }

    /// <summary>
    /// Reads one network's options, with d supplying the value for each missing key.
    /// </summary>
    private static AdNetworkOptions Network(GameSettings s, string name, AdNetworkOptions d)
    {
        // For "network2" the delay key becomes "services.ads.network2.loadDelay".
        string p = "services.ads." + name + ".";
        // Out-of-range numbers are pulled to the nearest limit, not refused: a delay of -2 becomes
        // 0 and a fill rate of 1.7 becomes 1.
        return new AdNetworkOptions
        {
            Enabled = s.GetBool(p + "enabled", d.Enabled),
            LoadDelaySeconds = Math.Max(0f, s.GetFloat(p + "loadDelay", d.LoadDelaySeconds)),
            FillRate = Math.Clamp(s.GetFloat(p + "fillRate", d.FillRate), 0f, 1f),
            Seed = s.GetInt(p + "seed", d.Seed),
        };
    }
}
