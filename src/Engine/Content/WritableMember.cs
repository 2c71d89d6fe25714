using System.Reflection;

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
    }

    public WritableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Writes the value; a boxed struct target is changed in place.</summary>
    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
