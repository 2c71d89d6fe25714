using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Objects;

/// <summary>Holds the health label on its own object; nothing writes to it.</summary>
public sealed class HPScript : Component
{
    public Text? HP;

    protected override void OnFirstFrame() => HP = GetComponent<Text>();
}
