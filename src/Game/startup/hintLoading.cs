using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Startup;

/// <summary>A loading screen's hint line: each pass picks the next (or a random) hint and shows it 3 s later.</summary>
public sealed class hintLoading : Component
{
    public string[] hints = [];

    /// <summary>The object whose text label shows the hint.</summary>
    public SceneObject? hint_text;

    public int hintsIndex;

    /// <summary>Step through the hints in order instead of at random.</summary>
    public bool isLinear;

    /// <summary>A loading screen that runs one pass each time it is shown.</summary>
    public bool passOnActivate;

    protected override void OnActivated()
    {
        if (passOnActivate) StartSequence(ShowHints());
    }

    public IEnumerator<Wait> ShowHints()
    {
        if (isLinear) hintsIndex += 1;
        else hintsIndex = Runtime.Random.Range(0, hints.Length);
        // A loading screen over a stopped game still changes its hint.
        if (Time.TimeScale == 0) yield return Wait.RealSeconds(3);
        else yield return Wait.GameSeconds(3);
        if (hintsIndex >= 0 && hintsIndex < hints.Length)
        {
            var label = hint_text?.GetComponent<Text>() ?? hint_text?.GetComponentInChildren<Text>();
            if (label is not null) label.Value = hints[hintsIndex];
        }
        else
        {
            hintsIndex = -1;
        }
    }
}
