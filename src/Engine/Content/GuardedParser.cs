using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// Watches the parser's events as the node tree is read from them and stops at the first that
/// would break <see cref="ContentLimits"/>: nesting is refused before the tree's recursion gets
/// deep, and an alias is charged with everything it names, so a file that multiplies through
/// aliases is refused before anything is built from it.
/// </summary>
internal sealed class GuardedParser : IParser
{
    private const long Open = -1;

    private readonly IParser _inner;
    private readonly Dictionary<string, long> _anchorSizes = new(StringComparer.Ordinal);
    private readonly Stack<(string? Anchor, long ValuesBefore)> _open = new();
    private long _values;

    public GuardedParser(IParser inner) => _inner = inner;

    public ParsingEvent? Current => _inner.Current;

    public bool MoveNext()
    {
        if (!_inner.MoveNext()) return false;
        switch (_inner.Current)
        {
            case Scalar scalar:
                if (scalar.Value.Length > ContentLimits.MaxValueLength)
                    Refuse(scalar, $"a value of {scalar.Value.Length:N0} characters; a value may have at most {ContentLimits.MaxValueLength:N0}");
                Count(scalar, 1);
                if (!scalar.Anchor.IsEmpty) _anchorSizes[scalar.Anchor.Value] = 1;
                break;
            case AnchorAlias alias:
                if (!_anchorSizes.TryGetValue(alias.Value.Value, out long size)) break; // the parser reports unknown anchors itself
                if (size == Open) Refuse(alias, $"alias *{alias.Value.Value} lies inside the value it names, which would repeat for ever");
                Count(alias, size);
                break;
            case NodeEvent start and (MappingStart or SequenceStart):
                Count(start, 1);
                if (_open.Count >= ContentLimits.MaxNesting)
                    Refuse(start, $"lists and mappings nest more than {ContentLimits.MaxNesting} deep");
                string? anchor = start.Anchor.IsEmpty ? null : start.Anchor.Value;
                if (anchor is not null) _anchorSizes[anchor] = Open;
                _open.Push((anchor, _values - 1));
                break;
            case MappingEnd or SequenceEnd:
                var (name, before) = _open.Pop();
                if (name is not null) _anchorSizes[name] = _values - before;
                break;
        }
        return true;
    }

    private void Count(ParsingEvent at, long values)
    {
        _values += values;
        if (_values > ContentLimits.MaxExpandedValues)
            Refuse(at, $"with its aliases expanded the file holds more than {ContentLimits.MaxExpandedValues:N0} values");
    }

    private static void Refuse(ParsingEvent at, string reason) => throw new ContentLimitException(at.Start.Line, reason);
}
