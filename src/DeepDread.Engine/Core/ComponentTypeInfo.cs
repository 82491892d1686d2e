using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace DeepDread.Engine;

/// <summary>Per-type facts found once by reflection: which moments a component type overrides, and its named operations.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();
    private readonly ConcurrentDictionary<string, Action<Component>?> _messages = new();
    private readonly Type _type;

    private ComponentTypeInfo(Type type)
    {
        _type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasOnGUI = Overrides(type, nameof(Component.OnGUI));
        HasTriggers = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit));
        HasQuit = Overrides(type, nameof(Component.OnApplicationQuit));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasOnGUI { get; }

    public bool HasTriggers { get; }

    public bool HasQuit { get; }

    public static ComponentTypeInfo For(Type type) => s_cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    /// <summary>A caller of the parameterless operation of that name, public or not, declared on the type or a base type.</summary>
    public Action<Component>? FindMessage(string name)
    {
        // Looked up first without a closure, so a repeated message allocates nothing.
        if (_messages.TryGetValue(name, out var known))
        {
            return known;
        }

        return _messages.GetOrAdd(name, Compile(_type, name));
    }

    private static Action<Component>? Compile(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null)
            {
                // A compiled call instead of reflection's invoke: no boxing or argument arrays per message.
                var target = Expression.Parameter(typeof(Component), "c");
                var call = Expression.Call(Expression.Convert(target, t), m);
                return Expression.Lambda<Action<Component>>(call, target).Compile();
            }
        }

        return null;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
