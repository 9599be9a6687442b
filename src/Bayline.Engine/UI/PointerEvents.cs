using System.Numerics;

namespace Bayline.Engine.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>What a pointer hit: a UI element or, through the main camera, a collider's object.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    /// <summary>World point of a 3D hit; zero for UI hits.</summary>
    public Vector3 WorldPosition;
    public float Distance;
    /// <summary>True for a hit on a collider in the scene, false for a UI element.</summary>
    public bool Is3D;
    public readonly bool IsValid => GameObject is not null;
}

/// <summary>The state of one pointer (the mouse or a touch) given to pointer handlers.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Pixels from the bottom-left corner of the window.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
    /// <summary>The object that received the pointer-down (or would take the click).</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// <summary>Objects the pointer is inside, innermost first.</summary>
    public List<GameObject> Hovered { get; } = new();
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>
/// Casts a ray into the 3D scene for pointer events on colliders. The physics module registers one as the
/// runtime service <c>IWorldRaycaster</c>; without one, pointers only reach UI elements.
/// </summary>
public interface IWorldRaycaster
{
    bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastResult hit);
}

/// <summary>Sends pointer events to the handlers of an object (and of its parents, for the bubbling kinds).</summary>
public static class ExecuteEvents
{
    private static class Cache<T> where T : class { public static readonly List<T> List = new(4); }

    /// <summary>True when the object has an active, enabled component implementing the handler.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled) && c.GameObject.ActiveInHierarchy;

    /// <summary>The object itself or its nearest parent that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on the object.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || go.IsDestroyed) return false;
        List<T> list = Cache<T>.List;
        list.Clear();
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && IsLive(comps[i])) list.Add(h);
        if (list.Count == 0) return false;
        T[] snapshot = list.Count == 1 ? Single<T>.Of(list[0]) : list.ToArray();
        list.Clear();
        foreach (T h in snapshot)
        {
            try { call(h, data); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} on '{go.Name}' failed: {e}"); }
        }
        return true;
    }

    private static class Single<T>
    {
        private static readonly T[] One = new T[1];
        public static T[] Of(T item) { One[0] = item; return One; }
    }

    /// <summary>Sends to the first object up the parent chain that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        GameObject? target = GetEventHandler<T>(go);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
}
