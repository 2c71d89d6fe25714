namespace MonsterHaul.Autopilot;

/// <summary>What the truck is out to do in a level; asked once a frame for the keys to hold.</summary>
internal interface IGoal
{
    /// <summary>A line for the log: what the goal is doing now.</summary>
    string Describe();

    Controls Drive(Driver driver, float deltaTime);
}
