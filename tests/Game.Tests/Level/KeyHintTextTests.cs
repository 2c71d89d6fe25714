/*
 * Checks that action names in braces within hint texts turn into the keys bound to them. The first
 * cases call KeyHintText.Format with bindings made on the spot, and the last follows a rebound key
 * through a shipped level to the text on screen.
 */
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Levels;

namespace MonsterHaul.Game.Tests.Level;

public sealed class KeyHintTextTests
{
    /// <summary>
    /// Unknown names, a number in braces and an opening brace without its partner pass through
    /// unchanged, so a badly written hint neither throws nor loses text.
    /// </summary>
    [Theory]
    [InlineData("Hold ({Throttle}).", "Hold (W or Up).")]
    [InlineData("{TiltBack} or {TiltForward}", "Q or E")]
    [InlineData("{Nope} and {", "{Nope} and {")]
    [InlineData("{99} stays", "{99} stays")]
    [InlineData("", "")]
    public void Action_names_in_braces_become_their_keys_and_anything_else_stays(string pattern, string expected) =>
        Assert.Equal(expected, KeyHintText.Format(pattern, new InputBindings()));

    [Fact]
    public void An_action_without_keys_names_its_pad_button_or_says_it_is_unbound()
    {
        var bindings = new InputBindings();
        bindings.Restore(InputAction.Handbrake, new InputBinding(null, null, GamepadButton.FaceDown));
        // A binding with neither keys nor pad button still yields readable words in place of a
        // gap.
        bindings.Restore(InputAction.Brake, new InputBinding(null, null, null));
        Assert.Equal("Pad A / an unbound key", KeyHintText.Format("{Handbrake} / {Brake}", bindings));
    }

    [Fact]
    public void Level_1s_tutorial_names_the_key_the_player_bound()
    {
        CrossSceneState.Reset();
        UIController.tut = true;
        using var level = new ShippedLevel();
        level.Host.InputSystem.Bindings.BindKey(InputAction.Throttle, 1, Key.I);
        level.Load("1");
        level.Host.StepGameSeconds(1);
        level.Host.Click("/Canvas/levelStartPanel/Start");
        Assert.True(level.Host.StepUntil(() => level.Shown("/Canvas/TutorialPanel/throttle/Text"), maxRealSeconds: 5));
        var hint = level.Get("/Canvas/TutorialPanel/throttle/Text").GetComponent<Text>()!;
        Assert.Equal("Hold the accelerator (I or Up) to drive forward.", hint.Value);
    }
}
