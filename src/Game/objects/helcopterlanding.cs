using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The landing zone of the delivering helicopter: when the helicopter arrives it stops, the truck
/// it carries drops, and a second later it flies on to its next waypoint and the zone goes away.
/// </summary>
public sealed class helcopterlanding : ContactComponent
{
    public GameManagerScript? gm;

    /// <summary>Own animation controller; looked up but not used.</summary>
    public AnimationController? anim;

    /// <summary>The helicopter that arrived.</summary>
    public SceneObject? g;

    protected override void OnFirstFrame()
    {
        gm = Runtime.FindFirst<GameManagerScript>();
        anim = GetComponent<AnimationController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "helicopter") return;
        var helicopter = other.SceneObject.Parent;
        var mover = helicopter?.GetComponent<transmove>();
        if (mover is null)
        {
            Log.Warning($"{this}: '{other.SceneObject.Path}' is tagged helicopter but its parent has no transmove.");
            return;
        }
        g = helicopter;
        if (mover.currentTarget == 1)
        {
            // Already leaving: this part of it must not land again.
            other.SceneObject.SetActive(false);
            return;
        }
        mover.Enabled = false;
        if (gm is not null)
        {
            var animator = gm.GetComponent<AnimationController>();
            if (animator is not null && animator.HasState("stop")) animator.Play("stop");
            gm.CarParentNull();
        }
        else
        {
            Log.Warning($"{this}: no level manager to release the truck.");
        }
        Schedule(nameof(MoveHeli), 1f);
    }

    /// <summary>Sends the helicopter on to its second waypoint, fast, and removes the zone.</summary>
    public void MoveHeli()
    {
        var mover = g?.GetComponent<transmove>();
        if (mover is not null)
        {
            mover.Enabled = true;
            mover.currentTarget = 1;
            mover.speed = 60;
        }
        SceneObject.SetActive(false);
    }
}
