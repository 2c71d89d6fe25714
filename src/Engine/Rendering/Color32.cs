using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>A colour in four bytes, as vertex colours go to the GPU.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
