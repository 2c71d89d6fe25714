using System.Collections.Concurrent;
using System.Reflection;

namespace MonsterHaul.Engine.Content;

/// <summary>The members of a type that scene data may write, by their exact (case-sensitive) names.</summary>
internal static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, WritableMember>> Cache = new();

    public static WritableMember? Find(Type type, string name) =>
        Cache.GetOrAdd(type, Collect).GetValueOrDefault(name);

    private static IReadOnlyDictionary<string, WritableMember> Collect(Type type)
    {
        var members = new Dictionary<string, WritableMember>(StringComparer.Ordinal);
        // Most derived first, so a member hidden with 'new' is the one written.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(flags))
                if (!field.IsInitOnly && !field.IsLiteral) members.TryAdd(field.Name, new WritableMember(field));
            foreach (var property in t.GetProperties(flags))
                if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                    members.TryAdd(property.Name, new WritableMember(property));
        }
        return members;
    }
}
