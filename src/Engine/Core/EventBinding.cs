namespace MonsterHaul.Engine.Core;

/// <summary>
/// One call a configured event makes: a public operation of a component (or a scene object's
/// active flag) with at most one argument, resolved once when the scene data is loaded.
/// </summary>
public sealed class EventBinding
{
    private readonly Action _invoke;

    public EventBinding(object target, string operation, Action invoke)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Operation = operation ?? throw new ArgumentNullException(nameof(operation));
        _invoke = invoke ?? throw new ArgumentNullException(nameof(invoke));
    }

    /// <summary>The component or scene object called.</summary>
    public object Target { get; }

    public string Operation { get; }

    public void Invoke() => _invoke();

    public override string ToString() => $"{Target}.{Operation}";
}
