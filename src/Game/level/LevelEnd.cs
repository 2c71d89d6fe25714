namespace MonsterHaul.Game.Level;

/// <summary>An outcome asked for: after how many game seconds, and whether the level was won.</summary>
internal readonly record struct LevelEnd(float Wait, bool Completed);
