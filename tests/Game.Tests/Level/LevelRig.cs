/*
 * Builds a small level in code, so that tests can run the level manager and the interface without
 * a level file. The LevelRig constructor registers Build under the scene name; each load of that
 * scene runs it, and it makes new objects, wires them together and returns the roots in order.
 * LevelSetup chooses the variations, and LevelObjects holds references to the latest copy. Root
 * order matters, because the manager reaches for other objects as it becomes active, and two of
 * the switches change that order on purpose.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Game.Tests.Level;

/// <summary>What a small level is made of; set the fields before the first load.</summary>
public sealed class LevelSetup
{
    /// <summary>
    /// Read by the constructor for the scene list and the builder's key, and again by Load, so it
    /// has to be set before the rig is created; a later change would make Load ask for a name that
    /// was not registered.
    /// </summary>
    public string SceneName = "3";
    public float ClockTime = 120;
    public bool AllowTimer;
    public bool Explode;
    public int TotalEnemies = 2;
    public bool WithTutorial;
    /// <summary>
    /// The helicopter object exists either way, as the trucks hang from it; this adds its drop
    /// point and mover.
    /// </summary>
    public bool WithHelicopter;
    /// <summary>
    /// Null builds no checkpoint, and CheckpointAfterManager then has no effect.
    /// </summary>
    public string? CheckpointName;
    public bool CheckpointAfterManager;
    /// <summary>
    /// Moves the helicopter root behind the manager, and the four trucks go with it as its
    /// children.
    /// </summary>
    public bool TrucksAfterManager;
}

/// <summary>
/// A level built in code the way a level file builds it: four trucks, the level manager with its
/// cameras and pose states, and the interface with every panel, all wired by reference. The
/// scene can be loaded again (restart, revive); <see cref="Objects"/> then holds the new copy.
/// </summary>
public sealed class LevelRig : IDisposable
{
    public LevelRig(LevelSetup? setup = null)
    {
        Setup = setup ?? new LevelSetup();
        Host = GameComposition.Headless();
        // "Menu" comes first and the level second, so the level has a scene before it to return
        // to, whatever its name is.
        Host.Runtime.Scenes.List = new SceneList(["Menu", Setup.SceneName]);
        // The lambda calls Build on each load rather than handing over finished objects, so a
        // restart or revive gets a new set and not the one already played with.
        Host.Code.Add(Setup.SceneName, _ => Build());
        Host.Code.Add("Menu", _ => [new SceneObject("MenuRoot")]);
    }

    public LevelSetup Setup { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Null until Build has run, so Manager and Ui can't be used before Load. After a reload,
    /// objects a test kept in its own variables belong to the old copy; read them from here again.
    /// </summary>
    public LevelObjects Objects { get; private set; } = null!;

    public GameManagerScript Manager => Objects.Manager;

    public UIController Ui => Objects.Ui;

    public LevelRig Load()
    {
        Host.LoadScene(Setup.SceneName);
        return this;
    }

    public AudioSystem Audio => Host.Audio;

    public float TimeScale => Host.Time.TimeScale;

    public string ActiveScene => Host.Runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// The default of -1 lets a test tell a key that was not stored from one stored as 0.
    /// </summary>
    public int Stored(string key, int fallback = -1) => Host.Runtime.Preferences.GetInt(key, fallback);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Creates the objects first and wires the controllers to them afterwards, then publishes the
    /// set in Objects. A child goes into the scene through its parent, so just the parentless
    /// objects are added to the roots.
    /// </summary>
    private IReadOnlyList<SceneObject> Build()
    {
        var o = new LevelObjects();
        var roots = new List<SceneObject>();

        var mainCamera = new SceneObject("MainCamera") { Tag = "MainCamera" };
        mainCamera.AddComponent<AudioListener>();
        var brain = mainCamera.AddComponent<CameraBrain>();
        // The brain starts switched off, so a test can see whether the level turns it on.
        brain.Enabled = false;
        var rigParent = new SceneObject("CameraRig");
        mainCamera.SetParent(rigParent);
        roots.Add(rigParent);
        o.CameraMain = mainCamera;

        var helicopter = new SceneObject("Helicopter");
        // Starts 40 units short of the drop point and at the same height, so the flight is level
        // and straight along +Z.
        helicopter.Transform.Position = new Vector3(0, 30, -40);
        roots.Add(helicopter);
        if (Setup.WithHelicopter)
        {
            var waypoint = new SceneObject("DropPoint");
            waypoint.Transform.Position = new Vector3(0, 30, 0);
            roots.Add(waypoint);
            var mover = helicopter.AddComponent<transmove>();
            // Added but disabled, so the helicopter hangs still until something enables the mover.
            mover.Enabled = false;
            mover.speed = 10;
            mover.Target = [waypoint];
            o.Mover = mover;
        }

        o.Trucks = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var truck = new SceneObject("Truck" + i);
            // Switched off before its components are added, so the four trucks start inactive and
            // the one to be played has to be activated.
            truck.SetActive(false);
            truck.AddComponent<RigidBody>().IsKinematic = true;
            truck.AddComponent<CarRotate>();
            // The collider sits on a child, so code that looks at the truck's own components alone
            // won't find it.
            var body = new SceneObject("Body");
            body.AddComponent<MeshCollider>();
            body.SetParent(truck);
            truck.SetParent(helicopter, keepWorldPlacement: false);
            // Local to the helicopter: 3 below (0, 30, -40) puts the truck at (0, 27, -40). The
            // tilt set next is non-zero on each axis, so code that levels the truck makes a
            // visible difference.
            truck.Transform.LocalPosition = new Vector3(0, -3, 0);
            truck.Transform.LocalEulerAngles = new Vector3(10, 30, 5);
            o.Trucks[i] = truck;
        }

        var checkpoint = Setup.CheckpointName is { } cpName ? new SceneObject(cpName) : null;
        // Roots keep the order in which they are added, so the checkpoint goes in either here,
        // ahead of the manager, or after it further down.
        if (checkpoint is not null && !Setup.CheckpointAfterManager) roots.Add(checkpoint);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        roots.Add(canvas);
        // Makes an interface object under the canvas unless another parent is given. Names must
        // match the paths by which the game or a test looks them up.
        SceneObject Panel(string name, bool active, SceneObject? parent = null)
        {
            var panel = new SceneObject(name);
            panel.AddComponent<RectTransform>();
            panel.SetActive(active);
            panel.SetParent(parent ?? canvas);
            return panel;
        }
        // The label itself is active, so whether it shows depends on its parent: those under
        // InGameUI stay hidden until that panel opens.
        Text Label(string name, SceneObject parent)
        {
            var label = Panel(name, true, parent);
            return label.AddComponent<Text>();
        }

        o.InGameUI = Panel("InGameUI", false);
        o.TimerText = Label("Clock", o.InGameUI);
        o.CoinsText = Label("Coins", o.InGameUI);
        o.DriftText = Label("Drift", o.InGameUI);
        o.ResetButton = Panel("Reset", true, o.InGameUI);
        o.ResetButton.AddComponent<Button>();
        o.ExtraTime = Panel("ExtraTime", false);
        o.ShowCoins = Panel("ShowCoins", false);
        o.ShowCoinsText = o.ShowCoins.AddComponent<Text>();
        o.PausePanel = Panel("PausePanel", false);
        o.CompletePanel = Panel("LevelCompleteP", false);
        o.FailedPanel = Panel("LevelFailedP", false);
        // Active inside an inactive panel: it appears along with the failure panel unless the game
        // hides it.
        o.Revive = Panel("Revive", true, o.FailedPanel);
        // The one panel directly under the canvas that starts active, since a level opens on it.
        o.StartPanel = Panel("levelStartPanel", true);
        o.Loading = Panel("Loading", false);
        o.RewardPopup = Panel("RewardVideoPOpup", false);
        o.ShowCam = new SceneObject("ShowCam");
        o.ShowCam.SetActive(false);
        roots.Add(o.ShowCam);
        if (Setup.WithTutorial)
        {
            // The panel and its three pages all start hidden. Without WithTutorial these
            // references stay null and are passed to the UIController as null.
            o.TutorialPanel = Panel("TutorialPanel", false);
            o.Throttle = Panel("throttle", false, o.TutorialPanel);
            o.Airbrakes = Panel("airbrakes", false, o.TutorialPanel);
            o.Tilt = Panel("tilt", false, o.TutorialPanel);
        }

        o.TimerTick = new SceneObject("TimerTick");
        // This same object goes to both the UIController and the level manager, so either can
        // switch the tick on or off.
        o.TimerTick.SetActive(false);
        o.TickSound = o.TimerTick.AddComponent<AudioSource>();
        o.TickSound.ClipName = "tick";
        roots.Add(o.TimerTick);
        o.Explosion = new SceneObject("Explosion");
        o.Explosion.SetActive(false);
        roots.Add(o.Explosion);

        var uiObject = new SceneObject("UIController");
        uiObject.AddComponent<AudioSource>().ClipName = "click";
        var ui = uiObject.AddComponent<UIController>();
        ui.InGameUI = o.InGameUI;
        ui.PausePanel = o.PausePanel;
        ui.LevelCompleteP = o.CompletePanel;
        ui.LevelFailedP = o.FailedPanel;
        ui.levelStartPanel = o.StartPanel;
        ui.loading = o.Loading;
        ui.TimerTick = o.TimerTick;
        ui.TutorialPanel = o.TutorialPanel;
        ui.throttle = o.Throttle;
        ui.airbrakes = o.Airbrakes;
        ui.tilt = o.Tilt;
        ui.coinstext = o.CoinsText;
        ui.extraTime = o.ExtraTime;
        ui.showCoins = o.ShowCoins;
        ui.DriftText = o.DriftText;
        ui.RewardVideoPOpup = o.RewardPopup;
        ui.CameraMain = mainCamera;
        roots.Add(uiObject);
        o.Ui = ui;

        // Positions matter: the manager is given 0 for driving, 1 for the side pose, 2 for
        // completion, 3 for depth and 4 for height.
        o.Cameras = new VirtualCamera[5];
        for (int i = 0; i < 5; i++)
        {
            var cam = new SceneObject("VCam" + i);
            o.Cameras[i] = cam.AddComponent<VirtualCamera>();
            roots.Add(cam);
        }

        // Last: the level manager reaches into the objects above when it becomes active.
        var managerObject = new SceneObject("GameManagerPrefab");
        var animator = managerObject.AddComponent<AnimationController>();
        // Pose states and parameters are matched by name, so these spellings have to stay in step
        // with the names the game uses.
        animator.Layers.Add(new AnimationLayer
        {
            States = { new AnimationState { Name = "drive" }, new AnimationState { Name = "stop" }, new AnimationState { Name = "Complete" } },
        });
        animator.Parameters.AddRange([new AnimationParameter { Name = "sidepose" }, new AnimationParameter { Name = "depth" }, new AnimationParameter { Name = "hight" }]);
        var gm = managerObject.AddComponent<GameManagerScript>();
        // Takes the scene object, not the UIController component on it.
        gm.UIController = uiObject;
        gm.ShowCam = o.ShowCam;
        gm.timerTickSound = o.TimerTick;
        gm.explode = Setup.Explode;
        gm.explosion = o.Explosion;
        gm.timerText = o.TimerText;
        gm.Level_clockTime = Setup.ClockTime;
        gm.allowTimer = Setup.AllowTimer;
        gm.ResetB = o.ResetButton;
        gm.Vehicles = o.Trucks;
        gm.Total_Enemies = Setup.TotalEnemies;
        gm.CarVirtualCamera = o.Cameras[0];
        gm.sideposeCamera = o.Cameras[1];
        gm.CompleteVirtualCamera = o.Cameras[2];
        gm.cameradepth = o.Cameras[3];
        gm.cameraHight = o.Cameras[4];
        roots.Add(managerObject);
        if (checkpoint is not null && Setup.CheckpointAfterManager) roots.Add(checkpoint);
        // Removing and adding again puts the helicopter last, behind a late checkpoint too:
        // manager, checkpoint, helicopter.
        if (Setup.TrucksAfterManager)
        {
            roots.Remove(helicopter);
            roots.Add(helicopter);
        }
        o.Manager = gm;
        o.Animator = animator;

        // Set at the end, so the previous copy stays in place until the new one is fully wired.
        Objects = o;
        return roots;
    }
}

/// <summary>The objects of one load of the rig's level.</summary>
public sealed class LevelObjects
{
    /// <summary>
    /// Build fills the fields marked null!, so they are non-null in any set a test gets from the
    /// rig.
    /// </summary>
    public GameManagerScript Manager = null!;
    public UIController Ui = null!;
    public AnimationController Animator = null!;
    public SceneObject[] Trucks = [];
    public VirtualCamera[] Cameras = [];
    public SceneObject CameraMain = null!;
    /// <summary>
    /// Null unless the setup has WithHelicopter.
    /// </summary>
    public transmove? Mover;
    public SceneObject InGameUI = null!, ExtraTime = null!, ShowCoins = null!, PausePanel = null!, CompletePanel = null!;
    public SceneObject FailedPanel = null!, Revive = null!, StartPanel = null!, Loading = null!, RewardPopup = null!;
    public SceneObject ShowCam = null!, TimerTick = null!, Explosion = null!, ResetButton = null!;
    /// <summary>
    /// Null unless the setup has WithTutorial.
    /// </summary>
    public SceneObject? TutorialPanel, Throttle, Airbrakes, Tilt;
    public Text TimerText = null!, CoinsText = null!, DriftText = null!, ShowCoinsText = null!;
    public AudioSource TickSound = null!;
}
