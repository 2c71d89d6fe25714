namespace MonsterHaul.Engine.Tests.Content.Probes;

/// <summary>A nested record as game data has them: a name, a length and a list of keys.</summary>
public sealed class ProbeState
{
    public string name = "";
    public float length = 1;
    public List<ProbeKey> keys = new();
}
