namespace MonsterHaul.Engine.Core;

/// <summary>
/// A component that can make, from its data alone, what it would otherwise make when it is
/// created. Called once on every component of a loaded scene, active or not, before anything
/// wakes: an object switched on in the middle of play then wakes without a burst of allocation.
/// </summary>
public interface IPrewarm
{
    void Prewarm();
}
