/*
 * Turns a parsed scene or template file into SceneObject trees. BuildScene, BuildTemplate and
 * CheckTemplate each create one builder for one load; its BuildSession carries the errors, the
 * expansion stack, the object counts and the queued work that the methods share. The first pass
 * recurses from BuildObject into BuildPlain for an ordinary object, or BuildInstance and Expand
 * for a template, and only queues component fields and checks. WriteFields then works through
 * those queues, so it must run after the trees are complete. Most faults are recorded with their
 * Site and reading goes on, so one load can report many of them.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// Builds detached object trees from parsed content in two passes: first every object and
/// component (so paths can point anywhere in the file), then every field value and reference.
/// Nothing is returned unless the whole file is sound.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Only the error messages read this list. The keys that are accepted are decided in
    /// BuildPlain, TryApplyStructureKey and TryApplyObjectKey, so a new key has to be added there
    /// as well as here.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    // A world this side of a million metres keeps float steps below a decimetre.
    private static readonly ValueRangeAttribute PositionRange = new(-1e6, 1e6);
    /// <summary>
    /// Negative scales are within the range, which lets an object be mirrored. The range also spans
    /// 0, so TryCheckScale refuses that separately.
    /// </summary>
    private static readonly ValueRangeAttribute ScaleRange = new(-1e5, 1e5);

    /// <summary>
    /// Belongs to a single load: limits, reported templates and queues all accumulate here, so a
    /// builder is not reused for a second file.
    /// </summary>
    private readonly BuildSession _session;

    private SceneBuilder(TemplateLibrary templates) => _session = new BuildSession(templates);

    public static IReadOnlyList<SceneObject> BuildScene(ParsedFile parsed, TemplateLibrary templates)
    {
        var builder = new SceneBuilder(templates);
        // This is the session's own collection, so parse errors and build errors end up in the
        // same exception.
        var errors = builder._session.Errors;
        errors.AddRange(parsed.Errors);
        var roots = new List<SceneObject>();
        // The scope is created with the list while it is still empty. ReadSceneRoot fills that
        // same list, and references wait for WriteFields, when the roots are in it.
        if (parsed.IsValid && parsed.Root is not null) builder.ReadSceneRoot(parsed.Root, new Site(parsed.File, ReferenceScope.ForScene(roots)), roots);
        // Runs even when the first pass found faults, so bad field values are reported together
        // with bad structure.
        builder.WriteFields();
        errors.ThrowIfAny();
        return roots;
    }

    public static SceneObject BuildTemplate(TemplateLibrary templates, string name)
    {
        var builder = BuildTemplateParts(templates, name, out var root);
        // Has to come before the return: a failed expansion leaves root null and an error behind,
        // and throwing on that error is what makes root! hold.
        builder._session.Errors.ThrowIfAny();
        return root!;
    }

    /// <summary>
    /// A template's faults when built on its own, and whether it names objects of a scene; for a
    /// sound one, the prototype its copies are made from.
    /// </summary>
    public static IReadOnlyList<ContentError> CheckTemplate(TemplateLibrary templates, string name, out bool wantsScene, out TemplatePrototype? prototype)
    {
        var writes = new List<FieldWrite>();
        var session = BuildTemplateParts(templates, name, out var root, writes)._session;
        wantsScene = session.WantedScene;
        var faults = session.Errors.Sorted();
        // A template that names scene objects gets no prototype even when it has no faults.
        // Template.Build then finds none and builds the tree afresh through BuildTemplate.
        prototype = faults.Count == 0 && !wantsScene && root is not null ? new TemplatePrototype(root, writes) : null;
        return faults;
    }

    /// <summary>
    /// Runs both passes but does not throw, so BuildTemplate can raise the errors while
    /// CheckTemplate returns them as a list.
    /// </summary>
    private static SceneBuilder BuildTemplateParts(TemplateLibrary templates, string name, out SceneObject? root, List<FieldWrite>? writes = null)
    {
        var builder = new SceneBuilder(templates);
        builder._session.Writes = writes;
        // No YAML node names the template here, so 'at' is null and faults found before its file
        // is read are reported against the file as a whole. The empty parent path makes the root's
        // own path '/Name'.
        root = builder.Expand(name, null, new Site(templates.FileOf(name), ReferenceScope.ForTemplate()), "");
        builder.WriteFields();
        return builder;
    }

    private void ReadSceneRoot(YamlNode root, Site site, List<SceneObject> roots)
    {
        if (root is not YamlMappingNode map)
        {
            Error(site, root, "a scene file is a mapping with an 'objects' list");
            return;
        }
        foreach (var (keyNode, valueNode) in map.Children)
        {
            // An unknown key is reported and skipped, so the objects of the same file are still
            // read and checked.
            if (keyNode is not YamlScalarNode { Value: "objects" })
            {
                Error(site, keyNode, $"unknown key {YamlText.Describe(keyNode)}; a scene file has only 'objects'");
                continue;
            }
            foreach (var child in Entries(valueNode, site, "objects"))
            {
                // The misplaced key is only reported; the object is still built so that its own
                // faults come out in the same load.
                if (child is YamlMappingNode entry && YamlText.Find(entry, "before") is { } before)
                    Error(site, before, "'before' places a child among its siblings; scene roots keep the file's order");
                var obj = BuildObject(child, site, "");
                if (obj is not null) roots.Add(obj);
            }
        }
    }

    /// <param name="instanceName">The name a template instance gives its root, when it gives one.</param>
    /// <param name="templateName">Set for a template's root, whose name may be left out.</param>
    private SceneObject? BuildObject(YamlNode node, Site site, string parentPath, string? instanceName = null, string? templateName = null)
    {
        // The object has no path of its own yet, so this error names the parent, or no object at
        // all for a root.
        if (node is not YamlMappingNode map)
        {
            Error(site with { ObjectPath = NullIfEmpty(parentPath) }, node, "an object is a mapping (name, components, children, ...)");
            return null;
        }
        // An instance is counted once, as its template's root.
        var templateNode = YamlText.Find(map, "template");
        if (templateNode is not null) return BuildInstance(map, templateNode, site, parentPath);
        if (!WithinLimits(node, site with { ObjectPath = NullIfEmpty(parentPath) })) return null;
        // Counts the plain objects being built around the current one. The finally block undoes it
        // on every way out, so siblings start from the same depth.
        _session.ObjectDepth++;
        try { return BuildPlain(map, site, parentPath, instanceName, templateName); }
        finally { _session.ObjectDepth--; }
    }

    /// <summary>Counts the object against the load's limits; false (reported once) when it is one too many.</summary>
    private bool WithinLimits(YamlNode node, Site site)
    {
        // Once a limit is broken every further object is refused without another message, which
        // ends the recursion quickly and keeps the error list short.
        if (_session.OverLimit) return false;
        // The count goes up before the comparison, so exactly MaxObjects objects are allowed.
        // Depth is compared before BuildObject raises it: with a limit of 3, objects at depths 0,
        // 1 and 2 pass and one nested below them is refused.
        string? breach = ++_session.ObjectsBuilt > ContentLimits.MaxObjects
            ? $"refused: the file builds more than {ContentLimits.MaxObjects:N0} objects"
            : _session.ObjectDepth >= ContentLimits.MaxObjectDepth
                ? $"refused: objects nest more than {ContentLimits.MaxObjectDepth} deep"
                : null;
        if (breach is null) return true;
        _session.OverLimit = true;
        Error(site, node, breach);
        return false;
    }

    /// <summary>
    /// Creates the object, then applies its keys in file order. Children are built from inside this
    /// loop, so the whole subtree exists when the method returns.
    /// </summary>
    private SceneObject BuildPlain(YamlMappingNode map, Site site, string parentPath, string? instanceName, string? templateName)
    {
        var node = map;

        var nameNode = YamlText.Find(map, "name");
        var name = nameNode is null ? null : ReadName(nameNode, site with { ObjectPath = NullIfEmpty(parentPath) });
        if (nameNode is null && templateName is null) Error(site with { ObjectPath = NullIfEmpty(parentPath) }, node, "an object needs a name");
        // The instance's name wins over the one in the template file, and the template's name
        // serves when neither is given. '?' stands in for a missing or unusable name, so the rest
        // of the object can still be checked; the error already recorded keeps it from being
        // returned to a caller.
        var obj = new SceneObject(instanceName ?? name ?? templateName ?? "?");
        var path = parentPath + "/" + obj.Name;
        var objectSite = site with { ObjectPath = path };
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value;
            // The name was read above, and 'before' is handled by whoever attaches this object to
            // its parent, since it needs the siblings.
            if (key is "name" or "before") continue;
            if (key == "overrides")
            {
                Error(objectSite, keyNode, "overrides belong to a template instance (an object with 'template:')");
                continue;
            }
            // Both methods return true for a key they know even when its value was bad, because
            // that fault is reported where the value is read. Only a key neither of them knows
            // gets this message.
            if (!TryApplyStructureKey(obj, key, valueNode, objectSite) && !TryApplyObjectKey(obj, key, valueNode, objectSite))
                Error(objectSite, keyNode, $"unknown key {YamlText.Describe(keyNode)}; an object has {string.Join(", ", ObjectKeys)}");
        }
        return obj;
    }

    /// <summary>An instance: the template's tree, then the instance's own keys, extra parts and overrides.</summary>
    private SceneObject? BuildInstance(YamlMappingNode map, YamlNode templateNode, Site site, string parentPath)
    {
        var outerSite = site with { ObjectPath = NullIfEmpty(parentPath) };
        if (!_session.Values.TryScalar(templateNode, outerSite, "a template name", out var templateName)) return null;
        var nameNode = YamlText.Find(map, "name");
        var name = nameNode is null ? null : ReadName(nameNode, outerSite);
        // The name is passed down so that errors inside the template already show the instance's
        // path.
        var root = Expand(templateName, templateNode, outerSite, parentPath, name);
        if (root is null) return null;
        // Needed when the template's root is itself an instance of another template: BuildObject
        // does not pass instanceName on to BuildInstance, so the inner name would otherwise
        // remain.
        if (name is not null) root.Name = name;

        var path = parentPath + "/" + root.Name;
        var instanceSite = site with { ObjectPath = path };
        // Keys take effect in the order written. An override can therefore reach a child added by
        // an earlier 'children' key, but not one added by a later key.
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value;
            if (key is "template" or "name" or "before") continue;
            if (key == "overrides")
            {
                foreach (var entry in Entries(valueNode, instanceSite, "overrides")) ApplyOverride(root, entry, instanceSite);
                continue;
            }
            if (!TryApplyStructureKey(root, key, valueNode, instanceSite) && !TryApplyObjectKey(root, key, valueNode, instanceSite))
                Error(instanceSite, keyNode, $"unknown key {YamlText.Describe(keyNode)}; a template instance has template, overrides, {string.Join(", ", ObjectKeys)}");
        }
        return root;
    }

    /// <summary>Builds a template's tree with paths relative to its own root.</summary>
    private SceneObject? Expand(string templateName, YamlNode? at, Site site, string parentPath, string? shownName = null)
    {
        var templates = _session.Templates;
        if (!templates.IsValidName(templateName))
        {
            ErrorAt(site, at, $"'{templateName}' is not a template name");
            return null;
        }
        if (!templates.Has(templateName))
        {
            ErrorAt(site, at, $"unknown template '{templateName}' (no {templates.FileOf(templateName)})");
            return null;
        }
        // Expanding holds the templates now being built, outermost first. If A holds B and B holds
        // A, the list is A, B when A comes up again, and the message shows 'A > B > A'. The same
        // template used twice side by side is fine, as the first use has been popped by then.
        if (_session.Expanding.Contains(templateName))
        {
            ErrorAt(site, at, $"template '{templateName}' contains itself ({string.Join(" > ", _session.Expanding)} > {templateName})");
            return null;
        }
        var parsed = templates.Parse(templateName);
        if (!parsed.IsValid)
        {
            // The template's own parse errors are listed once however many instances use it, while
            // each use still gets an error at its own line.
            if (_session.ReportedTemplates.Add(templateName)) _session.Errors.AddRange(parsed.Errors);
            if (at is not null) ErrorAt(site, at, $"template '{templateName}' has errors");
            return null;
        }
        if (parsed.Root is null)
        {
            // An empty file has no line to point at but its first.
            if (at is null) _session.Error(new ContentError(parsed.File, 1, null, null, null, "the template file is empty; it holds one object (name, components, children, ...)"));
            else ErrorAt(site, at, $"template '{templateName}' is empty");
            return null;
        }

        // Each expansion has its own scope, so two copies of one template each have their own root
        // to resolve references from.
        var scope = ReferenceScope.ForTemplate(site.Scope);
        _session.TemplateScopes.Add(scope);
        // From here on errors cite the template's file and lines, not those of the file that uses
        // it.
        var templateSite = new Site(parsed.File, scope);
        _session.Expanding.Add(templateName);
        // Errors inside the template name the instance's path, so the instance's name is used from the start.
        var root = BuildObject(parsed.Root, templateSite, parentPath, shownName, templateName);
        _session.Expanding.RemoveAt(_session.Expanding.Count - 1);
        // Can only be set once the tree is built, and must be set before WriteFields resolves
        // references inside the template.
        scope.TemplateRoot = root;
        return root;
    }

    /// <summary>
    /// Finds one part of the instance by path, then either changes the object at once or queues
    /// field values for one of its components.
    /// </summary>
    private void ApplyOverride(SceneObject instanceRoot, YamlNode node, Site instanceSite)
    {
        if (node is not YamlMappingNode map)
        {
            Error(instanceSite, node, "an override is a mapping: path, component, then field values");
            return;
        }
        var pathNode = YamlText.Find(map, "path");
        string relative = "";
        // A missing or null path leaves relative empty, which means the instance's root.
        if (pathNode is not null && !YamlText.IsNull(pathNode) && !_session.Values.TryScalar(pathNode, instanceSite, "a path inside the template", out relative)) return;
        if (relative.StartsWith('/'))
        {
            Error(instanceSite, pathNode!, $"override path '{relative}' is relative to the instance (write 'Body/Wheel', or '' for the root)");
            return;
        }
        if (!ReferenceScope.TryFindBelow(instanceRoot, relative, relative, out var target, out var pathError))
        {
            Error(instanceSite, pathNode ?? node, pathError);
            return;
        }
        var targetSite = instanceSite with { ObjectPath = target.Path };
        var componentNode = YamlText.Find(map, "component");
        if (componentNode is null)
        {
            // No component: the override changes the object itself (active, tag, placement, ...).
            foreach (var (keyNode, valueNode) in map.Children)
            {
                var key = (keyNode as YamlScalarNode)?.Value;
                if (key == "path") continue;
                // An instance may also give a part of the template extra components or children.
                if (!TryApplyStructureKey(target, key, valueNode, targetSite) && !TryApplyObjectKey(target, key, valueNode, targetSite))
                    Error(targetSite, keyNode, $"unknown key {YamlText.Describe(keyNode)}; an override names a component, adds components or children, or sets tag, layer, active, position, rotation or scale");
            }
            return;
        }
        if (!_session.Values.TryScalar(componentNode, targetSite, "a component type", out var written)) return;
        var componentSite = targetSite with { Component = written };
        // "BoxCollider[1]" is the second BoxCollider of the part, for parts with several.
        if (!TrySplitIndex(written, out var typeName, out int index))
        {
            Error(componentSite, componentNode, $"'{written}' is not a component type or Type[index]");
            return;
        }
        if (!ComponentTypes.TryResolve(typeName, out var type, out var typeError))
        {
            Error(componentSite, componentNode, typeError);
            return;
        }
        // Counts matching components in the part's order, and a component of a derived type
        // matches too. An index past the last gives null rather than throwing.
        var component = target.Components.Where(type.IsInstanceOfType).ElementAtOrDefault(index);
        if (component is null)
        {
            int count = target.Components.Count(type.IsInstanceOfType);
            Error(componentSite, componentNode, count == 0
                ? $"'{relative}' in the template has no {type.Name} to override"
                : $"'{relative}' in the template has {count} {type.Name}; [{index}] is past the last");
            return;
        }
        var fields = map.Children.Where(p => (p.Key as YamlScalarNode)?.Value is not ("path" or "component")).ToList();
        // The template's own assignments were queued while Expand ran, so this one comes later in
        // the queue and its values replace the template's.
        _session.Assignments.Add(new FieldAssignment(component, fields, componentSite));
    }

    /// <summary>
    /// Splits 'BoxCollider[1]' into 'BoxCollider' and 1; a name without brackets gets index 0.
    /// NumberStyles.None takes digits only, so '[-1]', '[ 1]' and '[]' all fail, as does a bare
    /// '[1]' with no type name.
    /// </summary>
    private static bool TrySplitIndex(string written, out string typeName, out int index)
    {
        typeName = written;
        index = 0;
        int open = written.IndexOf('[', StringComparison.Ordinal);
        if (open < 0) return true;
        typeName = written[..open];
        return written.EndsWith(']')
            && int.TryParse(written.AsSpan(open + 1, written.Length - open - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index)
            && typeName.Length > 0;
    }

    private bool TryApplyStructureKey(SceneObject obj, string? key, YamlNode value, Site site)
    {
        switch (key)
        {
            case "components":
                foreach (var entry in Entries(value, site, "components")) AddComponent(obj, entry, site);
                return true;
            case "children":
                foreach (var entry in Entries(value, site, "children"))
                {
                    var child = BuildObject(entry, site, site.ObjectPath ?? "");
                    if (child is null) continue;
                    // The placement just read is relative to the parent, so it is kept as it
                    // stands instead of being converted from world space.
                    child.SetParent(obj, keepWorldPlacement: false);
                    // Comes after SetParent because PlaceBefore looks through the parent's
                    // children.
                    if (entry is YamlMappingNode map && YamlText.Find(map, "before") is { } before) PlaceBefore(child, before, site);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>A child added to a template's part can go before one of the part's own children (drawing order).</summary>
    private void PlaceBefore(SceneObject child, YamlNode node, Site site)
    {
        if (!_session.Values.TryScalar(node, site with { ObjectPath = child.Path }, "a sibling's name", out var name)) return;
        var siblings = child.Parent!.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            // Skips the child itself, which may share the name it is looking for. With several
            // siblings of that name the first one counts.
            if (siblings[i] == child || siblings[i].Name != name) continue;
            child.SetSiblingIndex(i);
            return;
        }
        Error(site with { ObjectPath = child.Path }, node, $"before: no sibling named '{name}' under {child.Parent.Path}");
    }

    /// <summary>
    /// Returns whether the key is known, not whether its value was good. A value that fails to read
    /// or is out of range leaves the object's property unchanged.
    /// </summary>
    private bool TryApplyObjectKey(SceneObject obj, string? key, YamlNode value, Site site)
    {
        var values = _session.Values;
        object? read;
        switch (key)
        {
            case "tag":
                if (values.TryScalar(value, site, "a tag", out var tag)) obj.Tag = tag;
                return true;
            case "layer":
                if (TryReadLayer(value, site, out int layer)) obj.Layer = layer;
                return true;
            case "active":
                if (values.TryRead(value, typeof(bool), site.Inner("active"), out read)) obj.SetActive((bool)read!);
                return true;
            case "position":
                if (values.TryRead(value, typeof(Vector3), site.Inner("position"), out read) && values.TryCheckRange(read, PositionRange, value, site.Inner("position")))
                    obj.Transform.LocalPosition = (Vector3)read!;
                return true;
            case "rotation":
                if (values.TryRead(value, typeof(Quaternion), site.Inner("rotation"), out read)) obj.Transform.LocalRotation = (Quaternion)read!;
                return true;
            case "scale":
                // The checks run in this order because each needs the one before: a value is
                // range-checked only if it read as a vector, and tested for zeros only if it is in
                // range.
                if (values.TryRead(value, typeof(Vector3), site.Inner("scale"), out read) && values.TryCheckRange(read, ScaleRange, value, site.Inner("scale")) && TryCheckScale((Vector3)read!, value, site.Inner("scale")))
                    obj.Transform.LocalScale = (Vector3)read!;
                return true;
            default:
                return false;
        }
    }

    private bool TryCheckScale(Vector3 scale, YamlNode node, Site site)
    {
        // Only an exact 0 on some axis is refused: (1, 0, 1) fails while (-1, 1, 1) passes.
        if (scale.X != 0 && scale.Y != 0 && scale.Z != 0) return true;
        Error(site, node, "a scale of 0 flattens the object and every collider on it; hide it with 'active: false' instead");
        return false;
    }

    private bool TryReadLayer(YamlNode node, Site site, out int layer)
    {
        layer = 0;
        if (!_session.Values.TryScalar(node, site, "a layer number or name", out var text)) return false;
        // Numbers are tried before names, so '-1' is reported as out of range and never looked up
        // as a layer name. Digits too long for an int do not parse and are treated as a name.
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out layer))
        {
            if (layer is >= 0 and < LayerTable.Count) return true;
            Error(site, node, $"layer {layer} is out of range (0 to {LayerTable.Count - 1})");
            return false;
        }
        var layers = _session.Templates.Layers;
        if (layers.TryGetLayer(text, out layer)) return true;
        Error(site, node, $"unknown layer '{text}' (known: {string.Join(", ", layers.Names)})");
        return false;
    }

    private void AddComponent(SceneObject obj, YamlNode node, Site site)
    {
        if (node is not YamlMappingNode map || YamlText.Find(map, "type") is not { } typeNode)
        {
            Error(site, node, "a component is a mapping starting with type: ComponentName");
            return;
        }
        if (!_session.Values.TryScalar(typeNode, site, "a component type", out var typeName)) return;
        var componentSite = site with { Component = typeName };
        if (!ComponentTypes.TryResolve(typeName, out var type, out var typeError))
        {
            Error(componentSite, typeNode, typeError);
            return;
        }
        // Activator.CreateInstance needs this constructor. Without the check its exception would
        // not be the one caught below and would end the load without a file and line.
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            Error(componentSite, typeNode, $"{type.Name} has no public parameterless constructor");
            return;
        }
        Component component;
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (System.Reflection.TargetInvocationException e)
        {
            Error(componentSite, typeNode, $"creating {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
            return;
        }
        // The component is attached now, with its fields still unset, so that references elsewhere
        // in the file can find it in the second pass.
        obj.AddComponent(component);
        // Queued even when the component has no fields to write, since leaving out a needed field
        // may be the very thing the check reports.
        if (component is IContentCheck checkedComponent) _session.Checks.Add((checkedComponent, typeNode, componentSite));
        var fields = map.Children.Where(p => (p.Key as YamlScalarNode)?.Value != "type").ToList();
        if (fields.Count > 0) _session.Assignments.Add(new FieldAssignment(component, fields, componentSite));
    }

    private void WriteFields()
    {
        // Goes in queue order, which is what lets an instance's overrides land after the
        // template's values.
        foreach (var assignment in _session.Assignments) _session.Values.WriteFields(assignment.Target, assignment.Fields, assignment.Site);
        // Only a file whose fields all read well is worth checking as a whole.
        if (_session.Errors.Count > 0) return;
        foreach (var (component, at, site) in _session.Checks)
        {
            string? problem;
            // These two exception types, and those derived from them, are reported as content
            // errors at the component's 'type' line. Any other exception passes through to the
            // caller.
            try { problem = component.CheckContent(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException) { problem = e.Message; }
            if (problem is not null) Error(site, at, problem);
        }
    }

    private string? ReadName(YamlNode node, Site site)
    {
        if (!_session.Values.TryScalar(node, site, "a name", out var name)) return null;
        // A '/' separates the steps of a path, so an object named 'Front/Wheel' could not be told
        // from a Wheel under Front. A dot is refused only as the whole name; 'v1.5' is allowed.
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Contains(':', StringComparison.Ordinal) || name == ".")
        {
            Error(site, node, $"\"{name}\" cannot be an object name (it must be non-empty, without '/' or ':')");
            return null;
        }
        return name;
    }

    private IEnumerable<YamlNode> Entries(YamlNode node, Site site, string what)
    {
        // A key with nothing after it, such as a bare 'children:', counts as an empty list. A
        // value of the wrong kind is reported and also yields no entries, so callers can loop
        // without checking.
        if (YamlText.IsNull(node)) return [];
        if (node is YamlSequenceNode list) return list.Children;
        Error(site, node, $"'{what}' is a list (each entry starting with '- ')");
        return [];
    }

    private void Error(Site site, YamlNode node, string message) => _session.Error(site.At(node, message));

    private void ErrorAt(Site site, YamlNode? node, string message) =>
        _session.Error(node is null ? site.AtFile(message) : site.At(node, message));

    /// <summary>
    /// The empty string stands for the top level while paths are being joined, but an error uses
    /// null for having no object.
    /// </summary>
    private static string? NullIfEmpty(string path) => path.Length == 0 ? null : path;
}
