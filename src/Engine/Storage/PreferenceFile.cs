/*
 * Writes integer preferences as text and reads them back, accepting only input that passes every
 * check. Encode builds the body in a reused text buffer, turns it into bytes, hashes those and
 * appends the end line. TryParse works inwards from the end: last newline, end line and checksum
 * first, then UTF-8, header, entry count and each entry, stopping at the first failure with a
 * reason. Parsing touches no instance state, but encoding reuses two buffers, so calls to Encode
 * on one instance must not overlap.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace MonsterHaul.Engine.Storage;

/// <summary>
/// The on-disk text form: a header line, one <c>key=value</c> line per entry, then
/// <c>end &lt;count&gt; &lt;sha256 of everything above&gt;</c>. The end line is what tells a
/// complete file from a torn or hand-mangled one.
/// </summary>
/// <remarks>
/// In keys, '\', '=', control characters and unpaired surrogates are written as <c>\uXXXX</c>,
/// so any string survives and the first '=' on a line is always the separator.
/// </remarks>
internal sealed class PreferenceFile
{
    /// <summary>The header a store writes when its owner names no kind of its own.</summary>
    internal const string DefaultKind = "prefs";
    private const string EndPrefix = "end ";
    private const int HashHexLength = SHA256.HashSizeInBytes * 2;

    /// <summary>
    /// Throws on malformed text in both directions. Encode relies on AppendEscaped to remove
    /// unpaired surrogates beforehand, and TryParse turns the decoding exception into an ordinary
    /// failure.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly StringBuilder _text = new();

    /// <param name="kind">The header's first word, "prefs" or "&lt;owner&gt;-prefs", so an application's files name their owner.</param>
    public PreferenceFile(string kind = DefaultKind)
    {
        Header = HeaderOf(kind);
        // The writer is held to the same test as the reader, so it cannot produce a header that
        // TryParse would refuse. "mygame-prefs" passes, while "my game-prefs" fails because the
        // first space must be the one just before the final "1".
        if (!IsKnownHeader(Header)) throw new ArgumentException($"A preferences file kind is \"{DefaultKind}\" or ends in \"-{DefaultKind}\"; got \"{kind}\".", nameof(kind));
    }

    /// <summary>The header this instance writes.</summary>
    public string Header { get; }

    /// <summary>
    /// Used for both writing and recognising headers, so changing the suffix makes existing files
    /// unreadable.
    /// </summary>
    public static string HeaderOf(string kind) => kind + " 1";

    // Any owner's name is read, so a tool or test opening the file with another name does not take it for damage.
    private static bool IsKnownHeader(string line) =>
        line == HeaderOf(DefaultKind) || (line.EndsWith("-" + HeaderOf(DefaultKind), StringComparison.Ordinal) && line.IndexOf(' ') == line.Length - 2);
    /// <summary>
    /// Grows when needed and never shrinks. Encode returns a view into this array, which is why the
    /// next call overwrites an earlier result.
    /// </summary>
    private byte[] _bytes = new byte[4096];

    /// <summary>Encodes the entries; the result is only valid until the next call.</summary>
    public ReadOnlyMemory<byte> Encode(IReadOnlyList<KeyValuePair<string, int>> entries)
    {
        // Keys are expected to be distinct: they are written as given, and TryParse rejects a
        // repeated one.
        _text.Clear();
        _text.Append(Header).Append('\n');
        for (int i = 0; i < entries.Count; i++)
        {
            AppendEscaped(_text, entries[i].Key);
            _text.Append('=').Append(entries[i].Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        string body = _text.ToString();
        // Upper bound for the end line: prefix, up to 11 characters for an int, a space, the hex
        // hash and a newline, so 4 + 11 + 1 + 64 + 1 = 81 bytes.
        int endLineMax = EndPrefix.Length + 11 + 1 + HashHexLength + 1;
        // Uses the worst-case size of the body, so the end line is sure to fit behind it without a
        // second resize.
        int needed = StrictUtf8.GetMaxByteCount(body.Length) + endLineMax;
        // At least doubling keeps reallocations rare as the entries grow: needing 5000 bytes
        // replaces 4096 with 8192. The old contents need no copying because the body is written
        // afresh.
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];

        int bodyLength = StrictUtf8.GetBytes(body, _bytes);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        // The hash covers the body including its last newline, exactly the range TryParse hashes
        // again.
        SHA256.HashData(_bytes.AsSpan(0, bodyLength), hash);
        string endLine = $"{EndPrefix}{entries.Count.ToString(CultureInfo.InvariantCulture)} {Convert.ToHexStringLower(hash)}\n";
        int endLength = Encoding.ASCII.GetBytes(endLine, _bytes.AsSpan(bodyLength));
        return _bytes.AsMemory(0, bodyLength + endLength);
    }

    /// <summary>
    /// On success values is set and problem is null; on failure values is null and problem names
    /// the first check that failed.
    /// </summary>
    public bool TryParse(
        ReadOnlySpan<byte> data,
        [NotNullWhen(true)] out Dictionary<string, int>? values,
        [NotNullWhen(false)] out string? problem)
    {
        values = null;
        if (data.IsEmpty) return Fail("the file is empty", out problem);
        if (data[^1] != (byte)'\n') return Fail("the last line is incomplete", out problem);

        // Leaving out the final newline makes the search find the one before the end line. For
        // "prefs 1", "a=5" and an end line, endStart is 8 + 4 = 12; with no earlier newline it is
        // 0.
        int endStart = data[..^1].LastIndexOf((byte)'\n') + 1;
        if (endStart == 0) return Fail("there is no header line", out problem);
        ReadOnlySpan<byte> body = data[..endStart];

        if (!TryReadEndLine(data[endStart..^1], out int count, out ReadOnlySpan<byte> expectedHash))
            return Fail("the end line is missing", out problem);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(expectedHash)) return Fail("the checksum does not match", out problem);

        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            // A matching checksum only shows that the bytes are the ones hashed, not that they are
            // valid text.
            return Fail("the text is not valid UTF-8", out problem);
        }

        string[] lines = text.Split('\n');
        // Split leaves one empty string after the body's final newline.
        if (!IsKnownHeader(lines[0])) return Fail("the header line is not recognised", out problem);
        // The header and the trailing empty string are not entries: a body of "prefs 1" and "a=5"
        // splits into three strings, giving 3 - 2 = 1.
        if (lines.Length - 2 != count) return Fail($"the end line counts {count} entries but there are {lines.Length - 2}", out problem);

        var parsed = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (int i = 1; i < lines.Length - 1; i++)
        {
            string line = lines[i];
            int separator = line.IndexOf('=', StringComparison.Ordinal);
            if (separator < 0) return Fail($"line {i + 1} has no '='", out problem);
            if (!TryUnescape(line.AsSpan(0, separator), out string? key))
                return Fail($"line {i + 1} has a bad escape in its key", out problem);
            // A leading sign is allowed, but spaces, digit separators and numbers outside the int
            // range fail.
            if (!int.TryParse(line.AsSpan(separator + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                return Fail($"line {i + 1} has a value that is not an int", out problem);
            if (!parsed.TryAdd(key, value)) return Fail($"line {i + 1} repeats a key", out problem);
        }

        values = parsed;
        problem = null;
        return true;
    }

    private static bool TryReadEndLine(ReadOnlySpan<byte> line, out int count, out ReadOnlySpan<byte> hash)
    {
        count = 0;
        hash = default;
        if (!line.StartsWith("end "u8)) return false;
        line = line[EndPrefix.Length..];
        int space = line.IndexOf((byte)' ');
        // Requires a non-empty count and exactly 64 characters after the space, so a shortened
        // hash or extra text is refused before decoding.
        if (space <= 0 || line.Length - space - 1 != HashHexLength) return false;
        // Accepts digits only, so the count cannot be negative.
        if (!int.TryParse(line[..space], NumberStyles.None, CultureInfo.InvariantCulture, out count)) return false;

        // A heap array, because the span handed back to the caller must outlive this method.
        byte[] decoded = new byte[SHA256.HashSizeInBytes];
        if (Convert.FromHexString(line[(space + 1)..], decoded, out _, out int written) != System.Buffers.OperationStatus.Done
            || written != decoded.Length)
            return false;
        hash = decoded;
        return true;
    }

    private static void AppendEscaped(StringBuilder text, string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            // A valid surrogate pair is copied whole, and the extra increment skips its second
            // half. A lone half falls to the next branch, since the strict encoder would throw on
            // it.
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                text.Append(c).Append(key[++i]);
            }
            else if (c == '\\' || c == '=' || char.IsControl(c) || char.IsSurrogate(c))
            {
                text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
    }

    private static bool TryUnescape(ReadOnlySpan<char> escaped, [NotNullWhen(true)] out string? key)
    {
        key = null;
        if (escaped.IndexOf('\\') < 0)
        {
            key = escaped.ToString();
            return true;
        }

        var text = new StringBuilder(escaped.Length);
        for (int i = 0; i < escaped.Length; i++)
        {
            if (escaped[i] != '\\')
            {
                text.Append(escaped[i]);
                continue;
            }
            if (i + 5 >= escaped.Length) return false;
            if (escaped[i + 1] != 'u'
                || !ushort.TryParse(escaped.Slice(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                return false;
            // Each escape restores one UTF-16 unit, which lets even an unpaired surrogate come
            // back unchanged.
            text.Append((char)code);
            // Skips five characters, and the loop's own increment skips the sixth.
            i += 5;
        }
        key = text.ToString();
        return true;
    }

    /// <summary>
    /// Returns false in each case so that a caller can set the reason and leave in one statement.
    /// </summary>
    private static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }
}
