namespace MonsterHaul.Game.Objects;

/// <summary>The radar of the enemy trucks; other components may rebuild its markers.</summary>
public sealed class EnemyRadar : RadarMarkers
{
    protected override void OnFirstFrame() => createRadarObjects();

    /// <summary>A fresh blip and border marker per tracked object; the old ones stay in the scene, forgotten.</summary>
    public void createRadarObjects() => CreateMarkers();
}
