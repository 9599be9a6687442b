using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Export and import of custom levels. EXPORT writes "NAME.bayline-level" and its share code (NAME.bayline-level.code.txt)
/// to the data folder's "levels/export"; IMPORT takes every .bayline-level file and every pasted code (a .txt file) put in
/// "levels/import", checks it as the loader checks any file, drops whatever proof it claims and runs the proof again:
/// only then is it stored as verified. What was taken in is moved to "levels/import/done".
/// </summary>
public static class CustomLevelShare
{
    public const string Extension = ".bayline-level";

    public static string? ExportFolder => CustomLevelStore.Folder is { } f ? Path.Combine(f, "export") : null;
    public static string? ImportFolder => CustomLevelStore.Folder is { } f ? Path.Combine(f, "import") : null;

    /// <summary>Writes a verified level's file and code; returns both.</summary>
    public static (string File, string Code) Export(LevelFile level)
    {
        if (level.Custom?.Verified is not { Count: > 0 }) throw new ArgumentException("only a verified level is exported");
        string folder = ExportFolder ?? throw new IOException("this run keeps no data");
        Directory.CreateDirectory(folder);
        string text = LevelWriter.Write(level);
        string code = ShareCode.Encode(text);
        string file = Path.Combine(folder, Path.ChangeExtension(CustomLevelStore.FileNameOf(level), Extension));
        File.WriteAllText(file, text);
        File.WriteAllText(file + ".code.txt", code + "\n");
        return (file, code);
    }

    /// <summary>The level a file or pasted code holds, checked, without its claimed proof.</summary>
    public static LevelFile Read(string name, string fileOrCode)
    {
        bool code = fileOrCode.TrimStart().StartsWith(ShareCode.Prefix, StringComparison.Ordinal);
        if (!code && System.Text.Encoding.UTF8.GetByteCount(fileOrCode) > CustomLevelStore.MaxFileBytes)
            throw new ContentException(name, "(file)", $"is more than the {CustomLevelStore.MaxFileBytes / 1024} KiB a level may be");
        string text = code ? ShareCode.Decode(fileOrCode) : fileOrCode;
        LevelFile level = LevelLoader.Parse(name, text);
        return level with { Custom = new CustomInfo(level.Custom?.Author ?? "", level.Custom?.Created ?? "", null) };
    }

    private static Task? s_import;
    public static string LastImport { get; private set; } = "";

    /// <summary>Starts importing what lies in the import folder; the returned line says what happens.</summary>
    public static string StartImport()
    {
        if (s_import is { IsCompleted: false }) return "Importing... " + LastImport;
        if (ImportFolder is not { } folder) return "This run keeps no data";
        Directory.CreateDirectory(folder);
        string[] files = Directory.GetFiles(folder).Where(f => f.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) || f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)).ToArray();
        if (files.Length == 0) return $"Put a {Extension} file or a code (.txt) in {folder}";
        if (ProofProcess.Command is null) return "The proof needs the game's own executable";
        LastImport = $"{files.Length} file(s)";
        s_import = Task.Run(() => ImportAll(folder, files));
        return "Importing " + LastImport + " (each is verified again)";
    }

    private static async Task ImportAll(string folder, string[] files)
    {
        // The log keeps English; the editor's status line shows the same in the player's language.
        var lines = new List<string>();
        var shown = new List<string>();
        string done = Path.Combine(folder, "done");
        Directory.CreateDirectory(done);
        foreach (string path in files)
        {
            string name = Path.GetFileName(path);
            try
            {
                if (new FileInfo(path).LinkTarget is not null || FileKind.NotRegular(path) is not null) { lines.Add($"{name}: not a regular file"); shown.Add(Tr.F("editor.import_not_file", name)); continue; }
                LevelFile level = Read(name, SafeFile.ReadText(path, ShareCode.MaxDecodedBytes * 2));
                string proofFile = Path.Combine(Path.GetTempPath(), "bayline-import-" + Guid.NewGuid().ToString("N") + ".json");
                File.WriteAllText(proofFile, LevelWriter.Write(level));
                List<ProofResult> results;
                try { results = await ProofProcess.RunAsync(proofFile, LevelProof.DefaultVehicles); }
                finally { File.Delete(proofFile); }
                LevelFile? proven = LevelProof.Apply(level, results, level.Custom!.Author, level.Custom.Created);
                CustomLevelStore.Save(proven ?? level);
                string why = string.Join("; ", results.Where(r => !r.Finished).Select(r => r.Line));
                lines.Add(proven is null ? $"{name}: stored, NOT verified ({why})" : $"{name}: imported and verified");
                shown.Add(proven is null ? Tr.F("editor.import_unverified", name, why) : Tr.F("editor.import_verified", name));
                File.Move(path, Path.Combine(done, name), overwrite: true);
            }
            catch (Exception e) when (e is ContentException or FormatException or IOException or UnauthorizedAccessException)
            {
                lines.Add($"{name}: refused: {e.Message}");
                shown.Add(Tr.F("editor.import_refused", name, e.Message));
            }
        }
        LastImport = string.Join(" | ", lines);
        Log.Info("Import: " + LastImport);
        EditorSession.Status = Tr.F("editor.import", string.Join(" | ", shown));
    }

    public static bool Importing => s_import is { IsCompleted: false };
}
