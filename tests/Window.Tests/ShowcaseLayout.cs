namespace MonsterHaul.Window.Tests;

/// <summary>Where the Showcase scene's corner panel title rests once its slide-in is over, found headless.</summary>
internal sealed class ShowcaseLayout
{
    public const string Scene = "Showcase";

    public ShowcaseLayout(int width, int height)
    {
        var host = HeadlessScene.Open(Scene, width, height);
        try
        {
            host.StepRealSeconds(1);
            Title = HeadlessScene.BoxOf(host, "/Canvas/Panel/Title");
        }
        finally
        {
            HeadlessScene.Close(host);
        }
    }

    public Rect Title { get; }
}
