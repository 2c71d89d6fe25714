using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Audio;

/// <summary>The ears of the scene; while no listener is active and enabled, nothing is heard.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnActivated() => Runtime.GetSystem<AudioSystem>()?.AddListener(this);

    protected internal override void OnDeactivated() => Runtime.GetSystem<AudioSystem>()?.RemoveListener(this);
}
