using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

public interface IAdmobInterstitial
{
    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    /// <summary>Lets go of the object; it shows nothing afterwards.</summary>
    void Destroy();
}
