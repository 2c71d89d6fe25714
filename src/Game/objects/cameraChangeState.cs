using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Objects;

/// <summary>A trigger volume whose event level designers bind to camera switches.</summary>
public sealed class cameraChangeState : ContactComponent
{
    /// <summary>The scene's in-level interface; looked up before the first frame.</summary>
    public UIController? uicon;

    /// <summary>Fired on each entry of a "Player" collider.</summary>
    public ConfiguredEvent ontriggerEnter = new();

    protected override void OnFirstFrame() => uicon = Runtime.FindFirst<UIController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        ontriggerEnter.Invoke(Log);
    }
}
