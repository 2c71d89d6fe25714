using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Plays the loaded level through the player's own inputs only: the driving and air-rotation keys
/// on the scripted device, and clicks on the on-screen buttons through hit testing. It reads the
/// scene to see where things are, as a player looks at the screen, and never moves anything itself.
/// Add it after the input system; it decides at the end of each frame what to hold in the next.
/// </summary>
public sealed class Pilot : IEngineSystem
{
    // A briefing is read for this long before Start is pressed.
    private const double ReadingSeconds = 1.0;
    private const float OverturnedSeconds = 2.5f;
    // Fuel barrels: driving into one blows the truck up.
    private const string HazardTag = "Explosive";

    private readonly Runtime _runtime;
    private readonly ScriptedInputDevice _input;
    private readonly UiClicker _clicker;
    private PilotPhase _phase = PilotPhase.Waiting;
    private GameManagerScript? _manager;
    private UIController? _ui;
    private Driver? _driver;
    private IGoal? _goal;
    private double _loadedAt;
    private float _overturnedFor;
    private string _lastReport = "";

    public Pilot(Runtime runtime, ScriptedInputDevice input, UiSystem ui)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _clicker = new UiClicker(input, ui ?? throw new ArgumentNullException(nameof(ui)));
    }

    public PilotOutcome Outcome { get; private set; }

    /// <summary>The level's clock as it stood when the level was loaded, seconds.</summary>
    public float Clock { get; private set; }

    /// <summary>The clock's remaining seconds, as shown now.</summary>
    public float TimeLeft => _manager?.Level_clockTime ?? 0;

    /// <summary>What the pilot is doing, for a status line.</summary>
    public string Status => _goal is null ? _phase.ToString() : $"{_phase}: {_goal.Describe()}";

    void IEngineSystem.SceneLoaded(Scene scene)
    {
        _phase = PilotPhase.Waiting;
        Outcome = PilotOutcome.Playing;
        _manager = null;
        _ui = null;
        _driver = null;
        _goal = null;
        _loadedAt = _runtime.Time.RealTime;
        _input.ReleaseAll();
    }

    void IEngineSystem.EndFrame()
    {
        _clicker.Update();
        if (Outcome != PilotOutcome.Playing) return;
        var controls = Think();
        controls.ApplyTo(_input);
        if (Status != _lastReport && _phase != PilotPhase.Driving)
        {
            _lastReport = Status;
            _runtime.Log.Info($"Autopilot: {Status}");
        }
    }

    private Controls Think()
    {
        if (_manager is null)
        {
            _manager = _runtime.FindFirst<GameManagerScript>();
            _ui = _runtime.FindFirst<UIController>();
            if (_manager is null || _ui is null) return default;
            Clock = _manager.Level_clockTime;
        }

        if (Shown(_ui!.LevelCompleteP)) return Finish(PilotOutcome.Completed);
        if (Shown(_ui.LevelFailedP)) return Finish(PilotOutcome.Failed);

        switch (_phase)
        {
            case PilotPhase.Waiting:
                if (_runtime.Time.RealTime - _loadedAt >= ReadingSeconds && _clicker.TryClick(_ui.levelStartPanel?.FindChild("Start")))
                    _phase = PilotPhase.Landing;
                return default;
            case PilotPhase.Landing:
                var truck = _manager.Vehicle;
                if (truck is null || truck.Parent is not null) return default;
                _driver = new Driver(truck, _runtime, HazardTag);
                if (!_driver.OnWheels) return default;
                _goal = ChooseGoal(_driver);
                _phase = PilotPhase.Driving;
                _runtime.Log.Info($"Autopilot: driving, {_goal.Describe()}");
                return default;
            default:
                return Drive(_driver!, _goal!);
        }
    }

    private Controls Drive(Driver driver, IGoal goal)
    {
        // New orders mid-level: read them and carry on.
        if (Shown(_ui!.MideBriefPanel))
        {
            _clicker.TryClick(_ui.MideBriefPanel!.FindChild("Ok"));
            return default;
        }
        float dt = _runtime.Time.DeltaTime;
        _overturnedFor = driver.Overturned ? _overturnedFor + dt : 0;
        if (_overturnedFor > OverturnedSeconds && _clicker.TryClick(_manager!.ResetB))
        {
            _overturnedFor = 0;
            _runtime.Log.Info("Autopilot: reset the overturned truck");
        }
        return goal.Drive(driver, dt);
    }

    private IGoal ChooseGoal(Driver driver)
    {
        var plane = PlaneMission.Find(_runtime);
        if (plane is not null) return plane;
        bool hasFinish = _runtime.FindWithTag(LevelRoute.FinishTag) is not null;
        if (_manager!.Total_Enemies > 0 && !hasFinish)
        {
            // A route laid in the level leads to where the enemies are.
            if (_runtime.FindActiveByName(LevelRoute.RouteObject) is { Children.Count: > 0 })
            {
                var approach = LevelRoute.Points(_runtime, driver.Position);
                return new HuntGoal(_runtime, driver.Position, approach, RoutePace.For(approach));
            }
            return new RamGoal(_runtime);
        }
        var route = LevelRoute.Points(_runtime, driver.Position);
        var barrier = _runtime.FindWithTag(ShowdownGoal.BarrierTag);
        if (barrier is not null) return new ShowdownGoal(_runtime, barrier, RoutePace.For(route));
        return new RouteGoal(driver.Position, route, RoutePace.For(route));
    }

    private Controls Finish(PilotOutcome outcome)
    {
        Outcome = outcome;
        _phase = PilotPhase.Done;
        _input.ReleaseAll();
        _runtime.Log.Info($"Autopilot: {outcome}, {TimeLeft:0.0} s of {Clock:0} s left");
        return default;
    }

    private static bool Shown(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;
}
