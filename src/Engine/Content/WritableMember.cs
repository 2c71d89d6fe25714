using System.Reflection;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>A public instance field or publicly settable property that scene data may write.</summary>
internal sealed class WritableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public WritableMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Range = field.GetCustomAttribute<ValueRangeAttribute>();
    }

    public WritableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Range = property.GetCustomAttribute<ValueRangeAttribute>();
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The values scene data may give it, when the member says.</summary>
    public ValueRangeAttribute? Range { get; }

    /// <summary>Writes the value; a boxed struct target is changed in place.</summary>
    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
