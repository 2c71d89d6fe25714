/*
 * Records one resolution the game asked for, compared by value.
 */
namespace MonsterHaul.Engine.Services;

/// <summary>
/// SetScreenResolution rejects sizes below 1x1 before creating one.
/// </summary>
public readonly record struct ResolutionRequest(int Width, int Height, bool Fullscreen);
