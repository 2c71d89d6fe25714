using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// An arch on the route: passing it makes it the point a revive restarts from. It disables itself
/// once passed, but contact reports still arrive, so driving back through it makes it the restart
/// point again.
/// </summary>
public sealed class checkpoint : ContactComponent
{
    private static readonly Color Passed = Color.FromBytes(114, 184, 0);

    /// <summary>The scene's in-level interface; looked up before the first frame.</summary>
    public UIController? uicon;

    /// <summary>The two poles of the arch, turned green when passed.</summary>
    public MeshRenderer? pole_A;

    public MeshRenderer? pole_B;

    /// <summary>Fired each time the player's truck passes.</summary>
    public ConfiguredEvent ontriggerEnter = new();

    protected override void OnFirstFrame() => uicon = Runtime.FindFirst<UIController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;

        GameManagerScript.checkpointpostion = Transform.Position;
        GameManagerScript.checkpointname = Name;

        if (pole_A is not null) pole_A.Material.Color = Passed;
        if (pole_B is not null) pole_B.Material.Color = Passed;

        // Only the first level teaches the checkpoint, so only it shows the message.
        if (Runtime.Scenes.ActiveScene.BuildIndex == 1) uicon?.CheckPointUi?.SetActive(true);

        ontriggerEnter.Invoke(Log);
        Enabled = false;
    }
}
