namespace MonsterHaul.Engine.Content;

/// <summary>One member a build wrote and the value it wrote, replayed on copies of a prototype.</summary>
internal readonly record struct FieldWrite(object Target, WritableMember Member, object? Value);
