using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// The star rating: lights the stars tapped, then thanks a high rating or briefly asks a low one
/// for feedback. A new tap replaces the sequence of the previous one.
/// </summary>
public sealed class Rating : Component
{
    /// <summary>Stars from this many up count as a high rating.</summary>
    public const int HighRating = 4;

    /// <summary>The star-rating panel.</summary>
    public SceneObject? enjoyingPanel;

    /// <summary>The lit star images, first star first.</summary>
    public SceneObject[] star_Img = [];

    public SceneObject? thankuPanel;

    public SceneObject? feedpanel;

    private SequenceHandle? _sequence;

    public void Star_Rate_Work(int value)
    {
        for (int i = 0; i < star_Img.Length; i++) star_Img[i]?.SetActive(false);
        int lit = Math.Min(value, star_Img.Length);
        for (int i = 0; i < lit; i++) star_Img[i]?.SetActive(true);
        StopSequence(_sequence);
        _sequence = StartSequence(value >= HighRating ? waitthannku() : waitfeedpanel());
    }

    public void RatingSTar()
    {
        SC_Manager.RateThroughMenu(Runtime);
        ClosePanels();
    }

    public void notNowRating() => ClosePanels();

    public IEnumerator<Wait> waitthannku()
    {
        yield return Wait.GameSeconds(1);
        thankuPanel?.SetActive(true);
        enjoyingPanel?.SetActive(false);
    }

    public IEnumerator<Wait> waitfeedpanel()
    {
        yield return Wait.GameSeconds(1);
        feedpanel?.SetActive(true);
        yield return Wait.GameSeconds(1);
        feedpanel?.SetActive(false);
        enjoyingPanel?.SetActive(false);
    }

    private void ClosePanels()
    {
        StopSequence(_sequence);
        enjoyingPanel?.SetActive(false);
        thankuPanel?.SetActive(false);
        feedpanel?.SetActive(false);
    }
}
