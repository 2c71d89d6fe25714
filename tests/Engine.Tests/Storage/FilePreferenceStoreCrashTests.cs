using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Storage;

namespace MonsterHaul.Engine.Tests.Storage;

/// <summary>
/// Kills a real writer process (tests/PrefsCrashChild) with SIGKILL at random moments and checks
/// what it left behind. Only a separate process shows what survives a crash mid-save.
/// </summary>
public sealed class FilePreferenceStoreCrashTests
{
    private const int Runs = 120;
    private const int KeyCount = 20;
    private const int MaxKillDelayMs = 2000;

    [Fact]
    public async Task KilledWriter_LeavesALoadableFile_WithNoFlushedValueLost()
    {
        string child = LocateChild();
        string dotnet = LocateDotnet();
        using var slots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount, 4, 16));
        var failures = new ConcurrentQueue<string>();
        int runsWithFlushes = 0;

        async Task RunOne(int run)
        {
            await slots.WaitAsync();
            try
            {
                int delayMs = Random.Shared.Next(MaxKillDelayMs + 1);
                bool flushed = await KillAndCheck(dotnet, child, delayMs, problem => failures.Enqueue($"run {run} (killed after {delayMs} ms): {problem}"));
                if (flushed) Interlocked.Increment(ref runsWithFlushes);
            }
            finally
            {
                slots.Release();
            }
        }

        await Task.WhenAll(Enumerable.Range(0, Runs).Select(RunOne));

        Assert.True(failures.IsEmpty, $"{failures.Count} problems:\n{string.Join('\n', failures.Take(20))}");
        // Guards against the check going vacuous, e.g. a child killed before it ever flushes.
        Assert.True(runsWithFlushes >= Runs / 4, $"only {runsWithFlushes} of {Runs} runs flushed before the kill");
    }

    /// <summary>Returns whether the child reported a flush before the kill.</summary>
    private static async Task<bool> KillAndCheck(string dotnet, string child, int delayMs, Action<string> fail)
    {
        using var folder = new TempFolder();
        int[] lastStarted = Enumerable.Repeat(-1, KeyCount).ToArray();
        int flushedUpTo = -1;
        var stderr = new StringBuilder();
        var firstLine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder.FullPath);
        using var process = new Process { StartInfo = start };
        // Output events for one process arrive one at a time, so the lists need no lock until exit.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            firstLine.TrySetResult();
            string[] parts = line.Split(' ');
            // The kill can tear the last line; a torn line reports nothing.
            if (parts.Length < 2 || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int value)) return;
            if (parts[0] == "S" && parts.Length == 2) lastStarted[value % KeyCount] = value;
            else if (parts[0] == "F" && parts.Length == 2) flushedUpTo = value;
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (stderr) stderr.AppendLine(line);
        };

        try
        {
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (await Task.WhenAny(firstLine.Task, Task.Delay(TimeSpan.FromSeconds(30))) != firstLine.Task)
            {
                fail("the child never started writing");
                return false;
            }
            await Task.Delay(delayMs);
            if (process.HasExited)
            {
                fail($"the child exited by itself with code {process.ExitCode}: {stderr}");
                return false;
            }
            process.Kill();
            await process.WaitForExitAsync();
            // Also waits for the redirected output to drain.
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }

        lock (stderr)
        {
            if (stderr.Length > 0) fail($"the child logged: {stderr}");
        }

        // The last value of each key at or before the flush the child reported.
        int[] mustHave = Enumerable.Range(0, KeyCount).Select(k => flushedUpTo < k ? -1 : flushedUpTo - (flushedUpTo - k) % KeyCount).ToArray();

        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var store = new FilePreferenceStore(folder.FullPath, log);
        foreach (var (level, message) in sink.Entries) fail($"reopening logged {level}: {message}");
        if (Directory.GetFiles(folder.FullPath, "*.damaged-*").Length != 0) fail("a damaged file was set aside");
        if (File.Exists(store.FilePath + ".tmp")) fail("the stale temp file was not removed");

        for (int k = 0; k < KeyCount; k++)
        {
            string key = "k" + k.ToString(CultureInfo.InvariantCulture);
            if (!store.HasKey(key))
            {
                if (mustHave[k] >= 0) fail($"{key} is missing, but {mustHave[k]} was flushed before the kill");
                continue;
            }
            int read = store.GetInt(key);
            // The child sets k<n> to n, n+20, n+40, ... so anything else was never set.
            if (read < 0 || read % KeyCount != k || read > lastStarted[k])
                fail($"{key}={read} was never set (last started: {lastStarted[k]})");
            else if (read < mustHave[k])
                fail($"{key}={read}, but {mustHave[k]} was flushed before the kill");
        }
        return flushedUpTo >= 0;
    }

    internal static string LocateChild()
    {
        const string Dll = "PrefsCrashChild.dll";
        string here = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(here, Dll)) && File.Exists(Path.Combine(here, "PrefsCrashChild.runtimeconfig.json")))
            return Path.Combine(here, Dll);

        // The test project references the child only to build it, so look in the child's own
        // output, laid out like ours (bin/<configuration>/<framework>/).
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            if (dir.GetFiles("*.csproj").Length == 0) continue;
            string layout = Path.GetRelativePath(dir.FullName, here);
            string candidate = Path.GetFullPath(Path.Combine(dir.FullName, "..", "PrefsCrashChild", layout, Dll));
            if (File.Exists(candidate)) return candidate;
            throw new FileNotFoundException($"{Dll} is not next to the tests nor at {candidate}; build the test project so it builds tests/PrefsCrashChild too.");
        }
        throw new FileNotFoundException($"{Dll} is not next to the tests at {here}, and no project folder is above them.");
    }

    internal static string LocateDotnet()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
