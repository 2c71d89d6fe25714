using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// A scene or template file was refused. The message starts with the first fault and lists the
/// rest; <see cref="Errors"/> holds them all, and the properties below describe the first.
/// </summary>
public sealed class ContentLoadException : SceneLoadException
{
    public ContentLoadException() : this([]) { }

    public ContentLoadException(string message) : base(message) => Errors = [];

    public ContentLoadException(string message, Exception inner) : base(message, inner) => Errors = [];

    public ContentLoadException(IReadOnlyList<ContentError> errors) : base(Describe(errors))
    {
        ArgumentNullException.ThrowIfNull(errors);
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }

    public string? File => First?.File;

    public long Line => First?.Line ?? 0;

    public string? ObjectPath => First?.ObjectPath;

    public string? Component => First?.Component;

    public string? Field => First?.Field;

    private ContentError? First => Errors.Count > 0 ? Errors[0] : null;

    private static string Describe(IReadOnlyList<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (errors.Count == 0) return "The content could not be loaded.";
        if (errors.Count == 1) return errors[0].ToString();
        return errors[0] + $"{Environment.NewLine}({errors.Count} errors in all){Environment.NewLine}  "
            + string.Join(Environment.NewLine + "  ", errors);
    }
}
