namespace MonsterHaul.Engine.Navigation;

public enum PathStatus
{
    /// <summary>No path was asked for yet, or it was cleared.</summary>
    None,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination is blocked, unreachable or beyond the search budget; the path ends at the nearest point reached.</summary>
    Partial,

    /// <summary>The grid has no walkable cell at all.</summary>
    NoPath,
}
