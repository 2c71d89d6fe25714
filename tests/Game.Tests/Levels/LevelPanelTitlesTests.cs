/*
 * Reads the completion panel's title in each playable level, inactive objects included since the
 * panel is not open yet, and fails if it is still the generic wording; Single also demands exactly
 * one such Text.
 */
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class LevelPanelTitlesTests
{
    [Theory]
    [MemberData(nameof(ShippedLevel.Playable), MemberType = typeof(ShippedLevel))]
    public void The_completion_panel_names_the_level_it_closes(string scene)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load(scene);
        var texts = new List<Text>();
        level.Host.Runtime.FindAll(texts, includeInactive: true);
        string title = texts.Single(t => t.SceneObject.Path == "/Canvas/LevelCompleteP/Card/Title").Value;
        Assert.NotEqual("Level complete!", title);
    }
}
