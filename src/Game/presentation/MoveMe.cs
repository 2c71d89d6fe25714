using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Moves and spins its object steadily, then removes it 4 s of game time after its first frame.</summary>
public sealed class MoveMe : Component
{
    private const double Lifetime = 4;

    /// <summary>Move every frame.</summary>
    public bool translate;

    /// <summary>Factor on the z part of <see cref="translation"/> only, so a designer can flip a hurdle's run.</summary>
    public float direction = 1f;

    /// <summary>Units per second along the object's own axes.</summary>
    public Vector3 translation;

    /// <summary>Spin every frame.</summary>
    public bool rotate;

    /// <summary>Degrees per second about the object's own axes.</summary>
    public Vector3 rotation;

    // A spawned prop is reused with its sequence, so its removal allocates nothing.
    [KeptWhenRecycled]
    private readonly ReusableSequence _removeLater;

    public MoveMe() => _removeLater = new ReusableSequence(RemoveLater);

    protected override void OnFirstFrame() => StartSequence(_removeLater.Begin());

    protected override void OnFrame()
    {
        // Only at normal speed: slow motion and pauses freeze the prop where it is.
        if (Time.TimeScale != 1f) return;
        float dt = Time.DeltaTime;
        if (translate) Transform.Translate(new Vector3(translation.X * dt, translation.Y * dt, translation.Z * direction * dt));
        if (rotate) Transform.Rotate(rotation * dt);
    }

    private Wait? RemoveLater(int step)
    {
        if (step == 0) return Wait.GameSeconds(Lifetime);
        Runtime.Destroy(SceneObject);
        return null;
    }
}
