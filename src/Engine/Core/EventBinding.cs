namespace MonsterHaul.Engine.Core;

/// <summary>
/// One call a configured event makes: a public operation of a component (or a scene object's
/// active flag) with at most one argument, resolved once when the scene data is loaded.
/// </summary>
public sealed class EventBinding
{
    private readonly Action _invoke;
    private readonly Func<object, object?, Action>? _bindTo;

    /// <param name="bindTo">Makes the same call on another target of the target's kind with an argument, for copies of the object tree.</param>
    /// <param name="argument">The argument the call passes, if it takes one.</param>
    public EventBinding(object target, string operation, Action invoke, Func<object, object?, Action>? bindTo = null, object? argument = null)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Operation = operation ?? throw new ArgumentNullException(nameof(operation));
        _invoke = invoke ?? throw new ArgumentNullException(nameof(invoke));
        _bindTo = bindTo;
        Argument = argument;
    }

    /// <summary>What the call passes; an object of the tree is pointed at the copy's own when the tree is copied.</summary>
    public object? Argument { get; }

    /// <summary>The component or scene object called.</summary>
    public object Target { get; }

    public string Operation { get; }

    public void Invoke() => _invoke();

    /// <summary>The same operation called on <paramref name="target"/> with <paramref name="argument"/>; this binding when it cannot be moved.</summary>
    public EventBinding For(object target, object? argument) =>
        _bindTo is null || (ReferenceEquals(target, Target) && ReferenceEquals(argument, Argument)) ? this : new EventBinding(target, Operation, _bindTo(target, argument), _bindTo, argument);

    public override string ToString() => $"{Target}.{Operation}";
}
