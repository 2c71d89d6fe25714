/*
 * Turns the YAML entries of a configured event into bindings that are ready to run. TryRead walks
 * the list and TryReadEntry sorts each entry into a call or a switch of an object's active state;
 * TryReadCall then resolves the path, component type and method. Reflection happens here, at load,
 * so running a binding goes through plain delegates. Method choices are cached in static tables
 * that every session shares, while values and errors go through the session passed to the
 * constructor. Faults detected here are recorded as session errors and answered with false.
 */
using System.Collections.Concurrent;
using System.Reflection;
using MonsterHaul.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// Reads configured events: a list of calls of public component operations (at most one argument)
/// and activate / deactivate entries. Each call is resolved once here and kept as a ready delegate.
/// </summary>
internal sealed class BindingReader
{
    /// <summary>
    /// Found by reflection because the argument type is known only at run time. Close must stay
    /// static and keep a single overload, or this lookup or the invoke with a null target breaks.
    /// </summary>
    private static readonly MethodInfo CloseMethod = typeof(BindingReader).GetMethod(nameof(Close), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Refusals are cached as well as methods. TypeName is part of the key because the refusal text
    /// quotes the name as the content wrote it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string TypeName, string Operation, bool HasArg), MethodPick> Picks = new();
    private static readonly ConcurrentDictionary<Type, MethodInfo> Closers = new();

    private readonly BuildSession _session;

    /// <summary>
    /// The session passes itself here from its own constructor, before its Bindings is set, so do
    /// no more than store it.
    /// </summary>
    public BindingReader(BuildSession session) => _session = session;

    public bool TryRead(YamlNode node, Site site, out ConfiguredEvent configured)
    {
        // Assigned before any check, so a null node yields true with an empty event, and a failed
        // read still hands back an event holding the entries that were good.
        configured = new ConfiguredEvent();
        if (YamlText.IsNull(node)) return true;
        if (node is not YamlSequenceNode entries)
            return Fail(site, node, "a configured event is a list of entries (call: /Path:Component.Operation, activate: /Path, deactivate: /Path)");
        bool ok = true;
        // Carries on after a bad entry so that one load lists the faults of all entries.
        for (int i = 0; i < entries.Children.Count; i++)
        {
            if (TryReadEntry(entries.Children[i], site.Inner($"[{i}]"), out var binding)) configured.Add(binding);
            else ok = false;
        }
        return ok;
    }

    private bool TryReadEntry(YamlNode node, Site site, out EventBinding binding)
    {
        binding = null!;
        if (node is not YamlMappingNode map) return Fail(site, node, "an event entry is a mapping like { call: /Path:Component.Operation, arg: 1 }");
        YamlNode? call = null, arg = null, activate = null, deactivate = null;
        bool ok = true;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            // A key that is not a scalar gives null here and lands in the default case. The loop
            // goes on after a bad key, so each one is reported.
            switch ((keyNode as YamlScalarNode)?.Value)
            {
                case "call": call = valueNode; break;
                case "arg": arg = valueNode; break;
                case "activate": activate = valueNode; break;
                case "deactivate": deactivate = valueNode; break;
                case "args": ok = Fail(site, keyNode, "a bound operation takes at most one argument; write arg: value"); break;
                default: ok = Fail(site, keyNode, $"unknown event key {YamlText.Describe(keyNode)}; expected call (with arg), activate or deactivate"); break;
            }
        }
        if (!ok) return false;
        // Counts keys present, not their values: { call: x, activate: y } gives 2 and { arg: 1 }
        // gives 0, and both are refused.
        int kinds = (call is null ? 0 : 1) + (activate is null ? 0 : 1) + (deactivate is null ? 0 : 1);
        if (kinds != 1) return Fail(site, node, "an event entry has exactly one of call, activate or deactivate");
        if (call is not null) return TryReadCall(call, arg, site, out binding);
        if (arg is not null) return Fail(site, arg, "activate and deactivate take no arg");

        var pathNode = activate ?? deactivate!;
        if (!_session.Values.TryReadObject(pathNode, site, out var found)) return false;
        var target = (SceneObject)found!;
        bool active = activate is not null;
        // The last delegate takes its target as a parameter instead of capturing it, so the same
        // action can be made for another object; only the active flag is fixed.
        binding = new EventBinding(target, active ? "SetActive(true)" : "SetActive(false)", () => target.SetActive(active), (t, _) => () => ((SceneObject)t).SetActive(active));
        return true;
    }

    private bool TryReadCall(YamlNode callNode, YamlNode? argNode, Site site, out EventBinding binding)
    {
        binding = null!;
        if (!_session.Values.TryScalar(callNode, site, "/Path:Component.Operation", out var text)) return false;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        int dot = text.LastIndexOf('.');
        // In "/A:B.C" the colon is at 2 and the dot at 4, giving "/A", "B" and "C". "/A:.C" has
        // its dot at 3, below 4, so its empty type name is refused; a missing dot, -1, fails the
        // same test. Taking the last dot lets the type name contain dots.
        if (colon < 0 || dot < colon + 2 || dot == text.Length - 1)
            return Fail(site, callNode, $"\"{text}\" does not name an operation; write /Path:Component.Operation");
        var path = text[..colon];
        var typeName = text[(colon + 1)..dot];
        var operation = text[(dot + 1)..];

        if (!ComponentTypes.TryResolve(typeName, out var componentType, out var typeError)) return Fail(site, callNode, typeError);
        if (!site.Scope.TryFind(path, out var obj, out var pathError)) return Fail(site, callNode, pathError);
        var target = obj.GetComponent(componentType);
        if (target is null) return Fail(site, callNode, $"'{path}' has no {componentType.Name}");

        // Looks on the component's actual class, which may derive from the named one. The lambda
        // uses only the key, so a cached pick holds for every target of that class.
        var pick = Picks.GetOrAdd((target.GetType(), typeName, operation, argNode is not null), static key =>
            TryPickMethod(key.Type, key.TypeName, key.Operation, key.HasArg, out var m, out var p) ? new MethodPick(m, null) : new MethodPick(null, p));
        if (pick.Method is not { } method) return Fail(site, callNode, pick.Problem!);

        Func<object, object?, Action> bindTo;
        object? argument = null;
        if (argNode is null)
        {
            bindTo = (t, _) => method.CreateDelegate<Action>(t);
        }
        else
        {
            var parameterType = method.GetParameters()[0].ParameterType;
            if (!_session.Values.TryRead(argNode, parameterType, site.Inner("arg"), out argument)) return false;
            var close = Closers.GetOrAdd(parameterType, static t => CloseMethod.MakeGenericMethod(t));
            var actionType = typeof(Action<>).MakeGenericType(parameterType);
            // For an int parameter this makes an Action<int> on the target, then Close<int> wraps
            // it with the value. The reflective invoke runs once per binding made, not each time
            // the event fires.
            bindTo = (t, arg) => (Action)close.Invoke(null, [method.CreateDelegate(actionType, t), arg])!;
        }
        binding = new EventBinding(target, operation, bindTo(target, argument), bindTo, argument);
        return true;
    }

    /// <summary>
    /// Only public instance operations declared on a component class qualify: nothing declared on
    /// Object or Component itself, nothing non-public, nothing returning a value.
    /// </summary>
    private static bool TryPickMethod(Type type, string typeName, string operation, bool hasArg, out MethodInfo method, out string problem)
    {
        method = null!;
        // Non-public and static methods are fetched only so that a refusal can say why they do not
        // qualify. The special-name test drops property accessors.
        var all = type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
            .Where(m => m.Name == operation && !m.IsSpecialName).ToList();
        if (all.Count == 0)
        {
            problem = $"{typeName} has no operation '{operation}'";
            return false;
        }
        var usable = all.Where(m => m.IsPublic && !m.IsStatic && IsComponentClass(m.DeclaringType)).ToList();
        if (usable.Count == 0)
        {
            var m = all[0];
            problem = !IsComponentClass(m.DeclaringType)
                ? $"{operation} is declared on {m.DeclaringType?.Name}, not on a component class; bindings cannot call it"
                : m.IsStatic ? $"{typeName}.{operation} is static; bindings call operations of a component"
                : $"{typeName}.{operation} is not public; bindings call only public operations";
            return false;
        }
        // One generic overload rules out the name, even beside a plain one that would fit.
        if (usable.Any(m => m.IsGenericMethodDefinition))
        {
            problem = $"{typeName}.{operation} is generic; bindings cannot call it";
            return false;
        }

        // With overloads () and (int), the presence of arg alone decides which is taken.
        var fitting = usable.Where(m => m.GetParameters().Length == (hasArg ? 1 : 0)).ToList();
        if (fitting.Count == 0)
        {
            int least = usable.Min(m => m.GetParameters().Length);
            problem = least > 1 ? $"{typeName}.{operation} takes {least} arguments; a binding passes at most one"
                : hasArg ? $"{typeName}.{operation} takes no argument, but arg is given"
                : $"{typeName}.{operation} needs an argument (arg: value)";
            return false;
        }
        // The argument's type does not break a tie: (int) and (float) together are refused.
        if (fitting.Count > 1)
        {
            problem = $"{typeName}.{operation} has {fitting.Count} overloads with one argument; a binding needs exactly one";
            return false;
        }
        // Set before the last two checks, so it can be non-null on a false result; the caller
        // drops it then and keeps only the problem.
        method = fitting[0];
        if (method.ReturnType != typeof(void))
        {
            problem = $"{typeName}.{operation} returns {TypeNames.Of(method.ReturnType)}; bound operations return nothing";
            return false;
        }
        if (hasArg && !IsBindableArgument(method.GetParameters()[0].ParameterType))
        {
            problem = $"{typeName}.{operation} takes {TypeNames.Of(method.GetParameters()[0].ParameterType)}; a bound argument is an int, float, bool, string, scene object or component";
            return false;
        }
        problem = "";
        return true;
    }

    private static bool IsComponentClass(Type? type) =>
        type is not null && type != typeof(Component) && typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Unlike IsComponentClass, this accepts Component itself. By-reference parameters fail, since
    /// their type differs from the plain one.
    /// </summary>
    private static bool IsBindableArgument(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(string)
        || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    private static Action Close<T>(Action<T> operation, T argument) => () => operation(argument);

    /// <summary>
    /// Returns false so that callers can report and leave in one statement.
    /// </summary>
    private bool Fail(Site site, YamlNode node, string message)
    {
        _session.Error(site.At(node, message));
        return false;
    }
}
