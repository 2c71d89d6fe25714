using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.UI;

public sealed class ButtonClickSoundTests
{
    [Theory]
    [InlineData("click", false, "click")]   // an action with no sound of its own gets the click
    [InlineData("click", true, "swipe")]    // one that makes its own sound is not clicked over
    [InlineData("", false, "")]             // a silent button stays silent
    [InlineData("kazoo", false, "")]        // an unknown clip is warned about, not thrown
    public void AButtonClicksUnlessWhatItCallsSoundsItself(string clickSound, bool actionSounds, string heard)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Panel");
        root.AddComponent<AudioListener>();
        var speaker = root.AddComponent<AudioSource>();
        var button = root.AddComponent<Button>();
        button.ClickSound = clickSound;
        if (actionSounds) button.OnClick.AddListener(() => speaker.PlayOneShot("swipe"));
        host.Code.Add("s", _ => new[] { root });
        host.LoadScene("s");

        Assert.True(button.Press());

        var played = host.Audio.Played;
        Assert.Equal(heard.Length == 0 ? 0 : 1, played.Count);
        if (heard.Length > 0) Assert.Equal(heard, played[0].Clip);
        if (clickSound == "kazoo") Assert.Contains(host.Logged.Entries, e => e.Message.Contains("'kazoo'", StringComparison.Ordinal));
    }
}
