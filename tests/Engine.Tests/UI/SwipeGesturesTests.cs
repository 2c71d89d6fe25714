/*
 * Checks how a drag becomes a swipe direction, first through Classify alone and then in a running
 * host. The host tests add the component to a root object, load the scene, then move a pointer or
 * finger with frames stepped in between, and read the result after the release. Screen Y grows
 * downward here, so a negative dy is "Up".
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.UI;

public sealed class SwipeGesturesTests
{
    /// <summary>
    /// (-30, 40) is 50 long yet gives null: one axis alone must reach the threshold, and exactly 50
    /// counts. The tie (70, 70) goes to the horizontal axis.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(49, 0, null)]
    [InlineData(-30, 40, null)]
    [InlineData(50, 0, "Right")]
    [InlineData(-120, 10, "Left")]
    [InlineData(0, -80, "Up")]
    [InlineData(5, 200, "Down")]
    [InlineData(100, -90, "Right")]
    [InlineData(-60, -61, "Up")]
    [InlineData(70, 70, "Right")]
    public void DirectionIsTheDominantAxisPastTheThreshold(float dx, float dy, string? expected)
    {
        Assert.Equal(expected, SwipeGestures.Classify(new Vector2(dx, dy), 50));
    }

    [Fact]
    public void SwipeIsReportedOnceWhenTheMouseIsReleased()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Swipes");
        var swipes = root.AddComponent<SwipeGestures>();
        var seen = new List<string>();
        swipes.Swiped += seen.Add;
        int left = 0;
        swipes.OnSwipeLeft.AddListener(() => left++);
        host.Code.Add("s", _ => new[] { root });
        host.LoadScene("s");

        host.Input.MovePointer(new Vector2(600, 300));
        host.Input.PressPointer();
        host.StepFrame();
        host.Input.MovePointer(new Vector2(400, 320));
        host.StepFrames(3);
        Assert.Empty(seen);

        // The second frame after the release would expose a swipe reported twice.
        host.Input.ReleasePointer();
        host.StepFrames(2);
        Assert.Equal(new[] { "Left" }, seen);
        Assert.Equal(1, left);
    }

    [Fact]
    public void TouchSwipeEndsWhereTheFingerLifted()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Swipes");
        var swipes = root.AddComponent<SwipeGestures>();
        host.Code.Add("s", _ => new[] { root });
        host.LoadScene("s");

        int finger = host.Input.BeginTouch(new Vector2(500, 400));
        host.StepFrame();
        host.Input.MoveTouch(finger, new Vector2(510, 200));
        host.StepFrame();
        // EndTouch takes no position, so the last move decides: (10, -200) from the start.
        host.Input.EndTouch(finger);
        host.StepFrame();

        Assert.Equal("Up", swipes.LastSwipe);
    }
}
