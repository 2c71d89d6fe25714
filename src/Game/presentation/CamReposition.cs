using System.Numerics;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Holds the third-person rig on its own object to the designer's settings every frame, over the left shoulder.</summary>
public sealed class CamReposition : Component
{
    // The rig's CameraSide: 0 is the left shoulder.
    private const float LeftShoulder = 0f;

    /// <summary>The rig; taken from this object before the first frame.</summary>
    public ThirdPersonCamera? Cam_script;

    /// <summary>Height of the shoulder offset.</summary>
    public float Ydefault;

    /// <summary>Depth of the shoulder offset.</summary>
    public float Zdefault;

    /// <summary>Look sensitivity for both axes.</summary>
    public float Sensitivity;

    /// <summary>Rotation speed of the rig.</summary>
    public float smoothness;

    /// <summary>Also apply <see cref="Sensitivity"/> and <see cref="smoothness"/>.</summary>
    public bool AssignSave = true;

    public float Yaim;
    public float Zaim;
    public float Yswim;
    public float Zswim;

    protected override void OnFirstFrame() => Cam_script = GetComponent<ThirdPersonCamera>();

    protected override void OnFrame()
    {
        var rig = Cam_script;
        if (rig is null || rig.IsDestroyed) return;
        if (AssignSave)
        {
            rig.RotationSpeed = smoothness;
            rig.HorizontalSensitivity = Sensitivity;
            rig.VerticalSensitivity = Sensitivity;
        }
        var left = rig.LeftShoulderOffset ?? new Vector3(-rig.ShoulderOffset.X, 0f, 0f);
        rig.ShoulderOffset = new Vector3(rig.ShoulderOffset.X, Ydefault, Zdefault);
        rig.LeftShoulderOffset = new Vector3(left.X, Ydefault, Zdefault);
        rig.CameraSide = LeftShoulder;
        rig.ZoomedFieldOfView = rig.DefaultZoomedFieldOfView;
    }
}
