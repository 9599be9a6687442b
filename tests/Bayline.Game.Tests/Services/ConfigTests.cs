/*
 * Checks how the common and category configuration files are fetched, parsed and applied, together
 * with the images they name. A test puts its files on the loopback host or in a temporary folder
 * first, then builds a ServiceRig on that base, and lets Settle run the rig until a log line or an
 * image shows that loading got far enough. Results are read from the rig's Ads fields, the static
 * service hooks and the one-line summary logged for each file. Holding a path on the host fixes
 * the order in which answers arrive.
 */
using Bayline.Engine;
using Bayline.TestSupport;
using static Bayline.Game.Tests.Services.ConfigFiles;

namespace Bayline.Game.Tests.Services;

/// <summary>The configuration files fetched from a real HTTP server on the loopback address.</summary>
public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees files or hit counts
    /// left by another.
    /// </summary>
    private readonly LoopbackHost _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Serves the given files before the rig is built, so they are in place when it asks for them;
    /// null leaves a file unserved. It waits for the common file's summary only, so a test that
    /// looks at the category file's effects has to settle on that file as well.
    /// </summary>
    private ServiceRig Boot(string? common, string? category = null, ServiceSettings? settings = null)
    {
        if (common is not null) _server.Put(Common, common);
        if (category is not null) _server.Put(Category, category);
        var rig = new ServiceRig(_server.Base, settings);
        Assert.True(rig.Settle(() => Log.Contains("Config allcomman.xml")), "the common file was not applied");
        return rig;
    }

    /// <summary>
    /// Takes the last matching line and returns what follows the marker. If there is none, it
    /// throws with the whole recent log as the message, which shows how far loading got.
    /// </summary>
    private static string LineOf(string file) => Log.RecentLines().LastOrDefault(l => l.Contains("Config " + file + ": "))?.Split("Config " + file + ": ")[1] ?? throw new Xunit.Sdk.XunitException(string.Join("\n", Log.RecentLines()));

    /// <summary>
    /// The page rows show how a short list is applied: "1_2_0_4" overwrites the first four of the
    /// defaults 1,0,0,4,0,6 and leaves 0,6 at the end, while seven items leave the defaults
    /// untouched. One attribute can feed two fields: upldelay sets both LsAdDelay and
    /// UpgradeAdDelay, and Addelay sets AdDelay and, negated, LastAdShownTime.
    /// </summary>
    public static TheoryData<string, string, string, string> Examples => new()
    {
        // change (Element.Attr=value), field, expected value as the summary line prints it
        { "PopUpLvls.RateInLvls", "5_10_20", "RatingPopInLevels", "5,10,20" },
        { "Addelay.upldelay", "2.5", "LsAdDelay", "2.5" },
        { "Addelay.upldelay", "2.5", "UpgradeAdDelay", "2.5" },
        { "Addelay.Addelay", "60", "AdDelay", "60" },
        { "Addelay.Addelay", "60", "LastAdShownTime", "-60" },
        { "AdIn.pages", "1_2_0_4", "AdInPages", "1,2,0,4,0,6" },
        // an empty list is one empty item: the reading stops there and nothing later is applied
        { "PopUpLvls.RateInLvls", "", "RatingPopInLevels", "" },
        { "PopUpLvls.RateInLvls", "", "RateCoins", "100" },
        // a list that fails part-way keeps what came before; the rows after it keep their defaults
        { "AdType.RotationType", "2_x_3", "RotationAdsList", "2" },
        { "AdType.RotationType", "2_x_3", "RotationVideoAdsList", "1,2,3" },
        { "AdType.RotationType", "2_x_3", "ShareCoins", "120" },
        { "AdType.RotationType", "2_x_3", "LcAdDelay", "1.5" },
        // a missing required attribute stops at that row
        { "Desc.ShareDesc", "<absent>", "RateDesc", "Rate us" },
        { "Desc.ShareDesc", "<absent>", "ShareDesc", "" },
        { "Desc.ShareDesc", "<absent>", "AdDelay", "90" },
        // a decimal that does not parse, and a "pages" list of seven items
        { "Addelay.lfaddelay", "fast", "LcAdDelay", "2" },
        { "Addelay.lfaddelay", "fast", "LfAdDelay", "1" },
        { "AdIn.pages", "1_2_3_4_5_6_7", "AdInPages", "1,0,0,4,0,6" },
        { "AdIn.pages", "1_2_3_4_5_6_7", "ShareUrl", "https://share.test/bayline" },
    };

    /// <summary>
    /// Each case changes one attribute of a complete file and checks one field, so several cases
    /// share a change to show what was applied before the bad row and what kept its default after
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Examples))]
    public void Common_file_rows_apply_in_order_and_stop_at_the_first_bad_one(string change, string value, string field, string expected)
    {
        using ServiceRig rig = Boot(CommonXml(Change(change, value)), CategoryXml());
        string line = LineOf("allcomman.xml");
        // The separators added on both sides make the match cover a whole field. Without them
        // "AdDelay=5" would be found inside "UpgradeAdDelay=5", and an expected list "2" would
        // match "2,3,1".
        Assert.Contains("; " + field + "=" + expected + ";", "; " + line + ";");
    }

    /// <summary>
    /// Pins the summary's exact text, which the other tests search by field name. LastAdShownTime
    /// is AdDelay negated, and the last four fields are empty because this file has no Notification
    /// or moregames element.
    /// </summary>
    [Fact]
    public void The_summary_line_lists_every_field_of_the_file_in_table_order()
    {
        using ServiceRig rig = Boot(CommonXml());
        Assert.Equal("RatingPopInLevels=3,8; SharingPopInLevels=5; RateCoins=150; ShareCoins=120; RotationAdsList=2,3,1; RotationVideoAdsList=3,1; "
            + "RateDesc=Rate us; ShareDesc=Share us; LcAdDelay=2; LfAdDelay=3; PreLfAdDelay=4; LsAdDelay=5; UpgradeAdDelay=5; AdDelay=45; "
            + "LastAdShownTime=-45; ShareUrl=https://share.test/bayline; AdInPages=1,2,3,4,5,6; PushAppID=; GoogleProjectID=; MgImgLinkList=; MgLinkToList=",
            LineOf("allcomman.xml"));
        // The rotations restarted on the new lists: slot 0 of each.
        Assert.Equal(0, rig.Ads.AdIndexAtRAdsList);
        Assert.Equal(0, rig.Ads.AdIndexAtVideoRAdsList);
    }

    /// <summary>
    /// The first text is only a label for the test's name. In the entity bomb a is 10 characters
    /// and each of b to h repeats the one before ten times, so expanding h would give 100,000,000
    /// characters. The external entity would pull in a local file, and the last document ends
    /// inside a tag.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "entity bomb", "<?xml version=\"1.0\"?><!DOCTYPE GameData [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\"><!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\"><!ENTITY e \"&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;\"><!ENTITY f \"&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;\"><!ENTITY g \"&f;&f;&f;&f;&f;&f;&f;&f;&f;&f;\"><!ENTITY h \"&g;&g;&g;&g;&g;&g;&g;&g;&g;&g;\">]><GameData><Desc RateDesc=\"&h;\"/></GameData>" },
        { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE GameData [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><GameData><Desc RateDesc=\"&x;\"/></GameData>" },
        { "not XML", "<GameData><PopUpLvls RateInLvls=\"1\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_that_does_not_parse_is_logged_and_changes_nothing(string _, string text)
    {
        using ServiceRig rig = Boot(text, CategoryXml());
        // Boot returned, so the summary line is logged for a refused document too; it then shows
        // the defaults, such as RateCoins=100 where the usual file says 150.
        Assert.Contains(Log.RecentLines(), l => l.Contains("----------------Error loading :"));
        Assert.StartsWith("RatingPopInLevels=; SharingPopInLevels=; RateCoins=100;", LineOf("allcomman.xml"));
        Assert.Equal("", rig.Ads.RateDesc);
    }

    [Fact]
    public void A_100_MB_file_is_refused_as_a_document_that_does_not_parse()
    {
        // Put up before Boot, which builds the rig; Boot is given no category text, so it does not
        // put another file under this path.
        _server.PutHuge(Category, 100L * 1024 * 1024);
        using ServiceRig rig = Boot(CommonXml());
        // Boot waited for the common file only, and the refusal checked below belongs to the
        // category file.
        Assert.True(rig.Settle(() => Log.Contains("Config Driving.xml")));
        Assert.Contains(Log.RecentLines(), l => l.Contains("Error loading") && l.Contains("more than 1048576 bytes"));
        // The category file's failure still starts the push service with its built-in ids.
        Assert.Contains(Log.RecentLines(), l => l.Contains("Push service start"));
        // Still null because nothing from the refused file was applied.
        Assert.Null(rig.Ads.ExitLink);
    }

    [Fact]
    public void More_games_images_numbered_1_3_4_take_their_targets_from_1_2_3_and_equal_addresses_download_once()
    {
        // A single argument binds to the shade overload, so these are 2×2 images whose first
        // pixels differ, not images 10 or 20 wide.
        _server.Put("img/a.png", Png(10));
        _server.Put("img/b.png", Png(20));
        // Holding the second image freezes the downloads half-way, so the state between the first
        // and the last image can be checked.
        _server.Hold("img/b.png");
        string mg = "  <moregames mgImgLink1=\"img/a.png\" mgImgLink3=\"img/b.png\" mgImgLink4=\"img/a.png\" mgLinkto1=\"https://t.test/1\" mgLinkto2=\"https://t.test/2\" mgLinkto3=\"https://t.test/3\" mgLinkto4=\"https://t.test/4\" />\n";
        using ServiceRig rig = Boot(CommonXml(extra: mg));
        Assert.Equal(new[] { "img/a.png", "img/b.png", "img/a.png" }, rig.Ads.MgImgLinkList);
        // Targets pair with images by position and not by number: the three images take the first
        // three targets, so img/b.png, numbered 3, goes with target 2, and target 4 is left out.
        Assert.Equal(new[] { "https://t.test/1", "https://t.test/2", "https://t.test/3" }, rig.Ads.MgLinkToList);
        Assert.True(rig.Settle(() => XMLReader.instance!.IsImageIn(0)));
        Assert.False(ServiceHooks.IsCreatedMGList); // the second is still on its way: downloads go one after another
        // Slot 2 has the same address as slot 0, which is already in, yet it shows the empty image
        // until the held slot 1 is done, because slots are filled in order.
        Assert.False(XMLReader.instance!.IsImageIn(2));
        Assert.Same(AdManager.EmptyImage, rig.Ads.MgImgList[2]);
        _server.Release("img/b.png");
        Assert.True(rig.Settle(() => ServiceHooks.IsCreatedMGList));
        Assert.Equal(3, ServiceHooks.MgListCount);
        // The repeated address shares one texture object, and the single hit below shows it was
        // not fetched again.
        Assert.Same(rig.Ads.MgImgList[0], rig.Ads.MgImgList[2]);
        Assert.Equal(1, _server.Hits("img/a.png"));
        // Two pixels wide is the served image; the placeholder would be eight.
        Assert.Equal(2, rig.Ads.MgImgList[1].Width);
    }

    /// <summary>
    /// The first address is not served and the second lies on another host. The list still counts
    /// as created, so a bad image cannot keep the later steps waiting.
    /// </summary>
    [Fact]
    public void A_more_games_image_that_fails_becomes_the_placeholder_and_one_outside_the_base_is_not_fetched()
    {
        string mg = "  <moregames mgImgLink1=\"img/missing.png\" mgImgLink2=\"https://elsewhere.test/x.png\" mgLinkto1=\"https://t.test/1\" mgLinkto2=\"https://t.test/2\" />\n";
        using ServiceRig rig = Boot(CommonXml(extra: mg));
        Assert.True(rig.Settle(() => ServiceHooks.IsCreatedMGList));
        Assert.All(rig.Ads.MgImgList, t => Assert.Equal(8, t.Width)); // the 8×8 placeholder
        Assert.Contains(Log.RecentLines(), l => l.Contains("outside the configuration base"));
    }

    [Theory]
    [InlineData(true, "catapp")]    // the category file last: its ids win
    [InlineData(false, "commonapp")] // the common file last: its ids stay
    public void Both_files_apply_in_either_order(bool commonFirst, string pushApp)
    {
        // Despite its name, this is the file that is held and so applied last. With commonFirst
        // true the category file is held, the common file applies, and then the release lets the
        // category ids win.
        string first = commonFirst ? Category : Common;
        _server.Put(Common, CommonXml(extra: "  <Notification onesignal=\"commonapp_commonproj\" />\n"));
        _server.Put(Category, CategoryXml());
        _server.Hold(first);
        using var rig = new ServiceRig(_server.Base);
        string firstName = commonFirst ? "Config Driving.xml" : "Config allcomman.xml";
        string secondName = commonFirst ? "Config allcomman.xml" : "Config Driving.xml";
        Assert.True(rig.Settle(() => Log.Contains(secondName)));
        // Proves the order: the held file must not have been applied while the other already was.
        Assert.False(Log.Contains(firstName));
        _server.Release(first);
        Assert.True(rig.Settle(() => Log.Contains(firstName)));
        Assert.Equal(pushApp, ServiceHooks.PushAppID);
        // ExitLink comes only from the category file and RateCoins only from the common one, so
        // both must survive whichever file came last.
        Assert.Equal("https://t.test/exit", rig.Ads.ExitLink);
        Assert.Equal(150, rig.Ads.RateCoins);
    }

    /// <summary>
    /// With no element for this package, the addresses come from the category file's common
    /// element. That element also carries commonapp_commonproj, but the push fields of the summary
    /// must stay empty.
    /// </summary>
    [Fact]
    public void A_category_file_without_this_app_uses_common_and_never_its_push_ids()
    {
        using ServiceRig rig = Boot(CommonXml(), CategoryXml(package: "com.someone.else"));
        Assert.True(rig.Settle(() => Log.Contains("Config Driving.xml")));
        Assert.Contains("[INF] not found", Log.RecentLines());
        Assert.Equal("PushAppID=; GoogleProjectID=; MenuAdImgLink=; MenuAdLinkTo=https://t.test/c; MgLink=https://t.test/cmg; ExitLink=https://t.test/cexit", LineOf("Driving.xml"));
    }

    /// <summary>
    /// The attributes leave out MgLink. The address before it, linkto, is applied; exitLink is
    /// present but stays unread, since reading stops at the gap. Unlike a category file that fails
    /// to parse, this one does not start the push service.
    /// </summary>
    [Fact]
    public void A_category_file_missing_an_address_stops_before_the_web_pages_and_the_push_start()
    {
        using ServiceRig rig = Boot(CommonXml(), CategoryXml(attrs: "mimg=\"\" linkto=\"https://t.test/m\" exitLink=\"https://t.test/exit\""));
        Assert.True(rig.Settle(() => Log.Contains("Config Driving.xml")));
        Assert.Equal("https://t.test/m", rig.Ads.MenuAdLinkTo);
        Assert.Null(rig.Ads.ExitLink);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("Push service start") || l.Contains("Web pages to preload"));
    }

    [Fact]
    public void Offline_no_file_is_requested_and_the_defaults_hold()
    {
        // No summary line will come to settle on, so the test steps a fixed second and then looks
        // at the log.
        using var rig = new ServiceRig("", online: false);
        rig.Rt.StepSeconds(1f);
        // One line for each of the two files.
        Assert.Equal(2, Log.RecentLines().Count(l => l.Contains("No Internet Connection to get XML data")));
        Assert.Equal(new[] { 1, 0, 0, 4, 0, 6 }, rig.Ads.AdInPages);
        Assert.Equal(90, rig.Ads.AdDelay);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("Push service start"));
    }

    // Sides of the menu-ad image and of three more-games images, and the budget for all of them (MiB)
    // → which are kept (m = the menu ad, 1..3 the tiles); the rest are refused with a line each.
    [Theory]
    [InlineData(false, 2048, 512, 48, "m123")]
    [InlineData(true, 2048, 512, 48, "m123")]
    [InlineData(false, 8192, 8192, 48, "")]                 // a large image that compresses small passes no cap
    [InlineData(true, 2049, 513, 48, "")]
    [InlineData(false, 1024, 512, 5, "123")]                // the budget: 1 MiB a tile, then 4 MiB for the menu ad, held back
    [InlineData(false, 1024, 512, 7, "m123")]
    [InlineData(true, 512, 512, 2, "12")]
    public void Configuration_images_are_capped_by_side_and_by_a_total_budget(bool folder, int menuSide, int tileSide, int budgetMb, string kept)
    {
        // Decoded size is four bytes a pixel: a 512 tile takes 1 MiB and a 1024 menu ad 4 MiB.
        // Three tiles and that menu ad need 7 MiB, so a budget of 7 keeps them all and 5 refuses
        // the menu ad. The side caps show in the pairs 2048 and 2049 for the menu ad, 512 and 513
        // for a tile.
        string dir = Directory.CreateTempSubdirectory("bayline-config-").FullName;
        try
        {
            var files = new Dictionary<string, byte[]>
            {
                ["img/menu.png"] = Png(menuSide, menuSide),
                ["img/t1.png"] = Png(tileSide, tileSide),
                ["img/t2.png"] = Png(tileSide, tileSide),
                ["img/t3.png"] = Png(tileSide, tileSide),
            };
            string mg = "  <moregames mgImgLink1=\"img/t1.png\" mgImgLink2=\"img/t2.png\" mgImgLink3=\"img/t3.png\" mgLinkto1=\"https://t.test/1\" mgLinkto2=\"https://t.test/2\" mgLinkto3=\"https://t.test/3\" />\n";
            string category = CategoryXml(attrs: "onesignal=\"a_b\" mimg=\"img/menu.png\" linkto=\"https://t.test/m\" MgLink=\"https://t.test/mg\" exitLink=\"https://t.test/exit\"");
            var settings = new ServiceSettings { ImageBudgetBytes = budgetMb * 1024L * 1024L };
            // Holding the menu ad lets the tiles use the budget first, which the 5 MiB case
            // depends on; otherwise the order of arrival could decide which images are kept.
            if (!folder) _server.Hold("img/menu.png");
            foreach ((string name, byte[] bytes) in files)
            {
                if (folder) { Directory.CreateDirectory(Path.Combine(dir, "img")); File.WriteAllBytes(Path.Combine(dir, name), bytes); }
                else _server.Put(name, bytes);
            }
            if (folder)
            {
                Directory.CreateDirectory(Path.Combine(dir, "ads2018"));
                File.WriteAllText(Path.Combine(dir, Common), CommonXml(extra: mg));
                File.WriteAllText(Path.Combine(dir, Category), category);
            }
            else { _server.Put(Common, CommonXml(extra: mg)); _server.Put(Category, category); }
            using var rig = new ServiceRig(folder ? new Uri(dir).AbsoluteUri : _server.Base, settings, online: !folder);
            // True for a refused tile too, so this waits until the last tile has been dealt with,
            // kept or not.
            Assert.True(rig.Settle(() => XMLReader.instance!.IsImageIn(2)));
            if (!folder) _server.Release("img/menu.png");
            // A refused menu ad has to be recognised by its log line, as the image may stay null.
            Assert.True(rig.Settle(() => rig.Ads.menuAdImg is not null || Log.Contains("menuAd not loaded")));
            // Anything wider than the 8-pixel placeholder counts as kept. The result is spelled
            // like the expected text, for example "m123" or "12".
            string got = (rig.Ads.menuAdImg is { Width: > 8 } ? "m" : "")
                + string.Concat(Enumerable.Range(0, 3).Where(i => rig.Ads.MgImgList[i].Width > 8).Select(i => (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal(kept, got);
            // Each of the four images is either kept or refused with one line: "123" leaves one
            // refusal, an empty text four. On failure the related log lines become the message.
            Assert.True(4 - kept.Length == Log.RecentLines().Count(l => l.Contains(" refused: the image is ", StringComparison.Ordinal)), string.Join("\n", Log.RecentLines().Where(l => l.Contains("refused") || l.Contains("menuAd"))));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Eleven_large_images_that_compress_small_take_little_memory()
    {
        string dir = Directory.CreateTempSubdirectory("bayline-config-").FullName;
        try
        {
            byte[] big = Png(8192, 8192); // about 200 kB on disk, 256 MiB decoded
            Directory.CreateDirectory(Path.Combine(dir, "ads2018", "img"));
            // Image 0 is the menu ad and 1 to 10 are the tiles. All eleven files share one byte
            // array, but each has its own address, so none is skipped as a repeat.
            for (int i = 0; i <= 10; i++) File.WriteAllBytes(Path.Combine(dir, "ads2018", "img", $"big{i}.png"), big);
            string mg = "  <moregames " + string.Join(" ", Enumerable.Range(1, 10).Select(i => $"mgImgLink{i}=\"ads2018/img/big{i}.png\" mgLinkto{i}=\"https://t.test/{i}\"")) + " />\n";
            File.WriteAllText(Path.Combine(dir, Common), CommonXml(extra: mg));
            File.WriteAllText(Path.Combine(dir, Category), CategoryXml(attrs: "onesignal=\"a_b\" mimg=\"ads2018/img/big0.png\" linkto=\"https://t.test/m\" MgLink=\"https://t.test/mg\" exitLink=\"https://t.test/exit\""));
            GC.Collect();
            // Taken after the images are built, so the roughly 200 MB of raw rows behind them are
            // not counted. The counter adds up all allocations and never falls when memory is
            // freed, so a decoded image that was dropped at once would show as well.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            using var rig = new ServiceRig(new Uri(dir).AbsoluteUri, online: false);
            Assert.True(rig.Settle(() => XMLReader.instance!.IsImageIn(9) && Log.Contains("menuAd not loaded")));
            // Reading inside the measured span also counts memory that a texture allocates only
            // when its pixels are asked for.
            foreach (Texture2D t in rig.Ads.MgImgList) _ = t.Pixels; // what a window reads to upload them
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            // 64 MiB is a quarter of one decoded image, so decoding even a single one fails the
            // test.
            Assert.InRange(allocated, 0, 64L * 1024 * 1024);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_local_folder_base_is_read_through_the_same_rules()
    {
        string dir = Directory.CreateTempSubdirectory("bayline-config-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "ads2018"));
        // 77 differs from the 120 that CommonXml writes by default, so the value can only come
        // from this file in the folder.
        File.WriteAllText(Path.Combine(dir, Common), CommonXml(Change("Coins.ShareCoins", "77")));
        File.WriteAllText(Path.Combine(dir, Category), CategoryXml());
        using var rig = new ServiceRig(new Uri(dir).AbsoluteUri, online: false);
        Assert.True(rig.Settle(() => Log.Contains("Config Driving.xml") && Log.Contains("Config allcomman.xml")));
        Assert.Equal(77, rig.Ads.ShareCoins);
        // The rig was started offline, yet a local folder base counts as available.
        Assert.True(rig.Ads.isWifi_OR_Data_Availble());
    }
}
