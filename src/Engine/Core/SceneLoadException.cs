namespace MonsterHaul.Engine.Core;

/// <summary>A scene could not be built; the loader's subclass adds where in the data the fault lies.</summary>
public class SceneLoadException : Exception
{
    public SceneLoadException() { }

    public SceneLoadException(string message) : base(message) { }

    public SceneLoadException(string message, Exception inner) : base(message, inner) { }
}
