namespace MonsterHaul.Engine.Rendering;

/// <summary>A rectangle in whole pixels from a target's top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
