using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Keyboard shortcuts of a front-end screen: each key sends its command to the scene's dispatcher, as the
/// matching button would. Runs late in the frame so a panel that closes on the same key has had its turn.
/// </summary>
public class FrontKeys : Behaviour
{
    public UIInputHandler? dispatcher;
    public readonly List<(KeyCode key, string command)> bindings = new();
    /// <summary>While any of these is shown the shortcuts are off (a modal panel has the keyboard).</summary>
    public readonly List<GameObject> blockers = new();

    public FrontKeys Bind(KeyCode key, string command)
    {
        bindings.Add((key, command));
        return this;
    }

    public bool Blocked
    {
        get
        {
            for (int i = 0; i < blockers.Count; i++)
                if (blockers[i] is { } b && b.ActiveInHierarchy) return true;
            return false;
        }
    }

    protected override void Update()
    {
        if (dispatcher is null || Blocked) return;
        for (int i = 0; i < bindings.Count; i++)
            if (Input.GetKeyDown(bindings[i].key)) dispatcher.InputRecieved(bindings[i].command);
    }
}
