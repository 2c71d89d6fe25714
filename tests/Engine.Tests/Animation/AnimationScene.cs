using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Engine.Tests.Animation;

/// <summary>Starts a headless host on roots built by the test, before its first frame.</summary>
internal static class AnimationScene
{
    public static HeadlessHost Start(params SceneObject[] roots)
    {
        var host = new HeadlessHost();
        host.Code.Add("s", _ => roots);
        host.LoadScene("s");
        return host;
    }

    public static SceneObject AddChild(this SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }
}
