using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// A reusable object tree from content/templates/&lt;name&gt;.yaml. Each build makes a fresh,
/// independent copy of a prototype built once from the file.
/// </summary>
public sealed class Template
{
    internal Template(TemplateLibrary library, string name)
    {
        Library = library;
        Name = name;
    }

    public string Name { get; }

    public TemplateLibrary Library { get; }

    /// <summary>A new detached copy of the tree; nothing wakes until it is added to a running scene.</summary>
    /// <exception cref="ContentLoadException">The template file is broken.</exception>
    public SceneObject Build() => Library.PrototypeOf(Name)?.Instantiate() ?? SceneBuilder.BuildTemplate(Library, Name);

    /// <summary>
    /// Makes copies ahead of play, up to <paramref name="count"/> kept in all, so the first spawns
    /// reuse them instead of building (and allocating) in the middle of play.
    /// </summary>
    public void Prewarm(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Library.PrototypeOf(Name)?.Prewarm(count);
    }

    /// <summary>
    /// Builds a copy and adds it to the running scene (or under <paramref name="parent"/>), placed at
    /// the given world position and rotation; without them it keeps the template's own placement
    /// (relative to the parent when there is one).
    /// </summary>
    public SceneObject Instantiate(Runtime runtime, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (parent is not null && parent.Runtime is not null && parent.Runtime != runtime)
            throw new ArgumentException($"'{parent.Name}' belongs to another runtime.", nameof(parent));
        var root = Build();
        var transform = root.Transform;
        if (parent is null)
        {
            if (position is { } p) transform.LocalPosition = p;
            if (rotation is { } r) transform.LocalRotation = r;
            runtime.Add(root);
            return root;
        }
        // Placed relative to the parent before parenting, so it wakes where it belongs.
        if (position is { } world) transform.LocalPosition = parent.Transform.InverseTransformPoint(world);
        if (rotation is { } worldRotation) transform.LocalRotation = Quaternion.Inverse(parent.Transform.Rotation) * worldRotation;
        root.SetParent(parent, keepWorldPlacement: false);
        return root;
    }

    public override string ToString() => $"template {Name}";
}
