namespace MonsterHaul.Engine.Rendering;

public enum LightKind
{
    /// <summary>The sun: parallel rays along the object's forward axis.</summary>
    Directional,

    /// <summary>A lamp lighting everything within its range.</summary>
    Point,

    /// <summary>A lamp lighting a cone along the object's forward axis: headlights, floodlights.</summary>
    Spot,
}
