namespace MonsterHaul.Engine.Core;

/// <summary>
/// A component field a recycled spawn keeps instead of taking a fresh copy's value: an object the
/// component owns and sets up again in place when it is created, so a reused spawn allocates nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class KeptWhenRecycledAttribute : Attribute;
