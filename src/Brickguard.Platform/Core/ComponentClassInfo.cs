/*
 * Reflects over a component class once and keeps the result per type, so later lookups reuse it.
 * Get builds or fetches the shared entry, whose constructor fills in the order, pause, callback
 * and template-field facts at once. Named operations are resolved only on first request through
 * FindOperation, which turns the method into a delegate taking the component to act on.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brickguard.Platform.Core;

/// <summary>
/// What the engine knows about one component class, worked out once: its execution group, which callbacks it
/// overrides (only those are registered for ticking), and its parameterless operations by name.
/// </summary>
internal sealed class ComponentClassInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentClassInfo> Cache = new();
    private readonly Dictionary<string, Action<Component>?> _operations = new(StringComparer.Ordinal);
    private readonly Type _type;

    private ComponentClassInfo(Type type)
    {
        _type = type;
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        RunsWhilePaused = type.GetCustomAttribute<RunsWhilePausedAttribute>(true) != null;
        HasTick = Overrides(type, nameof(Component.OnTick));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasLateTick = Overrides(type, nameof(Component.OnLateTick));
        HasInverseKinematics = Overrides(type, nameof(Component.OnInverseKinematics));
        CopiedFields = TemplateFieldSet.For(type);
    }

    /// <summary>
    /// Threads racing on a new type may each build an entry, but GetOrAdd stores one and hands that
    /// one to all of them.
    /// </summary>
    public static ComponentClassInfo Get(Type type) => Cache.GetOrAdd(type, t => new ComponentClassInfo(t));

    public int ExecutionOrder { get; }

    public bool RunsWhilePaused { get; }

    public bool HasTick { get; }

    public bool HasPhysicsStep { get; }

    public bool HasLateTick { get; }

    public bool HasInverseKinematics { get; }

    public TemplateFieldSet CopiedFields { get; }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null,
            name == nameof(Component.OnInverseKinematics) ? [typeof(int)] : Type.EmptyTypes, null);
        // The base definition must be Component's own virtual, so a method that merely hides it
        // with "new" does not count. An override inherited from an intermediate class does, since
        // its declaring type is that class.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }

    /// <summary>The parameterless operation with this name (public or not, on the class or a base), or null.</summary>
    public Action<Component>? FindOperation(string name)
    {
        lock (_operations)
        {
            if (_operations.TryGetValue(name, out var cached))
            {
                return cached;
            }

            Action<Component>? op = null;
            for (var t = _type; t != null && t != typeof(object); t = t.BaseType)
            {
                // Searching level by level, most derived first, also finds private methods of base
                // classes, which a single lookup on the derived type would miss.
                var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (method != null)
                {
                    op = BuildInvoker(method);
                    break;
                }
            }

            // A miss is stored as null too, so an unknown name is searched for only once.
            _operations[name] = op;
            return op;
        }
    }

    private static Action<Component> BuildInvoker(MethodInfo method)
    {
        if (method.ReturnType == typeof(void))
        {
            // The delegate's parameter type is known only at run time, so MakeVoid is closed over
            // the declaring class by reflection; later calls avoid reflection.
            var open = typeof(ComponentClassInfo).GetMethod(nameof(MakeVoid), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(method.DeclaringType!);
            return (Action<Component>)open.Invoke(null, [method])!;
        }

        // Any return value is dropped, and exceptions arrive wrapped in TargetInvocationException,
        // unlike on the void path.
        return c => method.Invoke(c, null);
    }

    private static Action<Component> MakeVoid<T>(MethodInfo method)
        where T : class
    {
        var typed = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), method);
        return c => typed((T)(object)c);
    }
}
