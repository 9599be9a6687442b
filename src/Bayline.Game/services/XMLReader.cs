/*
 * Loads the common and the category configuration in two coroutines and copies their values to the
 * AdManager instance and ServiceHooks. LoadFile fetches, parses and checks the root, stores it in
 * MainNode or MainMenuAdNode, and calls the matching Read method. Those methods read through Rows,
 * which throws StopReading at the first bad value; they catch it, log a summary and raise Applied.
 * The common file can start a chain of more-games downloads, the category file the menu-ad
 * download, and both draw on ImageBudget. MgImgLinkList, MgImgList and _mgLoaded share one index
 * and must be refilled together.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Fetches the two configuration files once per launch (the common file and this game's category file) and copies
/// their values into the service object. Reading stops at the first missing required element or attribute, the
/// first number that does not parse, or an over-long "pages" list; what was applied before stays. After each file
/// one "Config …" line lists every field that file can set with the values then in effect.
/// </summary>
public class XMLReader : Behaviour
{
    public static XMLReader? instance;

    /// <summary>
    /// Null when the text did not parse or had the wrong root. The Read method still runs then, and
    /// its first required element stops it.
    /// </summary>
    public XElement? MainNode;
    public XElement? MainMenuAdNode;
    public XElement? MoreGamesNode;
    /// <summary>
    /// Set by DownloadImg to the entry after the one it is handling; the chain of downloads
    /// continues from it.
    /// </summary>
    public int NextMGIndex;

    private ConfigSource? _source;

    /// <summary>Where the files are read from: the service object's base unless set otherwise.</summary>
    public ConfigSource? Source
    {
        get => _source ?? Ads?.Source;
        set => _source = value;
    }

    /// <summary>Raised after a file has been applied, with the file name ("allcomman.xml" or the category file's).</summary>
    public static event Action<string>? Applied;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    protected override void Start()
    {
        // Neither coroutine waits for the other, so the files may be applied in either order. Both
        // can set the push ids, and the one applied last wins.
        StartCoroutine(LoadAllCommonXML());
        StartCoroutine(LoadMenuAdXML());
    }

    private static AdManager? Ads => AdManager.instance;

    private ServiceSettings Settings => ServiceSettings.Current;

    /// <summary>Decoded bytes that the configuration's pictures of this run may still take.</summary>
    public DecodeBudget ImageBudget => _imageBudget ??= new DecodeBudget(Settings.ImageBudgetBytes);
    /// <summary>
    /// Created on first use and then shared by the menu ad and the tiles, so what one picture takes
    /// is gone for the others.
    /// </summary>
    private DecodeBudget? _imageBudget;

    public IEnumerator LoadAllCommonXML() => LoadFile(Ads?.AllCommonUrl, "GameData", common: true);

    public IEnumerator LoadMenuAdXML() => LoadFile(Ads?.MenuAdUrl, "games", common: false);

    /// <summary>
    /// Without a service object, a connection or a successful fetch, this ends early: nothing is
    /// applied and Applied is not raised. Text that is too large or malformed goes on with a null
    /// root instead, so the summary line and Applied still follow.
    /// </summary>
    private IEnumerator LoadFile(string? url, string rootName, bool common)
    {
        AdManager? ads = Ads;
        if (ads is null) yield break;
        if (!ads.isWifi_OR_Data_Availble())
        {
            Log.Info("No Internet Connection to get XML data");
            yield break;
        }
        // A missing source becomes a failed fetch, so it takes the same error path as a failed
        // download.
        ConfigFetch fetch = Source is null ? ConfigFetch.Failed(url ?? "", "no configuration source")
            : Source.Fetch(url ?? "", Settings.MaxConfigBytes, Settings.FetchTimeoutSeconds, image: false);
        yield return fetch;
        // An over-long file is let through here and reported below as a loading error.
        if (fetch.Error is not null && !fetch.TooLarge)
        {
            Log.Error("---------- error DoSomething");
            Log.Error($"Configuration {url}: {fetch.Error}");
            yield break;
        }
        // Starts as the fetch error so that the too-large case, which skips Parse, still has a
        // message; Parse overwrites it otherwise.
        string? parseError = fetch.Error;
        XDocument? doc = fetch.TooLarge ? null : Parse(fetch.Text, out parseError);
        if (doc is null)
        {
            Log.Error("----------------Error loading :\n" + parseError);
            // With a null root ReadMenuAdXmlData stops before its own call to this hook, so push
            // is started here.
            if (!common) ServiceHooks.initPushLocally();
        }
        // The root must have the expected name and no namespace, because the later lookups use
        // plain names. A "games" root with a default xmlns counts as no root.
        XElement? root = doc?.Root is { } r && r.Name.LocalName == rootName && r.Name.NamespaceName.Length == 0 ? r : null;
        if (common)
        {
            MainNode = root;
            ReadAllCommonXmlData();
        }
        else
        {
            MainMenuAdNode = root;
            ReadMenuAdXmlData();
        }
    }

    /// <summary>Parses configuration text with DTDs refused, nothing resolved from outside and a size cap.</summary>
    public static XDocument? Parse(string text, out string? error)
    {
        error = null;
        // The limits make the reader throw: a DTD or text beyond the character cap ends in the
        // catch below and gives null with the parser's message.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = ServiceSettings.Current.MaxConfigBytes,
            MaxCharactersFromEntities = 1024,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var sr = new StringReader(text);
            using var xr = XmlReader.Create(sr, settings);
            return XDocument.Load(xr, LoadOptions.None);
        }
        catch (XmlException e)
        {
            error = e.Message;
            return null;
        }
    }

    // ---- the common file ----

    public void ReadAllCommonXmlData()
    {
        // Applies values in the order read, so a stop leaves the earlier ones new and the later
        // ones old. Moving a line changes what survives a bad file.
        AdManager? a = Ads;
        if (a is null) return;
        var rows = new Rows(MainNode, "allcomman.xml");
        try
        {
            XElement pop = rows.Element("PopUpLvls");
            rows.IntList(pop, "RateInLvls", a.RatingPopInLevels);
            rows.IntList(pop, "ShareInLvls", a.SharingPopInLevels);
            XElement coins = rows.Element("Coins");
            a.RateCoins = rows.Int(coins, "RateCoins");
            a.ShareCoins = rows.Int(coins, "ShareCoins");
            XElement adType = rows.Element("AdType");
            rows.IntList(adType, "RotationType", a.RotationAdsList);
            rows.IntList(adType, "RotationRewardType", a.RotationVideoAdsList);
            // Runs once both rotation lists are filled; a bad item in either one skips it.
            a.SetInitialAdIndex();
            XElement desc = rows.Element("Desc");
            a.RateDesc = rows.Attr(desc, "RateDesc");
            a.ShareDesc = rows.Attr(desc, "ShareDesc");
            XElement delay = rows.Element("Addelay");
            a.LcAdDelay = rows.Float(delay, "lcaddelay");
            a.LfAdDelay = rows.Float(delay, "lfaddelay");
            a.PreLfAdDelay = rows.Float(delay, "prelfdelay");
            // One attribute, "upldelay", feeds both delays.
            a.LsAdDelay = a.UpgradeAdDelay = rows.Float(delay, "upldelay");
            a.AdDelay = rows.Int(delay, "Addelay");
            // Puts the last ad one full delay before time zero: with AdDelay 30 this is -30, so at
            // time 0 the elapsed time is already 30.
            a.LastAdShownTime = -a.AdDelay;
            a.ShareUrl = rows.Attr(rows.Element("shareLink"), "urlFB");
            XElement adIn = rows.Element("AdIn");
            string pages = rows.Attr(adIn, "pages");
            string[] items = pages.Split('_');
            // Checked before the first write, so a list that is too long changes no entry and the
            // loop cannot run past the array. A shorter list leaves the remaining entries as they
            // were.
            if (items.Length > a.AdInPages.Length) rows.Stop($"\"pages\" of AdIn has {items.Length} items, at most {a.AdInPages.Length}");
            for (int i = 0; i < items.Length; i++) a.AdInPages[i] = rows.ParseInt(items[i], "pages of AdIn");
            // "Notification" and "moregames" are optional, unlike the elements above. MainNode
            // cannot be null here, since the first required element would already have stopped the
            // reading.
            if (MainNode!.Element("Notification") is { } note)
            {
                string[] ids = rows.Attr(note, "onesignal").Split('_');
                // Set before the count is checked, so a single id still takes effect although the
                // reading then stops.
                ServiceHooks.PushAppID = ids[0];
                if (ids.Length < 2) rows.Stop("\"onesignal\" of Notification needs two ids joined by \"_\"");
                ServiceHooks.GoogleProjectID = ids[1];
            }
            if (MainNode.Element("moregames") is { } mg) ReadMoreGames(a, mg);
        }
        catch (StopReading e)
        {
            Log.Error($"Config allcomman.xml: reading stopped, {e.Message}; later values keep what they had.");
        }
        Log.Info("Config allcomman.xml: " + CommonSummary(a));
        // Reached after a stop as well, so listeners cannot take the event as proof that the whole
        // file was read.
        Applied?.Invoke("allcomman.xml");
    }

    /// <summary>
    /// Replaces the more-games lists. The number of image links found bounds the link loop: four
    /// images mean mgLinkto1 to mgLinkto4 are looked up.
    /// </summary>
    private void ReadMoreGames(AdManager a, XElement mg)
    {
        MoreGamesNode = mg;
        a.MgImgLinkList.Clear();
        for (int i = 1; i <= 10; i++)
            if (mg.Attribute("mgImgLink" + i) is { } img) a.MgImgLinkList.Add(img.Value);
        a.MgLinkToList.Clear();
        for (int i = 1; i <= a.MgImgLinkList.Count; i++)
            if (mg.Attribute("mgLinkto" + i) is { } to) a.MgLinkToList.Add(to.Value);
        a.MgImgList.Clear();
        _mgLoaded.Clear();
        // Every image link gets an empty picture and a false flag before the first download,
        // because DownloadImg writes by index and does not add entries.
        for (int i = 0; i < a.MgImgLinkList.Count; i++)
        {
            a.MgImgList.Add(AdManager.EmptyImage);
            _mgLoaded.Add(false);
        }
        if (a.MgImgLinkList.Count > 0) StartCoroutine(DownloadImg(a.MgImgLinkList[0], 0));
    }

    /// <summary>
    /// Fills one entry, then starts the next, so the pictures are requested in turn. An index
    /// outside MgImgList ends the chain.
    /// </summary>
    public IEnumerator DownloadImg(string url, int Index)
    {
        AdManager? a = Ads;
        if (a is null || Index < 0 || Index >= a.MgImgList.Count) yield break;
        int found = IsFoundMGLink(Index);
        NextMGIndex = Index + 1;
        // An address already loaded is reused with no new fetch and no further use of the budget:
        // if entries 0 and 2 share one, entry 2 takes the texture of entry 0.
        if (found >= 0)
        {
            a.MgImgList[Index] = a.MgImgList[found];
            _mgLoaded[Index] = true;
        }
        else
        {
            ConfigFetch? fetch = Source?.Fetch(url, Settings.MaxImageBytes, Settings.FetchTimeoutSeconds, image: true, Settings.TileMaxSide);
            if (fetch is not null) yield return fetch;
            // A failed download still gives an image: the placeholder.
            if (fetch?.Error is { } err) Log.Warning($"More-games image {Index} ({url}): {err}");
            // Stays null when there is no source, since ToTexture is then not called and the
            // placeholder is used.
            string? refused = null;
            a.MgImgList[Index] = fetch?.ToTexture(url, ImageBudget, out refused) ?? DecodedImage.Placeholder().ToTexture(url);
            if (refused is not null) Log.Warning($"More-games image {Index} ({url}) refused: {refused}");
            // Set for a placeholder too: the flag says that the entry is settled, not that its
            // download succeeded.
            if (Index < _mgLoaded.Count) _mgLoaded[Index] = true;
        }
        // The next entry needs both an image link and a target link.
        if (NextMGIndex < a.MgLinkToList.Count && NextMGIndex < a.MgImgLinkList.Count)
            StartCoroutine(DownloadImg(a.MgImgLinkList[NextMGIndex], NextMGIndex));
        if (!ServiceHooks.IsCreatedMGList && NextMGIndex >= a.MgImgList.Count) ServiceHooks.CreateMGList(a.MgImgList.Count);
    }

    /// <summary>True once the image of more-games entry <paramref name="index"/> is in (downloaded, placeholder or reused).</summary>
    public bool IsImageIn(int index) => index >= 0 && index < _mgLoaded.Count && _mgLoaded[index];

    /// <summary>
    /// One flag per entry of MgImgList; false means that the entry still holds the empty picture.
    /// </summary>
    private readonly List<bool> _mgLoaded = new();

    /// <summary>The first other entry with the same image address whose image is already in, or −1.</summary>
    public int IsFoundMGLink(int Index)
    {
        AdManager? a = Ads;
        if (a is null || Index < 0 || Index >= a.MgImgLinkList.Count) return -1;
        // The comparison is exact, so addresses that differ in letter case are fetched separately.
        for (int j = 0; j < a.MgImgLinkList.Count; j++)
            if (j != Index && a.MgImgLinkList[j] == a.MgImgLinkList[Index] && IsImageIn(j)) return j;
        return -1;
    }

    // ---- the category file ----

    public void ReadMenuAdXmlData()
    {
        // Prefers the element named after this game's package and falls back to "common". All four
        // links are then required from the chosen element; a missing one skips the menu ad and the
        // hooks that follow.
        AdManager? a = Ads;
        if (a is null) return;
        string file = AdManager.CategoryFile(a.Game_Category);
        var rows = new Rows(MainMenuAdNode, file);
        try
        {
            XElement? app = MainMenuAdNode?.Element(XmlName(Settings.PackageId));
            XElement chosen;
            if (app is not null)
            {
                Log.Info("---------- found");
                // Optional, and read from the package's own element; the "common" element's push
                // ids are not looked at.
                if (app.Attribute("onesignal") is { } os)
                {
                    string[] ids = os.Value.Split('_');
                    ServiceHooks.PushAppID = ids[0];
                    if (ids.Length < 2) rows.Stop("\"onesignal\" needs two ids joined by \"_\"");
                    ServiceHooks.GoogleProjectID = ids[1];
                }
                chosen = app;
            }
            else
            {
                Log.Info("not found");
                chosen = rows.Element("common");
            }
            a.MenuAdImgLink = rows.Attr(chosen, "mimg");
            a.MenuAdLinkTo = rows.Attr(chosen, "linkto");
            a.MgLink = rows.Attr(chosen, "MgLink");
            a.ExitLink = rows.Attr(chosen, "exitLink");
            Log.Info($"Config {file}: " + CategorySummary(a));
            // The success path logs and raises Applied itself, then returns. The same two calls
            // after the catch serve a stopped reading, so each run raises the event once.
            Applied?.Invoke(file);
            // Follows the link assignments because WebViewController takes MgLink and ExitLink
            // from the service object when it loads its pages.
            ServiceHooks.LoadDummyUrls();
            if (a.MenuAdImgLink != "") StartCoroutine(LoadMenuAd());
            ServiceHooks.initPushLocally();
            return;
        }
        catch (StopReading e)
        {
            Log.Error($"Config {file}: reading stopped, {e.Message}; later values keep what they had.");
        }
        Log.Info($"Config {file}: " + CategorySummary(a));
        Applied?.Invoke(file);
    }

    /// <summary>
    /// Loads the menu-ad picture. Unlike a more-games tile, a failed or refused picture gets no
    /// placeholder here; the method ends without setting menuAdImg.
    /// </summary>
    public IEnumerator LoadMenuAd()
    {
        AdManager? a = Ads;
        if (a is null || Source is null || string.IsNullOrEmpty(a.MenuAdImgLink)) yield break;
        ConfigFetch fetch = Source.Fetch(a.MenuAdImgLink, Settings.MaxImageBytes, Settings.FetchTimeoutSeconds, image: true, Settings.MenuAdMaxSide);
        yield return fetch;
        if (!string.IsNullOrEmpty(fetch.Error))
        {
            Log.Error("menuAd not loaded=" + fetch.Error);
            yield break;
        }
        Texture2D image = fetch.ToTexture(a.MenuAdImgLink, ImageBudget, out string? refused);
        if (refused is not null)
        {
            // Without a usable picture there is no menu ad; the menu opens on its own timer.
            Log.Error($"menuAd not loaded={a.MenuAdImgLink} refused: {refused}");
            yield break;
        }
        Log.Info("---------- OpenMenuScene from XML Reader is Menuloaded=" + a.IsMenuLoaded);
        // Must be set before the hook below is told to show the texture.
        a.menuAdImg = image;
        ServiceHooks.SetMenuAdTexture();
        // The menu is opened from here once the welcome gift is recorded as received and its page
        // is not showing. The coroutine is started on the service object, not on this reader.
        if (!ServiceHooks.IsWelcomeGiftShowing && Prefs.GetString(AdManager.IsGotWelcomeGiftKey, "false") == "true")
            a.StartCoroutine(a.OpenMenuScene(0f, true));
    }

    /// <summary>An element name for a package identifier; one that is not a valid XML name matches nothing.</summary>
    private static XName XmlName(string id)
    {
        // "com.bayline.parking" is a valid name; one that starts with a digit, such as "1game",
        // makes VerifyName throw and gets the fallback name.
        try { return XName.Get(XmlConvert.VerifyName(id)); }
        catch (XmlException) { return XName.Get("_not_a_package_"); }
    }

    // ---- the summary lines ----

    internal static string CommonSummary(AdManager a)
    {
        var sb = new StringBuilder(512);
        Field(sb, "RatingPopInLevels", List(a.RatingPopInLevels));
        Field(sb, "SharingPopInLevels", List(a.SharingPopInLevels));
        Field(sb, "RateCoins", Num(a.RateCoins));
        Field(sb, "ShareCoins", Num(a.ShareCoins));
        Field(sb, "RotationAdsList", List(a.RotationAdsList));
        Field(sb, "RotationVideoAdsList", List(a.RotationVideoAdsList));
        Field(sb, "RateDesc", Str(a.RateDesc));
        Field(sb, "ShareDesc", Str(a.ShareDesc));
        Field(sb, "LcAdDelay", Num(a.LcAdDelay));
        Field(sb, "LfAdDelay", Num(a.LfAdDelay));
        Field(sb, "PreLfAdDelay", Num(a.PreLfAdDelay));
        Field(sb, "LsAdDelay", Num(a.LsAdDelay));
        Field(sb, "UpgradeAdDelay", Num(a.UpgradeAdDelay));
        Field(sb, "AdDelay", Num(a.AdDelay));
        Field(sb, "LastAdShownTime", Num(a.LastAdShownTime));
        Field(sb, "ShareUrl", Str(a.ShareUrl));
        Field(sb, "AdInPages", List(a.AdInPages));
        Field(sb, "PushAppID", Str(ServiceHooks.PushAppID));
        Field(sb, "GoogleProjectID", Str(ServiceHooks.GoogleProjectID));
        Field(sb, "MgImgLinkList", string.Join(",", a.MgImgLinkList));
        Field(sb, "MgLinkToList", string.Join(",", a.MgLinkToList));
        // Field ends each entry with "; ", so the last two characters are cut; this relies on at
        // least one field having been written.
        return sb.ToString(0, sb.Length - 2);
    }

    internal static string CategorySummary(AdManager a)
    {
        var sb = new StringBuilder(256);
        Field(sb, "PushAppID", Str(ServiceHooks.PushAppID));
        Field(sb, "GoogleProjectID", Str(ServiceHooks.GoogleProjectID));
        Field(sb, "MenuAdImgLink", Str(a.MenuAdImgLink));
        Field(sb, "MenuAdLinkTo", Str(a.MenuAdLinkTo));
        Field(sb, "MgLink", Str(a.MgLink));
        Field(sb, "ExitLink", Str(a.ExitLink));
        return sb.ToString(0, sb.Length - 2);
    }

    private static void Field(StringBuilder sb, string name, string value) => sb.Append(name).Append('=').Append(value).Append("; ");
    /// <summary>
    /// Shows an unset text as the word null, which keeps it apart from an empty one in the log.
    /// </summary>
    private static string Str(string? s) => s ?? "null";
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The invariant culture keeps a point as the decimal mark on any machine, and "R" writes
    /// enough digits to read the same float back.
    /// </summary>
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string List(IEnumerable<int> l) => string.Join(",", l.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Reads required elements and attributes of one document; any miss stops the reading.</summary>
    private sealed class Rows(XElement? root, string file)
    {
        /// <summary>
        /// The message tells a missing or unusable root from a missing element, as both end up
        /// here.
        /// </summary>
        public XElement Element(string name) =>
            root?.Element(name) ?? throw new StopReading(root is null ? $"{file} has no usable root element" : $"element \"{name}\" is missing");

        /// <summary>
        /// Just absence stops the reading; an attribute that is present but empty is returned as it
        /// is.
        /// </summary>
        public string Attr(XElement e, string name) =>
            e.Attribute(name)?.Value ?? throw new StopReading($"attribute \"{name}\" of \"{e.Name.LocalName}\" is missing");

        public int Int(XElement e, string name) => ParseInt(Attr(e, name), $"\"{name}\" of \"{e.Name.LocalName}\"");

        public float Float(XElement e, string name)
        {
            string v = Attr(e, name);
            // TryParse accepts "NaN" and "Infinity", so IsFinite is needed to refuse them. "1.5"
            // is read the same in any culture, while "1,5" stops the reading.
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
            throw new StopReading($"\"{name}\" of \"{e.Name.LocalName}\" is '{v}', not a number");
        }

        /// <summary>
        /// A sign and surrounding spaces are allowed, so " -7 " gives -7; "7.0", an empty item and
        /// 2147483648 stop the reading.
        /// </summary>
        public int ParseInt(string v, string what) =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : throw new StopReading($"{what} holds '{v}', not a whole number");

        /// <summary>Clears <paramref name="target"/> and appends the items in order; a bad item stops with the earlier ones kept.</summary>
        public void IntList(XElement e, string name, List<int> target)
        {
            // Read before the list is cleared, so a missing attribute leaves the old items.
            // "3_6_9" gives 3, 6, 9, and "3_x_9" leaves just 3.
            string v = Attr(e, name);
            target.Clear();
            foreach (string item in v.Split('_')) target.Add(ParseInt(item, $"\"{name}\" of \"{e.Name.LocalName}\""));
        }

        /// <summary>
        /// Does not return: callers rely on the throw to skip their next line, such as reading
        /// ids[1] when there is one id.
        /// </summary>
        public void Stop(string why) => throw new StopReading(why);
    }

    /// <summary>
    /// Carries the reason from Rows to the catch in the two Read methods; other exception types
    /// pass through them.
    /// </summary>
    private sealed class StopReading(string message) : Exception(message);
}
