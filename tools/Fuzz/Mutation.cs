namespace MonsterHaul.Fuzz;

/// <summary>One damaged copy of a content file: which file, its new text and what was done to it.</summary>
internal sealed record Mutation(ContentFile File, string Text, string Kind);
