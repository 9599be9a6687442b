using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Keyboard shortcuts of a front-end screen: each key sends its command to the scene's dispatcher, or presses its
/// button, and then only while that button is on screen (a key never does what the screen does not offer).
/// With <see cref="queueWhileBusy"/>, keys pressed while the screen takes no commands (menu state none, e.g. a
/// camera pan) wait and run in order once it does.
/// </summary>
public class FrontKeys : Behaviour
{
    public const int QueueLength = 8;

    public UIInputHandler? dispatcher;
    public readonly List<(KeyCode key, string command)> bindings = new();
    public readonly List<(KeyCode key, Button button)> buttons = new();
    public bool queueWhileBusy;
    private readonly Queue<int> _queued = new(QueueLength);
    /// <summary>While any of these is shown the shortcuts are off (a modal panel has the keyboard).</summary>
    public readonly List<GameObject> blockers = new();

    public FrontKeys Bind(KeyCode key, string command)
    {
        bindings.Add((key, command));
        return this;
    }

    /// <summary>The key presses <paramref name="button"/> while it is shown and can be used.</summary>
    public FrontKeys Bind(KeyCode key, Button button)
    {
        buttons.Add((key, button));
        return this;
    }

    public int Queued => _queued.Count;

    public bool Blocked
    {
        get
        {
            if (PageKeys.AnyOpen) return true;
            for (int i = 0; i < blockers.Count; i++)
                if (blockers[i] is { } b && b.ActiveInHierarchy) return true;
            return false;
        }
    }

    protected override void Update()
    {
        if (dispatcher is null) return;
        if (Blocked) { _queued.Clear(); return; }
        bool busy = queueWhileBusy && StaticVariables.enum_MenuState == e_MenuState.e_MenuState_None;
        int n = bindings.Count + buttons.Count;
        for (int i = 0; i < n; i++)
        {
            if (!Input.GetKeyDown(i < bindings.Count ? bindings[i].key : buttons[i - bindings.Count].key)) continue;
            if (busy || _queued.Count > 0) { if (_queued.Count < QueueLength) _queued.Enqueue(i); }
            else Run(i);
        }
        // One waiting key per frame: a key that starts another pan makes the rest wait for that one.
        if (!busy && _queued.Count > 0) Run(_queued.Dequeue());
    }

    private void Run(int i)
    {
        if (i < bindings.Count) { dispatcher!.InputRecieved(bindings[i].command); return; }
        Button b = buttons[i - bindings.Count].button;
        if (EngineObject.Alive(b) && b.GameObject.ActiveInHierarchy && b.IsInteractable()) b.Press();
    }
}
