using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Game.Presentation;

/// <summary>Switches street lights off beyond <see cref="OccludeDist"/> from this object (the camera), on again within it.</summary>
public sealed class CamLight : Component
{
    /// <summary>Every light in the scene when this component started; lights made later are not managed.</summary>
    public Light[] Lights = [];

    /// <summary>World units beyond which a street light goes off.</summary>
    public float OccludeDist = 250f;

    protected override void OnFirstFrame()
    {
        var found = new List<Light>();
        Runtime.FindAll(found, includeInactive: true);
        Lights = found.ToArray();
    }

    protected override void OnFrame()
    {
        var here = Transform.Position;
        float limit = OccludeDist * OccludeDist;
        for (int i = 0; i < Lights.Length; i++)
        {
            var light = Lights[i];
            if (light is null || light.IsDestroyed || light.SceneObject.Layer != GameLayers.StreetLight) continue;
            light.Enabled = Vector3.DistanceSquared(here, light.Transform.Position) <= limit;
        }
    }
}
