/*
 * Checks the thumbnail slider that picks a level: its layout, its easing toward the nearest stop,
 * its starting thumbnail, and how buttons and drags share the scrollbar. Build lays out a canvas,
 * a view, its content and a bar in code, loads them as a scene and steps one frame so that the
 * slider has started. The tests then set the bar's value, press buttons or drag, and step frames
 * until it settles. The caller owns the returned host and disposes it.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Menus;

public sealed class SliderMenuTests
{
    /// <summary>A slider of <paramref name="count"/> thumbnails built in code, as a menu would lay one out.</summary>
    private static (HeadlessHost Host, SliderMenu Slider) Build(int count, int unlocked, int lastChosen, bool desktop = false)
    {
        // Static state from an earlier test is cleared before this one's values go in. The
        // unlocked count and the last level must both be set before the scene loads, since the
        // slider picks its starting thumbnail from them.
        CrossSceneState.Reset();
        var host = new HeadlessHost();
        host.Runtime.Preferences.SetInt("LevelsUnlocked", unlocked);
        MMController.currentLevel = lastChosen;
        // Assigned inside the scene builder, so it stays null until LoadScene has run; the return
        // below relies on that order.
        SliderMenu? slider = null;
        host.Code.Add("Slider", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var view = new SceneObject("View");
            view.SetParent(canvas);
            var viewRect = view.AddComponent<RectTransform>();
            viewRect.AnchorMin = Vector2.Zero;
            viewRect.AnchorMax = Vector2.One;
            viewRect.Size = Vector2.Zero;
            view.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
            var content = new SceneObject("Content");
            content.SetParent(view);
            var contentRect = content.AddComponent<RectTransform>();
            contentRect.Pivot = new Vector2(0, 0.5f);
            var bar = new SceneObject("Bar");
            bar.SetParent(canvas);
            bar.AddComponent<RectTransform>();
            slider = view.AddComponent<SliderMenu>();
            slider.HorizontalScrollBar = bar.AddComponent<Scrollbar>();
            slider.ScrollContent = contentRect;
            slider.Element_Width = 100;
            slider.Element_Height = 100;
            slider.Element_Margin = 10;
            slider.Element_Scale = 1.5f;
            slider.Transition_In = 0.2f;
            slider.Transition_Out = 0.2f;
            slider.DesktopPlatform = desktop;
            for (int i = 0; i < count; i++)
            {
                var thumb = new SceneObject("T" + i);
                thumb.SetParent(content);
                var rect = thumb.AddComponent<RectTransform>();
                rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
                thumb.AddComponent<Image>();
                // The order of this list gives a thumbnail its index, whatever happens later to
                // its place among its siblings.
                slider.LevelThumbnails.Add(thumb);
            }
            return [canvas];
        });
        host.LoadScene("Slider");
        host.StepFrame();
        return (host, slider!);
    }

    [Fact]
    public void Five_thumbnails_are_laid_out_and_a_value_of_0_6_snaps_to_the_middle_one_which_grows_on_top()
    {
        var (host, slider) = Build(5, unlocked: 1, lastChosen: 0);
        using var _ = host;
        // Five thumbnails have four gaps between them, so a step is 1 / 4 = 0.25 of the bar.
        Assert.Equal(0.25f, slider.ScrollSteps);
        // A slot is 120 wide, the 100 of the element and a margin of 10 on either side, so
        // neighbours sit at 180 and 300. The content's width of 840 equals seven such slots.
        Assert.Equal(new Vector3(180, 0, 10), slider.LevelThumbnails[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(300, 0, 10), slider.LevelThumbnails[1].Transform.LocalPosition);
        Assert.Equal(new Vector2(840, 100), slider.ScrollContent!.Size);

        // 0.6 / 0.25 is 2.4, so the nearest stop is index 2 at 0.5. One frame later the bar must
        // lie between the two values, which shows that it eases and does not jump.
        slider.HorizontalScrollBar!.Value = 0.6f;
        host.StepFrame();
        Assert.Equal(2, slider.FocusedIndex);
        Assert.True(slider.HorizontalScrollBar.Value < 0.6f && slider.HorizontalScrollBar.Value > 0.5f, "it eases toward 0.5");
        host.StepFrames(120);

        Assert.Equal(0.5f, slider.HorizontalScrollBar.Value, 3);
        var focused = slider.LevelThumbnails[2];
        Assert.Equal(1.5f, focused.Transform.LocalScale.X, 2);
        Assert.Equal(1f, slider.LevelThumbnails[1].Transform.LocalScale.X, 2);
        // Later siblings are drawn over earlier ones, so the grown thumbnail is moved to the end.
        // Its sibling index then no longer matches its index in the list.
        Assert.Equal(focused.Parent!.Children.Count - 1, focused.SiblingIndex);
    }

    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(4, 6, 3)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 5, 0)]
    public void It_starts_on_the_level_after_the_last_chosen_never_beyond_the_unlocked(int unlocked, int lastChosen, int focused)
    {
        // Levels count from 1 and thumbnails from 0, so a last level of 2 starts at index 2, which
        // is level 3. A last level of 6 with 4 unlocked stops at index 3, and with none unlocked
        // the start is still index 0.
        var (host, slider) = Build(10, unlocked, lastChosen);
        using var _ = host;

        host.StepFrames(240);

        Assert.Equal(focused, slider.FocusedIndex);
        // Ten thumbnails have nine gaps, so index 2 rests at 2 / 9, about 0.222.
        Assert.Equal(focused / 9f, slider.HorizontalScrollBar!.Value, 3);
    }

    [Fact]
    public void Previous_at_the_first_stays_at_zero_and_a_drag_stops_the_easing_where_it_is()
    {
        var (host, slider) = Build(5, unlocked: 1, lastChosen: 0, desktop: true);
        using var _ = host;
        slider.PreviousButton();
        Assert.Equal(0f, slider.k);

        slider.StepNext();
        slider.StepNext();
        // Two steps aim at 0.5, and five frames leave the bar on its way there. The range check
        // proves that the drag interrupts a move still under way.
        host.StepFrames(5);
        float before = slider.HorizontalScrollBar!.Value;
        Assert.InRange(before, 0.01f, 0.49f);
        host.Drag(new Vector2(512, 288), new Vector2(412, 288), frames: 5);

        Assert.False(slider.ButtonClicked);
        float released = slider.HorizontalScrollBar.Value;
        host.StepFrames(60);
        // The comparison is exact, so even a slight easing toward a stop during the sixty frames
        // after the release would fail it.
        Assert.Equal(released, slider.HorizontalScrollBar.Value);
    }

    [Fact]
    public void Fewer_than_two_thumbnails_are_refused_with_a_log_line()
    {
        // A single thumbnail has no gap, and a step of 1 / (count - 1) would divide by zero, so
        // the slider switches itself off and logs why.
        var (host, slider) = Build(1, unlocked: 1, lastChosen: 0);
        using var _ = host;

        Assert.False(slider.Enabled);
        Assert.Contains(host.Logged.Entries, e => e.Message.Contains("at least two thumbnails"));
    }
}
