namespace MonsterHaul.Engine.Content;

/// <summary>
/// What one content file may amount to. The largest shipped scene is about 60 KB with a few
/// hundred objects and nests a dozen levels; these bounds leave plenty of room above that while
/// keeping a hostile file (aliases that multiply, nesting that exhausts the stack) to a refusal.
/// </summary>
public static class ContentLimits
{
    /// <summary>Bytes in one scene or template file.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Characters in one value.</summary>
    public const int MaxValueLength = 64 * 1024;

    /// <summary>Mappings and lists open inside one another.</summary>
    public const int MaxNesting = 64;

    /// <summary>Values in a file once every alias is replaced by what it names.</summary>
    public const long MaxExpandedValues = 250_000;

    /// <summary>Objects one load builds, templates included.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>Objects inside one another, through children and template instances.</summary>
    public const int MaxObjectDepth = 64;
}
