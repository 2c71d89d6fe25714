/*
 * Guards the cached interface layout against going stale. A Fixture builds a canvas holding a box
 * and a target inside it, and starts a host. The tests first confirm what is hit, which also gives
 * the cache something to hold, then make one change, step a frame and hit test again. The last
 * test checks the opposite side: frames without a real change must leave the layout untouched.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.UI;

/// <summary>The layout is kept between frames: every kind of change must still reach the next hit test.</summary>
public sealed class LayoutCachingTests
{
    // Screen pixels (+Y down) of a 1024×576 screen: the centre, and 300 px right of it.
    private static readonly Vector2 Centre = new(512, 288), Right = new(812, 288);

    /// <summary>
    /// Box and Target are both 100×100 at the screen centre, so Target spans 462 to 562 across.
    /// Centre hits it and Right, at 812, misses.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SceneObject Canvas = UiScene.Canvas();
        public readonly SceneObject Box;
        public readonly SceneObject Target;
        public readonly HeadlessHost Host;

        /// <summary>
        /// The callback runs once the tree is built but before the host starts. It may use Canvas,
        /// Box and Target, while Host is still null.
        /// </summary>
        public Fixture(Action<Fixture>? before = null, bool targetImage = true)
        {
            Box = UiScene.Element(Canvas, "Box", Vector2.Zero, new Vector2(100, 100));
            Target = UiScene.Element(Box, "Target", Vector2.Zero, new Vector2(100, 100));
            if (targetImage) Target.AddComponent<Image>();
            before?.Invoke(this);
            Host = UiScene.Run(Canvas);
        }

        public RectTransform Rect => Target.GetComponent<RectTransform>()!;

        /// <summary>
        /// The frame comes first because a change is expected to show in hit tests after the next
        /// frame.
        /// </summary>
        public SceneObject? HitAfterAFrame(Vector2 at)
        {
            Host.StepFrame();
            return Host.Ui.HitTest(at);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("re-anchored")]
    [InlineData("pivot moved")]
    [InlineData("scaled")]
    [InlineData("parent moved")]
    [InlineData("moved under another parent")]
    public void AChangeOfPlacementMovesWhereTheElementIsHit(string change)
    {
        using var ui = new Fixture();
        // This second parent has no graphic, so it cannot be hit itself and Right stays empty
        // until Target moves there.
        var elsewhere = UiScene.Element(ui.Canvas, "Elsewhere", new Vector2(300, 0), new Vector2(10, 10));
        ui.Host.StepFrame();
        Assert.Equal(ui.Target, ui.Host.Ui.HitTest(Centre));
        Assert.Null(ui.Host.Ui.HitTest(Right));

        // Each change is sized to bring Target over Right, 300 px from the centre. Resizing or
        // scaling to 700 wide reaches 350 px each way. An anchor at 3.5 is 3 parent widths past
        // the middle, and a pivot at -2.5 pushes the element 3 of its own widths to the right.
        switch (change)
        {
            case "moved": ui.Target.Transform.LocalPosition = new Vector3(300, 0, 0); break;
            case "resized": ui.Rect.Size = new Vector2(700, 100); break;
            case "re-anchored": ui.Rect.AnchorMin = ui.Rect.AnchorMax = new Vector2(3.5f, 0.5f); break;
            case "pivot moved": ui.Rect.Pivot = new Vector2(-2.5f, 0.5f); break;
            case "scaled": ui.Target.Transform.LocalScale = new Vector3(7, 1, 1); break;
            case "parent moved": ui.Box.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0); break;
            case "moved under another parent": ui.Target.SetParent(elsewhere, keepWorldPlacement: false); break;
        }

        Assert.Equal(ui.Target, ui.HitAfterAFrame(Right));
    }

    [Theory]
    [InlineData("activated")]
    [InlineData("parent activated")]
    [InlineData("graphic added")]
    [InlineData("graphic enabled")]
    [InlineData("group made interactable")]
    [InlineData("group faded in")]
    [InlineData("group switched off")]
    [InlineData("brought to the front")]
    [InlineData("its canvas raised")]
    public void AnElementThatComesIntoPlayIsHitFromTheNextFrame(string change)
    {
        SceneObject? cover = null, coverCanvas = null;
        using var ui = new Fixture(f =>
        {
            // Each case starts the target out of play, hidden, unhittable or covered, so that the
            // later switch can undo it with a single change.
            switch (change)
            {
                case "activated": f.Target.SetActive(false); break;
                case "parent activated": f.Box.SetActive(false); break;
                case "graphic enabled": f.Target.GetComponent<Image>()!.Enabled = false; break;
                case "group made interactable": f.Box.AddComponent<CanvasGroup>().Interactable = false; break;
                // Both cases start from a fully faded group. One later raises the alpha, the other
                // disables the group so that its alpha of 0 stops counting.
                case "group faded in" or "group switched off": f.Box.AddComponent<CanvasGroup>().Alpha = 0; break;
                case "brought to the front":
                    cover = UiScene.Element(f.Box, "Cover", Vector2.Zero, new Vector2(100, 100));
                    cover.AddComponent<Image>();
                    break;
                case "its canvas raised":
                    coverCanvas = UiScene.Canvas();
                    UiScene.Element(coverCanvas, "Cover", Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
                    break;
            }
        }, targetImage: change != "graphic added");
        // The covering canvas is created in the callback, before there is a host, so it can join
        // the running scene only now.
        if (coverCanvas is not null) ui.Host.Runtime.Add(coverCanvas);
        // The covered cases return the cover rather than null, so this asks only that Target is
        // not the one hit.
        Assert.NotEqual(ui.Target, ui.HitAfterAFrame(Centre));

        switch (change)
        {
            case "activated": ui.Target.SetActive(true); break;
            case "parent activated": ui.Box.SetActive(true); break;
            case "graphic added": ui.Target.AddComponent<Image>(); break;
            case "graphic enabled": ui.Target.GetComponent<Image>()!.Enabled = true; break;
            case "group made interactable": ui.Box.GetComponent<CanvasGroup>()!.Interactable = true; break;
            case "group faded in": ui.Box.GetComponent<CanvasGroup>()!.Alpha = 1; break;
            case "group switched off": ui.Box.GetComponent<CanvasGroup>()!.Enabled = false; break;
            case "brought to the front": ui.Target.SetAsLastSibling(); break;
            case "its canvas raised": ui.Canvas.GetComponent<Canvas>()!.SortOrder = 5; break;
        }

        Assert.Equal(ui.Target, ui.HitAfterAFrame(Centre));
    }

    [Fact]
    public void AStillInterfaceIsNotLaidOutAgainButAResizedScreenIs()
    {
        using var ui = new Fixture();
        long laidOut = ui.Rect.LayoutFrame;

        ui.Host.StepFrames(5);
        ui.Target.Transform.LocalPosition = Vector3.Zero;   // the same placement again changes nothing
        ui.Host.StepFrames(5);
        // LayoutFrame must not have moved over ten frames, even though a position was assigned
        // halfway.
        Assert.Equal(laidOut, ui.Rect.LayoutFrame);

        ui.Host.Screen.Resize(2048, 1152);
        // Twice the screen in both directions gives a scale of 2. Target now spans 924 to 1124
        // across and 476 to 676 down, so the old centre at (512, 288) must miss.
        Assert.Equal(ui.Target, ui.HitAfterAFrame(Centre * 2));
        Assert.Null(ui.Host.Ui.HitTest(Centre));
    }
}
