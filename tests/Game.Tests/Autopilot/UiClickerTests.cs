/*
 * Runs the autopilot's clicker against a real canvas in a headless host and counts how often the
 * button's listener fires, once with the button exposed and once with a cover over it.
 */
using System.Numerics;
using MonsterHaul.Autopilot;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Tests.Autopilot;

/// <summary>The autopilot's clicks go through hit testing like a player's, one frame down and one up.</summary>
public sealed class UiClickerTests
{
    /// <summary>
    /// Six frames of asking give three clicks, because a press and its release take a frame each.
    /// Under the cover the same six frames must give none.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Clicking_every_frame_clicks_every_other_frame_and_never_through_a_cover(bool covered, int clicks)
    {
        int clicked = 0;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var button = Element(canvas, "Button", new Vector2(120, 40));
        button.AddComponent<Button>().OnClick.AddListener(() => clicked++);
        // A later sibling draws, and takes the pointer, on top.
        Element(canvas, "Cover", new Vector2(300, 200)).SetActive(covered);

        using var host = new HeadlessHost();
        host.Code.Add("ui", _ => new[] { canvas });
        host.LoadScene("ui");
        host.StepFrame();
        var clicker = new UiClicker(host.Input, host.Ui);
        // Each round updates the clicker, asks for a click and then steps the host, which
        // processes the pointer input.
        for (int frame = 0; frame < 6; frame++)
        {
            clicker.Update();
            clicker.TryClick(button);
            host.StepFrame();
        }

        Assert.Equal(clicks, clicked);
    }

    /// <summary>
    /// Elements are parented in call order, so one made later is the later sibling and lies on top.
    /// </summary>
    private static SceneObject Element(SceneObject canvas, string name, Vector2 size)
    {
        var element = new SceneObject(name);
        element.AddComponent<RectTransform>().Size = size;
        element.AddComponent<Image>();
        element.SetParent(canvas, keepWorldPlacement: false);
        return element;
    }
}
