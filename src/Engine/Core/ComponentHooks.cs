using System.Collections.Concurrent;
using System.Reflection;

namespace MonsterHaul.Engine.Core;

/// <summary>
/// Which per-frame hooks a component type overrides, found once per type so the frame loop only
/// visits components that have work to do.
/// </summary>
internal static class ComponentHooks
{
    [Flags]
    public enum Kind
    {
        None = 0,
        Frame = 1,
        Late = 2,
        Physics = 4,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    // A static lambda is cached; the method group would make a new delegate on every call.
    public static Kind Of(Type type) => Cache.GetOrAdd(type, static t => Find(t));

    private static Kind Find(Type type)
    {
        var kind = Kind.None;
        if (Overrides(type, nameof(Component.OnFrame))) kind |= Kind.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) kind |= Kind.Late;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) kind |= Kind.Physics;
        return kind;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
