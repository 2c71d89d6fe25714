using System.Reflection;

namespace MonsterHaul.Engine.Core;

internal static class AssemblyTypes
{
    /// <summary>The assembly's types, leaving out any that cannot be loaded instead of failing on them.</summary>
    public static IEnumerable<Type> Loadable(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
