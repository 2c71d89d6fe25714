namespace MonsterHaul.Soak;

internal sealed class SoakRun(MonsterHaul.Engine.Hosting.HeadlessHost host, SoakArguments arguments, TextWriter output)
{
    public int Run() { output.WriteLine($"{host}{arguments}"); return 0; }
}
