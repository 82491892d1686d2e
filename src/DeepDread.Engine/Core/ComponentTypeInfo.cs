using System.Collections.Concurrent;
using System.Reflection;

namespace DeepDread.Engine;

/// <summary>Per-type facts found once by reflection: which moments a component type overrides, and its named operations.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> _messages = new();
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

    /// <summary>The parameterless operation of that name, public or not, declared on the type or a base type.</summary>
    public MethodInfo? FindMessage(string name)
    {
        return _messages.GetOrAdd(name, n =>
        {
            for (var t = _type; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null)
                {
                    return m;
                }
            }

            return null;
        });
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
