using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace MonsterHaul.Engine.Core;

/// <summary>
/// A component type's parameterless methods that can be scheduled or started by name, made into
/// delegates once per type when its first component is made: calling one by name in play then
/// goes through no reflection and allocates nothing.
/// </summary>
internal sealed class NamedMethods
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, NamedMethods> Known = new();
    private static readonly MethodInfo BuildFor = typeof(NamedMethods).GetMethod(nameof(Build), BindingFlags.Static | BindingFlags.NonPublic)!;

    private readonly Dictionary<string, Action<Component>> _operations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Component, IEnumerator<Wait>>> _sequences = new(StringComparer.Ordinal);

    private NamedMethods()
    {
    }

    public static NamedMethods Of(Type type) =>
        Known.TryGetValue(type, out var methods) ? methods : Known.GetOrAdd(type, static t => (NamedMethods)BuildFor.MakeGenericMethod(t).Invoke(null, null)!);

    /// <summary>A method returning nothing, called on the component it is given.</summary>
    public Action<Component>? Operation(string name) => _operations.GetValueOrDefault(name);

    /// <summary>A method returning a sequence to run.</summary>
    public Func<Component, IEnumerator<Wait>>? Sequence(string name) => _sequences.GetValueOrDefault(name);

    private static NamedMethods Build<T>() where T : Component
    {
        var methods = new NamedMethods();
        var chosen = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        // From the type itself down to its bases, so an override or a method hidden with 'new' wins.
        for (var type = typeof(T); type != typeof(Component); type = type.BaseType!)
        {
            foreach (var m in type.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                // A base type's private methods are not the object's to call by name.
                if (m.IsPrivate && type != typeof(T)) continue;
                if (IsNamedTarget(m) && !chosen.ContainsKey(m.Name)) chosen.Add(m.Name, m);
            }
        }
        foreach (var (name, m) in chosen)
        {
            if (m.ReturnType == typeof(void))
            {
                var call = m.CreateDelegate<Action<T>>();
                methods._operations[name] = c => call(Unsafe.As<T>(c));
            }
            else if (m.ReturnType.IsValueType)
            {
                // A routine returned by value must be boxed anyway.
                methods._sequences[name] = c => (IEnumerator<Wait>)m.Invoke(c, null)!;
            }
            else
            {
                var make = m.CreateDelegate<Func<T, IEnumerator<Wait>>>();
                methods._sequences[name] = c => make(Unsafe.As<T>(c));
            }
        }
        return methods;
    }

    // The game's own parameterless methods: no lifecycle hook, nothing the compiler made. Cheap tests first.
    private static bool IsNamedTarget(MethodInfo m)
    {
        if (m.Name[0] == '<' || m.IsSpecialName || m.IsGenericMethodDefinition) return false;
        if (m.ReturnType != typeof(void) && !typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)) return false;
        if (m.GetParameters().Length != 0) return false;
        return !m.IsVirtual || m.GetBaseDefinition().DeclaringType != typeof(Component);
    }
}
