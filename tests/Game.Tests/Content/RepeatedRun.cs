namespace MonsterHaul.Game.Tests.Content;

/// <summary>
/// A run of lines two files share word for word: the sign of a block copied from one level into
/// another instead of being made a template. Blank lines, comments and indentation do not count.
/// </summary>
internal sealed record RepeatedRun(string FileA, int LineA, string FileB, int LineB, string FirstLine)
{
    public override string ToString() => $"{FileA}:{LineA} and {FileB}:{LineB} share {FirstLine}...";

    /// <summary>The first run of at least <paramref name="length"/> shared lines for each pair of files.</summary>
    public static List<RepeatedRun> Find(IReadOnlyList<(string Name, string Text)> files, int length)
    {
        var found = new List<RepeatedRun>();
        var lines = files.Select(f => Significant(f.Text)).ToList();
        for (int a = 0; a < files.Count; a++)
        {
            var windows = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i + length <= lines[a].Count; i++) windows.TryAdd(Window(lines[a], i, length), i);
            for (int b = a + 1; b < files.Count; b++)
            {
                for (int j = 0; j + length <= lines[b].Count; j++)
                {
                    if (!windows.TryGetValue(Window(lines[b], j, length), out int i)) continue;
                    found.Add(new RepeatedRun(files[a].Name, lines[a][i].Line, files[b].Name, lines[b][j].Line, lines[b][j].Text));
                    break;
                }
            }
        }
        return found;
    }

    private static List<(int Line, string Text)> Significant(string text)
    {
        var kept = new List<(int, string)>();
        var all = text.Split('\n');
        for (int i = 0; i < all.Length; i++)
        {
            var line = all[i].Trim();
            if (line.Length > 0 && !line.StartsWith('#')) kept.Add((i + 1, line));
        }
        return kept;
    }

    private static string Window(List<(int Line, string Text)> lines, int start, int length) =>
        string.Join('\n', lines.Skip(start).Take(length).Select(l => l.Text));
}
