/*
 * Covers the components that start interface tweens and animator states: PlayTween,
 * PlayAnimationScript, Fading and PlayUIAnim. Panel and TwoLayerController build the objects, and
 * a headless host steps the time. Several tests switch an object off before the host starts, so
 * that the later SetActive(true) is its first opening. Checks placed right after a call, with no
 * step between, require the effect to happen within that call, while those after a step allow for
 * time and for the removal of replaced components.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Presentation;

namespace MonsterHaul.Game.Tests.Presentation;

public sealed class UiAnimationTests
{
    /// <summary>
    /// Returns the panel and not its canvas, so a test that starts a scene with it has to pass
    /// RootOf(panel).
    /// </summary>
    private static SceneObject Panel(bool withImage = true)
    {
        var canvas = new SceneObject("Canvas").With<Canvas>();
        var panel = canvas.Child("Panel").With<RectTransform>();
        if (withImage) panel.With<Image>();
        return panel;
    }

    /// <summary>
    /// Climbs the parents until an object has none; an object without a parent is its own root.
    /// </summary>
    private static SceneObject RootOf(SceneObject o) => o.Parent is null ? o : RootOf(o.Parent);

    [Fact]
    public void PlayTween_restarts_the_slide_from_its_start_each_time_the_panel_opens()
    {
        var panel = Panel();
        var finished = 0;
        panel.With<TweenPosition>(t =>
        {
            t.From = new Vector3(0, -500, 0);
            t.To = Vector3.Zero;
            t.Duration = 0.5f;
            t.Curve = AnimationCurve.Linear(0, 0, 1, 1);
            t.IgnoreTimeScale = true;
            t.OnFinished.AddListener(() => finished++);
        }).With<PlayTween>();
        panel.SetActive(false);
        using var host = PresentationScene.Start(RootOf(panel));

        for (int time = 1; time <= 2; time++)
        {
            panel.SetActive(true);
            // No frame has run since the panel opened, so the jump back to the start position must
            // happen inside SetActive. Otherwise the panel could be seen at its old place for a
            // frame.
            Assert.Equal(new Vector3(0, -500, 0), panel.Transform.LocalPosition);
            host.StepGameSeconds(0.25);
            // Half of the 0.5 s on a linear curve is half of the way: -500 × 0.5 = -250. Comparing
            // at zero decimals leaves room for small frame rounding.
            Assert.Equal(-250f, panel.Transform.LocalPosition.Y, 0);
            // 0.25 + 0.3 = 0.55 s, just past the 0.5 s duration.
            host.StepGameSeconds(0.3);
            Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);

            var tweens = new List<TweenPosition>();
            panel.GetComponents(tweens);
            // A restart replaces the tween by a copy. Finding one tween in the second pass as well
            // shows that the replaced ones do not pile up.
            var tween = Assert.Single(tweens);
            Assert.Equal(new Vector3(0, -500, 0), tween.From);
            Assert.True(tween.IgnoreTimeScale, "the copy keeps running while the game is paused");
            // The count grows by one for each opening, so the listener is carried over to the copy
            // and is not called twice.
            Assert.Equal(time, finished);
            Assert.True(panel.GetComponent<Image>()!.Enabled);

            panel.SetActive(false);
            host.StepFrame();
        }
    }

    [Fact]
    public void PlayTween_restarts_the_position_before_the_scale()
    {
        var panel = Panel();
        var order = new List<string>();
        // The scale tween is added first on purpose, so the position can only come first through
        // PlayTween's own order and not through the order of the components.
        panel.With<TweenScale>(t => { t.From = new Vector3(0.5f); t.To = Vector3.One; })
             .With<TweenPosition>(t => { t.From = new Vector3(0, -100, 0); t.To = Vector3.Zero; })
             .With<PlayTween>();
        panel.SetActive(false);
        using var host = PresentationScene.Start(RootOf(panel));
        host.StepFrame();
        panel.SetActive(true);

        // The fresh copies are appended in the order PlayTween made them, after the designer's two.
        var copies = panel.Components.OfType<Tweener>().TakeLast(2).Select(c => c.GetType().Name);
        Assert.Equal(["TweenPosition", "TweenScale"], copies);
        Assert.Equal(new Vector3(0, -100, 0), panel.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), panel.Transform.LocalScale);
        host.StepFrame();
        // After one frame only two tweeners are left, so the replaced ones are gone by then.
        Assert.Equal(2, panel.Components.Count(c => c is Tweener));
    }

    [Fact]
    public void PlayTween_on_an_object_without_image_or_tweens_does_nothing_harmful()
    {
        // There is no Image here, and the tween keeps its default duration, which has to end
        // within the 1.1 s stepped below.
        var plain = new SceneObject("Plain").With<TweenScale>(t => { t.From = new Vector3(2); t.To = new Vector3(3); }).With<PlayTween>();
        var empty = new SceneObject("Empty").With<PlayTween>();
        using var host = PresentationScene.Start(plain, empty);

        Assert.Equal(new Vector3(2), plain.Transform.LocalScale);
        host.StepGameSeconds(1.1);
        Assert.Equal(new Vector3(3), plain.Transform.LocalScale);
        // PlayTween itself is the one component, so no tween was added to an object that had none.
        Assert.Single(empty.Components);
    }

    /// <summary>
    /// Gives both layers the same three states, so a state name leads to the same result on either.
    /// A test tells the layers apart by index: 0 is "Base" and 1 is "Arms".
    /// </summary>
    private static AnimationController TwoLayerController(SceneObject on)
    {
        var controller = on.AddComponent<AnimationController>();
        foreach (var name in new[] { "Base", "Arms" })
        {
            controller.Layers.Add(new AnimationLayer
            {
                Name = name,
                DefaultState = "Idle",
                States = [new AnimationState { Name = "Idle", Length = 1 }, new AnimationState { Name = "Wave", Length = 2 }, new AnimationState { Name = "Null" }],
            });
        }
        return controller;
    }

    [Fact]
    public void PlayAnimationScript_cross_fades_each_layer_over_a_tenth_of_the_target_state_and_empty_means_Null()
    {
        var driver = new SceneObject("Driver");
        TwoLayerController(driver);
        // Entry i drives layer i, so "Wave" goes to layer 0 and the empty name to layer 1.
        driver.With<PlayAnimationScript>(p => p.stateNames = ["Wave", ""]);
        driver.SetActive(false);
        using var host = PresentationScene.Start(driver);
        var controller = driver.GetComponent<AnimationController>()!;
        driver.SetActive(true);

        Assert.Equal("Wave", controller.GetCurrentStateName(0));
        Assert.Equal("Null", controller.GetCurrentStateName(1));
        host.StepGameSeconds(0.1);
        // "Wave" is 2 s long, so its fade takes 0.2 s and is halfway now.
        Assert.Equal(0.5f, controller.GetTransitionProgress(0), 2);
        // 0.1 + 0.11 = 0.21 s, just past the 0.2 s fade.
        host.StepGameSeconds(0.11);
        Assert.False(controller.IsInTransition(0));
    }

    [Fact]
    public void PlayAnimationScript_prefers_its_own_controller_and_skips_without_one()
    {
        var elsewhere = new SceneObject("Elsewhere");
        var other = TwoLayerController(elsewhere);
        var own = new SceneObject("Own");
        var mine = TwoLayerController(own);
        // The animator is set to another object's controller, and the object's own one must
        // replace it at start.
        own.With<PlayAnimationScript>(p => { p.animator = other; p.stateNames = ["Wave"]; });
        var none = new SceneObject("None").With<PlayAnimationScript>(p => p.stateNames = ["Wave"]);
        using var host = PresentationScene.Start(elsewhere, own, none);

        Assert.Same(mine, own.GetComponent<PlayAnimationScript>()!.animator);
        Assert.Equal("Wave", mine.GetCurrentStateName(0));
        Assert.Equal("Idle", other.GetCurrentStateName(0));
        Assert.Null(none.GetComponent<PlayAnimationScript>()!.animator);
    }

    [Fact]
    public void PlayAnims_skips_a_state_a_layer_lacks_and_still_drives_the_rest()
    {
        var driver = new SceneObject("Driver");
        var controller = TwoLayerController(driver);
        using var host = PresentationScene.Start(driver);
        // Added after the scene has started and with no state names of its own, so the states
        // checked below come from the direct call.
        var script = driver.AddComponent<PlayAnimationScript>();

        script.PlayAnims(["Missing", "Wave", "Wave"]);

        Assert.Equal("Idle", controller.GetCurrentStateName(0));
        Assert.Equal("Wave", controller.GetCurrentStateName(1));
        // The missing state leaves layer 0 in "Idle" and is reported in the log; it must not
        // throw, or layer 1 would not be reached.
        Assert.Contains(host.Logged.Entries, e => e.Message.Contains("no state 'Missing'", StringComparison.Ordinal));
    }

    [Fact]
    public void Fading_plays_its_animation_at_start_and_PlayUIAnim_on_call()
    {
        var canvas = new SceneObject("Canvas").With<Canvas>();
        var splash = canvas.Child("Splash").With<RectTransform>().With<OpenCloseAnimation>(a => a.Duration = 0.2f);
        var button = canvas.Child("Button").With<RectTransform>().With<OpenCloseAnimation>(a => a.Duration = 0.2f).With<PlayUIAnim>(p => p.delay = 0.4f);
        canvas.With<Fading>(f => f.fadeAnimation = splash.GetComponent<OpenCloseAnimation>());
        using var host = PresentationScene.Start(canvas);

        // 0.3 s outlasts the 0.2 s animation. The button has the same component but nothing has
        // played it yet, so it stays open.
        host.StepGameSeconds(0.3);
        Assert.False(splash.ActiveSelf, "the open splash was played closed once");
        Assert.True(button.ActiveSelf);

        button.GetComponent<PlayUIAnim>()!.PlayAnim();
        host.StepGameSeconds(0.3);
        // The button is closed 0.3 s after the call although its delay is 0.4 s, so the delay must
        // not hold back the closing itself.
        Assert.False(button.ActiveSelf);

        canvas.GetComponent<Fading>()!.FadeInOut();
        // The splash was inactive, so FadeInOut has to switch it on again within the call.
        Assert.True(splash.ActiveSelf);
    }
}
