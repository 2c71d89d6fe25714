namespace MonsterHaul.Engine.Navigation;

/// <summary>The agent a grid is baked for: how wide, how tall, how high it steps and how steep it climbs.</summary>
public sealed class NavigationBakeSettings
{
    private float _agentRadius = 0.5f;
    private float _agentHeight = 2f;
    private float _stepHeight = 0.3f;
    private float _maxSlopeDegrees = 45f;

    /// <summary>Obstacles grow by this much, so a path through free cells keeps the agent clear of them.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => _agentRadius = Check(value, 0, float.MaxValue, nameof(AgentRadius), "0 or more");
    }

    /// <summary>An obstacle whose bottom is at least this high above the ground is passed under.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => _agentHeight = Check(value, float.Epsilon, float.MaxValue, nameof(AgentHeight), "more than 0");
    }

    /// <summary>An obstacle whose top is at most this high above the ground is driven over.</summary>
    public float StepHeight
    {
        get => _stepHeight;
        set => _stepHeight = Check(value, 0, float.MaxValue, nameof(StepHeight), "0 or more");
    }

    /// <summary>Ground steeper than this is blocked; only used with a height source.</summary>
    public float MaxSlopeDegrees
    {
        get => _maxSlopeDegrees;
        set => _maxSlopeDegrees = Check(value, 0, 90, nameof(MaxSlopeDegrees), "between 0 and 90");
    }

    private static float Check(float value, float min, float max, string name, string rule)
    {
        if (float.IsNaN(value) || value < min || value > max) throw new ArgumentOutOfRangeException(name, value, $"{name} must be {rule}.");
        return value;
    }
}
