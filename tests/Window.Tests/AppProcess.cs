using System.Diagnostics;
using System.Text;

namespace MonsterHaul.Window.Tests;

/// <summary>The game run as a child process on the test display, with its own temporary data folders.</summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _home;
    private readonly bool _ownsHome;

    /// <summary>Runs the game with --verbose, so the tests can wait for its information lines.</summary>
    public AppProcess(string display, params string[] arguments)
        : this(display, Directory.CreateTempSubdirectory("monsterhaul-window-").FullName, ownsHome: true, ["--verbose", .. arguments])
    {
    }

    /// <summary>Runs the game in a folder the caller keeps, so a second run finds the first one's preferences.</summary>
    public AppProcess(string display, AppHome home, params string[] arguments)
        : this(display, (home ?? throw new ArgumentNullException(nameof(home))).Folder, ownsHome: false, ["--verbose", .. arguments])
    {
    }

    /// <summary>Runs the game as a player starts it, with the console showing only warnings and errors.</summary>
    public static AppProcess Plain(string display, params string[] arguments) =>
        new(display, Directory.CreateTempSubdirectory("monsterhaul-window-").FullName, ownsHome: true, arguments);

    /// <summary>Runs a given build of the game (its dll, or a published executable) with extra environment variables, and --verbose.</summary>
    public static AppProcess Of(string app, string display, IReadOnlyDictionary<string, string> environment, params string[] arguments) =>
        new(display, Directory.CreateTempSubdirectory("monsterhaul-window-").FullName, ownsHome: true, ["--verbose", .. arguments], app, environment);

    /// <summary>Runs the game in its own folder with changes to its environment; a null display leaves DISPLAY unset.</summary>
    public AppProcess(string? display, Action<ProcessStartInfo, string> adjust, params string[] arguments)
        : this(display, Directory.CreateTempSubdirectory("monsterhaul-window-").FullName, ownsHome: true, ["--verbose", .. arguments], adjust: adjust)
    {
    }

    private AppProcess(string? display, string home, bool ownsHome, string[] arguments, string? app = null, IReadOnlyDictionary<string, string>? environment = null, Action<ProcessStartInfo, string>? adjust = null)
    {
        _home = home;
        _ownsHome = ownsHome;
        string program = app ?? LocateApp();
        // A published build is started as its own executable, as a player starts it.
        bool managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(managed ? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _home,
        };
        if (managed) start.ArgumentList.Add(program);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        // Never the player's own preferences or logs.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_home, "state");
        start.Environment["HOME"] = _home;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        // A published build must find its content beside itself, not through the developer's setting.
        if (!managed) start.Environment.Remove("MONSTERHAUL_CONTENT");
        adjust?.Invoke(start, _home);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Folder => _home;

    /// <summary>The whole log the game kept in its state folder.</summary>
    public string LogFile
    {
        get
        {
            var path = Path.Combine(_home, "state", "monsterhaul", "monsterhaul.log");
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public int Id => _process.Id;

    /// <summary>Waits for the process to end; false when it is still running at the limit.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) return false;
        _process.WaitForExit(); // drains the output readers
        return true;
    }

    /// <summary>Waits until the output holds the text; false at the limit or when the process ended without it.</summary>
    public bool WaitForOutput(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) { _process.WaitForExit(); return Output.Contains(text, StringComparison.Ordinal); }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits until the output holds one of the two texts; the one seen, or null at the limit or when the process ended without either.</summary>
    public string? WaitForOutput(string text, string other, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            bool ended = _process.HasExited;
            if (ended) _process.WaitForExit();
            string output = Output;
            if (output.Contains(text, StringComparison.Ordinal)) return text;
            if (output.Contains(other, StringComparison.Ordinal)) return other;
            if (ended || clock.Elapsed > limit) return null;
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10000);
        }
        _process.Dispose();
        if (!_ownsHome) return;
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>MonsterHaul.dll as built with these tests (it is copied next to them), else from src/App's output.</summary>
    public static string LocateApp()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "MonsterHaul.dll");
        if (File.Exists(beside)) return beside;
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            foreach (var config in new[] { configuration, configuration == "Release" ? "Debug" : "Release" })
            {
                var candidate = Path.Combine(folder.FullName, "src", "App", "bin", config, "net10.0", "MonsterHaul.dll");
                if (File.Exists(candidate)) return candidate;
            }
        }
        throw new FileNotFoundException($"MonsterHaul.dll was found neither beside the tests ({AppContext.BaseDirectory}) nor under src/App/bin; build the App first.");
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }
}

/// <summary>A temporary working, data and log folder that outlives one run of the game.</summary>
internal sealed class AppHome : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("monsterhaul-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
