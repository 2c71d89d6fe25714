using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// One copy of a template, with its parts listed in the prototype's order, so that once it is
/// destroyed it can go back to its prototype and be set up as a fresh copy again.
/// </summary>
internal sealed class RecycledCopy : ISpawnRecycler
{
    public RecycledCopy(TemplatePrototype prototype, SceneObject root, Dictionary<object, object> map, SceneObject[] objects, Component[] components)
    {
        Prototype = prototype;
        Root = root;
        Map = map;
        Objects = objects;
        Components = components;
    }

    public TemplatePrototype Prototype { get; }

    public SceneObject Root { get; }

    /// <summary>Each prototype part to this copy's own.</summary>
    public Dictionary<object, object> Map { get; }

    public SceneObject[] Objects { get; }

    public Component[] Components { get; }

    public void Recycle(SceneObject root) => Prototype.TakeBack(this);
}
