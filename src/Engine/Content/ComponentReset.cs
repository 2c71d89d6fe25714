using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// Puts a used component's own fields back to what a newly made one of its type holds, so a
/// recycled spawn starts as a fresh copy does before the template's writes are replayed on it.
/// Values and shared immutable references are copied from a never-used instance; collections
/// the component made for itself are emptied in place; fields marked
/// <see cref="KeptWhenRecycledAttribute"/> are left for the component to set up again. A type
/// holding any other object it made for itself cannot be reset this way and is not recycled.
/// </summary>
internal sealed class ComponentReset
{
    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, ComponentReset?> Known = new();

    private readonly Component _pristine;
    private readonly Action<object, object> _copyValues;
    private readonly FieldInfo[] _emptied;

    private ComponentReset(Component pristine, Action<object, object> copyValues, FieldInfo[] emptied)
    {
        _pristine = pristine;
        _copyValues = copyValues;
        _emptied = emptied;
    }

    /// <summary>The reset for a component type, or null when the type cannot be reset.</summary>
    public static ComponentReset? For(Type type) => Known.GetOrAdd(type, Build);

    /// <summary>Whether the used component still has every collection the reset empties.</summary>
    public bool CanReset(Component used)
    {
        foreach (var field in _emptied)
            if (field.GetValue(used)?.GetType() != field.GetValue(_pristine)!.GetType()) return false;
        return true;
    }

    public void Apply(Component used)
    {
        _copyValues(_pristine, used);
        foreach (var field in _emptied)
        {
            switch (field.GetValue(used))
            {
                case IList list: list.Clear(); break;
                case IDictionary map: map.Clear(); break;
            }
        }
    }

    private static ComponentReset? Build(Type type)
    {
        var pristine = (Component)Activator.CreateInstance(type)!;
        var copied = new List<FieldInfo>();
        var emptied = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Own))
            {
                if (field.IsDefined(typeof(KeptWhenRecycledAttribute))) continue;
                if (field.FieldType.IsValueType) { copied.Add(field); continue; }
                switch (field.GetValue(pristine))
                {
                    case null or string or Type or Template:
                        copied.Add(field);
                        break;
                    case Array { Length: 0 }:
                        copied.Add(field);
                        break;
                    case IList { Count: 0, IsReadOnly: false, IsFixedSize: false }:
                    case IDictionary { Count: 0, IsReadOnly: false }:
                        emptied.Add(field);
                        break;
                    default:
                        return null;
                }
            }
        }
        return new ComponentReset(pristine, CompileCopy(type, copied), [.. emptied]);
    }

    // Emitted once per type: reflection would box every value field on every reset.
    private static Action<object, object> CompileCopy(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod($"Reset{type.Name}", null, [typeof(object), typeof(object)], typeof(ComponentReset).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
