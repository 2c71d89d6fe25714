namespace MonsterHaul.Engine.Core;

/// <summary>
/// One call a configured event makes: a public operation of a component (or a scene object's
/// active flag) with at most one argument, resolved once when the scene data is loaded.
/// </summary>
public sealed class EventBinding
{
    private readonly Action _invoke;
    private readonly Func<object, Action>? _bindTo;

    /// <param name="bindTo">Makes the same call on another target of the target's kind, for copies of the object tree.</param>
    public EventBinding(object target, string operation, Action invoke, Func<object, Action>? bindTo = null)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Operation = operation ?? throw new ArgumentNullException(nameof(operation));
        _invoke = invoke ?? throw new ArgumentNullException(nameof(invoke));
        _bindTo = bindTo;
    }

    /// <summary>The component or scene object called.</summary>
    public object Target { get; }

    public string Operation { get; }

    public void Invoke() => _invoke();

    /// <summary>The same operation called on <paramref name="target"/>; this binding when it cannot be moved.</summary>
    public EventBinding For(object target) =>
        _bindTo is null || ReferenceEquals(target, Target) ? this : new EventBinding(target, Operation, _bindTo(target), _bindTo);

    public override string ToString() => $"{Target}.{Operation}";
}
