/*
 * Carries sign-in, achievements and scores between the game and the game-services platform.
 * ApplySettings must run before Start, because Start hands the definitions and leaderboard id to
 * the platform and copies the achievement ids into their slots. Later calls arrive through
 * ServiceHooks and reach the platform only while the player is signed in. An achievement is found
 * by position: the level's place in UnlockAchievementsInLvls is also the place of its id in
 * AchievementIds.
 */
using System.Text.Json;
using Bayline.Engine;
using Bayline.Packages.GameServices;

namespace Bayline.Game;

/// <summary>
/// Connects the game to the game-services platform: signs the player in once per run when the main menu opens,
/// unlocks the achievement of a configured level, submits level scores and opens the platform's screens.
/// </summary>
public class PlayServicesController : Behaviour
{
    /// <summary>
    /// Preference holding "true" or "false" as text; a missing value reads as "false".
    /// SignInCallback writes "true" after a success, which moves later runs from the sign-in dialog
    /// to background authentication.
    /// </summary>
    public const string AuthKey = "IsGoogleAuthenticate";

    public static PlayServicesController? instance;

    /// <summary>
    /// Set by the first CheckAutoSignIn, even if the dialog is still waiting in the queue, so
    /// coming back to the menu does not ask again.
    /// </summary>
    public bool IsCheckedSignIn;
    /// <summary>
    /// Order matters: with levels [5, 10], finishing level 10 gives index 1 and reports
    /// AchievementIds[1].
    /// </summary>
    public List<int> UnlockAchievementsInLvls = new();
    public string[] AchievementIds = new string[10];
    public string LeaderboardId = "";
    /// <summary>The ten achievements as the settings declare them (id, name, description, icon).</summary>
    public List<AchievementDefinition> Definitions = new();

    private GameServicesPlatform? _platform;
    private Action<bool>? _signInCallback, _achievementCallback, _scoreCallback;

    protected override void Awake()
    {
        instance = this;
        _signInCallback = SignInCallback;
        _achievementCallback = ok => Log.Info("Achievement unlocked " + ok);
        _scoreCallback = ok => Log.Info("Score submitted to LB " + ok);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    /// <summary>The tables' names and descriptions of the shipped achievements, in the settings' order.</summary>
    internal static readonly (string Name, string Description)[] TextKeys =
    [
        ("gs.ach1_name", "gs.ach1_desc"), ("gs.ach2_name", "gs.ach2_desc"), ("gs.ach3_name", "gs.ach3_desc"), ("gs.ach4_name", "gs.ach4_desc"),
        ("gs.ach5_name", "gs.ach5_desc"), ("gs.ach6_name", "gs.ach6_desc"), ("gs.ach7_name", "gs.ach7_desc"), ("gs.ach8_name", "gs.ach8_desc"),
        ("gs.ach9_name", "gs.ach9_desc"), ("gs.ach10_name", "gs.ach10_desc"),
    ];

    /// <summary>
    /// An achievement in the player's language: translated where the settings still give it the English the tables were
    /// written from (an achievement renamed in the settings shows its new name as it is).
    /// </summary>
    public static (string Name, string Description) Shown(Achievement a, IReadOnlyList<AchievementDefinition> definitions)
    {
        // The position in the settings selects the text keys, so reordering the achievements there
        // also changes which keys they are compared with.
        int i = 0;
        while (i < definitions.Count && definitions[i].Id != a.Id) i++;
        // Text keys exist for positions 0 to 9; an eleventh achievement (i = 10) keeps its stored
        // texts.
        if (i >= TextKeys.Length) return (a.Name, a.Description);
        IReadOnlyDictionary<string, string> english = Tr.Table("en");
        // Name and description are compared separately, so a renamed achievement with an unchanged
        // description still gets the translated description.
        string Pick(string key, string stored) => english.TryGetValue(key, out string? e) && e == stored ? Tr.T(key) : stored;
        return (Pick(TextKeys[i].Name, a.Name), Pick(TextKeys[i].Description, a.Description));
    }

    /// <summary>Reads ids, achievements and the unlocking levels from the settings file's "gameServices" section.</summary>
    public void ApplySettings(GameSettings settings)
    {
        // The lambda reads Definitions at each call, so it also sees a list that is refilled
        // later.
        GameServicesScreens.Shown = a => Shown(a, Definitions);
        LeaderboardId = settings.GetString("gameServices.leaderboardId", LeaderboardId);
        if (settings.GetElement("gameServices.achievements") is { ValueKind: JsonValueKind.Array } list)
        {
            // Cleared only once the settings are known to hold an array; without one the present
            // list stays. Entries that are no object or lack an id are skipped and take no
            // position.
            Definitions.Clear();
            foreach (JsonElement a in list.EnumerateArray())
                if (a.ValueKind == JsonValueKind.Object && Str(a, "id") is { Length: > 0 } id)
                    Definitions.Add(new AchievementDefinition(id, Str(a, "name") ?? id, Str(a, "description") ?? "", Str(a, "icon") ?? "trophy"));
        }
        if (settings.GetElement("gameServices.UnlockAchievementsInLvls") is { ValueKind: JsonValueKind.Array } levels)
        {
            UnlockAchievementsInLvls.Clear();
            foreach (JsonElement l in levels.EnumerateArray())
                if (l.TryGetInt32(out int n)) UnlockAchievementsInLvls.Add(n);
        }
        if (UnlockAchievementsInLvls.Count > AchievementIds.Length)
            Log.Error($"UnlockAchievementsInLvls holds {UnlockAchievementsInLvls.Count} levels; only the first {AchievementIds.Length} have an achievement.");
    }

    /// <summary>
    /// Gives null for a missing property or a value that is not a string, so callers can add their
    /// default with ??. The element must be an object, which ApplySettings checks first.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    protected override void Start()
    {
        _platform = GameServicesPlatform.Current;
        if (_platform is null)
        {
            Log.Warning("PlayServicesController: no game-services platform in this run.");
            // With _platform left null, Authenticated stays false and SignIn returns at once, so
            // the later calls send nothing.
            return;
        }
        _platform.DebugLog = true;
        // An empty leaderboard id becomes an empty list, not a list holding one empty id.
        _platform.Configure(Definitions, LeaderboardId.Length > 0 ? [LeaderboardId] : []);
        _platform.SetDefaultLeaderboardForUI(LeaderboardId);
        Log.Info("PlayServicesController: authenticated=" + _platform.IsAuthenticated);
        // Fills every slot: with three definitions, slots 0 to 2 get ids and 3 to 9 get "", which
        // Check_UnlockAchievement reports as missing.
        for (int i = 0; i < AchievementIds.Length; i++) AchievementIds[i] = i < Definitions.Count ? Definitions[i].Id : "";
    }

    private bool Authenticated => _platform is { IsAuthenticated: true };

    public void CheckAutoSignIn()
    {
        if (IsCheckedSignIn) return;
        // The sign-in dialog is a start-up page: it waits its turn behind the others.
        if (Prefs.GetString(AuthKey, "false") == "false") PageQueue.Show(PageQueue.Slot.SignIn, this, SignIn);
        else
        {
            Log.Info("PlayServicesController: background authentication");
            _platform?.Authenticate(true, _signInCallback!);
        }
        IsCheckedSignIn = true;
    }

    /// <summary>
    /// Also runs as the queue's delayed action, so it checks again whether the player has signed in
    /// meanwhile.
    /// </summary>
    public void SignIn()
    {
        if (_platform is null || _platform.IsAuthenticated) return;
        _platform.Authenticate(false, _signInCallback!);
    }

    public void SignInCallback(bool success)
    {
        if (success)
        {
            Log.Info(" Signed in!");
            Prefs.SetString(AuthKey, "true");
        }
        else Log.Info("Sign-in failed");
    }

    public void Check_UnlockAchievement(int LvlNo)
    {
        Log.Info("Check_UnlockAchievement level=" + LvlNo);
        // IndexOf finds the first match, so a level listed twice uses its first position; -1 means
        // the level has no achievement.
        int index = UnlockAchievementsInLvls.IndexOf(LvlNo);
        if (index < 0) return;
        Log.Info("Check_UnlockAchievement index=" + index);
        if (!Authenticated) return;
        if (index >= AchievementIds.Length || string.IsNullOrEmpty(AchievementIds[index]))
        {
            Log.Error($"Check_UnlockAchievement: no achievement id at position {index}.");
            return;
        }
        _platform!.ReportProgress(AchievementIds[index], 100.0, _achievementCallback!);
    }

    public void SubmitScoreToLB(int score)
    {
        if (Authenticated) _platform!.ReportScore(score, LeaderboardId, _scoreCallback!);
    }

    /// <summary>
    /// When signed out this starts the sign-in instead. SignInCallback does not open the
    /// leaderboard afterwards, so the player has to ask for it again.
    /// </summary>
    public void ShowLeaderBoards()
    {
        Log.Info("ShowLeaderBoards");
        if (Authenticated) _platform!.ShowLeaderboardUI();
        else
        {
            SignIn();
            Log.Info("Cannot show leaderboard: not authenticated");
        }
    }

    public void ShowAchievements()
    {
        Log.Info("ShowAchievements");
        if (Authenticated) _platform!.ShowAchievementsUI();
        else
        {
            SignIn();
            Log.Info("Cannot show Achievements, not logged in");
        }
    }
}
