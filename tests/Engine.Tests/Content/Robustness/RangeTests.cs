/*
 * Feeds the loader numbers and component settings that would break an object later, and expects a
 * load error that names the place. The first theory runs a whole scene load in a headless game and
 * reads its log; the second takes the error list straight from the ContentFolder fixture. Both
 * case tables depend on the exact shape of the YAML that their test builds around each entry.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content.Robustness;

/// <summary>Numbers the simulation cannot take are refused when the file loads, not when the object wakes.</summary>
public sealed class RangeTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public RangeTests() => ProbeTypes.Register();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// 3.4e38 still fits a float, whose largest value is about 3.4028e38, so a range check has to
    /// catch it. 1e-50 is below the smallest positive float, about 1.4e-45, and would become 0 when
    /// narrowed, yet its message must differ from the one for a written 0.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        // key and value on a crate with a box collider and a body, field, message part
        { "scale: [20, 1, 1e-50]", "scale", "too close to 0" },
        { "scale: [10, 1, 3.4e38]", "scale", "out of range" },
        { "scale: [0, 1, 1]", "scale", "a scale of 0 flattens" },
        { "position: [0, 3.4e38, 0]", "position", "out of range" },
        { "Size: [20, 1, 1e-50]", "Size", "too close to 0" },
        { "Size: [10, 1, 3.4e38]", "Size", "out of range" },
        { "Mass: 3.4e38", "Mass", "out of range" },
        { "Mass: 1e-50", "Mass", "too close to 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sizes_the_simulation_cannot_take_are_refused_at_load(string line, string field, string message)
    {
        // The object's own fields start in lower case and component fields in upper case, so the
        // first letter decides where the line goes. For 'scale' and 'position' the component
        // chosen next has no effect.
        bool onComponent = char.IsUpper(line[0]);
        string component = line.StartsWith("Mass", StringComparison.Ordinal) ? "RigidBody" : "BoxCollider";
        string yaml = "objects:\n  - name: Crate\n" + (onComponent ? "" : $"    {line}\n")
            + "    components:\n      - type: RigidBody\n" + (component == "RigidBody" && onComponent ? $"        {line}\n" : "")
            + "      - type: BoxCollider\n" + (component == "BoxCollider" && onComponent ? $"        {line}\n" : "");
        _content.Scene("Crate", yaml);
        using var host = new HeadlessHost();
        host.Runtime.Scenes.AddSource(new FileSceneSource(_content.Root));

        host.Runtime.Scenes.Load("Crate");
        host.StepFrames(3);

        host.AssertNoExceptions();
        // The file gives the crate a RigidBody in every case, so finding none shows that the
        // refused crate did not reach the running game.
        Assert.Null(host.FindFirst<RigidBody>());
        var error = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"{field}", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{line}: expected \"{message}\" in \"{error.Message}\"");
        Assert.Contains("scenes/Crate.yaml:", error.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, int, string> WakeFaults() => new()
    {
        // component lines on /A (its type line is line 4), line of the fault, message part
        { "type: MeshRenderer\n        Size: [1, -3.4e38, 1]", 5, "is out of range" },
        { "type: Terrain\n        Size: [0, 10, 200]", 5, "is out of range" },
        { "type: Terrain\n        Resolution: 99999", 5, "is out of range" },
        { "type: Light\n        Intensity: -3.4e38", 5, "is out of range" },
        { "type: AnimationController\n        Layers: [{ Name: Base, States: [] }]", 4, "has no states" },
        { "type: RigidBody\n      - type: MeshCollider", 5, "a MeshCollider is made of triangles and cannot be part of the moving body on '/A'" },
        { "type: AnimationController\n        Layers: [{ Name: Base, States: [{ Name: a }], Transitions: [{ From: a, To: side, Parameter: go }] }]", 4, "no state 'side'" },
        { "type: AnimationController\n        Layers: [{ Name: Base, States: [{ Name: a }, { Name: b }], Transitions: [{ From: a, To: b, Parameter: go, Duration: -3.4e38 }] }]", 4, "is not 0 or more seconds" },
    };

    [Theory]
    [MemberData(nameof(WakeFaults))]
    public void Faults_that_would_throw_when_the_object_wakes_are_refused_at_load(string component, int line, string message)
    {
        var e = _content.BuildFails("objects:\n  - name: A\n    components:\n      - " + component + "\n");

        var error = Assert.Single(e.Errors);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"expected \"{message}\" in \"{error.Message}\"");
        Assert.Equal(("/A", line), (error.ObjectPath, (int)error.Line));
    }
}
