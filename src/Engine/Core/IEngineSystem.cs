namespace MonsterHaul.Engine.Core;

/// <summary>
/// A facility the frame loop drives (input, physics, rendering, audio). Each hook has a default
/// that does nothing; systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Start of the frame, before any component runs: read input here.</summary>
    void BeginFrame() { }

    /// <summary>After the components' physics-step hooks: advance the simulation, report contacts.</summary>
    void PhysicsStep(float deltaTime) { }

    /// <summary>After timed sequences and destroys: draw here.</summary>
    void EndFrame() { }

    /// <summary>A newly built scene is about to replace the active one, whose objects are destroyed next.</summary>
    void SceneReplacing(Scene outgoing) { }

    /// <summary>After a scene load has been applied.</summary>
    void SceneLoaded(Scene scene) { }

    void Shutdown() { }
}
