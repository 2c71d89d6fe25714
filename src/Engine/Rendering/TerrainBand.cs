namespace MonsterHaul.Engine.Rendering;

/// <summary>The kinds of ground a <see cref="TerrainPaint"/> blends between.</summary>
public enum TerrainBand
{
    Sand,
    Grass,
    Dirt,
    Rock,
    Snow,
}
