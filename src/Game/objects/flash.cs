using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Proximity spawner: while the player's truck is strictly closer than <see cref="distancetospawn"/>,
/// spawns <see cref="SpawnObject"/> here every <see cref="spawntime"/> seconds of real time, so it
/// keeps firing through a pause.
/// </summary>
public sealed class flash : Component, IPrewarm
{
    public Template? SpawnObject;

    /// <summary>Seconds of real time between spawns.</summary>
    public float spawntime = 2;

    public float distancetospawn = 300;

    public GameManagerScript? gm;

    /// <summary>Whether the truck is in range, refreshed every frame.</summary>
    public bool startspawn;

    // A shell lives 2 s: with the default period two are about at once.
    public void Prewarm() => SpawnObject?.Prewarm(spawntime > 0 ? Math.Clamp((int)MathF.Ceiling(2f / spawntime) + 1, 2, 8) : 2);

    protected override void OnFirstFrame()
    {
        gm = Runtime.FindFirst<GameManagerScript>();
        StartSequence(nameof(Flash));
    }

    protected override void OnFrame()
    {
        var truck = gm?.Vehicle;
        startspawn = truck is not null && Vector3.Distance(truck.Transform.Position, Transform.Position) < distancetospawn;
    }

    // One sequence for the spawner's life: restarting it each time would allocate a new one per shot.
    public IEnumerator<Wait> Flash()
    {
        while (true)
        {
            yield return Wait.RealSeconds(spawntime);
            if (startspawn && SpawnObject is not null) SpawnObject.Instantiate(Runtime, Transform.Position, Quaternion.Identity);
        }
    }
}
