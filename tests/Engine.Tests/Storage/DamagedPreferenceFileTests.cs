/*
 * Feeds the preference store files broken in different ways and checks that each is moved aside
 * unchanged, reported in one warning and replaced by defaults that can be saved again.
 * DamagedFiles derives its cases from one good body. Seal adds an end line with a key count and
 * SHA-256, so a case can fail either at the checksum or at a later check. xUnit builds a new
 * instance per case, so no case sees another's folder or log entries.
 */
using System.Security.Cryptography;
using System.Text;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Storage;

namespace MonsterHaul.Engine.Tests.Storage;

public sealed class DamagedPreferenceFileTests : IDisposable
{
    private const string Good = "monsterhaul-prefs 1\nvolume=7\n";

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    public DamagedPreferenceFileTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = Seal(Good, 1);
        // Changes the value but keeps the old end line: the body now says volume=8 while the hash
        // is still that of volume=7.
        byte[] wrongValue = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("volume=7", "volume=8", StringComparison.Ordinal));
        // The sealed cases carry a matching hash, so only the checks behind it can reject them.
        // For example, 2147483648 is int.MaxValue + 1, and 0xC3 opens a two-byte UTF-8 sequence
        // that "=" cannot complete.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not ours", "I like trucks\n"u8.ToArray() },
            { "torn mid-way", good[..(good.Length / 2)] },
            { "no end line", Encoding.UTF8.GetBytes(Good) },
            { "no final newline", good[..^1] },
            { "edited by hand", wrongValue },
            { "zero-filled", new byte[64] },
            // Sealed correctly but not something the writer would produce.
            { "unknown header", Seal("other-prefs 9\nvolume=7\n", 1) },
            { "wrong count", Seal(Good, 2) },
            { "no separator", Seal("monsterhaul-prefs 1\nvolume\n", 1) },
            { "bad escape", Seal("monsterhaul-prefs 1\nvol\\x41=7\n", 1) },
            { "value not an int", Seal("monsterhaul-prefs 1\nvolume=loud\n", 1) },
            { "value overflows", Seal("monsterhaul-prefs 1\nvolume=2147483648\n", 1) },
            { "repeated key", Seal("monsterhaul-prefs 1\nvolume=7\nvolume=8\n", 2) },
            { "bad UTF-8", Seal([.. "monsterhaul-prefs 1\nvol"u8, 0xC3, .. "=7\n"u8], 1) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsSetAsideAndReported_AndPlayGoesOnWithDefaults(string damage, byte[] contents)
    {
        string path = _folder.File(FilePreferenceStore.FileName);
        File.WriteAllBytes(path, contents);

        using (var store = new FilePreferenceStore(_folder.FullPath, _log))
        {
            string aside = Assert.Single(Directory.GetFiles(_folder.FullPath, FilePreferenceStore.FileName + ".damaged-*"));
            Assert.False(File.Exists(path), damage);
            Assert.Equal(contents, File.ReadAllBytes(aside));
            var warning = Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(Path.GetFullPath(aside), warning.Message, StringComparison.Ordinal);

            Assert.False(store.HasKey("volume"));
            Assert.Equal(50, store.GetInt("volume", 50));
            // Saving after the damage must work too; the reopened store below reads this 3 back.
            store.SetInt("volume", 3);
        }

        using var reopened = new FilePreferenceStore(_folder.FullPath, _log);
        Assert.Equal(3, reopened.GetInt("volume"));
        // Still the one warning from the first opening, so the rewritten file loaded without
        // complaint.
        Assert.Single(_sink.Entries);
    }

    [Fact]
    public void SecondDamagedFile_DoesNotOverwriteTheFirst()
    {
        string path = _folder.File(FilePreferenceStore.FileName);
        File.WriteAllText(path, "first\n");
        new FilePreferenceStore(_folder.FullPath, _log).Dispose();
        File.WriteAllText(path, "second\n");
        new FilePreferenceStore(_folder.FullPath, _log).Dispose();

        string[] aside = Directory.GetFiles(_folder.FullPath, FilePreferenceStore.FileName + ".damaged-*");

        // Sorted by content because GetFiles promises no order.
        Assert.Equal(["first\n", "second\n"], aside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    /// <summary>Appends a valid end line, so damage past the checksum can be tried.</summary>
    private static byte[] Seal(string body, int count) => Seal(Encoding.UTF8.GetBytes(body), count);

    private static byte[] Seal(byte[] body, int count)
    {
        // The hash covers the body with its last newline, but not the end line itself.
        string hash = Convert.ToHexStringLower(SHA256.HashData(body));
        return [.. body, .. Encoding.ASCII.GetBytes($"end {count} {hash}\n")];
    }
}
