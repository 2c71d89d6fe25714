using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>
/// Plays named states on layers, moves between them by transitions from data when bool
/// parameters change, and poses the object and its descendants from the states' tracks.
/// During a cross-fade the current state is already the one being entered.
/// </summary>
public sealed class AnimationController : Component, IContentCheck
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private LayerPlayback[] _layers = [];
    private PropertyBinding[] _bindings = [];
    private Vector3[] _from = [];
    private Vector3[] _to = [];
    private bool _built;
    private double _clockAtLastFrame;

    public List<AnimationLayer> Layers = new();

    /// <summary>Bool parameters and their starting values; those named only by transitions start false.</summary>
    public List<AnimationParameter> Parameters = new();

    /// <summary>How fast states play; 1 is as authored.</summary>
    public float Speed = 1f;

    /// <summary>Runs on real time, so it plays while the game is paused.</summary>
    public bool IgnoreTimeScale;

    /// <summary>
    /// Raised with the layer index and state name whenever a layer enters a state, cross-fades
    /// included; listeners added before the controller starts also hear each layer's default state.
    /// </summary>
    public event Action<int, string>? StateEntered;

    public int LayerCount
    {
        get { EnsureBuilt(); return _layers.Length; }
    }

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        EnsureBuilt();
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Name == layerName) return i;
        return -1;
    }

    /// <summary>Cuts to the state and plays it from its start.</summary>
    public void Play(string stateName, int layer = 0) => CrossFade(stateName, 0f, layer);

    /// <summary>Enters the state from its start, blending from the current pose over <paramref name="transitionLength"/> seconds.</summary>
    public void CrossFade(string stateName, float transitionLength, int layer = 0)
    {
        if (!(transitionLength >= 0)) throw new ArgumentOutOfRangeException(nameof(transitionLength), transitionLength, "A transition lasts 0 or more seconds.");
        var playback = Layer(layer);
        Enter(layer, RequireState(playback, stateName, layer), transitionLength);
    }

    public bool HasState(string stateName, int layer = 0) => Layer(layer).IndexOf(stateName) >= 0;

    public float GetStateLength(string stateName, int layer = 0)
    {
        var playback = Layer(layer);
        return playback.States[RequireState(playback, stateName, layer)].Length;
    }

    public string GetCurrentStateName(int layer = 0)
    {
        var playback = Layer(layer);
        return playback.States[playback.Current].Name;
    }

    /// <summary>Play-throughs of the current state so far: 0 at its start, 1 at its end, above 1 when looping or holding.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        var playback = Layer(layer);
        return playback.States[playback.Current].NormalizedTime(playback.CurrentTime);
    }

    public bool IsInTransition(int layer = 0) => Layer(layer).InTransition;

    /// <summary>How far a cross-fade on the layer has come, 0–1; 1 when none is under way.</summary>
    public float GetTransitionProgress(int layer = 0) => Layer(layer).BlendWeight;

    public bool HasParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureBuilt();
        return _bools.ContainsKey(name);
    }

    public void SetBool(string name, bool value)
    {
        RequireParameter(name);
        _bools[name] = value;
    }

    public bool GetBool(string name)
    {
        RequireParameter(name);
        return _bools[name];
    }

    protected internal override void OnCreated() => EnsureBuilt();

    protected internal override void OnActivated() => _clockAtLastFrame = Clock();

    protected internal override void OnFrame()
    {
        // Differences of the clock, not summed frame lengths, so states and blends end on time.
        double now = Clock();
        double delta = (now - _clockAtLastFrame) * Speed;
        _clockAtLastFrame = now;
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            layer.Advance(delta);
            int taken = layer.FindTransition(_bools);
            if (taken >= 0) Enter(i, layer.Transitions[taken].To, layer.Transitions[taken].Duration);
        }
        ApplyPose();
    }

    private double Clock() => IgnoreTimeScale ? Time.RealTime : Time.GameTime;

    private void Enter(int layerIndex, int state, float transitionLength)
    {
        var layer = _layers[layerIndex];
        layer.Enter(state, transitionLength);
        if (!layer.InTransition) ApplyPose();
        StateEntered?.Invoke(layerIndex, layer.States[state].Name);
    }

    private void ApplyPose()
    {
        for (int i = 0; i < _layers.Length; i++) _layers[i].Apply(_bindings, _from, _to);
    }

    private LayerPlayback Layer(int layer)
    {
        EnsureBuilt();
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{Describe()} has {_layers.Length} layer(s).");
        return _layers[layer];
    }

    private int RequireState(LayerPlayback playback, string stateName, int layer)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        int index = playback.IndexOf(stateName);
        if (index < 0) throw new ArgumentException($"{Describe()} has no state '{stateName}' in layer {layer} ('{playback.Name}').", nameof(stateName));
        return index;
    }

    private void RequireParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureBuilt();
        if (!_bools.ContainsKey(name)) throw new ArgumentException($"{Describe()} has no bool parameter '{name}'; declare it in Parameters or use it in a transition.", nameof(name));
    }

    public string? CheckContent()
    {
        try
        {
            AnimationControllerBuilder.Build(this, "the animation controller");
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message.TrimEnd('.');
        }
    }

    private string Describe() => SceneObject is null ? "The animation controller" : $"The animation controller on '{SceneObject.Path}'";

    private void EnsureBuilt()
    {
        if (_built) return;
        if (SceneObject is null) throw new InvalidOperationException("The animation controller is not attached to an object yet.");
        var built = AnimationControllerBuilder.Build(this, Describe());
        _layers = built.Layers;
        _bindings = built.Bindings;
        _from = new Vector3[_bindings.Length];
        _to = new Vector3[_bindings.Length];
        foreach (var p in built.Parameters) _bools[p.Key] = p.Value;
        _built = true;
        for (int i = 0; i < _layers.Length; i++) StateEntered?.Invoke(i, _layers[i].States[_layers[i].Current].Name);
        ApplyPose();
    }
}
