using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Bayline.Engine;

/// <summary>
/// Calls a component's operation by name (messages, named delayed calls, tween callbacks).
/// Look-ups are cached per type and name; the typed paths call through cached delegates and do not allocate.
/// </summary>
public static class NamedOps
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly Dictionary<(Type, string), Action<object>?> NoArg = new();

    private static MethodInfo? Find(Type t, string name)
    {
        if (Methods.TryGetValue((t, name), out MethodInfo? m)) return m;
        m = null;
        for (Type? cur = t; cur is not null && m is null; cur = cur.BaseType)
            foreach (MethodInfo mi in cur.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (mi.Name == name && mi.GetParameters().Length <= 1 && !mi.IsGenericMethodDefinition)
                {
                    // Prefer the overload without parameters.
                    if (m is null || mi.GetParameters().Length < m.GetParameters().Length) m = mi;
                }
        Methods[(t, name)] = m;
        return m;
    }

    /// <summary>True when the component has an operation of that name taking at most one argument.</summary>
    public static bool Has(object target, string name) => Find(target.GetType(), name) is not null;

    /// <summary>
    /// The parameter type of the operation of that name, or null when it takes none or is missing; lets a caller
    /// pick the allocation-free typed call once instead of per call.
    /// </summary>
    public static Type? ParameterType(object target, string name) =>
        Find(target.GetType(), name)?.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;

    /// <summary>Calls the operation with no argument (or the default of its one parameter).</summary>
    public static bool Call(object target, string name) => Call(target, name, null);

    /// <summary>
    /// Calls the operation with an optional argument. A number is converted to the parameter's type, so an
    /// int parameter gets a whole number.
    /// </summary>
    public static bool Call(object target, string name, object? argument)
    {
        if (argument is null)
        {
            Action<object>? fast = NoArgDelegate(target.GetType(), name);
            if (fast is not null)
            {
                Invoke(target, name, fast);
                return true;
            }
        }
        MethodInfo? m = Find(target.GetType(), name);
        if (m is null) return false;
        ParameterInfo[] ps = m.GetParameters();
        object?[]? args = ps.Length == 0 ? null : new[] { Convert(argument, ps[0].ParameterType) };
        try { m.Invoke(target, args); }
        catch (TargetInvocationException e) { Log.Error($"{target.GetType().Name}.{name} failed: {e.InnerException}"); }
        return true;
    }

    /// <summary>Calls a one-argument operation without boxing (per-frame tween updates).</summary>
    public static bool Call<T>(object target, string name, T argument)
    {
        Action<object, T>? d = Typed<T>.Get(target.GetType(), name);
        if (d is not null)
        {
            try { d(target, argument); }
            catch (Exception e) { Log.Error($"{target.GetType().Name}.{name} failed: {e}"); }
            return true;
        }
        return Call(target, name, (object?)argument);
    }

    /// <summary>Looks the operation up now (a delayed call that fires later then costs nothing more).</summary>
    internal static void Prepare(Type t, string name) => NoArgDelegate(t, name);

    /// <summary>
    /// Builds the call of every operation a behaviour type declares that a delayed call can name (no parameters,
    /// no result), once per type while its first object is set up: building one by reflection on the frame a
    /// call is scheduled costs tens of kilobytes mid-game.
    /// </summary>
    internal static void PrepareType(Type t)
    {
        for (Type? cur = t; cur is not null && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            if (cur.Assembly == typeof(Behaviour).Assembly) break; // the engine's own behaviours are not named
            foreach (MethodInfo mi in cur.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (mi.ReturnType == typeof(void) && !mi.IsGenericMethodDefinition && !mi.IsSpecialName && mi.GetParameters().Length == 0
                    && mi.GetBaseDefinition().DeclaringType?.Assembly != typeof(Behaviour).Assembly)
                    NoArgDelegate(t, mi.Name);
        }
    }

    private static void Invoke(object target, string name, Action<object> d)
    {
        try { d(target); }
        catch (Exception e) { Log.Error($"{target.GetType().Name}.{name} failed: {e}"); }
    }

    private static Action<object>? NoArgDelegate(Type t, string name)
    {
        if (NoArg.TryGetValue((t, name), out Action<object>? d)) return d;
        MethodInfo? m = Find(t, name);
        d = null;
        if (m is not null && m.GetParameters().Length == 0 && m.ReturnType == typeof(void))
        {
            MethodInfo make = typeof(NamedOps).GetMethod(nameof(MakeNoArg), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!);
            d = (Action<object>)make.Invoke(null, new object[] { m })!;
        }
        NoArg[(t, name)] = d;
        return d;
    }

    private static Action<object> MakeNoArg<TOwner>(MethodInfo m) where TOwner : class
    {
        var open = (Action<TOwner>)Delegate.CreateDelegate(typeof(Action<TOwner>), null, m);
        return o => open((TOwner)o);
    }

    private static class Typed<T>
    {
        private static readonly Dictionary<(Type, string), Action<object, T>?> Cache = new();

        public static Action<object, T>? Get(Type t, string name)
        {
            if (Cache.TryGetValue((t, name), out Action<object, T>? d)) return d;
            MethodInfo? m = Find(t, name);
            d = null;
            if (m is not null && m.ReturnType == typeof(void) && m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == typeof(T))
            {
                MethodInfo make = typeof(Typed<T>).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(m.DeclaringType!);
                d = (Action<object, T>)make.Invoke(null, new object[] { m })!;
            }
            Cache[(t, name)] = d;
            return d;
        }

        private static Action<object, T> Make<TOwner>(MethodInfo m) where TOwner : class
        {
            var open = (Action<TOwner, T>)Delegate.CreateDelegate(typeof(Action<TOwner, T>), null, m);
            return (o, a) => open((TOwner)o, a);
        }
    }

    internal static object? Convert(object? value, Type to)
    {
        if (value is null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value)) return value;
        if (to == typeof(int))
            return value switch
            {
                float f => (int)MathF.Round(f),
                double d => (int)Math.Round(d),
                _ => System.Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture),
            };
        if (to == typeof(float)) return System.Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
        if (to == typeof(Vector2) && value is Vector3 v3) return new Vector2(v3.X, v3.Y);
        if (to == typeof(string)) return value.ToString();
        if (to == typeof(object)) return value;
        return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the iterator of a routine operation (no argument or one).</summary>
    internal static IEnumerator? CreateRoutine(object target, string name, object? argument)
    {
        MethodInfo? m = Find(target.GetType(), name);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        ParameterInfo[] ps = m.GetParameters();
        object?[]? args = ps.Length == 0 ? null : new[] { Convert(argument, ps[0].ParameterType) };
        return (IEnumerator?)m.Invoke(target, args);
    }

    /// <summary>The operation that produced a compiler-built iterator ("&lt;Name&gt;d__3" gives "Name").</summary>
    internal static string? RoutineName(IEnumerator e)
    {
        string n = e.GetType().Name;
        if (n.Length > 2 && n[0] == '<')
        {
            int close = n.IndexOf('>');
            if (close > 1) return n[1..close];
        }
        return null;
    }
}
