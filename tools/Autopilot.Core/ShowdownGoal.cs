using MonsterHaul.Engine.Core;

namespace MonsterHaul.Autopilot;

/// <summary>
/// A finish behind a barricade that the enemies' wrecks clear: ram the enemies while it stands,
/// then take the route out to the finish.
/// </summary>
internal sealed class ShowdownGoal : IGoal
{
    public const string BarrierTag = "Barrier";

    private readonly Runtime _runtime;
    private readonly SceneObject _barrier;
    private readonly RamGoal _ram;
    private readonly float _pace;
    private RouteGoal? _out;

    public ShowdownGoal(Runtime runtime, SceneObject barrier, float pace)
    {
        _runtime = runtime;
        _barrier = barrier;
        _ram = new RamGoal(runtime);
        _pace = pace;
    }

    public string Describe() => _out is null ? $"showdown: {_ram.Describe()}" : $"showdown won, out: {_out.Describe()}";

    public Controls Drive(Driver driver, float deltaTime)
    {
        if (_out is null && !_barrier.ActiveInHierarchy)
            _out = new RouteGoal(driver.Position, LevelRoute.Points(_runtime, driver.Position), _pace);
        return _out is null ? _ram.Drive(driver, deltaTime) : _out.Drive(driver, deltaTime);
    }
}
