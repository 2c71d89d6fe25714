using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace MonsterHaul.Window.Tests;

/// <summary>
/// The X display the window tests use: $DISPLAY when set, else an Xvfb of our own on a free
/// display number. When none can be had the tests skip, or fail when
/// MONSTERHAUL_REQUIRE_WINDOW_TESTS=1 says a skip would hide a broken set-up.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    public const string RequireVariable = "MONSTERHAUL_REQUIRE_WINDOW_TESTS";

    private Process? _xvfb;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!Tools.Exists("Xvfb"))
        {
            Unavailable = "no DISPLAY is set and Xvfb is not installed (Debian package xvfb)";
            return;
        }
        for (int n = 90; n < 190 && Display is null; n++)
        {
            if (InUse(n)) continue;
            TryStart(n);
        }
        Unavailable = Display is null ? "no DISPLAY is set and no Xvfb could be started on :90–:189" : null;
    }

    /// <summary>The display to pass on as DISPLAY, or null when there is none.</summary>
    public string? Display { get; private set; }

    /// <summary>Why there is no display, when there is none.</summary>
    public string? Unavailable { get; private set; }

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Skips the calling test when there is no display, or fails it when window tests are required.</summary>
    public void SkipUnlessReady(params string[] tools)
    {
        var missing = tools.FirstOrDefault(t => !Tools.Exists(t));
        string? reason = Unavailable ?? (missing is null ? null : $"{missing} is not installed");
        if (reason is null) return;
        if (Required) Assert.Fail($"Window tests are required ({RequireVariable}=1) but cannot run: {reason}.");
        Skip.If(true, $"Window test skipped: {reason}.");
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            // Terminated, Xvfb removes its lock and socket; killed, it leaves the display number taken.
            if (!_xvfb.HasExited && (SendSignal(_xvfb.Id, SignalTerminate) != 0 || !_xvfb.WaitForExit(5000))) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }

    /// <summary>A display number is taken while the server named in its lock file lives; Xvfb clears stale locks itself.</summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>True once the server accepts connections on its socket (a stale socket file refuses them).</summary>
    private static bool Accepts(string socketPath)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private const int SignalTerminate = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

    private void TryStart(int n)
    {
        var start = new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start);
        if (process is null) return;
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{n}";
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (process.HasExited) break;
            if (File.Exists(socket) && Accepts(socket))
            {
                _xvfb = process;
                Display = $":{n}";
                return;
            }
            Thread.Sleep(50);
        }
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}
