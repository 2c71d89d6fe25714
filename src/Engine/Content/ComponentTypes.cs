using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// The component classes scene files may name, found by simple class name across the registered
/// assemblies. Only public, concrete classes count, so data cannot reach anything else.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Makes the assembly's component classes nameable from scene files; registering twice does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type[] types;
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            types = AssemblyTypes.Loadable(assembly).ToArray();
            CastCacheFiller.Fill(types);
            foreach (var type in types)
            {
                // Every component type's hooks are found now, not when one first wakes in play.
                if (IsComponentClass(type)) ComponentHooks.Of(type);
                if (!IsNameable(type)) continue;
                if (!BySimpleName.TryGetValue(type.Name, out var list)) BySimpleName[type.Name] = list = new List<Type>();
                list.Add(type);
                var fullName = type.FullName!;
                ByFullName[fullName] = type;
                ByFullName[fullName.Replace('+', '.')] = type;
            }
        }
        // Methods called by name are made callable on a worker: start-up need not wait for them, and a
        // type whose first component comes sooner makes its own.
        _ = Task.Run(() =>
        {
            foreach (var type in types)
                if (IsComponentClass(type)) NamedMethods.Of(type);
        });
    }

    public static bool TryResolve(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out type)) { error = null; return true; }
            if (BySimpleName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) { type = list[0]; error = null; return true; }
                type = null;
                error = $"component type '{name}' is ambiguous; write its full name ({string.Join(" or ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))})";
                return false;
            }
        }
        type = null;
        error = $"unknown component type '{name}'";
        return false;
    }

    public static Type Resolve(string name) =>
        TryResolve(name, out var type, out var error) ? type : throw new ArgumentException(error, nameof(name));

    private static bool IsComponentClass(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.IsSubclassOf(typeof(Component));

    private static bool IsNameable(Type type) =>
        type.IsVisible && type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && typeof(Component).IsAssignableFrom(type);
}
