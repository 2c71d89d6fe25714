using System.Globalization;
using System.Text;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.App;

/// <summary>
/// Takes the look book's pictures one after another in the running window, writes the index
/// (one line a picture: file, kind, notes) and quits. Added last, so it sees each frame drawn.
/// </summary>
internal sealed class LookBook : IEngineSystem
{
    public const string IndexFile = "lookbook.txt";

    private readonly Runtime _runtime;
    private readonly string _folder;
    private readonly IReadOnlyList<LookBookShot> _shots;
    private readonly StringBuilder _index = new();
    private int _current = -1;
    private int _frames;
    private bool _staged;

    public LookBook(Runtime runtime, string folder, IReadOnlyList<LookBookShot> shots)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
        _shots = shots ?? throw new ArgumentNullException(nameof(shots));
    }

    /// <summary>Pictures that could not be written; the run has failed when any were.</summary>
    public int Failed { get; private set; }

    public int Written { get; private set; }

    void IEngineSystem.SceneLoaded(Scene scene)
    {
        if (_current < 0 || _current >= _shots.Count || _shots[_current].Scene != scene.Name) return;
        Stage(_shots[_current]);
    }

    void IEngineSystem.EndFrame()
    {
        if (_current < 0)
        {
            Next();
            return;
        }
        if (!_staged || ++_frames < _shots[_current].Frames) return;
        Take(_shots[_current]);
        Next();
    }

    private void Next()
    {
        _current++;
        if (_current >= _shots.Count)
        {
            WriteIndex();
            _runtime.RequestQuit();
            return;
        }
        var shot = _shots[_current];
        _staged = false;
        // The turntable turns from view to view without the scene being loaded again.
        if (shot.Continues && _runtime.Scenes.ActiveScene.Name == shot.Scene) Stage(shot);
        else _runtime.Scenes.Load(shot.Scene);
    }

    private void Stage(LookBookShot shot)
    {
        shot.Prepare?.Invoke(_runtime);
        _frames = 0;
        _staged = true;
    }

    private void Take(LookBookShot shot)
    {
        string file = shot.Name + ".png";
        string? written = ScreenCapture.TrySave(Path.Combine(_folder, file), createFolder: true, out var problem);
        if (written is null)
        {
            Failed++;
            _runtime.Log.Error($"Look book: {file} not written: {problem}");
            return;
        }
        Written++;
        string notes = shot.Notes?.Invoke(_runtime) ?? "";
        _index.Append(CultureInfo.InvariantCulture, $"{file} {shot.Kind}{(notes.Length > 0 ? " " + notes : "")}\n");
        _runtime.Log.Info($"Look book: {written}");
    }

    private void WriteIndex()
    {
        try
        {
            File.WriteAllText(Path.Combine(_folder, IndexFile), _index.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed++;
            _runtime.Log.Error($"Look book: {IndexFile} not written: {e.Message}");
        }
    }
}
