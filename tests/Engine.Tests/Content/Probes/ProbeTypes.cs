using MonsterHaul.Engine.Content;

namespace MonsterHaul.Engine.Tests.Content.Probes;

internal static class ProbeTypes
{
    /// <summary>Makes this assembly's probes nameable from scene files and the test layer names known.</summary>
    public static void Register()
    {
        ComponentTypes.Register(typeof(ProbeTypes).Assembly);
        LayerNames.Register("Vehicle", 8);
    }
}
