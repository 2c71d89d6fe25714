/*
 * Calls methods by string name on a Derived in a running scene and reads the outcome from its
 * Calls list. Each body records whether it is the base or the derived one, so a wrong lookup shows
 * up as a wrong line.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Core;

/// <summary>Operations and sequences called by name resolve as a call on the object itself would.</summary>
public sealed class NamedMethodTests
{
    public class Plain : Component
    {
        public readonly List<string> Calls = new();

        public virtual void Ping() => Calls.Add("base ping");

        public void Hidden() => Calls.Add("base hidden");

        public IEnumerator<Wait> Sequence()
        {
            Calls.Add("base sequence");
            yield break;
        }
    }

    public sealed class Derived : Plain
    {
        public override void Ping() => Calls.Add("derived ping");

        /// <summary>
        /// Hides instead of overriding: a call through a Plain reference would reach the base body,
        /// but by name the object's own type decides.
        /// </summary>
        public new void Hidden() => Calls.Add("derived hidden");

        private void Secret() => Calls.Add("derived secret");
    }

    [Fact]
    public void Overrides_hiding_and_private_methods_answer_to_their_names()
    {
        var obj = new SceneObject("Named");
        var derived = obj.AddComponent<Derived>();
        using var host = TestScene.Start(obj);

        foreach (var name in new[] { "Ping", "Hidden", "Secret" }) derived.Schedule(name, 0);
        // Started after the three calls are scheduled, yet expected first: even a zero delay does
        // not run the method inside Schedule.
        derived.StartSequence(nameof(Plain.Sequence));
        host.StepFrame();

        Assert.Equal(["base sequence", "derived ping", "derived hidden", "derived secret"], derived.Calls);
    }
}
