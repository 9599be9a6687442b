/*
 * Starts the built game through GameProcess.Run and judges it from outside, by exit code, stderr,
 * logs, saved files and screenshot pixels. The first class opens a window, so its tests ask
 * DisplayUnavailable first and skip when there is no way to get one. The second class needs no
 * display and covers refused arguments, failed starts and a headless run. A test that needs a data
 * folder takes a new one from TempDir, so runs share no prefs or logs. Exit code 2 means a refused
 * argument or unknown scene, 1 a start that failed on its folders or settings.
 */
namespace Bayline.Desktop.Tests;

/// <summary>Runs the real game in a window (Xvfb when headless) and looks at its screenshots.</summary>
public sealed class DisplayTests
{
    private static string Shot(string dir, string name) => Path.Combine(dir, name);

    [Trait("Category", GameProcess.DisplayTrait)]

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void Showroom_screenshot_shows_sky_floor_and_the_green_play_button_at_any_window_size(int w, int h)
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        string dir = GameProcess.TempDir("showroom");
        // TempDir makes only the outer folder, so the game has to create "shots" itself before it
        // can write the picture.
        string png = Shot(dir, "shots/showroom.png");
        // The virtual screen gets the window's own size so that the window fits on it. Run adds
        // --frame-time 0.05, which makes these 20 frames one second of game time.
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "Showroom", "--size", $"{w}x{h}", "--windowed", "--frames", "20", "--screenshot", png },
            needsDisplay: true, screen: $"{w}x{h}x24");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.True(File.Exists(png), "no screenshot written");
        var pic = new Picture(png);
        Assert.Equal((w, h), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 200, "the frame looks blank");
        // The sample points are given for a window 1280 wide and scaled by width alone, which
        // works because both sizes are 16:9. At 960 wide k is 0.75, so the sky point (900, 122)
        // becomes (675, 91). A size of another shape would need its own points.
        float k = w / 1280f;
        // Sky between the top bar and the back wall: blue above red.
        var sky = pic.Around((int)(900 * k), (int)(122 * k));
        Assert.True(sky.B > sky.R + 25 && sky.B > 150, $"sky colour {sky}");
        // Floor in front of the camera: light and nearly grey.
        var floor = pic.Around((int)(760 * k), (int)(680 * k));
        Assert.True(floor.R > 170 && Math.Abs(floor.R - floor.B) < 40, $"floor colour {floor}");
        // The PLAY button in the widget panel is green.
        var play = pic.Around((int)(120 * k), (int)(275 * k));
        Assert.True(play.G > play.R + 60 && play.G > play.B + 40, $"play button colour {play}");
        // The run can end with exit code 0 and still have logged errors, so the text of all its
        // log files is joined and searched.
        string log = Directory.GetFiles(Path.Combine(dir, "logs")).Select(File.ReadAllText).Aggregate("", (a, b) => a + b);
        Assert.DoesNotContain("[ERR]", log);
    }

    [Trait("Category", GameProcess.DisplayTrait)]

    [SkippableFact]
    public void Screenshot_at_a_time_ends_the_run_and_keeps_the_folder_of_the_path()
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        string dir = GameProcess.TempDir("at");
        string png = Shot(dir, "deep/er/shot.png");
        // No --frames or --seconds is given: the screenshot itself has to end the run, or Run
        // kills the game after 120 s and throws. At 0.05 s a frame, 0.3 s is about six frames.
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "LoadScene", "--screenshot", png, "--screenshot-at", "0.3" }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.True(File.Exists(png));
        Assert.True(new Picture(png).DistinctColours() > 5);
    }
}

/// <summary>Runs that need no display: bad arguments and the headless loop.</summary>
public sealed class CommandLineProcessTests
{
    /// <summary>
    /// The value 2 for --screenshot-at is a valid time; that row is refused because no --screenshot
    /// goes with it.
    /// </summary>
    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--frames", "0")]
    [InlineData("--log-level", "loud")]
    [InlineData("--nonsense")]
    [InlineData("--screenshot-at", "2")]
    public void Bad_arguments_print_one_line_and_exit_non_zero(params string[] args)
    {
        var r = GameProcess.Run(args, needsDisplay: false);
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries removes the piece after the final line break, which would
        // otherwise count as a second line.
        string[] lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("bayline: ", lines[0]);
    }

    [Fact]
    public void Unknown_scene_is_a_failed_start_with_one_clear_line()
    {
        string dir = GameProcess.TempDir("scene");
        var r = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--scene", "NoSuchScene", "--frames", "5" }, needsDisplay: false);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown scene 'NoSuchScene'", r.StdErr);
    }

    [Fact]
    public void Headless_run_steps_the_showroom_without_a_display_and_writes_prefs_and_log()
    {
        string dir = GameProcess.TempDir("headless");
        var r = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--scene", "Showroom", "--frames", "120" }, needsDisplay: false);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));
        string log = string.Concat(Directory.GetFiles(Path.Combine(dir, "logs")).Select(File.ReadAllText));
        // This line in the log shows that the run got as far as its own shutdown, which the exit
        // code alone does not tell.
        Assert.Contains("Bayline stopped", log);
        Assert.DoesNotContain("[ERR]", log);
    }

    [Fact]
    public void Data_folder_that_cannot_be_made_fails_the_start_with_one_line()
    {
        // No folder can be made beneath a plain file, whatever the user's rights, whereas a
        // read-only folder would not stop root.
        string file = Path.Combine(GameProcess.TempDir("ro"), "plain-file");
        File.WriteAllText(file, "x");
        var r = GameProcess.Run(new[] { "--headless", "--data-dir", Path.Combine(file, "sub"), "--frames", "1" }, needsDisplay: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("bayline: cannot start", r.StdErr);
    }
    [Theory]
    [InlineData("logs is a file", "the log folder")]
    [InlineData("settings is a device", "empty or not a regular file")]
    [InlineData("settings out of range", "display.width is -100, outside 320..8192")]
    [InlineData("settings is a folder", "is a folder, not a file")]
    public void A_start_that_fails_before_the_first_frame_is_one_line_and_exit_1(string fault, string why)
    {
        string dir = GameProcess.TempDir("start");
        var args = new List<string> { "--headless", "--data-dir", dir, "--frames", "1" };
        // The fault text picks the set-up. "settings out of range" has no case of its own and
        // lands in default, so a new fault needs its own case or it will silently test the width
        // of -100.
        switch (fault)
        {
            case "logs is a file": File.WriteAllText(Path.Combine(dir, "logs"), "x"); break;
            // Reading /dev/zero never reaches an end, so the game has to turn it down before
            // loading it whole; otherwise this row runs into the timeout.
            case "settings is a device": args.AddRange(["--settings", "/dev/zero"]); break;
            case "settings is a folder": args.AddRange(["--settings", dir]); break;
            default:
                string s = Path.Combine(dir, "s.json");
                File.WriteAllText(s, "{\"display\": {\"width\": -100}}");
                args.AddRange(["--settings", s]);
                break;
        }
        var r = GameProcess.Run(args, needsDisplay: false);
        Assert.Equal(1, r.ExitCode);
        // Assert.Single also returns the one line, so the checks below look at the whole of
        // stderr.
        string line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("bayline: cannot start: ", line);
        Assert.Contains(why, line);
    }
}
