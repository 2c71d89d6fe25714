using MonsterHaul.Engine.Input;

namespace MonsterHaul.Autopilot;

/// <summary>The keys a player holds for driving and air rotation, written to the device once a frame.</summary>
internal struct Controls
{
    public bool Throttle;
    public bool Brake;
    public bool Left;
    public bool Right;
    public bool Handbrake;
    public bool NoseDown;
    public bool NoseUp;

    public readonly void ApplyTo(ScriptedInputDevice input)
    {
        Set(input, Key.W, Throttle);
        Set(input, Key.S, Brake);
        Set(input, Key.A, Left);
        Set(input, Key.D, Right);
        Set(input, Key.Space, Handbrake);
        Set(input, Key.Q, NoseDown);   // the air-rotation keys: Q pitches the nose down, E up
        Set(input, Key.E, NoseUp);
    }

    private static void Set(ScriptedInputDevice input, Key key, bool down)
    {
        if (down == input.IsKeyDown(key)) return;
        if (down) input.Press(key);
        else input.Release(key);
    }
}
