/*
 * Checks that level files survive writing, loading, saving, sharing as a code and importing, and
 * that broken input is refused with a named reason. Most of the custom level cases start from the
 * text of solvable.json, either loaded and given a proof with a record copy or damaged by a string
 * replacement before parsing. The store's folder is a static setting, so the first class points it
 * at a temporary folder in its constructor and clears it in Dispose. The import class borrows that
 * class's fixture helpers, while the example class reads the shipped files and drives one of them
 * again.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Editor;

/// <summary>The custom level file: written the same way every time, checked like a shipped level, shared as a code.</summary>
public sealed class CustomLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case an
    /// empty folder and List never sees files left by another case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-levels-" + Guid.NewGuid().ToString("N"));

    public CustomLevelTests()
    {
        Directory.CreateDirectory(_folder);
        CustomLevelStore.FolderOverride = _folder;
    }

    public void Dispose()
    {
        // The override is static and outlives this instance, so it is cleared before the folder it
        // names is deleted.
        CustomLevelStore.FolderOverride = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    internal static string FixtureText(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Editor", "Fixtures", name));

    /// <summary>
    /// The fixture's name is passed on as the file name that a ContentException would report.
    /// </summary>
    internal static LevelFile Fixture(string name) => LevelLoader.Parse(name, FixtureText(name));

    /// <summary>
    /// Each run holds one time because the fixture has one path; the loader wants as many seconds
    /// as there are paths. No hash is given here: the save and load test below finds it filled in
    /// after the file has been written and read.
    /// </summary>
    private static LevelFile Proven() => Fixture("solvable.json") with
    {
        Custom = new CustomInfo("Ana", "2027-01-04T18:00:00Z", [new ProofRun(1, [14.1f]), new ProofRun(6, [13.4f]), new ProofRun(15, [16.6f])]),
    };

    /// <summary>
    /// Yields (theme, level) pairs numbered from 1, the first theme's levels and then the second's,
    /// so a level added to either count gets its own test case without a change here.
    /// </summary>
    public static TheoryData<int, int> ShippedLevels()
    {
        var d = new TheoryData<int, int>();
        for (int n = 1; n <= LevelLoader.LevelCount; n++) d.Add(1, n);
        for (int n = 1; n <= LevelLoader.Theme2LevelCount; n++) d.Add(2, n);
        return d;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Writing_a_loaded_level_and_loading_it_again_gives_the_same_level_and_bytes(int theme, int level)
    {
        string path = Path.Combine(LevelLoader.FolderFor(theme), LevelLoader.FileName(level));
        LevelFile first = LevelLoader.Parse(LevelLoader.FileName(level), File.ReadAllText(path), level);
        Assert.Equal(LevelFile.CurrentFormat, first.Format);
        // The shipped text itself is not compared, only the first written text with the second, so
        // a shipped file may be laid out differently from what the writer produces. Counts and
        // hash are compared as well, because a field dropped on the first write would be missing
        // from both texts.
        string written = LevelWriter.Write(first);
        LevelFile again = LevelLoader.Parse(LevelLoader.FileName(level), written, level);
        Assert.Equal(written, LevelWriter.Write(again));
        Assert.Equal(LevelWriter.ContentHash(first), LevelWriter.ContentHash(again));
        Assert.Equal(first.Paths.Count, again.Paths.Count);
        Assert.Equal(first.Scenery.Count, again.Scenery.Count);
        // Compares, prop by prop and in order, whether a trigger is present, so a trigger lost or
        // invented in the round trip shows up even when the number of props is right.
        Assert.Equal(first.Props.Select(p => p.Trigger is null), again.Props.Select(p => p.Trigger is null));
    }

    [Fact]
    public void A_custom_level_keeps_its_author_proof_and_hash_through_save_and_load()
    {
        LevelFile level = Proven();
        string path = CustomLevelStore.Save(level);
        Assert.Equal(CustomLevelStore.FileNameOf(level), Path.GetFileName(path));
        // Single also proves that saving left just one listed file in the folder.
        CustomLevelEntry entry = Assert.Single(CustomLevelStore.List());
        Assert.Null(entry.Problem);
        Assert.True(entry.Verified);
        Assert.Equal("Ana", entry.Level!.Custom!.Author);
        Assert.Equal([1, 6, 15], entry.Level.Custom.Verified!.Select(r => r.Vehicle));
        // Index 2 is the run of vehicle 15, so this also shows that the times stayed with their
        // vehicle and that 16.6 came back as the same float.
        Assert.Equal(16.6f, entry.Level.Custom.Verified![2].Seconds[0]);
        Assert.Equal(LevelWriter.ContentHash(level), entry.Level.Custom.Hash);
        // Writing the loaded entry must give the bytes on disk, so author, proof and hash are all
        // covered by one comparison.
        Assert.Equal(File.ReadAllText(path), LevelWriter.Write(entry.Level));
    }

    [Fact]
    public void A_file_without_a_format_is_version_1_and_still_loads()
    {
        string old = FixtureText("solvable.json").Replace("\"format\": 2,", "");
        Assert.Equal(1, LevelLoader.Parse("old.json", old).Format);
    }

    /// <summary>
    /// Each row gives a text to find, its replacement, the field to be blamed and a fragment of the
    /// problem. Most rows slip an extra field in before "title", leaving the rest of the fixture
    /// valid so that the new field is the one refused. The second row swaps the format line for an
    /// author, which makes the file version 1, where an author is not allowed.
    /// </summary>
    [Theory]
    [InlineData("\"format\": 2", "\"format\": 3", "format", "outside")]
    [InlineData("\"format\": 2,", "\"author\": \"x\",", "author", "needs \"format\": 2")]
    [InlineData("\"title\"", "\"author\": 7, \"title\"", "author", "must be a string")]
    [InlineData("\"title\"", "\"author\": \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\", \"title\"", "author", "longer than 40")]
    [InlineData("\"title\"", "\"author\": \"a\\u0007b\", \"title\"", "author", "control character")]
    [InlineData("\"title\"", "\"verified\": {\"vehicles\": [{\"vehicle\": 1, \"seconds\": [1, 2]}]}, \"title\"", "verified.vehicles[0].seconds", "list of 1 numbers")]
    [InlineData("\"title\"", "\"verified\": {\"vehicles\": [{\"vehicle\": 99, \"seconds\": [10]}]}, \"title\"", "verified.vehicles[0].vehicle", "outside")]
    [InlineData("\"title\"", "\"verified\": {\"vehicles\": []}, \"title\"", "verified.vehicles", "expected 1..3")]
    [InlineData("\"title\"", "\"hash\": \"abc\", \"title\"", "hash", "64 lower-case hex")]
    [InlineData("\"title\"", "\"hash\": \"0000000000000000000000000000000000000000000000000000000000000000\", \"title\"", "hash", "does not match")]
    [InlineData("\"title\"", "\"created\": [1], \"title\"", "created", "must be a string")]
    public void A_broken_custom_file_is_refused_naming_the_file_and_field(string find, string replace, string field, string problem)
    {
        string text = FixtureText("solvable.json");
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reworded fixture would fail further down with a misleading message.
        Assert.Contains(find, text);
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("mine.json", text.Replace(find, replace)));
        Assert.Equal("mine.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_bad_file_in_the_folder_is_listed_with_its_reason_and_the_others_still_load()
    {
        // This is the one good file. With the five bad entries made below, List must return six
        // entries, and just one of them may carry a level.
        CustomLevelStore.Save(Proven());
        File.WriteAllText(Path.Combine(_folder, "broken.json"), FixtureText("solvable.json").Replace("\"width\": 3", "\"width\": 40"));
        File.WriteAllText(Path.Combine(_folder, "empty.json"), "");
        // A space is one byte in UTF-8 and WriteAllText adds no byte order mark, so the file is
        // exactly one byte over the limit.
        File.WriteAllText(Path.Combine(_folder, "huge.json"), new string(' ', (int)CustomLevelStore.MaxFileBytes + 1));
        // A directory whose name ends in .json must come back as an entry with a reason, not as an
        // exception that would hide the other files.
        Directory.CreateDirectory(Path.Combine(_folder, "folder.json"));
        string outside = Path.Combine(Path.GetTempPath(), "bayline-outside-" + Guid.NewGuid().ToString("N") + ".json");
        // The link's target is a valid level, so the refusal of link.json can only come from its
        // being a link, not from its content.
        File.WriteAllText(outside, LevelWriter.Write(Proven()));
        try
        {
            File.CreateSymbolicLink(Path.Combine(_folder, "link.json"), outside);
            List<CustomLevelEntry> list = CustomLevelStore.List();
            Assert.Equal(6, list.Count);
            Assert.Single(list, e => e.Level is not null);
            // The problem text starts with the file name and the field path, which is what lets a
            // player find the bad value.
            Assert.Contains("broken.json: paths[0].bay.width", list.Single(e => e.FileName == "broken.json").Problem);
            Assert.Contains("empty", list.Single(e => e.FileName == "empty.json").Problem);
            Assert.Contains("more than", list.Single(e => e.FileName == "huge.json").Problem);
            Assert.Contains("folder", list.Single(e => e.FileName == "folder.json").Problem);
            Assert.Contains("link", list.Single(e => e.FileName == "link.json").Problem);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_share_code_gives_back_the_same_file()
    {
        string file = LevelWriter.Write(Proven());
        string code = ShareCode.Encode(file);
        Assert.StartsWith(ShareCode.Prefix, code);
        Assert.True(code.Length < file.Length, $"a code of {code.Length} characters for a file of {file.Length}");
        Assert.Equal(file, ShareCode.Decode(code));
        // Pasted with line breaks and spaces it is the same code.
        Assert.Equal(file, ShareCode.Decode(" " + code[..20] + "\n" + code[20..] + " "));
    }

    /// <summary>
    /// Builds a code by hand from arbitrary bytes: deflate, base64, a dash, then the first 8 hex
    /// digits of the SHA-256. This gets round the size check in Encode, so Decode can be tested
    /// with content that Encode would not produce.
    /// </summary>
    private static string CodeOf(byte[] raw, string? checksum = null)
    {
        var packed = new MemoryStream();
        // The deflate stream writes its last block when it is disposed, so the using must end
        // before packed is read.
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        // The checksum covers the raw bytes, not the packed ones, so it can only be compared after
        // unpacking.
        return ShareCode.Prefix + Convert.ToBase64String(packed.ToArray()) + "-" + (checksum ?? Convert.ToHexStringLower(SHA256.HashData(raw))[..8]);
    }

    public static TheoryData<string, string> BadCodes()
    {
        string good = ShareCode.Encode(LevelWriter.Write(Proven()));
        // The middle of the code falls in the packed data, well before the checksum's last 8
        // characters.
        int mid = good.Length / 2;
        // The one-character changes pick a different replacement when the character already is the
        // usual one, so the code really differs. Cutting 8 characters before the last dash removes
        // two whole base64 groups, which keeps the length valid and leaves the damage to be found
        // later. The oversized case carries a correct checksum and packs very small, so only the
        // unpacked size can refuse it.
        return new TheoryData<string, string>
        {
            { "hello", "starts with" },
            { good[..^1] + (good[^1] == '0' ? '1' : '0'), "checksum does not match" },
            { good[..mid] + (good[mid] == 'A' ? 'B' : 'A') + good[(mid + 1)..], "" },
            { good[..(good.LastIndexOf('-') - 8)] + good[good.LastIndexOf('-')..], "" },
            { ShareCode.Prefix + "!!!!-00000000", "not valid base64" },
            { CodeOf(new byte[ShareCode.MaxDecodedBytes + 1]), "more than 256 KiB" },
            { ShareCode.Prefix + "abcd", "no checksum" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_share_code_is_refused_with_a_reason(string code, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ShareCode.Decode(code));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_share_code_of_a_file_the_loader_refuses_gives_the_field()
    {
        string bad = FixtureText("solvable.json").Replace("\"width\": 3", "\"width\": 40");
        // Decode checks only the code itself. The width of 40 passes through it and is caught by
        // Parse, which names the field just as it does for a file.
        string text = ShareCode.Decode(CodeOf(Encoding.UTF8.GetBytes(bad)));
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("code", text));
        Assert.Equal("paths[0].bay.width", e.Field);
    }

    [Fact]
    public void A_level_too_big_for_a_code_is_refused_when_encoded()
    {
        // Spaces would pack to a short code, so this shows that the limit applies to the size
        // before compression.
        Assert.Throws<ArgumentException>(() => ShareCode.Encode(new string(' ', ShareCode.MaxDecodedBytes + 1)));
    }

    /// <summary>
    /// 25 s gives exactly 45 and must stay there, so a rounding error in the multiplication must
    /// not push it to 50. 25.1 s gives 45.18 and goes up to 50, and 1 s gives 1.8 and goes up to 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f)]   // 18 -> 20
    [InlineData(25f, 45f)]   // exactly 45
    [InlineData(25.1f, 50f)]
    [InlineData(1f, 5f)]
    public void The_fair_countdown_is_1_8_times_rounded_up_to_5_s(float slowest, float expected)
    {
        Assert.Equal(expected, LevelProof.Fair(slowest));
    }

    [Fact]
    public void Proof_sets_each_class_from_its_slowest_run_never_below_the_author_nor_the_car()
    {
        LevelFile level = Fixture("solvable.json"); // 20 s authored
        var results = new[]
        {
            new ProofResult(1, true, [8f], ""),    // car: 14.4 -> 15, below the author's 20
            new ProofResult(6, true, [30f], ""),   // heavy: 54 -> 55
            new ProofResult(15, true, [40.2f], ""), // trailer: 72.36 -> 75
        };
        LevelFile proven = LevelProof.Apply(level, results, "Ana", "now")!;
        // The arguments are car, heavy and trailer. The car's 15 loses to the authored 20, while
        // the other two keep their own rounded times.
        Assert.Equal(new ClassTimers(20f, 55f, 75f), proven.Paths[0].Timers);
        Assert.Equal([1, 6, 15], proven.Custom!.Verified!.Select(r => r.Vehicle));
        // A run that did not finish makes Apply return null, so a caller gets no level at all
        // instead of a partly proven one.
        Assert.Null(LevelProof.Apply(level, [results[0], new ProofResult(6, false, [], "time")], "Ana", "now"));
    }

    [Fact]
    public void Proof_result_lines_read_back_as_written()
    {
        // One finished run with two path times and one failed run whose reason contains spaces and
        // digits, so the parser must not take numbers in the reason for times.
        foreach (var r in new[] { new ProofResult(6, true, [12.3f, 40f], ""), new ProofResult(15, false, [], "gate 2 of path 1 not reached in 240 s") })
        {
            ProofResult back = ProofResult.ParseLine(r.Line)!;
            Assert.Equal(r.Vehicle, back.Vehicle);
            Assert.Equal(r.Finished, back.Finished);
            Assert.Equal(r.Seconds, back.Seconds);
            Assert.Equal(r.Reason, back.Reason);
        }
        // Other output lines must give null instead of throwing, so a reader can pass mixed output
        // through ParseLine line by line.
        Assert.Null(ProofResult.ParseLine("Autopilot: Gates at 1.0 s"));
    }
}

/// <summary>The example levels shipped in the CUSTOM row.</summary>
public sealed class ExampleLevelTests
{
    [Fact]
    public void The_three_examples_load_verified_with_the_car_a_heavy_vehicle_and_a_rig_in_three_settings()
    {
        string[] files = Directory.GetFiles(LevelSelectionCustom.ExamplesFolder, "*.json");
        Assert.Equal(3, files.Length);
        var levels = files.Select(f => LevelLoader.Parse(Path.GetFileName(f), File.ReadAllText(f))).ToList();
        Assert.All(levels, l => Assert.Equal(LevelProof.DefaultVehicles, l.Custom!.Verified!.Select(r => r.Vehicle)));
        // The stored hash must match the content, so an example edited by hand needs a new hash,
        // and its proof should be run again.
        Assert.All(levels, l => Assert.Equal(LevelWriter.ContentHash(l), l.Custom!.Hash));
        // Three distinct settings among three files means no two examples share one.
        Assert.Equal(3, levels.Select(l => l.Setting).Distinct().Count());
    }

    [Fact]
    public void An_example_still_finishes_when_its_proof_is_run_again()
    {
        // GetFiles promises no order, so the sort keeps the choice of example the same from run to
        // run.
        string file = Directory.GetFiles(LevelSelectionCustom.ExamplesFolder, "*.json").Order().First();
        LevelFile level = LevelLoader.Parse(Path.GetFileName(file), File.ReadAllText(file));
        Assert.All(LevelProof.DefaultVehicles, v => Assert.True(LevelProof.Run(level, v).Finished));
    }
}

/// <summary>What IMPORT takes in: a file or a pasted code, checked, its claimed proof dropped until it is run again.</summary>
public sealed class ImportReadTests
{
    [Fact]
    public void An_imported_level_keeps_its_author_but_not_the_proof_it_claims()
    {
        LevelFile proven = CustomLevelTests.Fixture("solvable.json") with { Custom = new CustomInfo("Ana", "now", [new ProofRun(1, [14f])]) };
        string file = LevelWriter.Write(proven);
        // The file text and its share code go through the same Read and must end in the same
        // result.
        foreach (string given in new[] { file, ShareCode.Encode(file) })
        {
            LevelFile read = CustomLevelShare.Read("in", given);
            Assert.Equal("Ana", read.Custom!.Author);
            Assert.Null(read.Custom.Verified);
            // The hashes agree although the proof is gone from one of the levels, so the hash does
            // not cover the proof.
            Assert.Equal(LevelWriter.ContentHash(proven), LevelWriter.ContentHash(read));
        }
    }

    [Fact]
    public void An_imported_file_over_256_KiB_is_refused()
    {
        // Spaces between JSON fields carry no meaning, so the padding makes the file too large
        // without making it malformed.
        string big = CustomLevelTests.FixtureText("solvable.json").Replace("\"title\"", "\"scenery\": [], " + new string(' ', 300 * 1024) + "\"title\"");
        var e = Assert.Throws<ContentException>(() => CustomLevelShare.Read("big.bayline-level", big));
        Assert.Contains("256 KiB", e.Problem);
    }
}
