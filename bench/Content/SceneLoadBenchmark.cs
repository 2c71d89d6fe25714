using BenchmarkDotNet.Attributes;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Bench.Content;

/// <summary>
/// Building a 2,000-object scene from its text, against only parsing the same text into YAML
/// nodes: the ratio is what binding fields, references and events costs on top of the parse.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private const int ObjectCount = 2000;

    private string _yaml = "";
    private string _contentRoot = "";
    private TemplateLibrary _templates = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(typeof(SceneLoadBenchmark).Assembly);
        _yaml = BenchScene.Generate(ObjectCount);
        _contentRoot = Path.Combine(Path.GetTempPath(), "monsterhaul-bench-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(_contentRoot);
        _templates = new TemplateLibrary(_contentRoot);
        if (Load().Count != ObjectCount) throw new InvalidOperationException("The generated scene did not build.");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_contentRoot)!, recursive: true);

    [Benchmark(Baseline = true)]
    public YamlNode ParseOnly()
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(_yaml));
        return stream.Documents[0].RootNode;
    }

    [Benchmark]
    public IReadOnlyList<SceneObject> Load() => SceneFile.Build(_yaml, "bench.yaml", _templates);
}
