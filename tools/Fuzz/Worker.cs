/*
 * Tries damaged files against the real loader, one at a time, in a private copy of the content
 * folder. Attempt writes the damaged text, has Run load it into a new headless game, measures time
 * and allocation, and puts the original text back whatever happened. Run judges the ending: a
 * clean load, a refusal, an escaped exception, a lost scene or errors in the first frames.
 * Attempts share the folder on disk, so they must not overlap. Dispose deletes the copy.
 */
using System.Diagnostics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game;

namespace MonsterHaul.Fuzz;

/// <summary>
/// Runs attempts in a throw-away copy of the content folder: the damaged file goes in, a fresh
/// headless game that is already running a scene asks for it, and the original goes back.
/// </summary>
internal sealed class Worker : IDisposable
{
    /// <summary>
    /// 209,715,200 bytes, compared with the total allocated during an attempt, not with what is in
    /// use at one moment.
    /// </summary>
    private const long MaxBytes = 200L * 1024 * 1024;

    private readonly string _content;
    private readonly double _maxSeconds;
    private readonly IReadOnlyList<ContentFile> _files;

    public Worker(string contentRoot, double maxSeconds)
    {
        _maxSeconds = maxSeconds;
        // The copy sits one level below the temporary folder, which is why Dispose deletes the
        // parent of this path.
        _content = Path.Combine(Directory.CreateTempSubdirectory("monsterhaul-fuzz-").FullName, "content");
        Copy(contentRoot, _content);
        // Read from the copy, so it has to follow Copy. These texts are also what Attempt restores
        // from.
        _files = ContentFile.ReadAll(_content);
    }

    public IReadOnlyList<ContentFile> Files => _files;

    /// <summary>How the attempt ended, and its time and allocation.</summary>
    public (Outcome Outcome, string Detail, double Seconds, long Bytes) Attempt(Mutation mutation)
    {
        string path = Path.Combine(_content, mutation.File.RelativePath);
        File.WriteAllText(path, mutation.Text);
        // Taken after the damaged file is written, so the write counts towards neither allocation
        // nor time.
        long bytesBefore = GC.GetTotalAllocatedBytes();
        var clock = Stopwatch.StartNew();
        try
        {
            var (outcome, detail) = Run(mutation);
            double seconds = clock.Elapsed.TotalSeconds;
            long bytes = GC.GetTotalAllocatedBytes() - bytesBefore;
            // Only a load or a proper refusal can be downgraded; a worse outcome keeps its own
            // name. Refused after 1.4 s with a limit of 1 becomes Slow, and Slow is tested before
            // Heavy.
            if (outcome <= Outcome.Refused && seconds > _maxSeconds) (outcome, detail) = (Outcome.Slow, $"{seconds:F2} s");
            else if (outcome <= Outcome.Refused && bytes > MaxBytes) (outcome, detail) = (Outcome.Heavy, $"{bytes / (1024 * 1024)} MB allocated");
            return (outcome, detail, seconds, bytes);
        }
        finally
        {
            // The next attempt expects an intact folder, so this runs even when Run throws.
            File.WriteAllText(path, mutation.File.Text);
        }
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_content)!, recursive: true);

    private (Outcome Outcome, string Detail) Run(Mutation mutation)
    {
        // The game composed as it runs, on the copy of the content folder.
        var host = new HeadlessHost(GameComposition.Game(new RuntimeSettings { ContentFolder = _content })) { ExpectExceptions = true };
        try
        {
            var source = host.Files!;
            // A small scene made in code is running first, so that a refused load has something to
            // leave alone.
            var running = new SceneObject("Running");
            host.Code.Add("Running", _ => [running]);
            var previous = host.LoadScene("Running");
            SceneLoadException? refusal = null;
            // Keeps the reason of a refusal for Judge, since ApplyPendingLoad itself only returns
            // false.
            host.Runtime.Scenes.LoadFailed += (_, e) => refusal = e;

            // A template is tried through a scene that uses it; when no scene does, it is checked
            // by itself.
            string? scene = mutation.File.IsTemplate ? SceneUsing(mutation.File.Name) : mutation.File.Name;
            if (scene is null) return CheckTemplate(source, mutation.File.Name);
            host.Runtime.Scenes.Load(scene);
            bool loaded;
            try { loaded = host.Runtime.Scenes.ApplyPendingLoad(); }
            catch (Exception e) { return (Outcome.OtherException, e.GetType().Name + ": " + FirstLine(e.Message)); }

            if (!loaded)
            {
                // Both must hold after a refusal: the earlier scene is still the active one and
                // its object has not been destroyed.
                if (host.Runtime.Scenes.ActiveScene != previous || running.IsDestroyed) return (Outcome.LostPreviousScene, scene);
                return Judge(refusal);
            }
            // Lets the loaded objects run for two frames; what they throw is then looked up in the
            // log.
            host.StepFrames(2);
            if (host.Runtime.Log.ExceptionCount > 0)
                return (Outcome.ThrewOnWaking, FirstLine(host.Logged.Entries.First(e => e.Message.StartsWith("Exception", StringComparison.Ordinal)).Message));
            return (Outcome.Loaded, scene);
        }
        finally
        {
            host.Dispose();
        }
    }

    private static (Outcome, string) CheckTemplate(FileSceneSource source, string name)
    {
        var faults = source.Templates.Check(name);
        if (faults.Count == 0) return (Outcome.Loaded, name);
        // Wrapped like a failed scene load, so that both kinds of file are judged by the same
        // rule.
        return Judge(new ContentLoadException(faults));
    }

    /// <summary>A refusal counts when its first fault names a file and a line (or the file cannot be read at all).</summary>
    private static (Outcome, string) Judge(SceneLoadException? refusal)
    {
        // Also catches a load that failed without reporting any reason, where refusal is still
        // null.
        if (refusal is not ContentLoadException { Errors.Count: > 0 } content) return (Outcome.RefusedWithoutLine, FirstLine(refusal?.Message ?? "no reason given"));
        var first = content.Errors[0];
        if (first.File.Length == 0 || first.Line <= 0) return (Outcome.RefusedWithoutLine, FirstLine(first.ToString()));
        return (Outcome.Refused, FirstLine(first.ToString()));
    }

    private string? SceneUsing(string template)
    {
        // Searches the undamaged texts, and the first match wins, so a template is tried through
        // the same scene each time.
        foreach (var file in _files)
            if (!file.IsTemplate && (file.Text.Contains("template: " + template, StringComparison.Ordinal) || file.Text.Contains("!template " + template, StringComparison.Ordinal)))
                return file.Name;
        return null;
    }

    private static string FirstLine(string text)
    {
        // The detail travels as the last field of a one-line message, so a line break in it would
        // split the message. Longer lines are cut to 300 characters plus dots.
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        string line = end < 0 ? text : text[..end];
        return line.Length > 300 ? line[..300] + "..." : line;
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target itself is created
        // separately, for content without subfolders.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
