/*
 * Checks CoversScreen, which tells whether an opaque interface element hides the whole screen. The
 * first test starts from a panel that does cover it and changes one property per case, so a wrong
 * answer points to that property. The second changes the panel back and forth to show that the
 * answer is current and not left from the last frame.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.UI;

/// <summary>When the interface hides everything under it, so the world need not be drawn.</summary>
public sealed class ScreenCoverTests
{
    [Theory]
    [InlineData("opaque full screen", true)]
    [InlineData("larger than the screen", true)]
    [InlineData("translucent colour", false)]
    [InlineData("translucent group", false)]
    [InlineData("tinted translucent", false)]
    [InlineData("rounded corners", false)]
    [InlineData("circle", false)]
    [InlineData("half filled", false)]
    [InlineData("fully filled", true)]
    [InlineData("a picture", false)]
    [InlineData("a pixel short of the edge", false)]
    [InlineData("scaled down by an animation", false)]
    [InlineData("inactive", false)]
    [InlineData("image disabled", false)]
    [InlineData("canvas disabled", false)]
    public void OnlyAnOpaqueFilledRectangleOverTheWholeScreenCoversIt(string how, bool covers)
    {
        var canvas = UiScene.Canvas();
        // This small image does not cover the screen, so a true answer has to come from the panel.
        UiScene.Element(canvas, "Button", Vector2.Zero, new Vector2(200, 100)).AddComponent<Image>();
        var panel = new SceneObject("Panel");
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // With the anchors stretched to the canvas corners, Size is added to the canvas size. Zero
        // fits exactly, 40 reaches 20 units past each edge, and -2 across leaves a gap of one unit
        // at the left and right.
        rect.Size = Vector2.Zero;
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        panel.SetParent(canvas, keepWorldPlacement: false);
        using var host = UiScene.Run(canvas);
        // The changes are made on the running scene, with no frame stepped before the question is
        // asked.
        switch (how)
        {
            case "larger than the screen": rect.Size = new Vector2(40, 40); break;
            case "translucent colour": image.Color = image.Color.WithAlpha(0.99f); break;
            case "translucent group": panel.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "tinted translucent": image.Tint = new Color(1, 1, 1, 0.5f); break;
            case "rounded corners": image.Shape = ImageShape.RoundedRectangle; break;
            case "circle": image.Shape = ImageShape.Circle; break;
            case "half filled": image.FillMethod = FillMethod.Horizontal; image.FillAmount = 0.5f; break;
            // A partial fill leaves part of the screen open, but a fill method with an amount of 1
            // draws the full rectangle and must still count.
            case "fully filled": image.FillMethod = FillMethod.Vertical; image.FillAmount = 1f; break;
            // Setting a texture path is enough to lose the cover, although the image's colour
            // stays opaque.
            case "a picture": image.TexturePath = "splash.png"; break;
            case "a pixel short of the edge": rect.Size = new Vector2(-2, 0); break;
            case "scaled down by an animation": panel.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f); break;
            case "inactive": panel.SetActive(false); break;
            case "image disabled": image.Enabled = false; break;
            case "canvas disabled": canvas.GetComponent<Canvas>()!.Enabled = false; break;
        }

        Assert.Equal(covers, host.Ui.CoversScreen());
    }

    [Fact]
    public void TheAnswerFollowsChangesMadeDuringTheFrame()
    {
        var canvas = UiScene.Canvas();
        var panel = UiScene.Element(canvas, "Panel", Vector2.Zero, Vector2.Zero);
        var rect = panel.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        panel.AddComponent<Image>();
        using var host = UiScene.Run(canvas);
        Assert.True(host.Ui.CoversScreen());

        // A panel shrunk by the frame's work shows the world in that same frame's draw.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.False(host.Ui.CoversScreen());
        // Going back to full scale must restore the answer, so a negative result may not stick
        // either.
        panel.Transform.LocalScale = Vector3.One;
        Assert.True(host.Ui.CoversScreen());
    }
}
