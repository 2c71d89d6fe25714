/*
 * Loads scene "3" into a host that the caller must dispose, and looks objects up by path, throwing
 * with the path named so that a test stops at the lookup and not at a later null.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Tests.Objects.SetPieces;

/// <summary>Loads the shipped level 3 from content/ in a headless host with physics.</summary>
internal static class LevelThree
{
    public static HeadlessHost Load()
    {
        var host = GameComposition.Headless();
        host.LoadScene("3");
        return host;
    }

    public static SceneObject Get(this HeadlessHost host, string path) =>
        host.Find(path) ?? throw new InvalidOperationException($"level 3 has no active '{path}'");
}
