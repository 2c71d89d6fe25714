/*
 * Exercises OpenCloseAnimation, which shows and hides a panel by blending its scale and its
 * CanvasGroup alpha. ClosedPanel builds an inactive panel, AnimationScene.Start puts its canvas
 * into a headless host, and the tests then call Open, Close or Toggle and step time by hand. The
 * numbers rest on the default animation: 0.25 seconds, from 0.8 of the panel's scale and alpha 0
 * up to full scale and alpha 1.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.Animation;

public sealed class OpenCloseAnimationTests
{
    /// <summary>
    /// The scale is set before the component is added, and the panel is switched off last, so the
    /// scene starts with a closed element that already has its own size.
    /// </summary>
    private static (SceneObject Canvas, SceneObject Panel, OpenCloseAnimation Animation) ClosedPanel(float scale = 1f)
    {
        var canvas = new SceneObject("Canvas");
        var panel = canvas.AddChild("PausePanel");
        panel.Transform.LocalScale = new Vector3(scale, scale, scale);
        var animation = panel.AddComponent<OpenCloseAnimation>();
        panel.SetActive(false);
        return (canvas, panel, animation);
    }

    /// <summary>
    /// ClosedPanel adds no CanvasGroup itself, so the null-forgiving read relies on the animation
    /// component having supplied one.
    /// </summary>
    private static float Alpha(SceneObject panel) => panel.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Toggle_opens_with_a_scale_and_fade_and_a_second_toggle_closes_and_deactivates()
    {
        var (canvas, panel, animation) = ClosedPanel();
        int opened = 0, closed = 0;
        animation.OnOpened.AddListener(() => opened++);
        animation.OnClosed.AddListener(() => closed++);
        using var host = AnimationScene.Start(canvas);

        animation.Toggle();
        Assert.True(panel.ActiveSelf, "opening activates the element at once");
        Assert.True(animation.IsOpen);
        Assert.Equal(0.8f, panel.Transform.LocalScale.X, 4);
        Assert.Equal(0f, Alpha(panel));
        // Half of the 0.25 seconds: scale is 0.8 + 0.5 × 0.2 = 0.9 and alpha is 0.5.
        host.StepGameSeconds(0.125);
        Assert.Equal(0.9f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, Alpha(panel), 3);
        host.StepGameSeconds(0.125);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, Alpha(panel));
        Assert.Equal(1, opened);

        animation.Toggle();
        Assert.False(animation.IsOpen);
        host.StepGameSeconds(0.125);
        Assert.True(panel.ActiveSelf, "a closing element stays visible until the end");
        Assert.Equal(0.5f, Alpha(panel), 3);
        host.StepGameSeconds(0.125);
        Assert.False(panel.ActiveSelf, "a closed element is deactivated");
        Assert.Equal(1, closed);
        Assert.False(animation.IsAnimating);
    }

    [Fact]
    public void Toggling_mid_way_turns_round_from_where_it_is()
    {
        var (canvas, panel, animation) = ClosedPanel();
        using var host = AnimationScene.Start(canvas);
        animation.Open();
        host.StepGameSeconds(0.1);
        // Kept so that the next check can show alpha falling from this point, neither jumping to 1
        // nor straight to 0.
        float alphaThen = Alpha(panel);

        animation.Toggle();
        host.StepGameSeconds(0.05);
        Assert.True(panel.ActiveSelf);
        Assert.InRange(Alpha(panel), 0.01f, alphaThen - 0.01f);
        // Opening ran for 0.1 seconds, so the two steps of 0.05 bring it back to closed; a
        // full-length close would need 0.25.
        host.StepGameSeconds(0.05);
        Assert.False(panel.ActiveSelf, "going back takes as long as it had come");
    }

    [Fact]
    public void The_open_scale_is_the_element_s_own_scale()
    {
        var (canvas, panel, animation) = ClosedPanel(scale: 2f);
        using var host = AnimationScene.Start(canvas);
        animation.Open();
        Assert.Equal(1.6f, panel.Transform.LocalScale.X, 4);
        host.StepGameSeconds(0.25);
        animation.Close();
        host.StepGameSeconds(0.25);
        // The second opening matters: if the animation took the shrunken scale left by the close
        // as the panel's own, it would end at 1.6 instead of 2.
        animation.Open();
        host.StepGameSeconds(0.25);
        Assert.Equal(new Vector3(2, 2, 2), panel.Transform.LocalScale);
    }

    [Fact]
    public void With_real_time_it_opens_while_the_game_is_paused()
    {
        var (canvas, panel, animation) = ClosedPanel();
        animation.IgnoreTimeScale = true;
        using var host = AnimationScene.Start(canvas);
        // Game time stands still from here, so only an animation running on real time can reach
        // alpha 1.
        host.Time.TimeScale = 0;
        animation.Open();
        host.StepRealSeconds(0.25);
        Assert.Equal(1f, Alpha(panel));
        Assert.False(animation.IsAnimating);
    }

    [Fact]
    public void Open_on_an_open_element_and_close_on_a_closed_one_change_nothing()
    {
        var (canvas, panel, animation) = ClosedPanel();
        int closed = 0;
        animation.OnClosed.AddListener(() => closed++);
        using var host = AnimationScene.Start(canvas);
        animation.Close();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, closed);

        panel.SetActive(true);
        Assert.True(animation.IsOpen, "an element activated by other code counts as open");
        animation.Open();
        Assert.False(animation.IsAnimating);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void An_element_reactivated_by_other_code_after_a_close_is_fully_visible()
    {
        var (canvas, panel, animation) = ClosedPanel();
        using var host = AnimationScene.Start(canvas);
        animation.Open();
        host.StepGameSeconds(0.25);
        animation.Close();
        host.StepGameSeconds(0.25);

        // The close ended faded and shrunk. Activation that bypasses Open must still restore alpha
        // and scale, or the panel would be active but invisible.
        panel.SetActive(true);
        Assert.Equal(1f, Alpha(panel));
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }
}
