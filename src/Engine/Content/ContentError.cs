using System.Text;

namespace MonsterHaul.Engine.Content;

/// <summary>One fault in a scene or template file, with where it lies.</summary>
public sealed class ContentError
{
    public ContentError(string file, long line, string? objectPath, string? component, string? field, string message)
    {
        File = file ?? throw new ArgumentNullException(nameof(file));
        Message = message ?? throw new ArgumentNullException(nameof(message));
        Line = line;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
    }

    /// <summary>The file as shown to people, e.g. "content/scenes/3.yaml".</summary>
    public string File { get; }

    /// <summary>1-based line, or 0 when the fault is the file as a whole.</summary>
    public long Line { get; }

    public string? ObjectPath { get; }

    /// <summary>The component type name as written, when the fault is inside a component.</summary>
    public string? Component { get; }

    public string? Field { get; }

    public string Message { get; }

    public override string ToString()
    {
        var text = new StringBuilder(File);
        if (Line > 0) text.Append(':').Append(Line);
        text.Append(": ");
        if (!string.IsNullOrEmpty(ObjectPath)) text.Append(ObjectPath).Append(": ");
        if (Component is not null || Field is not null)
        {
            if (Component is not null) text.Append(Component);
            if (Component is not null && Field is not null) text.Append('.');
            if (Field is not null) text.Append(Field);
            text.Append(": ");
        }
        return text.Append(Message).ToString();
    }
}
