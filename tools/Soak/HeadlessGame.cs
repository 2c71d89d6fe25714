/*
 * Assembles a headless host ready to load scenes: component types are registered first, then
 * physics and navigation are added and joined, and last the scene list and scene files are taken
 * from the content folder. No scene is loaded here, so that is left to the caller.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Soak;

/// <summary>The game's runtime on the headless host, set up as the window sets it up, from the shipped content.</summary>
internal static class HeadlessGame
{
    public static HeadlessHost Create(ulong seed)
    {
        ComponentTypes.Register(typeof(Component).Assembly);
        ComponentTypes.Register(typeof(GameManagerScript).Assembly);
        var host = new HeadlessHost(seed);
        var physics = host.Runtime.AddSystem(new PhysicsSystem(host.Runtime));
        var navigation = host.Runtime.AddSystem(new NavigationSystem(host.Runtime.Log));
        GameLayers.Register(physics);
        // One source over the physics system serves navigation twice, for obstacles and for
        // heights.
        var source = new PhysicsNavigationSource(physics);
        navigation.AddObstacleSource(source);
        navigation.HeightSource = source;
        var content = ContentRoot.Locate();
        host.Runtime.Scenes.List = SceneListFile.Load(Path.Combine(content, SceneListFile.FileName));
        host.Runtime.Scenes.AddSource(new FileSceneSource(content));
        return host;
    }
}
