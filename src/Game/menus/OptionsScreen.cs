/*
 * Lets the player rebind actions and step settings by writing straight into the input bindings and
 * PlayerSettings, which hold the real values. Building a row stores its text objects, and Refresh
 * later fills them from those two sources whenever either raises Changed. A click on a binding
 * starts a wait through Listen; OnFrame then polls for the answer and hands it to the bindings,
 * and Bound ends the wait. The systems must be fetched before the rows are built, since the row
 * builders read them.
 */
using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// The controls and options screen beside the quality choice: every bindable action with its two
/// keys and its pad button (click one, then press the new key or button; a key taken from another
/// action is named in the status line), and the player's settings, each stepped with ‹ and ›.
/// Rows are built once from their templates when the screen first runs.
/// </summary>
public sealed class OptionsScreen : Component
{
    /// <summary>
    /// Ordered from small to large, because StepWindowSize moves by index; index 1 is also its
    /// fallback.
    /// </summary>
    private static readonly (int Width, int Height)[] WindowSizes = [(1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>
    /// Indexed by HideTouchControls: 0 when false, 1 when true.
    /// </summary>
    private static readonly string[] Onscreen = ["Always", "Mouse only"];

    /// <summary>A row: Label, Key1, Key2 and Pad buttons.</summary>
    public Template? bindingRow;

    /// <summary>A row: Label, Less and More buttons and a Value text.</summary>
    public Template? optionRow;

    public SceneObject? bindingsColumn;

    /// <summary>Where the stick and trigger response rows go, under the bindings.</summary>
    public SceneObject? responseColumn;

    public SceneObject? optionsColumn;

    /// <summary>Prompts and conflicts.</summary>
    public Text? status;

    /// <summary>Shown while waiting for a key: it takes the menu keys and the pointer; a click, Escape or Back cancels.</summary>
    public SceneObject? listening;

    public float rowSpacing = 25f;

    /// <summary>The card, shrunk to fit when a large interface size leaves the canvas smaller than it.</summary>
    public RectTransform? card;

    /// <summary>Canvas units kept clear around the card.</summary>
    public float margin = 8f;

    /// <summary>
    /// Filled once by BuildBindingRows; Refresh writes the current key and button names into these
    /// texts.
    /// </summary>
    private readonly List<(InputAction Action, Text Key1, Text Key2, Text Pad)> _bindingTexts = new();
    /// <summary>
    /// Each value text is paired with the function that formats its current setting, so Refresh
    /// needs no knowledge of the individual options.
    /// </summary>
    private readonly List<(Text Value, Func<string> Read)> _optionTexts = new();
    private InputSystem? _input;
    private PlayerSettings? _settings;
    private InputAction _listenAction;
    /// <summary>
    /// -1 means no wait, 0 the pad button, 1 and 2 the two keys. IsListening depends on this, so
    /// ending a wait means setting it back to -1.
    /// </summary>
    private int _listenSlot = -1;
    private long _listenFrame;

    /// <summary>True while a click on a binding waits for the new key or button.</summary>
    public bool IsListening => _listenSlot >= 0;

    protected override void OnFirstFrame()
    {
        _input = Runtime.GetSystem<InputSystem>();
        _settings = Runtime.GetSystem<PlayerSettings>();
        BuildBindingRows();
        BuildOptionRows();
        if (_input is not null) _input.Bindings.Changed += Refresh;
        if (_settings is not null) _settings.Changed += Refresh;
        Refresh();
    }

    /// <summary>
    /// Without this the two Changed events would go on calling Refresh on a destroyed screen.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_input is not null) _input.Bindings.Changed -= Refresh;
        if (_settings is not null) _settings.Changed -= Refresh;
    }

    /// <summary>
    /// A wait left open would otherwise take the first key pressed after the screen is shown again.
    /// </summary>
    protected override void OnDeactivated() => CancelListening();

    /// <summary>Waits for the key (slot 1 or 2) or the pad button (slot 0) of an action.</summary>
    public void Listen(InputAction action, int slot)
    {
        _listenAction = action;
        _listenSlot = slot;
        // OnFrame skips this frame and the next: a wait opened in frame 100 reads its first input
        // in frame 102.
        _listenFrame = _input?.FrameNumber ?? 0;
        listening?.SetActive(true);
        Say(slot == 0 ? $"Press a pad button for {InputNames.Of(action)}  •  click to cancel" : $"Press a key for {InputNames.Of(action)}  •  click to cancel");
    }

    public void CancelListening()
    {
        // Returning early keeps a status message, such as the result of the last binding, from
        // being blanked when nothing is waiting.
        if (!IsListening) return;
        _listenSlot = -1;
        listening?.SetActive(false);
        Say("");
    }

    public void ResetDefaults()
    {
        // Comes first because cancelling blanks the status line, which would wipe the message set
        // below.
        CancelListening();
        _settings?.ResetAll();
        if (_settings is null) _input?.Bindings.Reset();
        Say("Every control and option is back to its default.");
    }

    protected override void OnLateFrame()
    {
        if (card is null || SceneObject.GetComponentInParent<Canvas>() is not { } canvas) return;
        var size = card.Size;
        // The tighter of the two directions decides, and 1 is the ceiling, so the card shrinks but
        // is not enlarged. With a margin of 8, a 1000 × 600 card on an 800 × 600 canvas gets
        // min(784 / 1000, 584 / 600) = 0.784.
        float fit = MathF.Min(1f, MathF.Min((canvas.Size.X - 2 * margin) / size.X, (canvas.Size.Y - 2 * margin) / size.Y));
        // A canvas no larger than its margins gives zero or less, which would collapse or mirror
        // the card, so the old scale stays. The comparison avoids writing an unchanged scale every
        // frame.
        if (fit > 0 && card.Transform.LocalScale.X != fit) card.Transform.LocalScale = new Vector3(fit, fit, 1f);
    }

    protected override void OnFrame()
    {
        if (!IsListening || _input is not { } input) return;
        // The press that opened the wait must not be taken as the answer.
        if (input.FrameNumber <= _listenFrame + 1) return;
        // Tested before the scans below, so Escape and the pad's Back cancel a wait of either kind
        // and cannot be bound here.
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Back) || input.GetPointerButtonDown(PointerButton.Left))
        {
            CancelListening();
            return;
        }
        // A pad wait ignores the keyboard and a key wait ignores the other pad buttons; the return
        // keeps slot 0 from reaching BindKey.
        if (_listenSlot == 0)
        {
            for (var b = GamepadButton.FaceDown; b <= GamepadButton.RightStick; b++)
                if (input.GetGamepadButtonDown(b) && !InputBindings.IsReserved(b)) { Bound(input.Bindings.BindPad(_listenAction, b), InputNames.Of(b)); return; }
            return;
        }
        // If several keys go down in one frame, the first in enum order wins. Reserved keys are
        // passed over and the wait goes on.
        for (var k = Key.A; k <= Key.Pause; k++)
            if (input.GetKeyDown(k) && !InputBindings.IsReserved(k)) { Bound(input.Bindings.BindKey(_listenAction, _listenSlot, k), InputNames.Of(k)); return; }
    }

    /// <summary>
    /// Runs after the binding is stored; loser is the action the key or button was taken from, or
    /// null if there was none.
    /// </summary>
    private void Bound(InputAction? loser, string what)
    {
        var action = _listenAction;
        _listenSlot = -1;
        listening?.SetActive(false);
        Say(loser is { } other
            ? $"{what} now {InputNames.Of(action)} — taken from {InputNames.Of(other)}, which has no {what} now"
            : $"{what} now {InputNames.Of(action)}");
    }

    private void Say(string text)
    {
        if (status is not null) status.Value = text;
    }

    private void BuildBindingRows()
    {
        if (bindingRow is null || bindingsColumn is null) return;
        for (int i = 0; i < InputBindings.Count; i++)
        {
            // The cast needs the InputAction values to run from 0 to Count - 1 without gaps. Being
            // declared inside the loop, action is a separate variable for each row's click
            // handlers.
            var action = (InputAction)i;
            var row = bindingRow.Instantiate(Runtime, parent: bindingsColumn);
            row.Name = action.ToString();
            row.Transform.LocalPosition = new Vector3(0, -i * rowSpacing, 0);
            SetLabel(row, "Label", InputNames.Of(action));
            _bindingTexts.Add((action, Hook(row, "Key1", () => Listen(action, 1)), Hook(row, "Key2", () => Listen(action, 2)), Hook(row, "Pad", () => Listen(action, 0))));
        }
    }

    private void BuildOptionRows()
    {
        if (optionRow is null) return;
        // The rows are added only where there are bindings to write to; the same holds for the
        // settings below.
        if (_input?.Bindings is { } b && (responseColumn ?? optionsColumn) is { } response)
        {
            int r = 0;
            AddPercent(response, ref r, "Stick dead zone", () => b.DeadZone, v => b.DeadZone = v, 0.05f, 0f, 0.5f);
            AddPercent(response, ref r, "Steering sensitivity", () => b.SteerSensitivity, v => b.SteerSensitivity = v, 0.25f, 0.25f, 3f);
            AddPercent(response, ref r, "Pedal sensitivity", () => b.PedalSensitivity, v => b.PedalSensitivity = v, 0.25f, 0.25f, 3f);
        }
        if (_settings is not { } s || optionsColumn is not { } column) return;
        int n = 0;
        AddPercent(column, ref n, "Master volume", () => s.MasterVolume, v => s.MasterVolume = v, 0.1f, 0f, 1f);
        AddPercent(column, ref n, "Effects volume", () => s.EffectsVolume, v => s.EffectsVolume = v, 0.1f, 0f, 1f);
        AddPercent(column, ref n, "Engine volume", () => s.EngineVolume, v => s.EngineVolume = v, 0.1f, 0f, 1f);
        AddPercent(column, ref n, "Music volume", () => s.MusicVolume, v => s.MusicVolume = v, 0.1f, 0f, 1f);
        AddPercent(column, ref n, "Camera shake", () => s.CameraShake, v => s.CameraShake = v, 0.25f, 0f, 1f);
        AddFlag(column, ref n, "Fullscreen", () => s.Fullscreen, v => s.Fullscreen = v);
        Add(column, ref n, "Window size", () => $"{s.WindowWidth} × {s.WindowHeight}", step => StepWindowSize(s, step));
        AddFlag(column, ref n, "Vertical sync", () => s.VSync, v => s.VSync = v);
        AddFlag(column, ref n, "Antialiasing", () => s.Antialiasing, v => s.Antialiasing = v);
        AddPercent(column, ref n, "Render scale", () => s.RenderScale, v => s.RenderScale = v, 0.1f, 0.5f, 1f);
        AddPercent(column, ref n, "Interface size", () => s.UiScale, v => s.UiScale = v, 0.25f, 0.75f, 1.5f);
        AddFlag(column, ref n, "Speedometer", () => s.ShowSpeedometer, v => s.ShowSpeedometer = v);
        AddFlag(column, ref n, "Frame rate", () => s.ShowFrameRate, v => s.ShowFrameRate = v);
        AddFlag(column, ref n, "Pause when unfocused", () => s.PauseOnFocusLoss, v => s.PauseOnFocusLoss = v);
        // With two choices the direction does not matter, so Less and More both switch to the
        // other one.
        Add(column, ref n, "On-screen pedals", () => Onscreen[s.HideTouchControls ? 1 : 0], _ => s.HideTouchControls = !s.HideTouchControls);
    }

    private static void StepWindowSize(PlayerSettings s, int step)
    {
        int current = Array.FindIndex(WindowSizes, size => size.Width == s.WindowWidth && size.Height == s.WindowHeight);
        // A size not in the list goes to 1280 × 720 whichever button was pressed. Otherwise the
        // index moves by one and stops at the ends: from 1280 × 720, Less gives 1024 × 576, and a
        // second Less changes nothing.
        int next = current < 0 ? 1 : Math.Clamp(current + step, 0, WindowSizes.Length - 1);
        s.WindowWidth = WindowSizes[next].Width;
        s.WindowHeight = WindowSizes[next].Height;
    }

    /// <summary>
    /// Rounding to a multiple of step puts odd values on the grid and stops float errors from
    /// adding up: 0.6 with step 0.25 and More gives 0.85 / 0.25 = 3.4, rounded to 3, so 0.75, shown
    /// as "75 %". Choose min and max as multiples of step too, or the ends fall off the grid.
    /// </summary>
    private void AddPercent(SceneObject column, ref int n, string label, Func<float> read, Action<float> write, float step, float min, float max) =>
        Add(column, ref n, label, () => (read() * 100f).ToString("0", CultureInfo.InvariantCulture) + " %",
            direction => write(Math.Clamp(MathF.Round((read() + direction * step) / step) * step, min, max)));

    private void AddFlag(SceneObject column, ref int n, string label, Func<bool> read, Action<bool> write) =>
        Add(column, ref n, label, () => read() ? "On" : "Off", _ => write(!read()));

    private void Add(SceneObject column, ref int n, string label, Func<string> read, Action<int> step)
    {
        // BuildOptionRows has already returned if the template is null, so call this only from
        // there.
        var row = optionRow!.Instantiate(Runtime, parent: column);
        row.Name = label;
        row.Transform.LocalPosition = new Vector3(0, -n * rowSpacing, 0);
        n++;
        SetLabel(row, "Label", label);
        // The click changes the value but not the text. The text follows through Changed and
        // Refresh, so a new option must write to something that raises Changed.
        Hook(row, "Less", () => step(-1));
        Hook(row, "More", () => step(1));
        var value = row.FindChild("Value")?.GetComponent<Text>();
        if (value is not null) _optionTexts.Add((value, read));
    }

    private static void SetLabel(SceneObject row, string child, string text)
    {
        if (row.FindChild(child)?.GetComponent<Text>() is { } label) label.Value = text;
    }

    // The button's own label is returned so the row can show the binding on it.
    private static Text Hook(SceneObject row, string child, Action click)
    {
        // A missing button or key label throws while the rows are being built, whereas SetLabel
        // and the Value text skip a missing child silently.
        var button = row.FindChild(child) ?? throw new InvalidOperationException($"The row template has no '{child}'.");
        button.GetComponent<Button>()?.OnClick.AddListener(click);
        return button.FindChild("Label")?.GetComponent<Text>() ?? throw new InvalidOperationException($"'{child}' in the row template has no Label text.");
    }

    private void Refresh()
    {
        if (_input is { } input)
        {
            foreach (var (action, key1, key2, pad) in _bindingTexts)
            {
                var binding = input.Bindings[action];
                key1.Value = InputNames.Of(binding.Key1);
                key2.Value = InputNames.Of(binding.Key2);
                pad.Value = InputNames.Of(binding.Pad);
            }
        }
        // Option texts are refreshed even without an input system, since their values may come
        // from the settings alone.
        foreach (var (value, read) in _optionTexts) value.Value = read();
    }
}
