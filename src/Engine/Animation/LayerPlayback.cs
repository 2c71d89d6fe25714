using System.Numerics;

namespace MonsterHaul.Engine.Animation;

/// <summary>A layer's compiled states and transitions, and where it is in them.</summary>
internal sealed class LayerPlayback
{
    // Clock differences are exact to about a microsecond after hours of play.
    private const double EndTolerance = 1e-6;

    private readonly Dictionary<string, int> _stateIndex;

    public LayerPlayback(string name, CompiledState[] states, Dictionary<string, int> stateIndex, CompiledTransition[] transitions, int[] ownedBindings)
    {
        Name = name;
        States = states;
        _stateIndex = stateIndex;
        Transitions = transitions;
        OwnedBindings = ownedBindings;
    }

    public string Name { get; }

    public CompiledState[] States { get; }

    public CompiledTransition[] Transitions { get; }

    /// <summary>Every binding any state of the layer animates; the layer writes all of them each frame.</summary>
    public int[] OwnedBindings { get; }

    public int Current { get; private set; } = -1;

    public double CurrentTime { get; private set; }

    public int Previous { get; private set; } = -1;

    public double PreviousTime { get; private set; }

    public double TransitionElapsed { get; private set; }

    public double TransitionLength { get; private set; }

    public bool InTransition => Previous >= 0;

    /// <summary>How far the blend toward the current state has come, 0–1; 1 when not blending.</summary>
    public float BlendWeight => InTransition ? (float)(TransitionElapsed / TransitionLength) : 1f;

    public int IndexOf(string stateName) => _stateIndex.TryGetValue(stateName, out int index) ? index : -1;

    /// <summary>Enters a state anew; with a length, blends from the pose the layer shows now.</summary>
    public void Enter(int state, double transitionLength)
    {
        if (transitionLength > 0 && Current >= 0)
        {
            // A blend already under way is cut short at its target: blending from a blend is not kept.
            Previous = Current;
            PreviousTime = CurrentTime;
            TransitionElapsed = 0;
            TransitionLength = transitionLength;
        }
        else
        {
            Previous = -1;
        }
        Current = state;
        CurrentTime = 0;
    }

    public void Advance(double delta)
    {
        CurrentTime += delta;
        if (!InTransition) return;
        PreviousTime += delta;
        TransitionElapsed += delta;
        if (TransitionElapsed >= TransitionLength - EndTolerance) Previous = -1;
    }

    /// <summary>The first transition whose condition holds, or -1.</summary>
    public int FindTransition(Dictionary<string, bool> parameters)
    {
        if (InTransition) return -1;
        var current = States[Current];
        for (int i = 0; i < Transitions.Length; i++)
        {
            var t = Transitions[i];
            if (t.From != CompiledTransition.AnyState && t.From != Current) continue;
            if (t.To == Current && t.From == CompiledTransition.AnyState) continue;
            bool holds = t.OnExit
                ? current.NormalizedTime(CurrentTime + EndTolerance) >= 1f
                : parameters[t.Parameter] == t.Value;
            if (holds) return i;
        }
        return -1;
    }

    /// <summary>Poses every binding the layer owns.</summary>
    public void Apply(PropertyBinding[] bindings, Vector3[] from, Vector3[] to)
    {
        for (int i = 0; i < OwnedBindings.Length; i++)
        {
            int b = OwnedBindings[i];
            from[b] = bindings[b].Rest;
            to[b] = bindings[b].Rest;
        }
        Sample(States[Current], CurrentTime, bindings, to);
        float weight = 1f;
        if (InTransition)
        {
            Sample(States[Previous], PreviousTime, bindings, from);
            weight = BlendWeight;
        }
        for (int i = 0; i < OwnedBindings.Length; i++)
        {
            int b = OwnedBindings[i];
            bindings[b].Write(from[b], to[b], weight);
        }
    }

    private static void Sample(CompiledState state, double elapsed, PropertyBinding[] bindings, Vector3[] values)
    {
        float time = state.TrackTime(elapsed);
        var tracks = state.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            int b = tracks[i].Binding;
            values[b] = tracks[i].Sample(time, values[b]);
        }
    }
}
