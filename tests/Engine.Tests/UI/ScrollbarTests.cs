/*
 * Checks Scrollbar values and notifications, its handling of the pointer, and dragging in a
 * ScrollArea. The value tests use a bare component, while the pointer tests run a scene in a
 * headless host and drag in screen pixels. Horizontal builds the track they share, 312 to 712
 * across, with a 100 px handle.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.UI;

public sealed class ScrollbarTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void ValueIsClamped(float set, float expected)
    {
        // NaN needs handling of its own, because Math.Clamp would hand it back unchanged.
        var bar = new Scrollbar { Value = set };

        Assert.Equal(expected, bar.Value);
    }

    [Fact]
    public void ValueChangesAreReportedOnlyWhenTheValueMoves()
    {
        var bar = new Scrollbar();
        var values = new List<float>();
        bar.ValueChanged += values.Add;
        int configured = 0;
        bar.OnValueChanged.AddListener(() => configured++);

        // The first assignment reports 0.5 and the repeat is silent. SetValueWithoutNotify stores
        // 0.7 unseen, then 2 is clamped to 1, which differs from 0.7 and is reported. That makes
        // two notifications for both the event and the listener.
        bar.Value = 0.5f;
        bar.Value = 0.5f;
        bar.SetValueWithoutNotify(0.7f);
        bar.Value = 2f;

        Assert.Equal(new[] { 0.5f, 1f }, values);
        Assert.Equal(2, configured);
    }

    private static (SceneObject Canvas, Scrollbar Bar) Horizontal(ScrollbarDirection direction)
    {
        var canvas = UiScene.Canvas();
        // A 400x20 track at the centre of the screen; its handle takes a quarter of it.
        var track = UiScene.Element(canvas, "Track", Vector2.Zero, new Vector2(400, 20));
        track.AddComponent<Image>();
        var handle = UiScene.Element(track, "Handle", Vector2.Zero, Vector2.Zero);
        handle.AddComponent<Image>();
        var bar = track.AddComponent<Scrollbar>();
        bar.Handle = handle.GetComponent<RectTransform>();
        bar.Size = 0.25f;
        bar.Direction = direction;
        return (canvas, bar);
    }

    [Fact]
    public void DraggingTheHandleMovesTheValueWithThePointerAndStopsAtTheEnds()
    {
        var (canvas, bar) = Horizontal(ScrollbarDirection.LeftToRight);
        using var host = UiScene.Run(canvas);
        var handle = host.Find("Canvas/Track/Handle")!.GetComponent<RectTransform>()!;
        // At value 0 the handle rests against the track's left end, with its centre half a handle
        // in.
        Assert.Equal(312 + 50, handle.ScreenCenter.X, 2);

        // The handle travels 300 px for the whole range: 150 px is half of it.
        host.Drag(new Vector2(362, 288), new Vector2(512, 288), frames: 5);
        Assert.Equal(0.5f, bar.Value, 3);
        // The handle's position on screen is read after a further frame, once the new value has
        // been laid out.
        host.StepFrame();
        Assert.Equal(512, handle.ScreenCenter.X, 2);

        // The pointer goes 488 px although 150 px of travel remain, so the value must stop at
        // exactly 1.
        host.Drag(new Vector2(512, 288), new Vector2(1000, 288), frames: 4);
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void ReversedBarsCountFromTheOtherEnd()
    {
        var (canvas, bar) = Horizontal(ScrollbarDirection.RightToLeft);
        using var host = UiScene.Run(canvas);
        var handle = host.Find("Canvas/Track/Handle")!.GetComponent<RectTransform>()!;
        Assert.Equal(712 - 50, handle.ScreenCenter.X, 2);

        // Value 0 is at the right end here, so moving 75 px left out of 300 gives 0.25.
        host.Drag(new Vector2(662, 288), new Vector2(587, 288), frames: 3);

        Assert.Equal(0.25f, bar.Value, 3);
    }

    [Fact]
    public void PressingTheTrackJumpsTheHandleThere()
    {
        var (canvas, bar) = Horizontal(ScrollbarDirection.LeftToRight);
        using var host = UiScene.Run(canvas);

        // The track's centre, 512, is clear of the handle, which covers 312 to 412 at value 0.
        // Centring the handle there moves it 150 of its 300 px.
        host.Click("Canvas/Track");

        Assert.Equal(0.5f, bar.Value, 3);
    }

    [Fact]
    public void ScrollAreaDragMovesTheContentButNotPastItsEdges()
    {
        var canvas = UiScene.Canvas();
        var view = UiScene.Element(canvas, "View", Vector2.Zero, new Vector2(200, 200));
        view.AddComponent<Image>();
        var content = UiScene.Element(view, "Content", Vector2.Zero, new Vector2(200, 600));
        content.AddComponent<Image>();
        var area = view.AddComponent<ScrollArea>();
        area.Content = content.GetComponent<RectTransform>();
        area.Horizontal = false;
        using var host = UiScene.Run(canvas);

        // Screen +Y is down, so dragging up by 100 px moves the content up by 100 units.
        host.Drag(new Vector2(512, 300), new Vector2(540, 200), frames: 4);
        // The pointer also drifts 28 px sideways, which Horizontal = false must discard.
        Assert.Equal(new Vector2(0, 100), area.Content!.AnchoredPosition);

        // The content is 400 units taller than the view and starts centred, so it can move 200
        // either way. This drag of 800 px must stop there.
        host.Drag(new Vector2(512, 300), new Vector2(512, -500), frames: 4);
        Assert.Equal(new Vector2(0, 200), area.Content.AnchoredPosition);
    }
}
