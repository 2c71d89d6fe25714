using System.Globalization;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>
/// The text that tells one model from another, written into a buffer kept for reuse: a model's key
/// is made each time a copy of it is created, and must make no garbage however long it is.
/// </summary>
internal sealed class ModelKey
{
    private char[] _chars = new char[4096];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public ModelKey Append(char c)
    {
        Reserve(1);
        _chars[Length++] = c;
        return this;
    }

    public ModelKey Append(bool value) => Append(value ? 'T' : 'F');

    public ModelKey Append<T>(T value) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(Length), out written, default, CultureInfo.InvariantCulture)) Reserve(_chars.Length);
        Length += written;
        return this;
    }

    private void Reserve(int more)
    {
        if (Length + more <= _chars.Length) return;
        Array.Resize(ref _chars, Math.Max(_chars.Length * 2, Length + more));
    }
}
