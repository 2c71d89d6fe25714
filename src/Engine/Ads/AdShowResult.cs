namespace MonsterHaul.Engine.Ads;

/// <summary>How a video shown on a placement ended.</summary>
public enum AdShowResult
{
    Failed,
    Skipped,
    Finished,
}
