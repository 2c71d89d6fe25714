namespace MonsterHaul.Engine.Navigation;

/// <summary>Ground height under a point of the XZ plane, for baking uneven ground.</summary>
public interface INavigationHeightSource
{
    /// <summary>False where there is no ground to stand on (a hole, the edge of the world).</summary>
    bool TrySampleHeight(float x, float z, out float height);
}
