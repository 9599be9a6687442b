using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Keyboard for a pop-up page: Enter and Escape run the page's own actions (claim, close…). Only the page opened
/// last answers, and it acts on the next frame, so the same press never also reaches the screen underneath, whose
/// keys wait while any page is open (<see cref="AnyOpen"/>).
/// </summary>
public sealed class PageKeys : Behaviour
{
    private static readonly List<PageKeys> Shown = [];

    public Action? Enter, Escape;
    private Action? _pending;

    /// <summary>True while a pop-up page with keys is on screen.</summary>
    public static bool AnyOpen
    {
        get
        {
            Prune();
            return Shown.Count > 0;
        }
    }

    /// <summary>The names of the pages with keys on screen, last opened last.</summary>
    public static IEnumerable<string> OpenNames
    {
        get
        {
            Prune();
            return Shown.Select(p => p.GameObject.Name + (p.GameObject.Scene is { } s ? $" in {s.Name}" : "")).ToArray();
        }
    }

    /// <summary>Drops pages whose runtime went away without disabling them (the list outlives a runtime).</summary>
    private static void Prune()
    {
        for (int i = Shown.Count - 1; i >= 0; i--)
            if (Shown[i].IsDestroyed || !Shown[i].IsActiveAndEnabled) Shown.RemoveAt(i);
    }

    /// <summary>Forgets every page (a new game in the same process starts with none open).</summary>
    internal static void Clear() => Shown.Clear();

    public static PageKeys On(GameObject page, Action? enter, Action? escape)
    {
        PageKeys keys = page.AddComponent<PageKeys>();
        keys.Enter = enter;
        keys.Escape = escape;
        return keys;
    }

    protected override void OnEnable() => Shown.Add(this);

    protected override void OnDisable()
    {
        Shown.Remove(this);
        _pending = null;
    }

    protected override void Update()
    {
        if (_pending is not { } run) return;
        _pending = null;
        run();
    }

    protected override void LateUpdate()
    {
        Prune();
        if (Shown.Count == 0 || Shown[^1] != this) return;
        if (Enter is not null && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))) _pending = Enter;
        else if (Escape is not null && Input.GetKeyDown(KeyCode.Escape)) _pending = Escape;
    }
}
