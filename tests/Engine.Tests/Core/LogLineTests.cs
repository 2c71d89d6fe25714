/*
 * Follows interpolated lines from Log into its sinks and tests the limits of MemoryLogSink. The
 * first test compares stored text with invariant formatting, the second measures allocations with
 * a memory and a file sink attached, and the third writes numbered lines straight to a sink and
 * works out which ones must remain.
 */
using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Core;

/// <summary>Lines with numbers read as before, repeated lines make no garbage, and the in-memory log keeps the latest lines whole.</summary>
public sealed class LogLineTests
{
    [Fact]
    public void Interpolated_lines_read_as_string_formatting_writes_them()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        float damage = 12.5f;
        int minutes = 3;
        var velocity = new Vector3(0, -9.25f, 1e-7f);
        log.Info($"DamageDoneEnemy{damage}");
        // For 3, width 4 gives "   3", width -3 gives "3  " and the format 00 gives "03"; the null
        // adds no text.
        log.Warning($"[{minutes,4}|{minutes,-3}|{minutes:00}] {new string('x', 300)}{(object?)null}end");
        log.Info($"v {velocity} {velocity:F1}|{velocity,24}|");

        Assert.Equal(
            [
                (LogLevel.Info, "DamageDoneEnemy12.5"),
                (LogLevel.Warning, "[   3|3  |03] " + new string('x', 300) + "end"),
                (LogLevel.Info, FormattableString.Invariant($"v {velocity} {velocity:F1}|{velocity,24}|")),
            ],
            sink.Entries);
    }

    [Fact]
    public void A_repeated_line_with_a_number_allocates_nothing_on_its_way_to_the_memory_and_file_logs()
    {
        var folder = Directory.CreateTempSubdirectory("monsterhaul-log-");
        try
        {
            var log = new Log();
            log.AddSink(new MemoryLogSink());
            // Disposed when the try block ends, before the finally deletes the folder that holds
            // the file.
            using var file = new FileLogSink(Path.Combine(folder.FullName, "game.log"));
            log.AddSink(file);
            float damage = 0;
            void Hits()
            {
                for (int i = 0; i < 20; i++) log.Info($"Lag Gae{damage} _____ {new Vector3(damage, -i, 0)}");
                // The hole yields the value after the addition, so the last line written shows the
                // final damage, which the check on the file relies on.
                for (int i = 0; i < 200; i++) log.Info($"DamageDoneEnemy{damage += 0.37f}");
            }
            // One run outside the measurement, so first-use work is not counted.
            Hits();
            Assert.Equal(0, Allocations.Least(Hits));
            Assert.EndsWith("Info DamageDoneEnemy" + damage.ToString(CultureInfo.InvariantCulture), File.ReadAllLines(file.Path)[^1]);
        }
        finally { folder.Delete(recursive: true); }
    }

    [Theory]
    [InlineData(MemoryLogSink.MaxLines + 500, 10)]
    [InlineData(3000, 100)]
    [InlineData(50, 5000)]
    public void The_memory_log_keeps_the_latest_lines_whole_as_the_oldest_give_way(int lines, int length)
    {
        var sink = new MemoryLogSink();
        // The text identifies its index and has exactly the wanted length: Line(27) at length 10
        // is "27bbbbbbbb".
        string Line(int i) => i.ToString(CultureInfo.InvariantCulture).PadRight(length, (char)('a' + i % 26));
        for (int i = 0; i < lines; i++) sink.Write(i % 7 == 0 ? LogLevel.Error : LogLevel.Info, Line(i));

        var kept = sink.Entries;
        Assert.InRange(kept.Count, 1, MemoryLogSink.MaxLines);
        // A short list is accepted only if less than one more line would have fitted in the
        // character budget, or if the line cap or the number written was reached.
        Assert.True(kept.Count * length > MemoryLogSink.MaxChars - length || kept.Count == Math.Min(lines, MemoryLogSink.MaxLines), $"only {kept.Count} lines kept");
        for (int k = 0; k < kept.Count; k++)
        {
            int i = lines - kept.Count + k;
            Assert.Equal((i % 7 == 0 ? LogLevel.Error : LogLevel.Info, Line(i)), kept[k]);
        }
        Assert.Equal(1, sink.Count(Line(lines - 1)));
        // With nothing dropped the index would be -1, so the second condition limits the check to
        // runs that lost lines.
        Assert.False(sink.Contains(Line(lines - kept.Count - 1)) && lines > kept.Count);

        sink.Clear();
        sink.Write(LogLevel.Info, "");
        Assert.Equal([(LogLevel.Info, "")], sink.Entries);
    }
}
