namespace MonsterHaul.Engine.Audio;

/// <summary>One sound the audio system started: what, in which group, how loud and high, and when.</summary>
/// <param name="Clip">The clip's name.</param>
/// <param name="Volume">How loud it reaches the speakers, after groups, master, listener and distance.</param>
/// <param name="Pan">Where it sits between the ears: -1 left, 0 ahead, 1 right.</param>
/// <param name="RealTime">Real seconds since start when it began.</param>
public readonly record struct PlayedSound(string Clip, AudioGroup Group, float Volume, float Pitch, float Pan, double RealTime);
