/*
 * Checks which element receives a pointer press when interface elements overlap, are disabled,
 * scaled, rotated or nested. The tests build a canvas through UiScene, start a headless host on
 * it, then click or drag and read counters raised by the button callbacks; some also ask HitTest
 * directly. Elements are placed from the canvas centre, which is pixel (512, 288) on the default
 * 1024×576 screen, and screen Y grows downwards.
 */
using System.Numerics;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.UI;

public sealed class HitTestingTests
{
    [Fact]
    public void ClickFiresTheButtonBindingOnceAndTheTopmostSiblingWins()
    {
        var canvas = UiScene.Canvas();
        int below = 0, above = 0;
        UiScene.Button(canvas, "Below", Vector2.Zero, new Vector2(200, 100), () => below++);
        UiScene.Button(canvas, "Above", Vector2.Zero, new Vector2(200, 100), () => above++);
        using var host = UiScene.Run(canvas);

        // Click aims at the named element's position, not at the element itself. Both buttons
        // cover the same rectangle, so a click on "Below" reaches "Above", the later sibling.
        host.Click("Canvas/Below");
        Assert.Equal((0, 1), (below, above));

        // Sibling order decides who is on top, so moving "Below" to the end turns the same click
        // around.
        host.Find("Canvas/Below")!.SetAsLastSibling();
        host.Click("Canvas/Below");
        Assert.Equal((1, 1), (below, above));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("group not interactable")]
    [InlineData("group alpha 0")]
    [InlineData("image disabled")]
    [InlineData("not a raycast target")]
    public void SkippedTopElementsLetTheClickThrough(string how)
    {
        var canvas = UiScene.Canvas();
        int below = 0, above = 0;
        UiScene.Button(canvas, "Below", Vector2.Zero, new Vector2(200, 100), () => below++);
        var top = UiScene.Button(canvas, "Above", Vector2.Zero, new Vector2(200, 100), () => above++).SceneObject;
        using var host = UiScene.Run(canvas);
        // Each case takes the top element out of hit testing in a different way while it stays
        // last in sibling order, so the click has to fall through to the button beneath.
        switch (how)
        {
            case "inactive": top.SetActive(false); break;
            case "group not interactable": top.AddComponent<CanvasGroup>().Interactable = false; break;
            case "group alpha 0": top.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "image disabled": top.GetComponent<Image>()!.Enabled = false; break;
            case "not a raycast target": top.GetComponent<Image>()!.RaycastTarget = false; break;
        }

        host.Click("Canvas/Below");

        Assert.Equal((1, 0), (below, above));
    }

    [Fact]
    public void UnpressableButtonsDoNotFireAndStillBlockWhatIsBelow()
    {
        var canvas = UiScene.Canvas();
        int below = 0, above = 0;
        UiScene.Button(canvas, "Below", Vector2.Zero, new Vector2(200, 100), () => below++);
        var top = UiScene.Button(canvas, "Above", Vector2.Zero, new Vector2(200, 100), () => above++);
        top.Interactable = false;
        using var host = UiScene.Run(canvas);

        host.Click("Canvas/Above");
        host.StepFrame();

        // Unlike a group that is not interactable, a button with Interactable off still absorbs
        // the press. Were it skipped, "below" would be 1 here.
        Assert.Equal((0, 0), (below, above));
        Assert.Equal(top.DisabledColor, top.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void PressingThenLeavingTheButtonBeforeReleaseIsNoClick()
    {
        var canvas = UiScene.Canvas();
        int clicks = 0;
        UiScene.Button(canvas, "B", Vector2.Zero, new Vector2(100, 100), () => clicks++);
        using var host = UiScene.Run(canvas);

        // The button spans 462 to 562 across and 238 to 338 down. The press lands on its centre
        // and the release at (900, 100) is well outside, so the press must be dropped.
        host.Drag(new Vector2(512, 288), new Vector2(900, 100), frames: 3);

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(1024, 576)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(2560, 720)]
    public void HitTestingFollowsTheCanvasScaleOnOtherScreens(int width, int height)
    {
        var canvas = UiScene.Canvas();
        canvas.GetComponent<Canvas>()!.MatchWidthOrHeight = 0.5f;
        // A button in the top-right corner, 20 units in from both edges.
        var corner = UiScene.Element(canvas, "Corner", new Vector2(-20, -20), new Vector2(100, 50));
        var rect = corner.GetComponent<RectTransform>()!;
        // Anchor and pivot both sit in the top-right corner, so the offset of (-20, -20) is the
        // gap between the button's own corner and the canvas corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.Pivot = Vector2.One;
        corner.AddComponent<Image>();
        int clicks = 0;
        corner.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        using var host = UiScene.Run(canvas);
        host.Screen.Resize(width, height);
        host.StepFrame();

        float scale = canvas.GetComponent<Canvas>()!.ScaleFactor;
        // A match of 0.5 gives the geometric mean of the two axis ratios. For 800×800 that is
        // sqrt(0.78125 × 1.3889), about 1.042.
        Assert.Equal(MathF.Sqrt(width / 1024f * (height / 576f)), scale, 3);
        // The centre lies 70 units from the right edge and 45 from the top, times the scale. At
        // 1920×1080 the scale is 1.875, which gives (1788.75, 84.375).
        var center = new Vector2(width - (20 + 50) * scale, (20 + 25) * scale);
        Assert.Equal(center.X, rect.ScreenCenter.X, 2);
        Assert.Equal(center.Y, rect.ScreenCenter.Y, 2);
        Assert.Same(corner, host.Ui.HitTest(center));
        // The button is 50 units wide on either side of its centre, so 60 units to the left is a
        // miss by 10.
        Assert.Null(host.Ui.HitTest(center - new Vector2(60 * scale, 0)));

        host.Click("Canvas/Corner");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RotatedAndScaledElementsAreHitWhereTheyAreDrawn()
    {
        var canvas = UiScene.Canvas();
        // 200x20 bar turned upright and doubled: it covers 40 wide, 400 tall around the centre.
        var bar = UiScene.Element(canvas, "Bar", Vector2.Zero, new Vector2(200, 20));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        bar.Transform.LocalScale = new Vector3(2, 2, 1);
        bar.AddComponent<Image>();
        using var host = UiScene.Run(canvas);

        // Both points would give the opposite answer if the rotation were ignored: an unturned
        // 400×40 bar misses 190 px above the centre and covers 30 px to its right.
        Assert.Same(bar, host.Ui.HitTest(new Vector2(512, 288 - 190)));
        Assert.Null(host.Ui.HitTest(new Vector2(512 + 30, 288)));
    }

    [Fact]
    public void ChildTextBubblesTheClickToItsButton()
    {
        var canvas = UiScene.Canvas();
        int clicks = 0;
        var button = UiScene.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var label = UiScene.Element(button.SceneObject, "Label", Vector2.Zero, new Vector2(150, 40));
        label.AddComponent<Text>().Value = "Play";
        using var host = UiScene.Run(canvas);

        // The label lies over the button's centre and has no Button of its own, so the click must
        // pass up to the parent to be counted.
        host.Click("Canvas/Play/Label");

        Assert.Equal(1, clicks);
    }
}
