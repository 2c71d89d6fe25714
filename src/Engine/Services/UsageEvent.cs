namespace MonsterHaul.Engine.Services;

/// <summary>One custom usage event: a name and one key/value pair.</summary>
public readonly record struct UsageEvent(string Name, string Key, string Value, DateTimeOffset Time);
