namespace MonsterHaul.Game.Objects;

/// <summary>The mission radar; its markers are made once, before the first frame.</summary>
public sealed class Radar : RadarMarkers
{
    protected override void OnFirstFrame() => createRadarObjects();

    private void createRadarObjects() => CreateMarkers();
}
