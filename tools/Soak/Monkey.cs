/*
 * Turns a seed into a stream of input, one move at a time, where a move is an action spread over a
 * number of frames. Step picks a new move when the last has run out, applies its input for the
 * current frame and then lets the host run that frame. Buttons to press come from Invariants, so
 * the player and the stuck check agree on what is reachable. Each random draw shifts the ones
 * after it, so adding or reordering draws changes what a seed plays.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Soak;

/// <summary>
/// A seeded player with no plan: presses whatever button it can reach, clicks and swipes anywhere,
/// taps keys, drives about and waits. The same seed plays the same game. Buttons are found through
/// the UI's own hit testing, so new menus and panels are played as soon as they exist.
/// </summary>
internal sealed class Monkey
{
    private enum Move { Button, Click, Swipe, Key, Drive, Wait }

    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Escape,
        Key.P, Key.Q, Key.E, Key.Enter, Key.K, Key.Backspace,
    ];

    private readonly HeadlessHost _host;
    private readonly Invariants _invariants;
    private readonly EngineRandom _random;
    private Move _move;
    private int _left;
    private int _length;
    private Vector2 _from, _to;
    private Key _key;

    public Monkey(HeadlessHost host, Invariants invariants, ulong seed)
    {
        _host = host;
        _invariants = invariants;
        // Its own stream, so the game's draws stay the game's.
        _random = new EngineRandom(seed ^ 0x5DEECE66DUL);
    }

    public long Moves { get; private set; }

    private readonly Queue<string> _recent = new();

    public string LastMove
    {
        get => _recent.Count > 0 ? _recent.Last() : "";
        private set
        {
            // Eight moves are kept: a ninth pushes out the oldest.
            if (_recent.Count == 8) _recent.Dequeue();
            _recent.Enqueue(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{value} (frame {_host.Time.FrameCount})"));
        }
    }

    /// <summary>The last few moves, oldest first, for a failure report.</summary>
    public string RecentMoves => string.Join("; ", _recent);

    /// <summary>Sets this frame's input and runs the frame.</summary>
    public void Step()
    {
        if (_left <= 0) Choose();
        Apply();
        _host.StepFrame();
        // Keys are let go as soon as the move's last frame has run; a move started with 2 frames
        // ends here on its second call.
        if (--_left <= 0) _host.Input.ReleaseAll();
    }

    private void Choose()
    {
        Moves++;
        _host.Input.ReleaseAll();
        _host.Input.ReleasePointer();
        int roll = _random.Range(0, 100);
        var screen = _host.Ui.ScreenSize;
        // When the roll is below 35 but no button is in reach, the next test catches it, so a
        // click at a random point takes its place: 45 rolls in 100 are then clicks instead of 10.
        if (roll < 35 && PickButton(out var target))
        {
            Start(Move.Button, 2);
            _from = target;
        }
        else if (roll < 45)
        {
            Start(Move.Click, 2);
            _from = RandomPoint(screen);
            LastMove = $"click at {_from}";
        }
        else if (roll < 55)
        {
            Start(Move.Swipe, _random.Range(4, 24));
            _from = RandomPoint(screen);
            _to = RandomPoint(screen);
            LastMove = $"swipe {_from} to {_to}";
        }
        else if (roll < 70)
        {
            // Held for a few frames: a press shorter than a frame is no press.
            Start(Move.Key, _random.Range(3, 15));
            _key = Keys[_random.Range(0, Keys.Length)];
            LastMove = $"key {_key}";
        }
        else if (roll < 88)
        {
            Start(Move.Drive, _random.Range(60, 480));
            _key = _random.Value < 0.85f ? Key.W : Key.S;
            LastMove = $"drive {_key} for {_length} frames";
        }
        else
        {
            Start(Move.Wait, _random.Range(30, 300));
            LastMove = $"wait {_length} frames";
        }
    }

    private void Start(Move move, int frames)
    {
        _move = move;
        _left = _length = frames;
    }

    private void Apply()
    {
        var input = _host.Input;
        // Frames of this move already run: 0 on its first frame, _length - 1 on its last.
        int done = _length - _left;
        switch (_move)
        {
            case Move.Button:
            case Move.Click:
                input.MovePointer(_from);
                if (done == 0) input.PressPointer();
                else input.ReleasePointer();
                break;
            case Move.Swipe:
                // A swipe of 4 frames stands at 0, 1/3, 2/3 and all of the way, pressed for the
                // first three and released on the end point. The test on _length avoids dividing
                // by zero.
                input.MovePointer(Vector2.Lerp(_from, _to, _length <= 1 ? 1 : (float)done / (_length - 1)));
                if (done < _length - 1) input.PressPointer();
                else input.ReleasePointer();
                break;
            case Move.Key:
                input.Press(_key);
                break;
            case Move.Drive:
                input.Press(_key);
                // Steering is drawn anew on frames 0, 30, 60 and so on: straight on, A or D. Both
                // keys are released first so the old choice does not linger beside the new one.
                if (done % 30 == 0)
                {
                    input.Release(Key.A);
                    input.Release(Key.D);
                    int steer = _random.Range(0, 3);
                    if (steer == 1) input.Press(Key.A);
                    if (steer == 2) input.Press(Key.D);
                }
                break;
        }
    }

    private bool PickButton(out Vector2 centre)
    {
        // The list is reused and refilled by the next ReachableButtons call, so it is read at once
        // and not kept.
        var buttons = _invariants.ReachableButtons();
        centre = default;
        if (buttons.Count == 0) return false;
        var button = buttons[_random.Range(0, buttons.Count)];
        centre = _host.Ui.LayoutOf(button.SceneObject).ScreenCenter;
        LastMove = $"press {button.SceneObject.Path}";
        return true;
    }

    private Vector2 RandomPoint(Vector2 screen) => new(_random.Range(0f, screen.X - 1), _random.Range(0f, screen.Y - 1));
}
