/*
 * Builds three hidden pages on one overlay canvas and shows them when the platform raises its
 * request events. Create sets the platform and builds the widgets before it activates the canvas,
 * because OnEnable subscribes only to a platform that is already there. From then on Update pumps
 * the platform's queued callbacks, and LateUpdate takes or gives back the keyboard and turns keys
 * into clicks or typed letters. Sign-in answers go back through CompleteSignIn or CancelSignIn,
 * and their results arrive in a later Pump. The two list pages only read from the platform, and
 * are refilled each time they open.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages.GameServices;

/// <summary>
/// The platform's own screens over every scene: the sign-in dialog (the player types a name; Enter or OK signs
/// in, Escape or "Not now" declines), the achievements list and the leaderboard. Also runs the platform's
/// callbacks each frame.
/// </summary>
public sealed class GameServicesScreens : Behaviour
{
    public const int LeaderboardRows = 8;

    public GameServicesPlatform? Platform;
    public GameObject? SignIn, AchievementsPage, LeaderboardPage;
    public Text? NameText, SignInHint;
    /// <summary>
    /// Parallel arrays: index i in each of them belongs to the same tile. Their length is fixed
    /// when the page is built and limits how many achievements can be shown.
    /// </summary>
    public Text[] AchNames = [], AchDescs = [], AchPercents = [];
    public Image[] AchIcons = [], AchBars = [];
    public Text[] LbRows = [], LbNames = [], LbScores = [], LbDates = [];
    public Text? LbEmpty;
    /// <summary>
    /// The name being typed, without the cursor mark that ShowTyped adds. Type and SetTyped keep it
    /// within MaxNameLength; control characters and outer spaces are removed later, by
    /// CompleteSignIn.
    /// </summary>
    private string _typed = "";
    /// <summary>
    /// Awake must fill these before OnEnable runs: adding a null delegate to an event does nothing
    /// and raises no error, so the screens would simply never open.
    /// </summary>
    private Action? _signIn, _ach, _lb;

    public bool IsSignInOpen => SignIn is { ActiveSelf: true };
    public bool IsAchievementsOpen => AchievementsPage is { ActiveSelf: true };
    public bool IsLeaderboardOpen => LeaderboardPage is { ActiveSelf: true };
    public string Typed => _typed;

    public static GameServicesScreens Create(GameServicesPlatform platform, int achievementRows)
    {
        Canvas canvas = ServiceUi.Overlay("GameServicesCanvas", 940, persistent: true);
        // Wired while inactive, so enabling subscribes to the platform that is set.
        canvas.GameObject.SetActive(false);
        GameServicesScreens s = canvas.GameObject.AddComponent<GameServicesScreens>();
        s.Platform = platform;
        s.BuildSignIn(canvas.Transform);
        s.BuildAchievements(canvas.Transform, achievementRows);
        s.BuildLeaderboard(canvas.Transform);
        canvas.GameObject.SetActive(true);
        return s;
    }

    private void BuildSignIn(Transform canvas)
    {
        SignIn = ServiceUi.Modal(canvas, "SignInDialog");
        Transform card = ServiceUi.CardPanel(SignIn.Transform, "PopUp", Ui.Center, Vector2.Zero, new Vector2(620f, 380f), Tr.T("gs.sign_in"));
        Ui.Label(card, "Prompt", Tr.T("gs.prompt"), 22, new Vector2(0f, 80f), new Vector2(540f, 60f), UiPalette.Muted, bold: false);
        Image field = Ui.Image(card, "NameField", Ui.Center, new Vector2(0f, 5f), new Vector2(460f, 70f), new Color(0.06f, 0.08f, 0.12f, 1f), Art.Sprite("panel"));
        NameText = Ui.Label(field.Transform, "Name", "", 32, Vector2.Zero, new Vector2(430f, 64f), Color.White, bold: true);
        SignInHint = Ui.Label(card, "Hint", Tr.T("gs.hint"), 18, new Vector2(0f, -50f), new Vector2(540f, 30f), UiPalette.Muted, bold: false);
        ServiceUi.Button(card, "NotNow", Tr.T("gs.not_now"), new Vector2(-135f, -125f), new Vector2(230f, 66f), new Color(0.3f, 0.34f, 0.42f), NotNowClick);
        ServiceUi.Button(card, "Ok", Tr.T("gs.sign_in"), new Vector2(135f, -125f), new Vector2(230f, 66f), UiPalette.Green, OkClick, icon: Art.Sprite("check"));
        SignIn.SetActive(false);
    }

    private void BuildAchievements(Transform canvas, int rows)
    {
        AchievementsPage = ServiceUi.Modal(canvas, "AchievementsScreen");
        Transform card = ServiceUi.CardPanel(AchievementsPage.Transform, "PopUp", Ui.Center, Vector2.Zero, new Vector2(1000f, 620f), Tr.T("gs.achievements"));
        AchNames = new Text[rows]; AchDescs = new Text[rows]; AchPercents = new Text[rows]; AchIcons = new Image[rows]; AchBars = new Image[rows];
        for (int i = 0; i < rows; i++)
        {
            // Two columns, filled left to right and then down: tile 0 is at (-245, 200), tile 1 at
            // (245, 200) and tile 2 at (-245, 108), since i / 2 is an integer division.
            float x = i % 2 == 0 ? -245f : 245f;
            float y = 200f - (i / 2) * 92f;
            Image tile = Ui.Image(card, "Achievement" + i, Ui.Center, new Vector2(x, y), new Vector2(470f, 82f), new Color(1f, 1f, 1f, 0.06f), Art.Sprite("panel"));
            AchIcons[i] = Ui.Image(tile.Transform, "Icon", Ui.Left, new Vector2(42f, 0f), new Vector2(54f), UiPalette.Gold, Art.Sprite("trophy"));
            AchIcons[i].PreserveAspect = true;
            AchNames[i] = Ui.Label(tile.Transform, "Name", "", 22, new Vector2(10f, 20f), new Vector2(300f, 28f), Color.White, bold: true, align: TextAnchor.MiddleLeft);
            AchDescs[i] = Ui.Label(tile.Transform, "Description", "", 16, new Vector2(10f, -6f), new Vector2(300f, 24f), UiPalette.Muted, bold: false, align: TextAnchor.MiddleLeft);
            Image track = Ui.Image(tile.Transform, "Track", Ui.Center, new Vector2(10f, -28f), new Vector2(300f, 10f), new Color(0f, 0f, 0f, 0.4f));
            // The bar is as wide as its track and is cut by FillAmount from the left, so progress
            // changes the fill and not the size.
            AchBars[i] = Ui.Image(track.Transform, "Bar", Ui.Center, Vector2.Zero, new Vector2(300f, 10f), UiPalette.Green, null, ImageType.Filled);
            AchBars[i].FillMethod = FillMethod.Horizontal;
            AchBars[i].FillOrigin = FillOrigin.Left;
            AchPercents[i] = Ui.Label(tile.Transform, "Percent", "", 22, new Vector2(195f, 0f), new Vector2(70f, 30f), UiPalette.Gold, bold: true);
        }
        ServiceUi.Button(card, "Close", Tr.T("common.close"), new Vector2(0f, -262f), new Vector2(220f, 62f), UiPalette.Blue, CloseScreens);
        AchievementsPage.SetActive(false);
    }

    private void BuildLeaderboard(Transform canvas)
    {
        LeaderboardPage = ServiceUi.Modal(canvas, "LeaderboardScreen");
        Transform card = ServiceUi.CardPanel(LeaderboardPage.Transform, "PopUp", Ui.Center, Vector2.Zero, new Vector2(760f, 620f), Tr.T("gs.leaderboard"));
        // The header texts never change after this, so their labels are discarded. Header and rows
        // both go through Columns, which keeps them aligned.
        Columns(card, new Vector2(0f, 215f), Tr.T("gs.rank"), Tr.T("gs.player"), Tr.T("gs.score"), Tr.T("gs.date"), UiPalette.Muted, 18, out _, out _, out _, out _);
        LbRows = new Text[LeaderboardRows]; LbNames = new Text[LeaderboardRows]; LbScores = new Text[LeaderboardRows]; LbDates = new Text[LeaderboardRows];
        for (int i = 0; i < LeaderboardRows; i++)
        {
            // Rows step down by 50 from y = 175, so the eighth is centred at -175, above the Close
            // button at -262. A larger LeaderboardRows needs a new layout here.
            Image row = Ui.Image(card, "Row" + i, Ui.Center, new Vector2(0f, 175f - i * 50f), new Vector2(690f, 44f),
                i % 2 == 0 ? new Color(1f, 1f, 1f, 0.07f) : new Color(1f, 1f, 1f, 0.03f), Art.Sprite("panel"));
            Columns(row.Transform, Vector2.Zero, "", "", "", "", Color.White, 22, out LbRows[i], out LbNames[i], out LbScores[i], out LbDates[i]);
        }
        LbEmpty = Ui.Label(card, "Empty", Tr.T("gs.no_scores"), 26, new Vector2(0f, 40f), new Vector2(600f, 40f), UiPalette.Muted, bold: false);
        ServiceUi.Button(card, "Close", Tr.T("common.close"), new Vector2(0f, -262f), new Vector2(220f, 62f), UiPalette.Blue, CloseScreens);
        LeaderboardPage.SetActive(false);
    }

    protected override void Awake()
    {
        _signIn = OpenSignIn;
        _ach = OpenAchievements;
        _lb = OpenLeaderboard;
    }

    protected override void OnEnable()
    {
        if (Platform is null) return;
        Platform.SignInRequested += _signIn;
        Platform.AchievementsRequested += _ach;
        Platform.LeaderboardRequested += _lb;
    }

    protected override void OnDisable()
    {
        if (Platform is null) return;
        Platform.SignInRequested -= _signIn;
        Platform.AchievementsRequested -= _ach;
        Platform.LeaderboardRequested -= _lb;
    }

    /// <summary>
    /// CompleteSignIn and CancelSignIn only queue their callback. One triggered by a key in
    /// LateUpdate therefore runs in a later frame's Update.
    /// </summary>
    protected override void Update() => Platform?.Pump();

    /// <summary>The keyboard as it is, also while this overlay holds it from the game.</summary>
    private static InputState K => Runtime.Current.Input;

    // While a screen is shown it holds the keyboard, so typing a name never reaches the game underneath (menu
    // shortcuts, the result panel's Enter). Late, so a back-key handler of this frame's update has had its turn.
    protected override void LateUpdate()
    {
        bool open = IsSignInOpen || IsAchievementsOpen || IsLeaderboardOpen;
        InputState input = K;
        // Taken only when nobody holds the keyboard. If something else does, the check below
        // returns, and these screens ignore keys until it is released.
        if (open && input.Holder is null) input.Holder = this;
        if (input.Holder != this) return;
        // The keyboard is given back one LateUpdate after the page closes, not at once, so the
        // Enter or Escape that closed it stays held for the rest of that frame.
        if (!open)
        {
            input.Holder = null;
            return;
        }
        if (IsSignInOpen) TypeKeys();
        else if (K.GetKeyDown(KeyCode.Escape) || K.GetKeyDown(KeyCode.Return)) CloseScreens();
    }

    protected override void OnDestroy()
    {
        // K reads Runtime.Current, so HasCurrent is tested first, as this object may be destroyed
        // when no runtime is left. Another holder's claim is left alone.
        if (Runtime.HasCurrent && K.Holder == this) K.Holder = null;
    }

    private void TypeKeys()
    {
        InputState keys = K;
        if (keys.GetKeyDown(KeyCode.Return)) { OkClick(); return; }
        if (keys.GetKeyDown(KeyCode.Escape)) { NotNowClick(); return; }
        bool shift = keys.GetKey(KeyCode.LeftShift) || keys.GetKey(KeyCode.RightShift);
        // Strings are immutable, so each append or cut makes a new object. Comparing references at
        // the end is enough to tell whether the label needs redrawing.
        string before = _typed;
        // The first letter is a capital even without Shift: B then O gives "Bo". The arithmetic
        // relies on the key codes A to Z being consecutive, as the digit loop does for Alpha0 to
        // Alpha9.
        for (KeyCode k = KeyCode.A; k <= KeyCode.Z; k++)
            if (K.GetKeyDown(k)) Type((char)((shift || _typed.Length == 0 ? 'A' : 'a') + (k - KeyCode.A)));
        for (KeyCode k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
            if (K.GetKeyDown(k)) Type((char)('0' + (k - KeyCode.Alpha0)));
        if (K.GetKeyDown(KeyCode.Space) && _typed.Length > 0) Type(' ');
        // The length test is needed because cutting the last character off an empty string would
        // throw.
        if (K.GetKeyDown(KeyCode.Backspace) && _typed.Length > 0) _typed = _typed[..^1];
        if (!ReferenceEquals(before, _typed)) ShowTyped();
    }

    private void Type(char c)
    {
        // At the limit the character is dropped and the string stays the same object, so no redraw
        // follows.
        if (_typed.Length < GameServicesPlatform.MaxNameLength) _typed += c;
    }

    private void ShowTyped()
    {
        if (NameText is not null) NameText.Value = _typed + "_";
    }

    /// <summary>
    /// Runs on SignInRequested, also when a second request arrives while the dialog is up: the text
    /// starts over, and the platform fails the earlier request itself.
    /// </summary>
    public void OpenSignIn()
    {
        _typed = "";
        ShowTyped();
        // OkClick may have replaced the hint with the request to type a name, so it is reset at
        // each opening.
        if (SignInHint is not null) SignInHint.Value = Tr.T("gs.hint");
        if (SignIn is null) return;
        SignIn.SetActive(true);
        // Finds the card by the name given in BuildSignIn; the two must change together.
        ServiceUi.SlideIn(SignIn.Transform.Find("PopUp")!.GameObject);
    }

    /// <summary>Types a whole name (the dialog's keys do the same one letter at a time).</summary>
    public void SetTyped(string name)
    {
        _typed = name.Length > GameServicesPlatform.MaxNameLength ? name[..GameServicesPlatform.MaxNameLength] : name;
        ShowTyped();
    }

    public void OkClick()
    {
        if (Platform is null) return;
        // False means that nothing is left of the name after cleaning, or that no sign-in is
        // pending; the dialog then stays open. A failed write still returns true, so the dialog
        // closes and the caller's callback gets false.
        if (!Platform.CompleteSignIn(_typed))
        {
            if (SignInHint is not null) SignInHint.Value = Tr.T("gs.type_name");
            return;
        }
        if (SignIn is not null) SignIn.SetActive(false);
    }

    public void NotNowClick()
    {
        if (SignIn is not null) SignIn.SetActive(false);
        // Without this the caller would never get its answer. With no sign-in pending it does
        // nothing.
        Platform?.CancelSignIn();
    }

    /// <summary>An achievement's name and description as the player reads them (the game's translations); as stored when unset.</summary>
    public static Func<Achievement, (string Name, string Description)>? Shown { get; set; }

    public void OpenAchievements()
    {
        if (Platform is null || AchievementsPage is null) return;
        List<Achievement> list = Platform.Achievements();
        for (int i = 0; i < AchNames.Length; i++)
        {
            bool has = i < list.Count;
            // The text's parent is the whole tile, so this hides its icon, bar and percent too.
            // With 3 achievements, tiles 3 and up disappear.
            AchNames[i].Transform.Parent!.GameObject.SetActive(has);
            if (!has) continue;
            Achievement a = list[i];
            (AchNames[i].Value, AchDescs[i].Value) = Shown?.Invoke(a) ?? (a.Name, a.Description);
            // Math.Round takes halves to the even number: 62.5 is shown as 62, while the bar below
            // is filled to 0.625.
            AchPercents[i].Value = Tr.F("gs.percent", Math.Round(a.Percent));
            AchBars[i].FillAmount = (float)(a.Percent / 100.0);
            AchIcons[i].Sprite = Art.Has(a.Icon) ? Art.Sprite(a.Icon) : Art.Sprite("trophy");
            // The colour follows Unlocked, which tests the exact percent, not the rounded figure:
            // 99.6 is shown as 100 but stays grey.
            AchIcons[i].Color = a.Unlocked ? UiPalette.Gold : new Color(0.45f, 0.48f, 0.55f);
        }
        LeaderboardPage?.SetActive(false);
        AchievementsPage.SetActive(true);
        ServiceUi.SlideIn(AchievementsPage.Transform.Find("PopUp")!.GameObject);
    }

    public void OpenLeaderboard()
    {
        if (Platform is null || LeaderboardPage is null) return;
        // Comes back sorted from highest to lowest with at most LeaderboardRows entries, and empty
        // when the store is absent or the read fails.
        List<ScoreEntry> top = Platform.TopScores(LeaderboardRows);
        for (int i = 0; i < LbRows.Length; i++)
        {
            bool has = i < top.Count;
            LbRows[i].Transform.Parent!.GameObject.SetActive(has);
            if (!has) continue;
            // The rank is just the position, so two equal scores get different ranks, the entry
            // with the lower row id first.
            LbRows[i].Value = (i + 1).ToString(CultureInfo.InvariantCulture);
            LbNames[i].Value = top[i].Player;
            LbScores[i].Value = Tr.N(top[i].Score);
            // Stored in UTC and shown as the player's local day: 23:30 UTC appears as the next day
            // at UTC+1.
            LbDates[i].Value = top[i].DateUtc.ToLocalTime().ToString("d", Tr.Culture);
        }
        if (LbEmpty is not null) LbEmpty.GameObject.SetActive(top.Count == 0);
        AchievementsPage?.SetActive(false);
        LeaderboardPage.SetActive(true);
        ServiceUi.SlideIn(LeaderboardPage.Transform.Find("PopUp")!.GameObject);
    }

    /// <summary>
    /// Offsets are relative to the given point, so the header passes its height on the card and a
    /// row passes zero. The color argument reaches only name and score; rank and date have fixed
    /// colours.
    /// </summary>
    private static void Columns(Transform parent, Vector2 at, string rank, string name, string score, string date, Color color, int size,
        out Text rankText, out Text nameText, out Text scoreText, out Text dateText)
    {
        rankText = Ui.Label(parent, "Rank", rank, size, at + new Vector2(-290f, 0f), new Vector2(80f, 40f), UiPalette.Gold, bold: true);
        nameText = Ui.Label(parent, "Player", name, size, at + new Vector2(-90f, 0f), new Vector2(300f, 40f), color, bold: false, align: TextAnchor.MiddleLeft);
        scoreText = Ui.Label(parent, "Score", score, size, at + new Vector2(120f, 0f), new Vector2(150f, 40f), color, bold: true, align: TextAnchor.MiddleRight);
        dateText = Ui.Label(parent, "Date", date, size, at + new Vector2(270f, 0f), new Vector2(140f, 40f), UiPalette.Muted, bold: false);
    }

    /// <summary>
    /// Leaves the sign-in dialog alone, because closing that one must also answer the pending
    /// request, which NotNowClick does.
    /// </summary>
    public void CloseScreens()
    {
        AchievementsPage?.SetActive(false);
        LeaderboardPage?.SetActive(false);
    }
}
