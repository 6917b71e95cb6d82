using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>
/// Marks a static method without parameters that puts its type's static state back to its start value,
/// as a new run of the game would find it. <see cref="GameStatics"/> runs every such method of the game on
/// each <see cref="EngineLoop.Reset"/>; lower <see cref="Order"/> first, then by type name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class StaticResetAttribute : Attribute
{
    public int Order { get; init; }
}

/// <summary>
/// The game's one reset path for static state: caches, events, test seams and scene singletons are put back
/// on <see cref="EngineLoop.Reset"/>, the way the engine's own areas clear theirs. A type opts in with a
/// <see cref="StaticResetAttribute"/> method; a <see cref="SceneSingleton{T}"/> takes part by itself.
/// </summary>
public static class GameStatics
{
    static Action[]? s_Resets;
    static readonly List<Action> s_Tracked = new();
    static readonly object s_Lock = new();

#pragma warning disable CA2255 // the game joins the engine's reset once, when its assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hook() => EngineLoop.Resetting += ResetAll;

    /// <summary>Adds a clear step run on every reset after the marked methods (scene singletons use it).</summary>
    public static void Track(Action clear)
    {
        ArgumentNullException.ThrowIfNull(clear);
        lock (s_Lock) s_Tracked.Add(clear);
    }

    /// <summary>The marked reset methods, in the order they run.</summary>
    public static IReadOnlyList<MethodInfo> ResetMethods() => Discover().methods;

    /// <summary>
    /// Puts every registered static back. Each type's static constructor runs first (so a constructor's own start
    /// values cannot land after the reset), then the marked methods, then the tracked singletons. A failing step is
    /// logged and the others still run.
    /// </summary>
    public static void ResetAll()
    {
        foreach (var reset in Resets()) Run(reset);
        Action[] tracked;
        lock (s_Lock) tracked = s_Tracked.ToArray();
        foreach (var clear in tracked) Run(clear);
    }

    static void Run(Action step)
    {
        try { step(); } catch (Exception e) { Debug.LogException(e); }
    }

    static Action[] Resets()
    {
        var resets = Volatile.Read(ref s_Resets);
        if (resets != null) return resets;
        var (methods, types) = Discover();
        foreach (var t in types) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        resets = methods.Select(m => m.CreateDelegate<Action>()).ToArray();
        Volatile.Write(ref s_Resets, resets);
        return resets;
    }

    static (List<MethodInfo> methods, List<Type> types) Discover()
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<(int order, string type, MethodInfo method)>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition) continue;
            foreach (var m in type.GetMethods(flags))
            {
                var mark = m.GetCustomAttribute<StaticResetAttribute>();
                if (mark == null) continue;
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void))
                    throw new InvalidOperationException($"{type.FullName}.{m.Name}: a static reset takes no parameters and returns nothing");
                found.Add((mark.Order, type.FullName ?? type.Name, m));
            }
        }
        found.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : string.CompareOrdinal(a.type, b.type));
        return (found.Select(f => f.method).ToList(), found.Select(f => f.method.DeclaringType!).Distinct().ToList());
    }
}
