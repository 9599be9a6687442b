using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The CUSTOM row of level selection: the example levels that come with the game and the player's own (data
/// folder "levels"), each with its title, author, a tick when verified and its best stars (kept by content hash).
/// A file that does not load is listed with its reason.
/// </summary>
public class LevelSelectionCustom : Behaviour
{
    public const int Shown = 8;
    public GameObject? panel;
    public Transform? list;

    /// <summary>The examples shipped beside the numbered levels.</summary>
    public static string ExamplesFolder => Path.Combine(LevelLoader.Folder, "custom");

    public static LevelSelectionCustom Build(Transform canvas)
    {
        var host = new GameObject("CustomRow", canvas);
        LevelSelectionCustom custom = host.AddComponent<LevelSelectionCustom>();
        HudUi.Button(canvas, "Custom", new Vector2(0f, 1f), new Vector2(110f, -45f), new Vector2(180f, 54f), UiPalette.Gold, Tr.T("custom.button"), null, custom.Open, 28);
        (Image card, custom.list) = HudUi.ListCard(canvas, "Custom", Tr.T("custom.title"), new Vector2(900f, 560f), custom.Close);
        custom.panel = card.GameObject;
        return custom;
    }

    /// <summary>Examples first, then the player's levels; an entry per file.</summary>
    public static List<(CustomLevelEntry Entry, bool Example)> Entries()
    {
        var all = new List<(CustomLevelEntry, bool)>();
        if (Directory.Exists(ExamplesFolder))
        {
            string? saved = CustomLevelStore.FolderOverride;
            CustomLevelStore.FolderOverride = ExamplesFolder;
            try { all.AddRange(CustomLevelStore.List().Select(e => (e, true))); }
            finally { CustomLevelStore.FolderOverride = saved; }
        }
        all.AddRange(CustomLevelStore.List().Select(e => (e, false)));
        return all;
    }

    public static string Caption(CustomLevelEntry e, bool example)
    {
        if (e.Level is not { } l) return $"{e.FileName}: {e.Problem}";
        int stars = Prefs.GetInt(CustomPlay.StarsKey(l));
        string author = l.Custom?.Author is { Length: > 0 } a ? a : Tr.T("custom.unknown");
        return Tr.F("custom.row", example ? Tr.T("custom.example") : "", l.Title.ToUpperInvariant(), author, e.Verified ? Tr.T("custom.verified") : Tr.T("custom.not_verified"), new string('*', stars));
    }

    public void Open()
    {
        if (panel is null || list is null) return;
        foreach (Transform child in list.ToList()) Destroy(child.GameObject);
        List<(CustomLevelEntry Entry, bool Example)> entries = Entries();
        if (entries.Count == 0)
            Ui.Label(list, "Empty", Tr.T("custom.empty"), 22, Vector2.Zero, new Vector2(820f, 40f), UiPalette.Muted, bold: false);
        for (int i = 0; i < entries.Count && i < Shown; i++)
        {
            (CustomLevelEntry e, bool example) = entries[i];
            var at = new Vector2(0f, 190f - i * 52f);
            if (e.Level is { } level)
                HudUi.Button(list, "Custom_" + i, new Vector2(0.5f), at, new Vector2(820f, 46f), example ? new Color(0.35f, 0.22f, 0.5f) : UiPalette.Blue,
                    Caption(e, example), null, () => Play(level), 18);
            else
                Ui.Label(list, "Refused_" + i, Caption(e, example), 16, at, new Vector2(820f, 46f), UiPalette.Red, bold: false);
        }
        panel.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Plays a custom level with the selected vehicle.</summary>
    public static void Play(LevelFile level)
    {
        CustomPlay.Level = level;
        StaticVariables.sv_ilevelSelected = 1;
        StaticVariables.sv_iThemeNumber = 1;
        if (StaticVariables.sv_iselectedCar <= 0) StaticVariables.sv_iselectedCar = 1;
        Log.Info($"Custom level '{level.Title}' ({LevelWriter.ContentHash(level)[..16]}) chosen");
        SceneManager.LoadScene(GameScenes.Theme1);
    }
}
