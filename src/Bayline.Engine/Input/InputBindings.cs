using System.Text;

namespace Bayline.Engine;

/// <summary>The player's actions that keys can be bound to, in the order the controls list shows them.</summary>
public enum InputAction { Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Park, GearDrive, GearReverse, Count }

/// <summary>
/// Which keys do what: up to <see cref="Slots"/> keys per action, a key on at most one action. Changes are refused
/// with a message the player can read (a key already in use, a key the menus need), saved in the preference
/// store under <see cref="PrefKey"/> and in force from the next frame.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;
    public const string PrefKey = "input.keys";

    private static readonly KeyCode[][] Defaults =
    [
        [KeyCode.W, KeyCode.UpArrow],
        [KeyCode.S, KeyCode.DownArrow],
        [KeyCode.A, KeyCode.LeftArrow],
        [KeyCode.D, KeyCode.RightArrow],
        [KeyCode.Space, KeyCode.None],
        [KeyCode.P, KeyCode.None],
        [KeyCode.F, KeyCode.None],
        [KeyCode.R, KeyCode.None],
    ];

    private static readonly string[] Labels =
        ["Accelerate", "Brake / reverse", "Steer left", "Steer right", "Handbrake", "Park (gear P, park check)", "Gear D (drive)", "Gear R (reverse)"];

    /// <summary>
    /// The gamepad button of each action, or null where the pad works otherwise (analogue controls; the bumpers
    /// step through the gears rather than choosing one), as <see cref="PadLabel"/> names it.
    /// </summary>
    private static readonly PadButton?[] PadButtons = [null, null, null, null, PadButton.A, PadButton.X, null, null];
    private static readonly string[] PadLabels = ["RT", "LT", "Left stick", "Left stick", "A", "X", "RB (gear up)", "LB (gear down)"];

    /// <summary>Keys the menus and panels need for themselves; they cannot be bound.</summary>
    private static readonly KeyCode[] Reserved = [KeyCode.Escape, KeyCode.Return, KeyCode.Tab, KeyCode.Backspace, KeyCode.F11, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Mouse2];

    private readonly KeyCode[,] _keys = new KeyCode[(int)InputAction.Count, Slots];
    private IPrefsStore? _store;

    public InputBindings() => ResetToDefaults(save: false);

    private static readonly string[] LabelKeys =
        ["controls.accelerate", "controls.brake", "controls.steer_left", "controls.steer_right", "controls.handbrake", "controls.park", "controls.gear_drive", "controls.gear_reverse"];

    public static string Label(InputAction a) => Tr.TOr(LabelKeys[(int)a], Labels[(int)a]);
    public static PadButton? PadButtonOf(InputAction a) => PadButtons[(int)a];
    public static string PadLabel(InputAction a) => PadLabels[(int)a];

    public KeyCode Key(InputAction a, int slot) => _keys[(int)a, slot];

    /// <summary>True while any key of the action is held in <paramref name="down"/> (indexed by key code).</summary>
    internal bool Any(InputAction a, bool[] down)
    {
        for (int s = 0; s < Slots; s++)
        {
            KeyCode k = _keys[(int)a, s];
            if (k != KeyCode.None && down[(int)k]) return true;
        }
        return false;
    }

    /// <summary>The action a key is bound to, or <see cref="InputAction.Count"/> when it is free.</summary>
    public InputAction ActionOf(KeyCode key)
    {
        if (key == KeyCode.None) return InputAction.Count;
        for (int a = 0; a < (int)InputAction.Count; a++)
            for (int s = 0; s < Slots; s++)
                if (_keys[a, s] == key) return (InputAction)a;
        return InputAction.Count;
    }

    /// <summary>The keys of an action for a controls list, e.g. "W / Up"; "—" when none is bound.</summary>
    public string KeysText(InputAction a)
    {
        var sb = new StringBuilder();
        for (int s = 0; s < Slots; s++)
        {
            KeyCode k = _keys[(int)a, s];
            if (k == KeyCode.None) continue;
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(KeyName(k));
        }
        return sb.Length == 0 ? "—" : sb.ToString();
    }

    /// <summary>Binds <paramref name="key"/> to one slot of an action. Returns null when done, else why it was refused.</summary>
    public string? Rebind(InputAction action, int slot, KeyCode key)
    {
        if (action is < 0 or >= InputAction.Count || slot is < 0 or >= Slots) return Tr.TOr("controls.no_such", "No such control.");
        if (key is KeyCode.None or KeyCode.Count) return Tr.TOr("controls.no_key", "No key was pressed.");
        if (Array.IndexOf(Reserved, key) >= 0) return Tr.FOr("controls.reserved", "{0} is kept for the menus and cannot be bound.", KeyName(key));
        InputAction owner = ActionOf(key);
        if (owner == action && _keys[(int)action, slot] == key) return null;
        if (owner != InputAction.Count) return Tr.FOr("controls.taken", "{0} is already used for {1}.", KeyName(key), Label(owner));
        _keys[(int)action, slot] = key;
        Save();
        return null;
    }

    /// <summary>Removes the key of one slot (an action may be left without keys; the gamepad still works).</summary>
    public void Clear(InputAction action, int slot)
    {
        _keys[(int)action, slot] = KeyCode.None;
        Save();
    }

    public void ResetToDefaults() => ResetToDefaults(save: true);

    private void ResetToDefaults(bool save)
    {
        for (int a = 0; a < (int)InputAction.Count; a++)
            for (int s = 0; s < Slots; s++) _keys[a, s] = Defaults[a][s];
        if (save) Save();
    }

    public bool IsDefault
    {
        get
        {
            for (int a = 0; a < (int)InputAction.Count; a++)
                for (int s = 0; s < Slots; s++)
                    if (_keys[a, s] != Defaults[a][s]) return false;
            return true;
        }
    }

    /// <summary>One line per store: "Accelerate=W,UpArrow;Brake=S,DownArrow;…" (empty slots are "None").</summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            if (a > 0) sb.Append(';');
            sb.Append((InputAction)a).Append('=');
            for (int s = 0; s < Slots; s++)
            {
                if (s > 0) sb.Append(',');
                sb.Append(_keys[a, s]);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads the saved keys from <paramref name="store"/> and saves later changes there. A stored text that does
    /// not read back whole (unknown names, a key twice, a reserved key) is logged and the defaults stay.
    /// </summary>
    public void Load(IPrefsStore store)
    {
        _store = store;
        string text = store.GetString(PrefKey, "");
        if (text.Length == 0) return;
        string? error = Parse(text);
        if (error is not null) Log.Warning($"Saved key bindings ignored ({error}); the default keys are in use.");
    }

    /// <summary>Applies a serialized text; on any fault nothing changes and the fault is returned.</summary>
    public string? Parse(string text)
    {
        var keys = new KeyCode[(int)InputAction.Count, Slots];
        for (int a = 0; a < (int)InputAction.Count; a++)
            for (int s = 0; s < Slots; s++) keys[a, s] = Defaults[a][s];
        var seen = new HashSet<KeyCode>();
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq < 0 || !Enum.TryParse(part[..eq], out InputAction action) || action is < 0 or >= InputAction.Count || !Enum.IsDefined(action))
                return $"unknown action in '{part}'";
            string[] names = part[(eq + 1)..].Split(',');
            if (names.Length != Slots) return $"'{part}' needs {Slots} keys";
            for (int s = 0; s < Slots; s++)
            {
                if (!Enum.TryParse(names[s], out KeyCode k) || !Enum.IsDefined(k) || k == KeyCode.Count) return $"unknown key '{names[s]}'";
                if (k != KeyCode.None && (Array.IndexOf(Reserved, k) >= 0 || !seen.Add(k))) return $"key {k} cannot be bound there";
                keys[(int)action, s] = k;
            }
        }
        Array.Copy(keys, _keys, keys.Length);
        return null;
    }

    private void Save()
    {
        if (_store is null) return;
        if (IsDefault) _store.DeleteKey(PrefKey);
        else _store.SetString(PrefKey, Serialize());
    }

    /// <summary>The name a player reads for a key.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.UpArrow => Tr.TOr("keys.up", "Up"),
        KeyCode.DownArrow => Tr.TOr("keys.down", "Down"),
        KeyCode.LeftArrow => Tr.TOr("keys.left", "Left"),
        KeyCode.RightArrow => Tr.TOr("keys.right", "Right"),
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift => Tr.TOr("keys.left_shift", "Left Shift"),
        KeyCode.RightShift => Tr.TOr("keys.right_shift", "Right Shift"),
        KeyCode.LeftControl => Tr.TOr("keys.left_ctrl", "Left Ctrl"),
        KeyCode.RightControl => Tr.TOr("keys.right_ctrl", "Right Ctrl"),
        KeyCode.LeftAlt => Tr.TOr("keys.left_alt", "Left Alt"),
        KeyCode.RightAlt => Tr.TOr("keys.right_alt", "Right Alt"),
        KeyCode.PageUp => Tr.TOr("keys.page_up", "Page Up"),
        KeyCode.PageDown => Tr.TOr("keys.page_down", "Page Down"),
        KeyCode.Space => Tr.TOr("keys.space", "Space"),
        KeyCode.Backspace => Tr.TOr("keys.backspace", "Backspace"),
        KeyCode.Home => Tr.TOr("keys.home", "Home"),
        KeyCode.End => Tr.TOr("keys.end", "End"),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (k - KeyCode.Alpha0))).ToString(),
        _ => k.ToString(),
    };
}
