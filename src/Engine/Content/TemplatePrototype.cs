using System.Collections;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// A template built once from its file, never woken, with every member its data wrote. Copies are
/// made from it without reading the file again: the same objects and components, the same writes
/// replayed in order, references inside the tree pointed at the copy's own parts.
/// </summary>
internal sealed class TemplatePrototype
{
    private readonly SceneObject _root;
    private readonly List<FieldWrite> _componentWrites = new();
    // Nested records (plain classes and structs written as mappings) are rebuilt from their own writes.
    private readonly Dictionary<object, List<FieldWrite>> _recordWrites = new(ReferenceEqualityComparer.Instance);

    public TemplatePrototype(SceneObject root, IReadOnlyList<FieldWrite> writes)
    {
        _root = root;
        foreach (var write in writes)
        {
            if (write.Target is Component) _componentWrites.Add(write);
            else if (_recordWrites.TryGetValue(write.Target, out var list)) list.Add(write);
            else _recordWrites[write.Target] = [write];
        }
    }

    public SceneObject Instantiate()
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(_root, map);
        foreach (var write in _componentWrites) write.Member.Set(map[write.Target], Copy(write.Value, map));
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalPlacement(source.Transform);
        if (!source.ActiveSelf) copy.SetActive(false);
        foreach (var component in source.Components)
        {
            var made = (Component)Activator.CreateInstance(component.GetType())!;
            copy.AddComponent(made);
            map[component] = made;
        }
        foreach (var child in source.Children) CopyTree(child, map).SetParent(copy, keepWorldPlacement: false);
        return copy;
    }

    private object? Copy(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null or string or Template:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ConfiguredEvent configured:
                var events = new ConfiguredEvent();
                foreach (var binding in configured.Bindings)
                {
                    var target = map.TryGetValue(binding.Target, out var movedTarget) ? movedTarget : binding.Target;
                    var argument = binding.Argument is { } given && map.TryGetValue(given, out var movedArgument) ? movedArgument : binding.Argument;
                    events.Add(binding.For(target, argument));
                }
                return events;
            case AnimationCurve curve:
                return new AnimationCurve([.. curve.Keys]) { PreWrap = curve.PreWrap, PostWrap = curve.PostWrap };
            case Array array:
                var elements = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) elements.SetValue(Copy(array.GetValue(i), map), i);
                return elements;
            case IList list when value.GetType().IsGenericType:
                var items = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) items.Add(Copy(item, map));
                return items;
        }
        if (_recordWrites.TryGetValue(value, out var writes))
        {
            var record = Activator.CreateInstance(value.GetType())!;
            foreach (var write in writes) write.Member.Set(record, Copy(write.Value, map));
            return record;
        }
        // Numbers, vectors, colours, enums: boxed values, never changed in place.
        return value;
    }
}
