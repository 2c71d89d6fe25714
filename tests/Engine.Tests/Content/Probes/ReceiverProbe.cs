/*
 * Records what an event binding did to it. The Set operations, Point and Watch add their own name
 * to Calls and then store the argument in a property with a private setter, so a test can tell
 * which operation ran and with what value.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Content.Probes;

/// <summary>Operations for bindings to call, and some that bindings must refuse.</summary>
public sealed class ReceiverProbe : ReceiverProbeBase
{
    public List<string> Calls { get; } = new();
    public int Count { get; private set; }
    public float Speed { get; private set; }
    public bool Armed { get; private set; }
    public string? Label { get; private set; }
    public SceneObject? Pointed { get; private set; }
    public ValueProbe? Watched { get; private set; }

    public void Ping() => Calls.Add(nameof(Ping));

    public void SetCount(int count) { Calls.Add(nameof(SetCount)); Count = count; }

    public void SetSpeed(float speed) { Calls.Add(nameof(SetSpeed)); Speed = speed; }

    public void SetArmed(bool armed) { Calls.Add(nameof(SetArmed)); Armed = armed; }

    public void SetLabel(string label) { Calls.Add(nameof(SetLabel)); Label = label; }

    public void Point(SceneObject target) { Calls.Add(nameof(Point)); Pointed = target; }

    public void Watch(ValueProbe probe) { Calls.Add(nameof(Watch)); Watched = probe; }

    /// <summary>
    /// Nothing stores these arguments, so they go into the entry itself: Two(1, 2) adds "Two(1,2)".
    /// </summary>
    public void Two(int a, int b) => Calls.Add($"{nameof(Two)}({a},{b})");

    public void Move(Vector3 by) => Calls.Add($"{nameof(Move)}({by})");

    /// <summary>
    /// Returns a value and leaves Calls untouched, unlike the operations above.
    /// </summary>
    public int Answer() => 42;

    public static void Shared() { }

    internal void Secret() => Calls.Add(nameof(Secret));
}
