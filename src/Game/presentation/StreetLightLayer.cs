using MonsterHaul.Engine.Content;

namespace MonsterHaul.Game.Presentation;

/// <summary>The layer street lights sit on; <see cref="CamLight"/> switches only lights on it.</summary>
public static class StreetLightLayer
{
    public const string Name = "StreetLight";

    /// <summary>The layer's number unless start-up names another one "StreetLight" first.</summary>
    public const int DefaultNumber = 9;

    /// <summary>Lets scene files write <c>layer: StreetLight</c>; call at start-up, before scenes load.</summary>
    public static void Register()
    {
        if (!LayerNames.TryGetLayer(Name, out _)) LayerNames.Register(Name, DefaultNumber);
    }

    /// <summary>The number of the layer named "StreetLight", naming <see cref="DefaultNumber"/> so when nothing has.</summary>
    public static int Resolve()
    {
        Register();
        return LayerNames.TryGetLayer(Name, out int layer) ? layer : DefaultNumber;
    }
}
