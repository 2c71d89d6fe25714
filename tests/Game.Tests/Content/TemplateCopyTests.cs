/*
 * Builds each usable shipped template twice from its prototype and once through a scene that names
 * it, then compares the results. Compare picks the rule for a value by its type, while
 * CompareObjects walks the object tree and CompareMembers reads public fields and properties and
 * feeds them back to Compare. An object met at depth 0 is the tree to walk; one met deeper is a
 * reference and is judged by its place, through Relative. Differences collect in one list, so a
 * run shows many at once.
 */
using System.Collections;
using System.Reflection;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Tests.Content;

/// <summary>
/// Spawned copies come from a prototype, not from the file: each must be what reading the file
/// gives, part for part and value for value, with its references inside itself.
/// </summary>
public sealed class TemplateCopyTests
{
    [Fact]
    public void A_copy_of_every_shipped_template_equals_the_template_read_from_its_file()
    {
        ComponentTypes.Register(typeof(GameComposition).Assembly);
        var templates = new TemplateLibrary(GameComposition.ContentFolder(), GameComposition.Layers());
        var faults = new List<string>();
        int compared = 0;
        foreach (var name in templates.Names)
        {
            // Templates that Check reports on, and those that may only be placed, are passed over.
            // The count of compared templates asserted at the end keeps the test from passing with
            // nearly everything skipped.
            if (templates.Check(name).Count > 0 || templates.IsPlacedOnly(name)) continue;
            var read = SceneFile.Build($"objects:\n  - template: {name}\n", "copy-test.yaml", templates)[0];
            var copy = templates.Get(name).Build();
            var second = templates.Get(name).Build();
            Compare(name, read, copy, read, copy, faults);
            // The second comparison sets two copies of one prototype side by side. It catches what
            // the first cannot: a filled list that both copies hold in common, where a change to
            // one would show in the other.
            Compare(name, copy, second, copy, second, faults);
            compared++;
        }

        Assert.True(compared > 20, $"only {compared} templates could be compared");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(40)));
    }

    /// <summary>
    /// The order of cases matters: scene parts, events, curves and templates have their own rules
    /// and must be caught before the general handling at the end, which opens an object member by
    /// member.
    /// </summary>
    private static void Compare(string where, object? expected, object? actual, SceneObject expectedRoot, SceneObject actualRoot, List<string> faults, int depth = 0)
    {
        // Members can lead back to objects already visited, so the depth limit is what ends such a
        // loop.
        if (depth > 12) return;
        switch (expected)
        {
            case null:
                if (actual is not null) faults.Add($"{where}: {actual} where nothing was expected");
                return;
            case SceneObject o:
                if (actual is not SceneObject a) { faults.Add($"{where}: not an object"); return; }
                if (depth > 0)
                {
                    // A reference: the same place in its own tree, or the very same outside object.
                    if (Relative(o, expectedRoot) != Relative(a, actualRoot)) faults.Add($"{where}: points at {Relative(a, actualRoot)}, not {Relative(o, expectedRoot)}");
                    return;
                }
                CompareObjects(where, o, a, expectedRoot, actualRoot, faults);
                return;
            case Transform t:
                // Adding to the depth makes the owning object count as a reference. At depth 0 the
                // whole tree would be walked again from here.
                Compare(where, t.SceneObject, (actual as Transform)?.SceneObject, expectedRoot, actualRoot, faults, depth + 1);
                return;
            case Component c:
                if (actual is not Component ac || ac.GetType() != c.GetType()) { faults.Add($"{where}: {actual?.GetType().Name} instead of {c.GetType().Name}"); return; }
                Compare(where, c.SceneObject, ac.SceneObject, expectedRoot, actualRoot, faults, depth + 1);
                return;
            case ConfiguredEvent e:
                var ae = (ConfiguredEvent)actual!;
                // Unequal counts end the comparison, as bindings are paired by index. Each pair
                // must call the same operation, and its target and argument go back through
                // Compare, so a target inside the copy has to sit at the same place in its own
                // tree.
                if (e.Bindings.Count != ae.Bindings.Count) { faults.Add($"{where}: {ae.Bindings.Count} bindings, not {e.Bindings.Count}"); return; }
                for (int i = 0; i < e.Bindings.Count; i++)
                {
                    if (e.Bindings[i].Operation != ae.Bindings[i].Operation) faults.Add($"{where}[{i}]: calls {ae.Bindings[i].Operation}, not {e.Bindings[i].Operation}");
                    Compare($"{where}[{i}]", e.Bindings[i].Target, ae.Bindings[i].Target, expectedRoot, actualRoot, faults, depth + 1);
                    Compare($"{where}[{i}].arg", e.Bindings[i].Argument, ae.Bindings[i].Argument, expectedRoot, actualRoot, faults, depth + 1);
                }
                return;
            case AnimationCurve curve:
                if (!curve.Keys.SequenceEqual(((AnimationCurve)actual!).Keys)) faults.Add($"{where}: curve keys differ");
                return;
            case Template template:
                // Templates are shared on purpose: both sides must hold the very same one, the
                // opposite of the rule for lists.
                if (!ReferenceEquals(template, actual)) faults.Add($"{where}: another template");
                return;
            case string or ValueType:
                if (!Equals(expected, actual)) faults.Add($"{where}: {actual}, not {expected}");
                return;
            case IList list:
                var al = (IList)actual!;
                // Sharing an empty list is accepted; sharing one with entries is a fault even
                // though its contents are then equal.
                if (ReferenceEquals(list, al) && list.Count > 0) faults.Add($"{where}: the same list is shared");
                if (list.Count != al.Count) { faults.Add($"{where}: {al.Count} entries, not {list.Count}"); return; }
                for (int i = 0; i < list.Count; i++) Compare($"{where}[{i}]", list[i], al[i], expectedRoot, actualRoot, faults, depth + 1);
                return;
        }
        if (actual?.GetType() != expected.GetType()) { faults.Add($"{where}: {actual?.GetType().Name} instead of {expected.GetType().Name}"); return; }
        // Library types without a case above, such as delegates, are done once their types match;
        // their inner members are not compared.
        if (expected.GetType().Assembly == typeof(object).Assembly) return;
        CompareMembers(where, expected, actual, expectedRoot, actualRoot, faults, depth);
    }

    /// <summary>
    /// Walks both trees in step. Placement is compared in local terms, so a shifted parent is
    /// reported once and not again for each child.
    /// </summary>
    private static void CompareObjects(string where, SceneObject o, SceneObject a, SceneObject expectedRoot, SceneObject actualRoot, List<string> faults)
    {
        string at = $"{where}:{Relative(o, expectedRoot)}";
        if ((o.Name, o.Tag, o.Layer, o.ActiveSelf) != (a.Name, a.Tag, a.Layer, a.ActiveSelf)) faults.Add($"{at}: name, tag, layer or active flag differ");
        if ((o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale) != (a.Transform.LocalPosition, a.Transform.LocalRotation, a.Transform.LocalScale)) faults.Add($"{at}: placement {(a.Transform.LocalPosition, a.Transform.LocalRotation, a.Transform.LocalScale)}, not {(o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale)}");
        if (o.Components.Count != a.Components.Count || o.Children.Count != a.Children.Count) { faults.Add($"{at}: {a.Components.Count} components and {a.Children.Count} children, not {o.Components.Count} and {o.Children.Count}"); return; }
        for (int i = 0; i < o.Components.Count; i++)
        {
            // Members are read from both sides with the expected component's type, which fails on
            // an object of another type, so such a pair is reported and skipped while the rest go
            // on.
            if (o.Components[i].GetType() != a.Components[i].GetType()) { faults.Add($"{at}: component {i} is {a.Components[i].GetType().Name}"); continue; }
            CompareMembers($"{at}:{o.Components[i].GetType().Name}", o.Components[i], a.Components[i], expectedRoot, actualRoot, faults, 0);
        }
        for (int i = 0; i < o.Children.Count; i++) CompareObjects(where, o.Children[i], a.Children[i], expectedRoot, actualRoot, faults);
    }

    private static void CompareMembers(string where, object expected, object actual, SceneObject expectedRoot, SceneObject actualRoot, List<string> faults, int depth)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        foreach (var field in expected.GetType().GetFields(Public))
            Compare($"{where}.{field.Name}", field.GetValue(expected), field.GetValue(actual), expectedRoot, actualRoot, faults, depth + 1);
        foreach (var property in expected.GetType().GetProperties(Public))
        {
            // Only properties with both a public getter and a public setter count. Indexers are
            // left out because they cannot be read without arguments.
            if (property.SetMethod is not { IsPublic: true } || property.GetMethod is null || property.GetIndexParameters().Length > 0) continue;
            if (property.DeclaringType == typeof(Component)) continue;
            Compare($"{where}.{property.Name}", property.GetValue(expected), property.GetValue(actual), expectedRoot, actualRoot, faults, depth + 1);
        }
    }

    /// <summary>
    /// Gives "." for the root and "./A/B" for B under A under the root. An object outside the tree
    /// gets its full path, so both sides agree when they point at the same outside object.
    /// </summary>
    private static string Relative(SceneObject o, SceneObject root)
    {
        var parts = new List<string>();
        for (var at = o; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, root)) return "." + string.Concat(parts.AsEnumerable().Reverse().Select(p => "/" + p));
            parts.Add(at.Name);
        }
        return "outside:" + o.Path;
    }
}
