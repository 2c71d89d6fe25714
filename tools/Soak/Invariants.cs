using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;

namespace MonsterHaul.Soak;

/// <summary>
/// What must hold after every frame of play, whatever the player does. <see cref="Check"/> returns
/// what broke, or null.
/// </summary>
internal sealed class Invariants
{
    // Level completion, a drift payout, a watched reward video and a coin pick-up; two of them may land
    // in one frame. Truck prices come from the carousel.
    private static readonly int[] CoinPayments = [100, 1000, 200, 50];

    // The truck's own game brings it back; give it that long.
    private const double PlayerOutsideLimit = 5;

    // Loading screens and fades wait a few seconds with nothing to press.
    private const double StuckLimit = 15;

    // A monkey pressing whatever it can reach finds a resume button long before this.
    private const double StoppedLimit = 300;

    private readonly HeadlessHost _host;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Button> _buttons = new();
    private const int DuplicateFrames = 2;

    private readonly int[] _duplicateFrames = new int[4];
    private readonly List<AdsManager> _ads = new();
    private readonly List<SC_Manager> _rateUs = new();
    private readonly List<exit> _exitDialogs = new();
    private readonly List<Env> _environments = new();
    private readonly List<swipejhaz> _carousels = new();
    private int _coins;
    private int _unlocked;
    private int _exceptions;
    private double _playerOutsideSince = -1;
    private double _stuckSince = -1;
    private double _stoppedSince = -1;

    private static bool IsPayment(int change)
    {
        foreach (int a in CoinPayments)
        {
            if (change == a) return true;
            foreach (int b in CoinPayments)
            {
                if (change == a + b) return true;
            }
        }
        return false;
    }

    public Invariants(HeadlessHost host)
    {
        _host = host;
        _coins = Coins.Balance(host.Runtime.Preferences);
        _unlocked = host.Runtime.Preferences.GetInt(PreferenceKeys.LevelsUnlocked, 0);
    }

    /// <summary>The buttons a player could press now: active, interactable and on top where they are drawn.</summary>
    public List<Button> ReachableButtons()
    {
        _buttons.Clear();
        _host.Runtime.FindAll(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (!IsReachable(_buttons[i])) _buttons.RemoveAt(i);
        return _buttons;
    }

    public string? Check()
    {
        var runtime = _host.Runtime;
        if (runtime.Log.ExceptionCount != _exceptions)
        {
            _exceptions = runtime.Log.ExceptionCount;
            return "an exception was logged: " + LastError();
        }
        return CoinChange(runtime) ?? Unlocks(runtime) ?? Singletons() ?? Stuck(runtime) ?? Bodies(runtime);
    }

    private string? CoinChange(Runtime runtime)
    {
        int coins = Coins.Balance(runtime.Preferences);
        int change = coins - _coins;
        _coins = coins;
        if (coins < 0) return $"the coin balance is {coins}";
        if (change != 0 && !IsPayment(change) && !IsTruckPrice(-change)) return $"the coin balance changed by {change}, which nothing in the game pays or costs";
        return null;
    }

    private bool IsTruckPrice(int amount)
    {
        _carousels.Clear();
        _host.Runtime.FindAll(_carousels, includeInactive: true);
        string text = amount.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < _carousels.Count; i++)
            if (Array.IndexOf(_carousels[i].TotalCoins, text) >= 0) return true;
        return false;
    }

    private string? Unlocks(Runtime runtime)
    {
        int unlocked = runtime.Preferences.GetInt(PreferenceKeys.LevelsUnlocked, 0);
        if (unlocked < _unlocked) return $"\"LevelsUnlocked\" fell from {_unlocked} to {unlocked}";
        _unlocked = unlocked;
        return null;
    }

    private string? Singletons()
    {
        return Once(_ads, 0) ?? Once(_rateUs, 1) ?? Once(_exitDialogs, 2) ?? Once(_environments, 3);
    }

    // A copy that comes with a newly loaded scene removes itself on its first frame, one frame after the load.
    private string? Once<T>(List<T> found, int slot) where T : Component
    {
        found.Clear();
        _host.Runtime.FindAll(found, includeInactive: true);
        int alive = 0;
        for (int i = 0; i < found.Count; i++)
            if (!found[i].IsDestroyed && !found[i].SceneObject.IsDestroyed) alive++;
        _duplicateFrames[slot] = alive > 1 ? _duplicateFrames[slot] + 1 : 0;
        return _duplicateFrames[slot] > DuplicateFrames ? $"{alive} {typeof(T).Name} have existed at once for {_duplicateFrames[slot]} frames" : null;
    }

    // A panel that stops the game or covers the screen must leave something to press.
    private string? Stuck(Runtime runtime)
    {
        double now = runtime.Time.RealTime;
        if (runtime.Time.TimeScale > 0) _stoppedSince = -1;
        else if (_stoppedSince < 0) _stoppedSince = now;
        else if (now - _stoppedSince > StoppedLimit)
            return string.Create(CultureInfo.InvariantCulture, $"the game has stood still for {now - _stoppedSince:F0} s and none of the buttons within reach starts it again");
        bool halted = runtime.Time.TimeScale == 0 || Covered();
        if (!halted || ReachableButtons().Count > 0 || runtime.Scenes.IsLoadPending || WaitingForABinding())
        {
            _stuckSince = -1;
            return null;
        }
        if (_stuckSince < 0) _stuckSince = now;
        if (now - _stuckSince <= StuckLimit) return null;
        var top = _host.Ui.HitTest(_host.Ui.ScreenSize * 0.5f);
        return string.Create(CultureInfo.InvariantCulture, $"nothing to press for {now - _stuckSince:F0} s with time scale {runtime.Time.TimeScale} (on top: {top?.Path ?? "nothing"})");
    }

    // The controls screen waiting for a key or pad button says "click to cancel": a click anywhere is its way out.
    private bool WaitingForABinding() => _host.FindFirst<OptionsScreen>() is { IsListening: true };

    private bool Covered()
    {
        var size = _host.Ui.ScreenSize;
        var top = _host.Ui.HitTest(size * 0.5f);
        if (top is null || top.GetComponent<Button>() is not null) return false;
        var rect = _host.Ui.LayoutOf(top);
        return rect.ContainsScreenPoint(size * 0.05f) && rect.ContainsScreenPoint(size * 0.95f)
            && rect.ContainsScreenPoint(new System.Numerics.Vector2(size.X * 0.05f, size.Y * 0.95f))
            && rect.ContainsScreenPoint(new System.Numerics.Vector2(size.X * 0.95f, size.Y * 0.05f));
    }

    private string? Bodies(Runtime runtime)
    {
        var physics = runtime.GetSystem<PhysicsSystem>();
        if (physics is null) return null;
        _bodies.Clear();
        runtime.FindAll(_bodies);
        RigidBody? player = null;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            // Kinematic bodies go where code puts them (a show room may stand well below the world).
            if (body.IsKinematic || physics.IsInsideWorld(body.Position)) continue;
            if (body.SceneObject.Tag != physics.SparedTag)
                return $"'{body.SceneObject.Path}' is outside the world at {body.Position}";
            player = body;
        }
        double now = runtime.Time.RealTime;
        if (player is null) { _playerOutsideSince = -1; return null; }
        if (_playerOutsideSince < 0) _playerOutsideSince = now;
        if (now - _playerOutsideSince <= PlayerOutsideLimit) return null;
        return string.Create(CultureInfo.InvariantCulture, $"'{player.SceneObject.Path}' (the player's) has been outside the world {physics.WorldBounds} for {now - _playerOutsideSince:F1} s; it is at {player.Position}");
    }

    private bool IsReachable(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.IsInteractable) return false;
        var obj = button.SceneObject;
        if (obj.GetComponent<RectTransform>() is null) return false;
        SceneObject? hit;
        try
        {
            hit = _host.Ui.HitTest(_host.Ui.LayoutOf(obj).ScreenCenter);
        }
        catch (InvalidOperationException)
        {
            return false; // not on an active canvas this frame
        }
        for (var o = hit; o is not null; o = o.Parent)
            if (o == obj) return true;
        return false;
    }

    private string LastError()
    {
        var entries = _host.Logged.Entries;
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Level == LogLevel.Error) return entries[i].Message;
        return "(no error line kept)";
    }
}
