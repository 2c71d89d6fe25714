/*
 * Turns a controller's authored layers into index-based playback data, throwing on the first
 * problem it meets. Parameters are read first, then each layer's states and tracks, then its
 * default state and transitions, because the later steps look states up by name in the index
 * filled earlier. Bindings are shared by all layers, so their indices also address the
 * controller's blend buffers. Building writes nothing to the controller or its transforms, which
 * lets the content check run it and drop the result.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>
/// Checks a controller's layers and compiles them once, so bad data is refused with a message
/// naming the layer, state or transition, and frames only follow indices.
/// </summary>
internal static class AnimationControllerBuilder
{
    public sealed record Result(LayerPlayback[] Layers, PropertyBinding[] Bindings, Dictionary<string, bool> Parameters);

    public static Result Build(AnimationController controller, string owner)
    {
        var root = controller.SceneObject;
        var bindings = new List<PropertyBinding>();
        var bindingIndex = new Dictionary<(Transform, AnimatedProperty), int>();
        var parameters = new Dictionary<string, bool>(StringComparer.Ordinal);

        // Declared values go in before any transition is read; a name declared twice keeps its
        // last value.
        foreach (var p in controller.Parameters ?? [])
        {
            if (string.IsNullOrEmpty(p?.Name)) throw Fail(owner, "has a parameter without a name");
            parameters[p.Name] = p.Value;
        }

        var layers = new LayerPlayback[controller.Layers?.Count ?? 0];
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = controller.Layers![l] ?? throw Fail(owner, $"has an empty entry at layer {l}");
            string where = $"layer {l} ('{layer.Name}')";
            if (layer.States is null || layer.States.Count == 0) throw Fail(owner, $"{where} has no states");

            var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            var states = new CompiledState[layer.States.Count];
            // Several tracks may hit one binding; the set keeps each index once, so the layer
            // writes it once per pose.
            var owned = new SortedSet<int>();
            for (int s = 0; s < states.Length; s++)
            {
                var state = layer.States[s] ?? throw Fail(owner, $"{where} has an empty state entry {s}");
                if (string.IsNullOrEmpty(state.Name)) throw Fail(owner, $"{where} has a state without a name (entry {s})");
                if (!stateIndex.TryAdd(state.Name, s)) throw Fail(owner, $"{where} has two states named '{state.Name}'");
                // The negated comparison also refuses NaN, which a plain "less than 0" test would
                // let through.
                if (!(state.Length >= 0) || float.IsInfinity(state.Length)) throw Fail(owner, $"{where}, state '{state.Name}': Length {state.Length} is not 0 or more seconds");

                var tracks = new CompiledTrack[state.Tracks?.Count ?? 0];
                for (int t = 0; t < tracks.Length; t++)
                {
                    var track = state.Tracks![t] ?? throw Fail(owner, $"{where}, state '{state.Name}' has an empty track entry {t}");
                    var target = string.IsNullOrEmpty(track.Path) ? root : root.FindChild(track.Path);
                    if (target is null) throw Fail(owner, $"{where}, state '{state.Name}', track {t}: no descendant at path '{track.Path}'");
                    var key = (target.Transform, track.Property);
                    // One slot per transform and property: if two states move the same arm's
                    // position, both tracks get the same index and can blend. A new binding reads
                    // its rest value here, so building must come before the first pose is applied.
                    if (!bindingIndex.TryGetValue(key, out int b))
                    {
                        b = bindings.Count;
                        bindings.Add(new PropertyBinding(target.Transform, track.Property));
                        bindingIndex.Add(key, b);
                    }
                    owned.Add(b);
                    tracks[t] = new CompiledTrack(b, track);
                }
                states[s] = new CompiledState(state, tracks);
            }

            // Stays 0, the first state, when no default is named.
            int start = 0;
            if (!string.IsNullOrEmpty(layer.DefaultState) && !stateIndex.TryGetValue(layer.DefaultState, out start))
                throw Fail(owner, $"{where}: default state '{layer.DefaultState}' is not one of its states");

            var transitions = new CompiledTransition[layer.Transitions?.Count ?? 0];
            for (int t = 0; t < transitions.Length; t++)
            {
                var tr = layer.Transitions![t] ?? throw Fail(owner, $"{where} has an empty transition entry {t}");
                string what = $"{where}, transition {t} ({tr.From} -> {tr.To})";
                // Kept at -1 for any-state transitions, since the short-circuit below then skips
                // the lookup that would overwrite it.
                int from = CompiledTransition.AnyState;
                if (!tr.FromAnyState && !stateIndex.TryGetValue(tr.From, out from)) throw Fail(owner, $"{what}: no state '{tr.From}' to leave");
                if (string.IsNullOrEmpty(tr.To) || !stateIndex.TryGetValue(tr.To, out int to)) throw Fail(owner, $"{what}: no state '{tr.To}' to enter");
                if (!(tr.Duration >= 0) || float.IsInfinity(tr.Duration)) throw Fail(owner, $"{what}: Duration {tr.Duration} is not 0 or more seconds");
                string parameter = tr.Parameter ?? "";
                if (parameter.Length == 0 && from == CompiledTransition.AnyState) throw Fail(owner, $"{what}: a transition from any state needs a parameter");
                // Adds only missing names, so a declared start value survives, and the lookup in
                // FindTransition finds a key for every parameter used.
                if (parameter.Length > 0) parameters.TryAdd(parameter, false);
                transitions[t] = new CompiledTransition(from, to, parameter, tr.Value, tr.Duration);
            }

            var playback = new LayerPlayback(layer.Name ?? "", states, stateIndex, transitions, [.. owned]);
            // Current is -1 until this call, and playback indexes States with it. Zero length
            // means no blend; the controller raises StateEntered itself later.
            playback.Enter(start, 0);
            layers[l] = playback;
        }
        return new Result(layers, [.. bindings], parameters);
    }

    /// <summary>
    /// CheckContent catches this exception type to report bad data as text, so another type would
    /// escape it.
    /// </summary>
    private static InvalidOperationException Fail(string owner, string problem) => new($"{owner} {problem}.");
}
