using System.Numerics;
using Bayline.Engine;
using AxisMask = Bayline.Packages.TweenComponent.AxisMask;
using Mode = Bayline.Packages.TweenComponent.Mode;

namespace Bayline.Packages;

/// <summary>
/// Tween requests: each puts a <see cref="TweenComponent"/> on the target that animates it over game time
/// and removes itself at the end. Arguments are a <see cref="TweenArgs"/> table, usually built with
/// <see cref="Hash"/>: <c>Tween.ScaleTo(go, Tween.Hash("scale", Vector3.One, "time", 0.25f, "easetype", 21))</c>.
/// A request on a missing or destroyed object does nothing and logs it.
/// </summary>
/// <remarks>
/// A move, scale or rotate tween that begins (after its delay) stops the tweens of the same property already
/// running on that object, so the newest request wins. Value tweens never stop one another. A looping tween
/// never completes, so its completion operation is never called.
/// </remarks>
public static class Tween
{
    public const float DefaultTime = 1f;
    public const EaseType DefaultEase = EaseType.EaseOutExpo;

    private static readonly List<TweenComponent> Scratch = new();

    /// <summary>Builds an argument table from alternating keys and values.</summary>
    public static TweenArgs Hash(params object?[] keysAndValues) => new(keysAndValues);

    /// <summary>Moves to "position" and/or "x", "y", "z" (axes not given stay).</summary>
    public static TweenComponent? MoveTo(GameObject? target, TweenArgs args) =>
        Start(target, TweenKind.Move, Mode.To, args, ReadAxes(args, "position", Vector3.Zero, out AxisMask m), m);

    public static TweenComponent? MoveTo(GameObject? target, Vector3 position, float time) =>
        MoveTo(target, Hash("position", position, "time", time));

    /// <summary>Puts the object at "position"/"x","y","z" at once, then moves it back to where it was.</summary>
    public static TweenComponent? MoveFrom(GameObject? target, TweenArgs args) =>
        StartFrom(target, TweenKind.Move, args, ReadAxes(args, "position", Vector3.Zero, out AxisMask m), m);

    /// <summary>Moves by "amount" and/or "x", "y", "z" (axes not given add nothing).</summary>
    public static TweenComponent? MoveAdd(GameObject? target, TweenArgs args) =>
        Start(target, TweenKind.Move, Mode.Add, args, ReadAxes(args, "amount", Vector3.Zero, out _), AxisMask.All);

    /// <summary>Scales to "scale" and/or "x", "y", "z" (axes not given stay).</summary>
    public static TweenComponent? ScaleTo(GameObject? target, TweenArgs args) =>
        Start(target, TweenKind.Scale, Mode.To, args, ReadAxes(args, "scale", Vector3.One, out AxisMask m), m);

    public static TweenComponent? ScaleTo(GameObject? target, Vector3 scale, float time) =>
        ScaleTo(target, Hash("scale", scale, "time", time));

    /// <summary>Sets the scale to "scale"/"x","y","z" at once, then scales back to the scale it had.</summary>
    public static TweenComponent? ScaleFrom(GameObject? target, TweenArgs args) =>
        StartFrom(target, TweenKind.Scale, args, ReadAxes(args, "scale", Vector3.One, out AxisMask m), m);

    /// <summary>Multiplies the scale by "amount" and/or "x", "y", "z" (axes not given by 1).</summary>
    public static TweenComponent? ScaleBy(GameObject? target, TweenArgs args)
    {
        Vector3 by = ReadAxes(args, "amount", Vector3.One, out AxisMask m);
        return Start(target, TweenKind.Scale, Mode.By, args, TweenComponent.WithAxes(Vector3.One, by, m), AxisMask.All);
    }

    /// <summary>Turns to the Euler angles "rotation" and/or "x", "y", "z" in degrees (the short way round).</summary>
    public static TweenComponent? RotateTo(GameObject? target, TweenArgs args) =>
        Start(target, TweenKind.Rotate, Mode.To, args, ReadAxes(args, "rotation", Vector3.Zero, out AxisMask m), m);

    /// <summary>A damped swing of the scale by "amount" and/or "x", "y", "z", back to the starting scale.</summary>
    public static TweenComponent? PunchScale(GameObject? target, TweenArgs args)
    {
        Vector3 amount = ReadAxes(args, "amount", Vector3.Zero, out AxisMask m);
        return Start(target, TweenKind.PunchScale, Mode.Add, args, TweenComponent.WithAxes(Vector3.Zero, amount, m), AxisMask.All);
    }

    public static TweenComponent? PunchScale(GameObject? target, Vector3 amount, float time) =>
        PunchScale(target, Hash("amount", amount, "time", time));

    /// <summary>
    /// Runs a number, 2D or 3D vector from "from" to "to" and passes it each frame to "onupdate" on
    /// "onupdatetarget" (default: the target). An int parameter gets the value as a whole number.
    /// </summary>
    public static TweenComponent? ValueTo(GameObject? target, TweenArgs args)
    {
        if (!ReadValue(args, "from", out Vector3 from, out int fromDims) || !ReadValue(args, "to", out Vector3 to, out int toDims))
        {
            Log.Error($"Value tween on '{target?.Name}' needs \"from\" and \"to\" (a number or a vector); not started.");
            return null;
        }
        TweenComponent? tw = Start(target, TweenKind.Value, Mode.To, args, to, AxisMask.All, from, to, Math.Max(fromDims, toDims));
        return tw;
    }

    /// <summary>Stops every tween on the object at once.</summary>
    public static void Stop(GameObject? target) => Stop(target, null);

    /// <summary>Stops the tweens on the object with that "Name" (every tween when the name is null).</summary>
    public static void Stop(GameObject? target, string? name)
    {
        if (target is null || target.IsDestroyed) return;
        foreach (TweenComponent tw in target.GetComponents<TweenComponent>())
            if (name is null || tw.TweenName == name) tw.Stop();
    }

    /// <summary>Stops every tween of that "Name" in the loaded scenes.</summary>
    public static void StopByName(string name)
    {
        foreach (TweenComponent tw in GameObject.FindObjectsOfType<TweenComponent>(includeInactive: true))
            if (tw.TweenName == name) tw.Stop();
    }

    /// <summary>Number of tweens still running on the object.</summary>
    public static int Count(GameObject? target)
    {
        if (target is null || target.IsDestroyed) return 0;
        target.GetComponents(Scratch);
        int n = 0;
        foreach (TweenComponent tw in Scratch)
            if (tw.IsRunning) n++;
        Scratch.Clear();
        return n;
    }

    public static bool IsRunning(GameObject? target) => Count(target) > 0;

    private static TweenComponent? Start(GameObject? target, TweenKind kind, Mode mode, TweenArgs args, Vector3 given, AxisMask axes) =>
        Start(target, kind, mode, args, given, axes, Vector3.Zero, Vector3.Zero, 3);

    private static TweenComponent? Start(GameObject? target, TweenKind kind, Mode mode, TweenArgs args, Vector3 given, AxisMask axes,
        Vector3 valueFrom, Vector3 valueTo, int valueDims)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
        {
            Log.Warning($"{kind} tween asked for on a missing object; nothing to animate.");
            return null;
        }
        if (kind != TweenKind.Value && axes == AxisMask.None)
            Log.Warning($"{kind} tween on '{target.Name}' names no target value; it holds the current one.");
        TweenComponent tw = target.AddComponent<TweenComponent>();
        tw.Configure(kind, mode, args, given, axes, valueFrom, valueTo, valueDims);
        return tw;
    }

    /// <summary>A from-tween puts the object at the given value at once and animates back to where it was.</summary>
    private static TweenComponent? StartFrom(GameObject? target, TweenKind kind, TweenArgs args, Vector3 given, AxisMask axes)
    {
        TweenComponent? tw = Start(target, kind, Mode.From, args, given, axes);
        if (tw is null) return null;
        Transform t = tw.Transform;
        Vector3 back = kind == TweenKind.Scale ? t.LocalScale : tw.IsLocal ? t.LocalPosition : t.Position;
        Vector3 from = TweenComponent.WithAxes(back, given, axes);
        if (kind == TweenKind.Scale) t.LocalScale = from;
        else if (tw.IsLocal) t.LocalPosition = from;
        else t.Position = from;
        tw.SetFixedRange(from, back);
        return tw;
    }

    /// <summary>Called when a tween begins: stops older tweens of the same property on that object.</summary>
    internal static void ReplaceOthers(TweenComponent tw)
    {
        if (tw.Kind == TweenKind.Value) return;
        tw.GameObject.GetComponents(Scratch);
        foreach (TweenComponent other in Scratch)
            if (other != tw && other.IsRunning && other.HasBegun && Property(other.Kind) == Property(tw.Kind)) other.Stop();
        Scratch.Clear();
    }

    private static int Property(TweenKind k) => k is TweenKind.Scale or TweenKind.PunchScale ? 1 : (int)k + 2;

    /// <summary>A whole vector under <paramref name="key"/> and/or single axes "x", "y", "z" on top.</summary>
    private static Vector3 ReadAxes(TweenArgs args, string key, Vector3 fill, out AxisMask given)
    {
        given = AxisMask.None;
        Vector3 v = fill;
        object? whole = args[key];
        if (whole is Transform t)
        {
            v = key == "scale" ? t.LocalScale : key == "rotation" ? t.EulerAngles : t.Position;
            given = AxisMask.All;
        }
        else if (whole is Vector2 v2)
        {
            v = new Vector3(v2.X, v2.Y, v.Z);
            given = AxisMask.X | AxisMask.Y;
        }
        else if (args.TryGetVector(key, out Vector3 w))
        {
            v = w;
            given = AxisMask.All;
        }
        if (args.TryGetFloat("x", out float x)) { v.X = x; given |= AxisMask.X; }
        if (args.TryGetFloat("y", out float y)) { v.Y = y; given |= AxisMask.Y; }
        if (args.TryGetFloat("z", out float z)) { v.Z = z; given |= AxisMask.Z; }
        return v;
    }

    private static bool ReadValue(TweenArgs args, string key, out Vector3 value, out int dims)
    {
        object? v = args[key];
        switch (v)
        {
            case Vector2 v2: value = new Vector3(v2, 0f); dims = 2; return true;
            case Vector3 v3: value = v3; dims = 3; return true;
        }
        dims = 1;
        bool ok = args.TryGetFloat(key, out float f);
        value = new Vector3(f, 0f, 0f);
        return ok;
    }
}
