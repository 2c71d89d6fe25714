using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The player's speed on the HUD in whole km/h, shown while the player's settings ask for it. The
/// texts are made once, so a changing speed costs no allocation.
/// </summary>
public sealed class Speedometer : Component
{
    private const int MaxShown = 400;
    private static readonly string[] Texts = BuildTexts();

    /// <summary>The label that shows the speed; hidden with its object when the setting is off.</summary>
    public Text? label;

    /// <summary>What is shown or hidden with the setting: the label's backing.</summary>
    public SceneObject? display;

    private GameManagerScript? _manager;
    private VehicleController? _vehicle;
    private SceneObject? _vehicleObject;
    private PlayerSettings? _settings;

    protected override void OnFirstFrame()
    {
        _manager = Runtime.FindFirst<GameManagerScript>();
        _settings = Runtime.GetSystem<PlayerSettings>();
    }

    protected override void OnLateFrame()
    {
        bool show = _settings is not { ShowSpeedometer: false };
        if (display is not null && display.ActiveSelf != show) display.SetActive(show);
        if (!show || label is null) return;
        var vehicle = _manager?.Vehicle;
        if (vehicle != _vehicleObject)
        {
            _vehicleObject = vehicle;
            _vehicle = vehicle?.GetComponent<VehicleController>();
        }
        int kmh = _vehicle is null ? 0 : Math.Clamp((int)MathF.Round(MathF.Abs(_vehicle.speed)), 0, MaxShown);
        if (!ReferenceEquals(label.Value, Texts[kmh])) label.Value = Texts[kmh];
    }

    private static string[] BuildTexts()
    {
        var texts = new string[MaxShown + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " km/h";
        return texts;
    }
}
