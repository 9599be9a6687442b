/*
 * Keeps callbacks in a list and calls them in turn, without an argument or with one. Adding and
 * removing only edit the list and mark it dirty; Invoke copies a dirty list to an array and walks
 * that, so repeated calls without changes allocate nothing here. Both classes hold the same logic,
 * so a change to one usually belongs in the other.
 */
namespace Bayline.Engine.UI;

/// <summary>A list of listeners called in the order they were added. Listeners added or removed during a call take effect next call.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) { _listeners.Add(listener); _dirty = true; }
    /// <summary>
    /// The |= keeps an earlier pending change when the listener is not found. One call removes one
    /// entry, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action listener) { _dirty |= _listeners.Remove(listener); }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (Action a in _snapshot)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"UI event listener failed: {e}"); }
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _dirty = true; }
    public void RemoveListener(Action<T> listener) { _dirty |= _listeners.Remove(listener); }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (Action<T> a in _snapshot)
        {
            // A listener that throws is logged and the rest still run.
            try { a(value); }
            catch (Exception e) { Log.Error($"UI event listener failed: {e}"); }
        }
    }
}
