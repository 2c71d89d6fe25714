namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>What a <see cref="ModelPart"/> is; each reads the part's Size its own way.</summary>
public enum ModelShape
{
    /// <summary>Size: full extents; Bevel chamfers the edges.</summary>
    Box,
    /// <summary>Size: full extents; Bevel: edge radius, shaded smooth.</summary>
    RoundedBox,
    /// <summary>Upright; Size: X and Z diameters, Y height.</summary>
    Cylinder,
    /// <summary>Upright, point at the top; Size as a cylinder.</summary>
    Cone,
    /// <summary>Size: full extents.</summary>
    Sphere,
    /// <summary>Profile: [radius, height] points turned about Y, scaled by Size.</summary>
    Lathe,
    /// <summary>Profile: a [z, y] side outline scaled by Size's Z and Y, pushed across Size.X; Bevel chamfers its rims.</summary>
    Extrude,
    /// <summary>Size: full extents; Roughness and Seed shape it; Segments: detail 0 to 3.</summary>
    Rock,
    /// <summary>Axle along X; Size: X tread width, Y diameter; Count tread blocks, Spokes; Color rubber, Trim rim.</summary>
    Wheel,
    /// <summary>On the origin; Size: X crown width, Y height; Count tiers; Color leaves, Trim bark.</summary>
    Conifer,
    /// <summary>On the origin; Size: X crown width, Y height; Count leaf clumps; Color leaves, Trim bark.</summary>
    Broadleaf,
    /// <summary>On the origin, along X; Size: length, height, post thickness; Count rails.</summary>
    Fence,
    /// <summary>On the origin; Size: X foot diameter, Y height, Z cross-arm length; Trim fittings.</summary>
    Pole,
    /// <summary>On the origin; Size: full extents; Count floors of windows; Color walls, Trim frames and roof.</summary>
    Building,
    /// <summary>Size: full extents, edges chamfered.</summary>
    Crate,
    /// <summary>Upright; Size: X diameter, Y height; Color drum, Trim hoops.</summary>
    Barrel,
}
