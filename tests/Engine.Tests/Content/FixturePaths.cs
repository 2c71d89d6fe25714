namespace MonsterHaul.Engine.Tests.Content;

internal static class FixturePaths
{
    /// <summary>The sample content folder copied next to the test assembly.</summary>
    public static string Garage => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "Garage");
}
