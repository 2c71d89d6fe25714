/*
 * Steps the startup scene, the loading hints and the spinner through frames and simulated time,
 * and checks what is showing at each point. The startup tests create a StartupRig, set the static
 * MMController flags that choose the long, short or direct path, call Load and then step the host.
 * Those flags have to be in place before the first frame, because a direct path has already opened
 * its panel by the end of it. The hint and spinner tests use no rig; they start a few scene
 * objects through PresentationScene.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Tests.Presentation;
using MonsterHaul.Game.Startup;
using Xunit;

namespace MonsterHaul.Game.Tests.Startup;

public sealed class StartupSequenceTests
{
    /// <summary>
    /// Time is sampled just before and just after each due moment: 2.95 s and 3.05 s around the
    /// second fade, 4.95 s and 5.05 s around the menu. The steps add up from the first frame, so
    /// changing one moves all the later checks.
    /// </summary>
    [Fact]
    public void First_launch_opens_the_menu_at_5_s_after_three_fades_and_then_asks_for_consent()
    {
        using var rig = new StartupRig().Load();
        rig.Host.StepFrame();
        Assert.Equal(1, rig.Fades);
        rig.Host.StepGameSeconds(2.95);
        Assert.Equal(1, rig.Fades);

        rig.Host.StepGameSeconds(0.1);
        Assert.Equal(2, rig.Fades);
        Assert.True(rig.Splash.ActiveSelf && rig.Disclaimer.ActiveSelf, "splash and disclaimer stay up");
        rig.Host.StepGameSeconds(1.9);
        Assert.False(rig.MenuRoot.ActiveSelf);
        // False here and true one step later, which ties the flag to the menu opening and not to
        // the scene loading.
        Assert.False(MMController.isSecondLoad);

        rig.Host.StepGameSeconds(0.1);
        Assert.True(rig.MenuRoot.ActiveSelf && rig.Menu.MMPanel!.ActiveSelf);
        Assert.True(MMController.isSecondLoad);
        Assert.True(rig.Host.Logged.Contains("Main MEnu"));
        Assert.False(rig.Splash.ActiveSelf, "the overlay goes, taking everything under it");
        Assert.True(rig.Consent.ActiveSelf);

        rig.Host.StepFrame();
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.True(rig.Dialog.ActiveSelf);
        Assert.Equal(3, rig.Fades);
        // Opening the consent dialog must not lead to any ad call before the player has answered.
        Assert.Empty(rig.Host.Ads.Recorder.Calls);
    }

    [Fact]
    public void A_second_entry_without_a_flag_takes_the_short_path_and_replays_the_items()
    {
        using var rig = new StartupRig();
        MMController.isSecondLoad = true;
        rig.Load();
        // Stopped before the first frame, so the text's disappearance and the second fade have to
        // come from frames passing, not from game time.
        rig.Host.Time.TimeScale = 0;

        rig.Host.StepFrame();
        Assert.True(rig.Disclaimer.FindChild("Text")!.ActiveSelf);
        rig.Host.StepFrame();
        Assert.False(rig.Disclaimer.FindChild("Text")!.ActiveSelf, "a zero wait goes on next frame, even with time stopped");
        rig.Host.StepFrame();
        Assert.Equal(2, rig.Fades);

        rig.Host.Time.TimeScale = 1;
        rig.Host.StepGameSeconds(1.02);
        Assert.False(rig.Disclaimer.ActiveSelf);
        Assert.False(rig.Splash.GetComponent<Image>()!.Enabled || rig.Splash.ActiveSelf);
        Assert.True(rig.MenuRoot.ActiveSelf && rig.Menu.MMPanel!.ActiveSelf);
        rig.Host.StepFrame();
        Assert.Equal(3, rig.Fades);
        Assert.True(rig.Consent.ActiveSelf);

        // Each item plays after its own delay, on game time: the consent dialog now holds time still.
        Assert.All(rig.Items, i => Assert.True(i.GetComponent<OpenCloseAnimation>()!.IsOpen));
        // An item that has played reads IsOpen false. After 0.3 s only the first has played, after
        // 0.5 s in total both have, so the order of Items matters here.
        rig.Host.Time.TimeScale = 1;
        rig.Host.StepGameSeconds(0.3);
        Assert.Equal([false, true], rig.Items.Select(i => i.GetComponent<OpenCloseAnimation>()!.IsOpen));
        rig.Host.StepGameSeconds(0.2);
        Assert.Equal([false, false], rig.Items.Select(i => i.GetComponent<OpenCloseAnimation>()!.IsOpen));
    }

    [Theory]
    [InlineData(true, false, "MMPanel", false)]
    [InlineData(false, true, "CarSelectPanel", false)]
    [InlineData(true, true, "CarSelectPanel", true)]
    public void Back_from_a_level_opens_the_menu_in_the_first_frame(bool directLs, bool directLsNew, string panel, bool directLsLeftSet)
    {
        using var rig = new StartupRig();
        // DirectLs_new takes precedence: with both flags set the car panel opens and only
        // DirectLs_new is cleared, leaving DirectLS set. With DirectLS alone, MMPanel opens and
        // that flag is cleared.
        MMController.DirectLS = directLs;
        MMController.DirectLs_new = directLsNew;
        rig.Load();

        rig.Host.StepFrame();

        Assert.True(rig.MenuRoot.ActiveSelf, "the panel shows only with its root");
        Assert.True(rig.MenuRoot.FindChild(panel)!.ActiveSelf);
        // Checks both directions: MMPanel is open when it is the expected panel and closed when
        // CarSelectPanel is.
        Assert.Equal(panel == "MMPanel", rig.Menu.MMPanel!.ActiveSelf);
        Assert.True(rig.Consent.ActiveSelf);
        Assert.True(rig.Splash.ActiveSelf);
        Assert.False(rig.Splash.GetComponent<Image>()!.Enabled);
        Assert.False(rig.Disclaimer.ActiveSelf);
        Assert.False(MMController.DirectLs_new);
        Assert.Equal(directLsLeftSet, MMController.DirectLS);
        Assert.False(rig.Host.Logged.Contains("Main MEnu"), "no main-menu ad step on a direct path");
        Assert.Same(rig.Menu, MMController.MMC);
    }

    [Fact]
    public void The_direct_path_uses_this_scenes_menu_even_when_the_remembered_one_is_stale()
    {
        using var rig = new StartupRig();
        var stale = new SceneObject("OldMenu").AddComponent<MMController>();
        MMController.MMC = stale;
        MMController.DirectLS = true;
        rig.Load();
        // Assigned again after Load, so the remembered menu is the stale one when the first frame
        // runs, whatever loading did to the field.
        MMController.MMC = stale;

        rig.Host.StepFrame();

        Assert.True(rig.Menu.MMPanel!.ActiveSelf);
    }

    [Fact]
    public void Linear_hints_step_through_wrap_past_the_end_and_start_again_at_the_first()
    {
        var label = new SceneObject("Hint");
        var text = label.AddComponent<Text>();
        var obj = new SceneObject("Hints");
        var hints = obj.AddComponent<hintLoading>();
        hints.hints = ["a", "b", "c"];
        hints.hint_text = label;
        hints.isLinear = true;
        using var host = PresentationScene.Start(label, obj);

        var shown = new List<string>();
        // The index moves on before a hint is shown, so the first pass gives "b" and the second
        // "c". The third runs past the end and writes nothing, and the fourth starts again at "a".
        for (int pass = 0; pass < 4; pass++)
        {
            // The marker tells a pass that wrote nothing from one that repeated the previous hint.
            text.Value = "-";
            hints.StartSequence(hints.ShowHints());
            host.StepGameSeconds(3.02);
            shown.Add(text.Value);
        }

        Assert.Equal(["b", "c", "-", "a"], shown);
    }

    [Fact]
    public void A_random_hint_over_a_stopped_game_shows_on_real_time()
    {
        var label = new SceneObject("Hint");
        var text = label.AddComponent<Text>();
        var obj = new SceneObject("Hints");
        var hints = obj.AddComponent<hintLoading>();
        hints.hints = ["only"];
        hints.hint_text = label;
        using var host = PresentationScene.Start(label, obj);
        // With game time stopped, only a wait on real time can end. The checks at 2.9 s and 3.1 s
        // bracket it.
        host.Time.TimeScale = 0;

        hints.StartSequence(hints.ShowHints());
        host.StepRealSeconds(2.9);
        Assert.Equal("", text.Value);
        host.StepRealSeconds(0.2);
        Assert.Equal("only", text.Value);
    }

    [Fact]
    public void The_spinner_turns_a_fixed_step_per_frame_also_while_paused()
    {
        var obj = new SceneObject("Spinner");
        obj.AddComponent<RotateLoading>().speed = 75;
        using var host = PresentationScene.Start(obj);
        host.Time.TimeScale = 0;

        host.StepFrames(30);

        // A turn about Z by an angle has Z = sin(angle/2) and W = cos(angle/2), so twice the
        // arctangent gives the angle back. Thirty frames must give 30 degrees, one per frame.
        var turned = 2 * MathF.Atan2(obj.Transform.LocalRotation.Z, obj.Transform.LocalRotation.W) * 180 / MathF.PI;
        Assert.Equal(30f, turned, 2);
        // X and Y at zero mean the rotation is about the Z axis alone, which the angle above
        // relies on.
        Assert.Equal(0f, Vector3.Distance(Vector3.Zero, new Vector3(obj.Transform.LocalRotation.X, obj.Transform.LocalRotation.Y, 0)), 4);
    }
}
