using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

public interface IAdmobBanner
{
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Takes the view off the screen for good.</summary>
    void Destroy();
}
