using MonsterHaul.Engine.Content;

namespace MonsterHaul.Engine.Tests;

/// <summary>The repository's content folder, found the way the game finds it.</summary>
internal static class ShippedContent
{
    public const string Variable = "MONSTERHAUL_CONTENT";

    public static string Folder => ContentRoot.Locate(Variable);
}
