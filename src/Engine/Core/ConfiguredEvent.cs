namespace MonsterHaul.Engine.Core;

/// <summary>
/// A list of argument-free callbacks set up in the scene data (and optionally added by code),
/// invoked in order by the component that owns it. A failing callback is logged and the rest run.
/// </summary>
public sealed class ConfiguredEvent
{
    private readonly List<EventBinding> _bindings = new();
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<EventBinding> Bindings => _bindings;

    public int Count => _bindings.Count + _listeners.Count;

    public void Add(EventBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        _bindings.Add(binding);
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <param name="log">Where failures of single callbacks go; without one they propagate.</param>
    public void Invoke(Log? log = null)
    {
        // The binding's name is built only when it fails: a press or a finished tween makes no garbage.
        for (int i = 0; i < _bindings.Count; i++)
        {
            var binding = _bindings[i];
            if (log is null) { binding.Invoke(); continue; }
            try { binding.Invoke(); }
            catch (Exception e) { Report(log, e, binding.ToString()); }
        }
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (log is null) { _listeners[i](); continue; }
            try { _listeners[i](); }
            catch (Exception e) { Report(log, e, "listener"); }
        }
    }

    private static void Report(Log log, Exception e, string what) =>
        log.Exception(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e, $"configured event {what}");
}
