using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Menus;

/// <summary>A light panel switcher: its controls click and toggle the level-selection panels.</summary>
public sealed class MainMenuController : Component
{
    /// <summary>The loading screen <see cref="LoadLevel"/> shows.</summary>
    public SceneObject? loading;

    /// <summary>Level-selection panels, each with an open/close animation.</summary>
    public SceneObject[] LSPanel = [];

    /// <summary>The unlocked level count read before the first frame.</summary>
    public int maxLevelsUnlocked;

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1;
        maxLevelsUnlocked = Runtime.Preferences.GetInt(PreferenceKeys.LevelsUnlocked, 1);
    }

    public void PlayButton() => Sound();

    public void More() => Sound();

    public void Rate() => Sound();

    public void BackToMM()
    {
        Sound();
        LSAnimation();
    }

    public void LSAnimation()
    {
        for (int i = 0; i < LSPanel.Length; i++) LSPanel[i]?.GetComponent<OpenCloseAnimation>()?.Toggle();
    }

    public void LoadLevel() => loading?.SetActive(true);

    private void Sound()
    {
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.Stop();
        source.Play();
    }
}
