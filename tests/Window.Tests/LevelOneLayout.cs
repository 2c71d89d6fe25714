namespace MonsterHaul.Window.Tests;

/// <summary>
/// Where level 1's start panel, HUD clock, first tutorial hint and completion panel land in a window of the given
/// size, found by playing the same scene file headless up to the moment each one shows.
/// </summary>
internal sealed class LevelOneLayout
{
    public const string Scene = "1";

    public LevelOneLayout(int width, int height)
    {
        var host = HeadlessScene.Open(Scene, width, height);
        try
        {
            StartButton = HeadlessScene.BoxOf(host, "/Canvas/levelStartPanel/Start");
            StartCard = HeadlessScene.BoxOf(host, "/Canvas/levelStartPanel/Card");
            // The HUD and the hints are laid out only once play has started.
            host.Click("/Canvas/levelStartPanel/Start");
            Clock = HeadlessScene.BoxOf(host, "/Canvas/InGameUI/ClockBack/Clock");
            host.StepRealSeconds(1);
            Hint = HeadlessScene.BoxOf(host, "/Canvas/TutorialPanel/throttle");
            host.Find("/Canvas")!.FindChild("LevelCompleteP")!.SetActive(true);
            host.StepFrame();
            Next = HeadlessScene.BoxOf(host, "/Canvas/LevelCompleteP/Next");
        }
        finally
        {
            HeadlessScene.Close(host);
        }
    }

    public Rect StartButton { get; }

    /// <summary>The start panel's card: title, briefing and button.</summary>
    public Rect StartCard { get; }

    public Rect Clock { get; }

    /// <summary>The card of the first tutorial hint, over the road.</summary>
    public Rect Hint { get; }

    /// <summary>The completion panel's button that goes on to the truck selection.</summary>
    public Rect Next { get; }
}
