/*
 * Makes copies of one built template. The constructor sorts the recorded writes and lists the
 * tree's parts in a fixed order. Instantiate then resets a kept copy or builds a fresh tree, and
 * either way replays the writes through a map from each prototype part to the copy's part. When
 * all component types can be reset, a copy carries a RecycledCopy, which TakeBack puts on a locked
 * stack for a later Instantiate. Parts must exist and be mapped before the writes run, because a
 * write may refer to a part further down the tree.
 */
using System.Collections;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// A template built once from its file, never woken, with every member its data wrote. Copies are
/// made from it without reading the file again: the same objects and components, the same writes
/// replayed in order, references inside the tree pointed at the copy's own parts. A destroyed
/// copy comes back here and the next copy reuses it, set up again by the same writes.
/// </summary>
internal sealed class TemplatePrototype
{
    /// <summary>Destroyed copies kept for reuse; more than a level ever has alive at once.</summary>
    public const int MaxKept = 32;

    private readonly SceneObject _root;
    /// <summary>
    /// Parents come before their children here, with the root at index 0. A RecycledCopy keeps its
    /// parts in the same order, so index i means the same part in both; the same holds for the
    /// components.
    /// </summary>
    private readonly SceneObject[] _objects;
    private readonly Component[] _components;
    private readonly ComponentReset?[] _resets;
    /// <summary>
    /// True when each component type has a ComponentReset. One type without it makes copies of the
    /// whole template single-use.
    /// </summary>
    private readonly bool _recyclable;
    /// <summary>
    /// Also serves as its own lock. The lock covers the stack alone; copying and resetting happen
    /// outside it.
    /// </summary>
    private readonly Stack<RecycledCopy> _kept = new();
    /// <summary>
    /// Kept in the order the file's data was written, since a later property setter may depend on
    /// an earlier one.
    /// </summary>
    private readonly List<FieldWrite> _componentWrites = new();
    // Nested records (plain classes and structs written as mappings) are rebuilt from their own writes.
    private readonly Dictionary<object, List<FieldWrite>> _recordWrites = new(ReferenceEqualityComparer.Instance);

    public TemplatePrototype(SceneObject root, IReadOnlyList<FieldWrite> writes)
    {
        _root = root;
        foreach (var write in writes)
        {
            // Record writes are set aside under the record they fill. For a component field
            // written as { size: 2 }, the list holds the write of size into the record, then the
            // write of the record into the component; replaying the second one makes Copy rebuild
            // the record from the first.
            if (write.Target is Component) _componentWrites.Add(write);
            else if (_recordWrites.TryGetValue(write.Target, out var list)) list.Add(write);
            else _recordWrites[write.Target] = [write];
        }
        var objects = new List<SceneObject>();
        var components = new List<Component>();
        List(_root, objects, components);
        _objects = [.. objects];
        _components = [.. components];
        _resets = new ComponentReset?[_components.Length];
        _recyclable = true;
        for (int i = 0; i < _components.Length; i++)
        {
            _resets[i] = ComponentReset.For(_components[i].GetType());
            _recyclable &= _resets[i] is not null;
        }
    }

    /// <summary>Copies kept for reuse right now.</summary>
    public int KeptCount
    {
        get { lock (_kept) return _kept.Count; }
    }

    public SceneObject Instantiate()
    {
        // A reused copy keeps its map, so the writes land on the same parts as the first time. It
        // is popped before the reset, so no other caller can receive it meanwhile.
        RecycledCopy? reused = null;
        lock (_kept)
        {
            if (_kept.Count > 0) reused = _kept.Pop();
        }
        if (reused is not null)
        {
            // Reset must come first: it brings parts back to their starting state, and the writes
            // then put the template's data on top.
            Reset(reused);
            ApplyWrites(reused.Map);
            return reused.Root;
        }
        var root = CopyFresh(out var map);
        if (_recyclable) root.Recycler = Track(root, map);
        return root;
    }

    public void Prewarm(int count)
    {
        // Without recycling there is nothing to keep. The count is capped at MaxKept, and copies
        // already kept count towards it: with 3 kept, a count of 5 makes 2 more.
        if (!_recyclable) return;
        count = Math.Min(count, MaxKept);
        while (KeptCount < count)
        {
            var root = CopyFresh(out var map);
            var copy = Track(root, map);
            root.Recycler = copy;
            // What its parts would make when first created is made now too.
            foreach (var component in copy.Components)
                if (component is IPrewarm prewarm) prewarm.Prewarm();
            lock (_kept) _kept.Push(copy);
        }
    }

    /// <summary>A destroyed copy comes back; one changed in shape since it was made is left to the collector.</summary>
    internal void TakeBack(RecycledCopy copy)
    {
        // The check runs outside the lock, as it reads the copy and the prototype but not the
        // stack.
        if (!SameShape(copy)) return;
        lock (_kept)
        {
            // The Contains test stops a copy handed back twice from being given to two callers. A
            // full stack simply drops the copy.
            if (_kept.Count < MaxKept && !_kept.Contains(copy)) _kept.Push(copy);
        }
    }

    private SceneObject CopyFresh(out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(_root, map);
        ApplyWrites(map);
        return root;
    }

    private void ApplyWrites(Dictionary<object, object> map)
    {
        // Values are copied anew for each replay, so two copies do not share a list, array or
        // curve that play may change.
        foreach (var write in _componentWrites) write.Member.Set(map[write.Target], Copy(write.Value, map));
    }

    private RecycledCopy Track(SceneObject root, Dictionary<object, object> map)
    {
        var objects = new SceneObject[_objects.Length];
        var components = new Component[_components.Length];
        for (int i = 0; i < objects.Length; i++) objects[i] = (SceneObject)map[_objects[i]];
        for (int i = 0; i < components.Length; i++) components[i] = (Component)map[_components[i]];
        return new RecycledCopy(this, root, map, objects, components);
    }

    private void Reset(RecycledCopy copy)
    {
        // Objects are reset before components. The resets are non-null here because a copy is
        // tracked only when the template is recyclable.
        for (int i = 0; i < _objects.Length; i++) copy.Objects[i].ResetForReuse(_objects[i], isRoot: i == 0);
        for (int i = 0; i < _components.Length; i++)
        {
            copy.Components[i].ResetLifecycle();
            _resets[i]!.Apply(copy.Components[i]);
        }
    }

    // Parts added, removed or moved by play make a tree the writes no longer describe.
    private bool SameShape(RecycledCopy copy)
    {
        int nextObject = 0, nextComponent = 0;
        if (!SameShape(_root, copy.Root, copy, ref nextObject, ref nextComponent)) return false;
        // The tree may match while a component still refuses; asking here keeps Reset from meeting
        // a copy it cannot restore.
        for (int i = 0; i < _components.Length; i++)
            if (!_resets[i]!.CanReset(copy.Components[i])) return false;
        return true;
    }

    private static bool SameShape(SceneObject prototype, SceneObject used, RecycledCopy copy, ref int nextObject, ref int nextComponent)
    {
        // Walks in the order List used, so the running indexes name the part expected at each
        // place. A swapped part fails by identity, and an object not yet destroyed fails too.
        if (copy.Objects[nextObject++] != used || !used.IsDestroyed) return false;
        // Comparing counts before going deeper keeps the running indexes inside the copy's arrays.
        if (prototype.Components.Count != used.Components.Count || prototype.Children.Count != used.Children.Count) return false;
        for (int i = 0; i < used.Components.Count; i++)
            if (copy.Components[nextComponent++] != used.Components[i]) return false;
        for (int i = 0; i < used.Children.Count; i++)
            if (!SameShape(prototype.Children[i], used.Children[i], copy, ref nextObject, ref nextComponent)) return false;
        return true;
    }

    private static void List(SceneObject obj, List<SceneObject> objects, List<Component> components)
    {
        objects.Add(obj);
        components.AddRange(obj.Components);
        foreach (var child in obj.Children) List(child, objects, components);
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        // Transforms are mapped as well, since a field may hold a Transform instead of its object.
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalPlacement(source.Transform);
        if (!source.ActiveSelf) copy.SetActive(false);
        foreach (var component in source.Components)
        {
            // Needs a parameterless constructor on the component type. The new component holds its
            // defaults until ApplyWrites fills it.
            var made = (Component)Activator.CreateInstance(component.GetType())!;
            copy.AddComponent(made);
            map[component] = made;
        }
        // The child already has its local placement, so keeping the world placement would
        // recompute it against the new parent and shift it.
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
                // A part of the tree becomes the copy's own part; a reference that is not in the
                // map stays as it is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ConfiguredEvent configured:
                var events = new ConfiguredEvent();
                foreach (var binding in configured.Bindings)
                {
                    // Target and argument are redirected separately, as either may lie inside the
                    // tree while the other does not.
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
        // Found by reference, so two records with equal contents keep their own writes. Nested
        // records are rebuilt by the recursion.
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
