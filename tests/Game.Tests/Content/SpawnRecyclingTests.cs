/*
 * Spawns template copies, plays with them, destroys them and spawns again, to check that a reused
 * object matches a fresh one and that reuse costs no memory. The tests work through Arena, which
 * pairs a headless host with its own templates. A destroyed object gets at least one more frame
 * before a later spawn is expected to reuse it. For the field comparison, CompareTrees pairs
 * objects and components by index, CompareFields reads each component pair by reflection, and
 * Relative turns references into tree paths, because the two trees hold different objects.
 */
using System.Numerics;
using System.Reflection;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Tests;

namespace MonsterHaul.Game.Tests.Content;

/// <summary>
/// A destroyed spawn goes back to its template and the next spawn reuses it: it must then be
/// exactly what a fresh copy is, however it was played with, and spawning must allocate nothing.
/// </summary>
public sealed class SpawnRecyclingTests
{
    private static readonly Vector3 Spot = new(3, 1, -2);

    /// <summary>
    /// The two arenas step in lockstep, 30 + 20 + 1 + 3 = 54 frames each, so a field that depends
    /// on time or frame count can be compared between them. Only the played arena has a first life
    /// to clean up after.
    /// </summary>
    [Theory]
    [InlineData("Shell")]
    [InlineData("BonFire")]
    public void A_recycled_spawn_equals_a_fresh_copy_field_by_field_after_it_was_played_with(string name)
    {
        using var played = new Arena();
        using var clean = new Arena();
        var first = played.Spawn(name, new Vector3(-8, 2, 5));
        played.StepBoth(clean, 30);

        // Moved, recoloured, burning, some of its timers run, part of it switched off: then gone.
        first.Transform.LocalPosition = new Vector3(40, 9, 1);
        first.Transform.LocalScale = new Vector3(2, 2, 2);
        first.Name = "renamed";
        foreach (var renderer in Components<MeshRenderer>(first)) renderer.Material.Color = new Color(0, 1, 0);
        foreach (var particles in Components<ParticleSystem>(first)) particles.Emit(25);
        // Switching off a child leaves the child count as it was, so the copy still qualifies for
        // reuse and its active flag has to be restored.
        if (first.Children.Count > 0) first.Children[0].SetActive(false);
        played.StepBoth(clean, 20);
        played.Host.Runtime.Destroy(first);
        played.StepBoth(clean, 1);

        // The first life drew random numbers in one arena only. Equal seeds just before the second
        // spawn give both copies the same draws, during the spawn and in the three frames after
        // it.
        played.Host.Runtime.Random.Reseed(77);
        clean.Host.Runtime.Random.Reseed(77);
        var recycled = played.Spawn(name, Spot);
        var fresh = clean.Spawn(name, Spot);
        // Without this check the test could pass by comparing two newly built copies, which would
        // prove nothing about recycling.
        Assert.Same(first, recycled);
        played.StepBoth(clean, 3);

        var faults = new List<string>();
        CompareTrees(name, fresh, recycled, fresh, recycled, faults);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(30)));
    }

    /// <summary>
    /// Destroying one child in play leaves the fire with fewer children than its template gives.
    /// The next spawn must then be another object with both children, so a template cannot hand
    /// back whatever returns to it.
    /// </summary>
    [Fact]
    public void A_copy_changed_in_shape_by_play_is_not_reused()
    {
        using var arena = new Arena();
        var fire = arena.Spawn("BonFire", Spot);
        arena.Host.StepFrame();
        arena.Host.Runtime.Destroy(fire.Children[0]);
        arena.Host.StepFrame();
        arena.Host.Runtime.Destroy(fire);
        arena.Host.StepFrame();

        var next = arena.Spawn("BonFire", Spot);
        Assert.NotSame(fire, next);
        Assert.Equal(2, next.Children.Count);
    }

    /// <summary>
    /// The first Destroy falls due after one second, the second takes the shell away at once.
    /// Stepping 1.5 seconds after the respawn passes the old due time, so a removal still tied to
    /// the object would strike here.
    /// </summary>
    [Fact]
    public void A_removal_still_due_from_the_old_life_does_not_remove_the_reused_spawn()
    {
        using var arena = new Arena();
        var shell = arena.Spawn("Shell", Spot);
        arena.Host.Runtime.Destroy(shell, 1f);
        arena.Host.StepFrame();
        arena.Host.Runtime.Destroy(shell);
        arena.Host.StepFrame();

        var again = arena.Spawn("Shell", Spot);
        Assert.Same(shell, again);
        arena.Host.StepGameSeconds(1.5);
        Assert.False(again.IsDestroyed, "a removal asked for in its earlier life struck the reused shell");
    }

    [Fact]
    public void Spawning_and_removing_fires_and_shells_over_and_over_allocates_nothing()
    {
        using var arena = new Arena();
        // Room for the 4 fires and 4 shells of one cycle. Clear keeps that capacity, so the list
        // itself adds nothing to the measured allocations.
        var spawned = new List<SceneObject>(8);
        void Cycle()
        {
            for (int i = 0; i < 4; i++)
            {
                spawned.Add(arena.Spawn("BonFire", Spot + new Vector3(i, 0, 0)));
                spawned.Add(arena.Spawn("Shell", Spot - new Vector3(i, 0, 0)));
            }
            arena.Host.StepFrames(5);
            foreach (var obj in spawned) arena.Host.Runtime.Destroy(obj);
            spawned.Clear();
            // Lets the removals take effect before the next cycle spawns; otherwise the templates
            // would have no returned copies to hand out and would have to build more.
            arena.Host.StepFrame();
        }
        // Three unmeasured cycles fill the templates' stock and let internal lists reach their
        // size. The measured part then repeats the same load, 5 cycles of 8 spawns.
        for (int warm = 0; warm < 3; warm++) Cycle();

        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 5; i++) Cycle(); }));
    }

    [Fact]
    public void Copies_made_ahead_at_load_serve_the_first_spawns_without_building_them_in_play()
    {
        using (var warm = new Arena())
        {
            // Code and the caches every copy shares are made once per process; that is not what is measured.
            foreach (var name in new[] { "BonFire", "Shell" }) warm.Host.Runtime.Destroy(warm.Spawn(name, Spot));
            warm.Host.StepFrames(2);
        }
        // Both calls spawn the same six objects in a new arena and differ only in Prewarm, so the
        // difference in bytes is what building the copies costs.
        long built = FirstSpawns(prewarm: false, out _);
        long madeAhead = FirstSpawns(prewarm: true, out var spawned);

        // Built in play the six cost about 15 KB; made ahead, what is left is the new runtime's lists
        // growing and each fire's first wait handle.
        Assert.True(built - madeAhead > 10_000, $"copies made ahead saved only {built - madeAhead} B of {built} B");
        Assert.InRange(madeAhead, 0, 2048);
        // A low byte count alone could also come from copies that were never properly started, so
        // the spawns must be live too. The fires are added first, which makes spawned[0] a fire
        // with particle systems to check.
        Assert.All(spawned, s => Assert.True(s.ActiveInHierarchy && !s.IsDestroyed));
        Assert.All(Components<ParticleSystem>(spawned[0]), p => Assert.True(p.IsPlaying));
    }

    /// <summary>
    /// Returns the bytes this thread allocates while spawning four fires and two shells and running
    /// three frames. Templates are looked up in both branches before counting starts, so reading
    /// their files is not counted, and neither is the result list, already sized for six.
    /// </summary>
    private static long FirstSpawns(bool prewarm, out List<SceneObject> spawned)
    {
        using var arena = new Arena();
        if (prewarm)
        {
            // The amounts match the spawns below, 4 fires and 2 shells. With fewer, some copies
            // would be built inside the measured stretch.
            arena.Template("BonFire").Prewarm(4);
            arena.Template("Shell").Prewarm(2);
        }
        else
        {
            _ = arena.Template("BonFire");
            _ = arena.Template("Shell");
        }
        arena.Host.StepFrame();
        spawned = new List<SceneObject>(6);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) spawned.Add(arena.Spawn("BonFire", Spot + new Vector3(i, 0, 0)));
        for (int i = 0; i < 2; i++) spawned.Add(arena.Spawn("Shell", Spot - new Vector3(i, 0, 0)));
        arena.Host.StepFrames(3);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Inactive objects are included, so parts that are switched off are reached as well.
    /// </summary>
    private static List<T> Components<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Adds a line to faults for each difference instead of throwing, so one run reports many. The
    /// two roots are passed down unchanged because references are named by their path from the
    /// root, not from the object being compared.
    /// </summary>
    private static void CompareTrees(string where, SceneObject expected, SceneObject actual, SceneObject expectedRoot, SceneObject actualRoot, List<string> faults)
    {
        string at = $"{where}/{expected.Name}";
        if ((expected.Name, expected.Tag, expected.Layer, expected.ActiveSelf, expected.ActiveInHierarchy, expected.IsDestroyed)
            != (actual.Name, actual.Tag, actual.Layer, actual.ActiveSelf, actual.ActiveInHierarchy, actual.IsDestroyed))
            faults.Add($"{at}: name, tag, layer, active or destroyed flag differ");
        if ((expected.Transform.Position, expected.Transform.Rotation, expected.Transform.LossyScale) != (actual.Transform.Position, actual.Transform.Rotation, actual.Transform.LossyScale))
            faults.Add($"{at}: placed at {actual.Transform.Position}, not {expected.Transform.Position}");
        // Stops at this object when the counts differ, since the loops below pair entries by index
        // and would run past the shorter list.
        if (expected.Components.Count != actual.Components.Count || expected.Children.Count != actual.Children.Count) { faults.Add($"{at}: other parts"); return; }
        for (int i = 0; i < expected.Components.Count; i++)
        {
            var e = expected.Components[i];
            var a = actual.Components[i];
            if ((e.Enabled, e.IsActiveAndEnabled, e.IsDestroyed) != (a.Enabled, a.IsActiveAndEnabled, a.IsDestroyed)) faults.Add($"{at}:{e.GetType().Name}: lifecycle state differs");
            CompareFields($"{at}:{e.GetType().Name}", e, a, expectedRoot, actualRoot, faults, 0);
        }
        for (int i = 0; i < expected.Children.Count; i++) CompareTrees(at, expected.Children[i], actual.Children[i], expectedRoot, actualRoot, faults);
    }

    // Every field, private ones too, down through the objects a component owns.
    private static void CompareFields(string where, object expected, object actual, SceneObject expectedRoot, SceneObject actualRoot, List<string> faults, int depth)
    {
        // Reflection does not return a base class's private fields through a derived type.
        // DeclaredOnly with the climb through BaseType reads each level once. The climb ends
        // before Component, whose enabled, active and destroyed state CompareTrees checks through
        // properties.
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = expected.GetType(); type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(All))
            {
                object? e = field.GetValue(expected), a = field.GetValue(actual);
                string at = $"{where}.{field.Name}";
                switch (e)
                {
                    case null:
                        if (a is not null) faults.Add($"{at}: {a} where a fresh copy has nothing");
                        break;
                    // The two copies live in different trees, so equal references cannot be the
                    // test; the same place within each tree is. This case must precede the default
                    // one, which would descend into the referenced object's fields.
                    case SceneObject or Component or Transform:
                        if (Relative(e, expectedRoot) != Relative(a, actualRoot)) faults.Add($"{at}: points at {Relative(a, actualRoot)}, not {Relative(e, expectedRoot)}");
                        break;
                    case Array ea:
                        // Pooled buffers hold leftovers past their live part; their size is what counts.
                        if (a is not Array aa || ea.Length != aa.Length) faults.Add($"{at}: another size of buffer");
                        break;
                    case SequenceHandle he:
                        // A handle names a run of its own runtime; what matters is whether it runs.
                        if (a is not SequenceHandle ha || he.IsRunning != ha.IsRunning) faults.Add($"{at}: running differs");
                        break;
                    case string or ValueType:
                        if (!Equals(e, a)) faults.Add($"{at}: {a}, not {e}");
                        break;
                    // Library objects such as a List are compared by type only. Other classes are
                    // opened field by field: the component is depth 0 and descent stops at depth
                    // 3, which also ends reference cycles. An object that both copies share needs
                    // no look inside.
                    default:
                        if (a is null || a.GetType() != e.GetType()) faults.Add($"{at}: {a?.GetType().Name ?? "nothing"}, not {e.GetType().Name}");
                        else if (depth < 3 && !ReferenceEquals(e, a) && e.GetType().Assembly != typeof(object).Assembly) CompareFields(at, e, a, expectedRoot, actualRoot, faults, depth + 1);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Names a part by its path below the root and its type. A Transform on B, under A, under the
    /// root gives "./A/B:Transform", and the root itself gives ".:SceneObject". The root's name is
    /// left out, and a part outside the tree keeps its full path.
    /// </summary>
    private static string Relative(object? part, SceneObject root)
    {
        var obj = part switch { SceneObject o => o, Component c => c.SceneObject, Transform t => t.SceneObject, _ => null };
        if (obj is null) return "nothing";
        var names = new List<string>();
        for (var at = obj; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, root)) return "." + string.Concat(names.AsEnumerable().Reverse().Select(n => "/" + n)) + ":" + part!.GetType().Name;
            names.Add(at.Name);
        }
        return "outside:" + obj.Path;
    }

    /// <summary>An empty level with its own template library, so one arena's spawns never reach the other's.</summary>
    private sealed class Arena : IDisposable
    {
        private readonly TemplateLibrary _templates;
        // Held as a spawner holds its template: looking one up by name reads the folder.
        private readonly Dictionary<string, Template> _byName = new();

        public Arena()
        {
            // Runs for each arena, so registering the same assembly again has to stay harmless.
            ComponentTypes.Register(typeof(GameComposition).Assembly);
            _templates = new TemplateLibrary(GameComposition.ContentFolder(), GameComposition.Layers());
            Host = GameComposition.Headless();
            // The scene must be known by name before LoadScene asks for it. It holds a single
            // object, so hardly anything but the spawns is in play.
            Host.Code.Add("arena", _ => [new SceneObject("Ground")]);
            Host.LoadScene("arena");
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Returns the same Template for a name on every call. Reuse depends on it, because a
        /// destroyed spawn goes back to the template it came from.
        /// </summary>
        public Template Template(string name)
        {
            if (!_byName.TryGetValue(name, out var template)) _byName[name] = template = _templates.Get(name);
            return template;
        }

        public SceneObject Spawn(string name, Vector3 at) => Template(name).Instantiate(Host.Runtime, at, Quaternion.Identity);

        /// <summary>
        /// Alternates single frames, so both hosts have run equally many whenever a test compares
        /// them.
        /// </summary>
        public void StepBoth(Arena other, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.StepFrame();
                other.Host.StepFrame();
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
