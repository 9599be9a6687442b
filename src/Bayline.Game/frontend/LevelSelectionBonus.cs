using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The bonus row of level selection: one button per level of the second theme (its own places), with the best
/// stars won there; a press (or keys 1–3) opens it through the second-theme picker.
/// </summary>
public class LevelSelectionBonus : Behaviour
{
    public DummyLevelSelection? picker;
    public Text?[] labels = Array.Empty<Text?>();
    private static readonly KeyCode[] Keys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };

    public static LevelSelectionBonus Build(Transform canvas)
    {
        var row = new GameObject("BonusRow", canvas);
        LevelSelectionBonus bonus = row.AddComponent<LevelSelectionBonus>();
        bonus.picker = row.AddComponent<DummyLevelSelection>();
        int n = LevelLoader.Theme2LevelCount;
        bonus.labels = new Text?[n];
        // Held to the top edge beside the first button, so a narrower window (4:3) keeps it on screen.
        Ui.Label(canvas, "BonusTitle", Tr.T("levels.bonus"), 22, Vector2.Zero, Vector2.Zero, UiPalette.Gold)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-500f, -132f), new Vector2(100f, 30f));
        for (int i = 0; i < n; i++)
        {
            int level = i + 1;
            Button b = HudUi.Button(canvas, $"Bonus_{level}", new Vector2(0.5f, 1f), new Vector2((i - 1) * 300f, -132f), new Vector2(280f, 46f),
                new Color(0.35f, 0.22f, 0.5f), "", null, () => bonus.Open(level), 22);
            bonus.labels[i] = Ui.Label(b.Transform, "Caption", "", 20, new Vector2(0f, 3f), new Vector2(270f, 40f), Color.White);
        }
        return bonus;
    }

    /// <summary>The bonus levels' titles in the tables (the file's own title where a level has none there).</summary>
    internal static readonly string[] TitleKeys = ["levels.bonus_title_1", "levels.bonus_title_2", "levels.bonus_title_3"];

    protected override void Start()
    {
        for (int i = 0; i < labels.Length; i++)
        {
            Text? t = labels[i];
            if (t == null) continue;
            LevelFile? file = LevelLoader.TryLoad(i + 1, LevelLoader.FolderFor(2));
            int stars = Prefs.GetInt(GameManager.StarsKey(2, i + 1));
            string name = file is null ? Tr.T("levels.coming_soon") : Tr.TOr(i < TitleKeys.Length ? TitleKeys[i] : "", file.Title).ToUpperInvariant();
            t.Value = $"{i + 1}  {name}  {new string('*', stars)}";
        }
    }

    protected override void Update()
    {
        // Bounded by both arrays, so a key without a label slot does nothing.
        for (int i = 0; i < Keys.Length && i < labels.Length; i++)
            if (Input.GetKeyDown(Keys[i])) Open(i + 1);
    }

    /// <summary>Opens bonus level <paramref name="level"/> once the screen takes input.</summary>
    public void Open(int level)
    {
        if (StaticVariables.enum_MenuState != e_MenuState.e_MenuState_LevelSelection || picker == null) return;
        // Cleared before the picker runs, so a second click or key press fails the check above and
        // cannot open another level.
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_None;
        picker.LevelSelected(level);
    }
}
