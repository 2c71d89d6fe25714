/*
 * Composes the headless game and checks that its runtime, physics and scene templates share one
 * layer table holding the game's layers beside the engine's.
 */
namespace MonsterHaul.Game.Tests.Content;

public sealed class GameLayersTests
{
    [Fact]
    public void The_composed_game_has_one_layer_table_for_scene_files_cameras_and_physics()
    {
        using var host = GameComposition.Headless();
        var layers = host.Runtime.Layers;

        // Compares references, since equal but separate tables could drift apart.
        Assert.Same(layers, host.Physics.Layers);
        Assert.Same(layers, host.Files!.Templates.Layers);
        Assert.Equal(
            [GameLayers.StreetLight, GameLayers.DriveableArea, GameLayers.Radar, GameLayers.Invisible, GameLayers.DeadEnemy],
            new[] { "StreetLight", "DriveableArea", "Radar", "Invisible", "DeadEnemy" }.Select(layers.NameToLayer));
        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
    }
}
