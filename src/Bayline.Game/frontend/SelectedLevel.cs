using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// One level tile of the carousel (3D, with a box collider and a sprite). A tap starts its level when the
/// level has been reached; a press that moves more than 10 pixels is a swipe and never starts it.
/// </summary>
public class SelectedLevel : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float DragPixels = 10f;

    public int CurrentLevel;
    public Vector3 lastMousePosition;
    public bool isClicked;
    public bool isDraged;
    public string Temporary = "";
    public GameObject? VideoButton;

    private bool _pressed;

    protected override void Start()
    {
        ValidationOfUnlock();
        Tween.ScaleFrom(GameObject, Tween.Hash("x", 0f, "y", 0f, "time", 0.5f, "delay", 0.2f, "easetype", EaseType.EaseOutBack));
    }

    private static int Reached => Prefs.GetInt(StaticVariables.sv_iprefLevels);

    public void ValidationOfUnlock()
    {
        if (!LevelNames.TryParse(Name, out CurrentLevel))
        {
            Log.Error($"Level tile '{Name}' has no level number in its name.");
            return;
        }
        Temporary = Prefs.GetString(StaticVariables.sv_LevelSelectionArray);
        bool unlocked = CurrentLevel - 1 < Temporary.Length && Temporary[CurrentLevel - 1] == '1';
        if (unlocked)
        {
            if (VideoButton is not null) VideoButton.SetActive(false);
            if (CurrentLevel >= Reached) Prefs.SetInt(StaticVariables.sv_iprefLevels, CurrentLevel);
        }
        if (GetComponent<Collider>() is { } collider) collider.Enabled = true;
    }

    public void UnLockThisLevel()
    {
        if (Reached < CurrentLevel) Prefs.SetInt(StaticVariables.sv_iprefLevels, CurrentLevel);
        ValidationOfUnlock();
    }

    public int CurrentLevelIs() => CurrentLevel;

    /// <summary>The tile's sprite back to full colour (an overlay unlocked it).</summary>
    internal void SetSpriteWhite()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = Color.White;
    }

    public void OnPointerDown(PointerEventData eventData) => Press(eventData.Position);
    public void OnPointerUp(PointerEventData eventData) => Release();

    internal void Press(Vector2 pointer)
    {
        _pressed = true;
        isDraged = false;
        lastMousePosition = new Vector3(pointer, 0f);
    }

    /// <summary>The pointer while held: beyond 10 pixels from the press it is a swipe.</summary>
    internal void Hold(Vector2 pointer)
    {
        if (Vector2.Distance(pointer, new Vector2(lastMousePosition.X, lastMousePosition.Y)) > DragPixels) isDraged = true;
    }

    internal void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        isClicked = true;
        if (!isDraged && Reached >= CurrentLevel)
        {
            StaticVariables.sv_iInitialLevel = CurrentLevel;
            if (LevelSelectionManager.staticscript is not null) LevelSelectionManager.staticscript.ThemeLoad();
            else Log.Info("Level tile tapped with no level-selection screen present.");
        }
        isDraged = false;
    }

    protected override void Update()
    {
        if (_pressed) Hold(Input.MousePosition);
    }
}
