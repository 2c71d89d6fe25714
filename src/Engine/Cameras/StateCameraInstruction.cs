namespace MonsterHaul.Engine.Cameras;

/// <summary>Which child camera a state-driven camera shows while the watched layer is in a state.</summary>
public sealed class StateCameraInstruction
{
    public string State = "";

    public VirtualCameraBase? Camera;
}
