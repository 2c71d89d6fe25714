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
        bool onComponent = char.IsUpper(line[0]);
        string component = line.StartsWith("Mass", StringComparison.Ordinal) ? "RigidBody" : "BoxCollider";
        string yaml = "objects:\n  - name: Crate\n" + (onComponent ? "" : $"    {line}\n")
            + "    components:\n      - type: RigidBody\n" + (component == "RigidBody" && onComponent ? $"        {line}\n" : "")
            + "      - type: BoxCollider\n" + (component == "BoxCollider" && onComponent ? $"        {line}\n" : "");
        _content.Scene("Crate", yaml);
        using var host = new HeadlessHost();
        host.Runtime.AddSystem(new PhysicsSystem(host.Runtime));
        host.Runtime.Scenes.AddSource(new FileSceneSource(_content.Root));

        host.Runtime.Scenes.Load("Crate");
        host.StepFrames(3);

        host.AssertNoExceptions();
        Assert.Null(host.FindFirst<RigidBody>());
        var error = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"{field}", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{line}: expected \"{message}\" in \"{error.Message}\"");
        Assert.Contains("scenes/Crate.yaml:", error.Message, StringComparison.Ordinal);
    }
}
