/*
 * Checks that a scene's objects are all in place before its components are created. LooksAround
 * searches for "Later" in OnCreated and stores the answer, which the test reads after the load.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class SceneWakeOrderTests
{
    private sealed class LooksAround : Component
    {
        public bool SawLater;

        protected internal override void OnCreated() => SawLater = Runtime.FindActiveByName("Later") is not null;
    }

    [Fact]
    public void A_component_created_on_load_can_find_objects_listed_after_it()
    {
        using var host = new HeadlessHost();
        LooksAround? first = null;
        host.Code.Add("s", _ =>
        {
            var a = new SceneObject("First");
            first = a.AddComponent<LooksAround>();
            // The order matters: waking First before Later was added would leave the search empty.
            return new[] { a, new SceneObject("Later") };
        });

        host.LoadScene("s");

        Assert.True(first!.SawLater, "objects later in the scene must be in place before anything wakes");
    }
}
