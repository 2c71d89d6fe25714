using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Gives its object a blip of its own on the radar, so that a kind of target (checkpoint, finish)
/// reads by its shape and not by its colour alone.
/// </summary>
public sealed class RadarShape : Component
{
    /// <summary>The blip shown for this object in place of the radar's own.</summary>
    public Template? blip;
}
