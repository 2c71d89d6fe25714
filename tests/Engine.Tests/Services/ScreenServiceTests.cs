using MonsterHaul.Engine.Services;

namespace MonsterHaul.Engine.Tests.Services;

public sealed class ScreenServiceTests
{
    [Fact]
    public void ResolutionRequestsSetOnlyTheRenderHeight()
    {
        var screen = new ScreenService(1280, 720);
        Assert.Null(screen.RenderHeight);

        screen.SetScreenResolution(1024, 576, fullscreen: true);

        Assert.Equal(576, screen.RenderHeight);
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        Assert.Equal(new ResolutionRequest(1024, 576, true), Assert.Single(screen.ResolutionRequests));
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetScreenResolution(0, 576, false));
    }

    [Theory]
    [InlineData("shot.png", "shot.png")]
    [InlineData("Level3", "Level3.png")]
    public void CapturesAreRecordedAsPngFiles(string asked, string recorded)
    {
        var screen = new ScreenService(1024, 576);

        screen.Capture(asked);
        screen.EndFrame();

        Assert.Equal(new[] { recorded }, screen.Captures);
        Assert.Empty(screen.PendingCaptures);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../up.png")]
    [InlineData("dir/shot.png")]
    public void CapturesOutsideTheWorkingFolderAreRefused(string asked)
    {
        var screen = new ScreenService(1024, 576);

        Assert.Throws<ArgumentException>(() => screen.Capture(asked));
        Assert.Empty(screen.Captures);
    }
}
