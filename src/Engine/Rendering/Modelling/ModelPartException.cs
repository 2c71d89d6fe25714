namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>A model part that cannot be built; the message names the part and what is wrong.</summary>
public sealed class ModelPartException : ArgumentException
{
    public ModelPartException(string message, Exception? inner = null) : base(message, inner) { }
}
