/*
 * Checks the headless host's own contract: how it reports component exceptions, how it steps time,
 * and what shutdown does. A component's exception does not come out of StepFrame but is held until
 * Dispose, which throws unless ExpectExceptions is set. Tests that examine disposal therefore call
 * it themselves, and the others leave it to a using declaration.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// Returns a running host that has already met one exception; the caller must dispose it.
    /// </summary>
    private static HeadlessHost StartWithThrower(bool expectExceptions)
    {
        var obj = new SceneObject("Obj");
        obj.Add(new Thrower("OnFrame"));
        var host = TestScene.Start(obj);
        host.ExpectExceptions = expectExceptions;
        host.StepFrame();
        return host;
    }

    [Fact]
    public void DisposeFailsWhenAComponentThrew()
    {
        var host = StartWithThrower(expectExceptions: false);
        var e = Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.Contains("boom in OnFrame", e.Message, StringComparison.Ordinal);
        // The runtime is shut down even though Dispose threw, so a failing test leaves no runtime
        // active.
        Assert.True(host.Runtime.IsShutDown);
    }

    [Fact]
    public void DisposePassesWhenExceptionsAreExpected()
    {
        var host = StartWithThrower(expectExceptions: true);
        host.Dispose();
        Assert.True(host.Runtime.IsShutDown);
    }

    [Theory]
    [InlineData(1.0, 2.0)]
    [InlineData(0.5, 1.0)]
    [InlineData(2.0, 0.3)]
    public void StepGameSecondsLandsExactlyAtAnyTimeScale(float scale, double seconds)
    {
        using var host = TestScene.Start();
        host.Time.TimeScale = scale;
        host.StepGameSeconds(seconds);
        // Nine decimals rule out overshooting by part of a frame. At scale 2, 0.3 s of game time
        // takes 0.15 s of real time.
        Assert.Equal(seconds, host.Time.GameTime, 9);
        Assert.Equal(seconds / scale, host.Time.RealTime, 9);
    }

    [Fact]
    public void StepGameSecondsAtTimeScaleZeroIsRefused()
    {
        using var host = TestScene.Start();
        host.Time.TimeScale = 0;
        // At scale 0 game time stands still, so no number of frames would reach the target.
        Assert.Throws<InvalidOperationException>(() => host.StepGameSeconds(1));
    }

    [Fact]
    public void StepUntilStopsWhenTheConditionHoldsOrTheLimitPasses()
    {
        using var host = TestScene.Start();
        Assert.True(host.StepUntil(() => host.Time.FrameCount == 7));
        Assert.Equal(7, host.Time.FrameCount);

        double start = host.Time.RealTime;
        Assert.False(host.StepUntil(() => false, maxRealSeconds: 0.5));
        // The limit is checked in whole frames and may be passed by up to one; 1e-9 allows for
        // rounding.
        Assert.InRange(host.Time.RealTime - start, 0.5, 0.5 + HeadlessHost.DefaultFrame + 1e-9);
    }

    [Fact]
    public void LoadingAnUnknownSceneThrowsWithTheLog()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<SceneLoadException>(() => host.LoadScene("nowhere"));
        Assert.Contains("'nowhere'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShutdownTellsEveryLiveComponentTheApplicationQuits()
    {
        var obj = new SceneObject("Obj");
        var quitter = obj.AddComponent<QuitCounter>();
        var off = new SceneObject("Off").Inactive();
        var never = off.AddComponent<QuitCounter>();
        var host = TestScene.Start(obj, off);

        // Disposing twice must be harmless: the active component still hears of the quit once, and
        // the one on the inactive object not at all.
        host.Dispose();
        host.Dispose();

        Assert.Equal(1, quitter.Quits);
        Assert.Equal(0, never.Quits);
        Assert.Throws<InvalidOperationException>(host.StepFrame);
    }
}
