using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace DeepDread.Engine;

/// <summary>Per-type facts found once by reflection: which moments a component type overrides, and its named operations.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();
    private static readonly Type[] s_collider = [typeof(Physics.Collider)];
    private readonly ConcurrentDictionary<string, Action<Component>?> _messages = new();
    private readonly Type _type;

    private ComponentTypeInfo(Type type)
    {
        _type = type;
        HasUpdate = Overrides(type, nameof(Component.Update), Type.EmptyTypes);
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate), Type.EmptyTypes);
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate), Type.EmptyTypes);
        HasOnGUI = Overrides(type, nameof(Component.OnGUI), Type.EmptyTypes);
        HasTriggers = Overrides(type, nameof(Component.OnTriggerEnter), s_collider) || Overrides(type, nameof(Component.OnTriggerExit), s_collider);
        HasQuit = Overrides(type, nameof(Component.OnApplicationQuit), Type.EmptyTypes);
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

    // By exact signature: a component may declare overloads of a moment's name (Update(float) beside Update()).
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
