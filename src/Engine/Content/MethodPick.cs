using System.Reflection;

namespace MonsterHaul.Engine.Content;

/// <summary>The operation a binding resolved to, or why none qualifies; kept per type and name.</summary>
internal sealed record MethodPick(MethodInfo? Method, string? Problem);
