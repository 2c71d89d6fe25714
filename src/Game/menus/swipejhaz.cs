using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// The truck carousel of the truck selection: one truck card at a time on a sliding strip, moved
/// by swipes and arrow controls, with the shown truck's ratings animated on three bars, its price
/// button and lock badge while it is locked, and its start button once it is owned.
/// </summary>
public sealed class swipejhaz : Component
{
    /// <summary>Strip units between neighbouring cards.</summary>
    public const float CardSpacing = 1000f;

    public const float SlideSeconds = 0.5f;

    /// <summary>Arrow control that shows the next truck; hidden on truck 3.</summary>
    public SceneObject? Leftbutton;

    /// <summary>Arrow control that shows the previous truck; hidden on truck 0.</summary>
    public SceneObject? Rightbutton;

    /// <summary>The strip of truck cards.</summary>
    public SceneObject? buttonPanel;

    /// <summary>The truck shown.</summary>
    public int currentIndex;

    public float[] Engine = [];

    public float[] TopSpeed = [];

    public float[] Armour = [];

    public Image? Engine_Bar;

    public Image? TopSpeed_Bar;

    public Image? Armour_Bar;

    /// <summary>Seconds the bars take from one truck's ratings to the next.</summary>
    public float timeToLerp = 0.5f;

    public List<float> initialValue = new();

    public List<float> finalValue = new();

    /// <summary>Number of trucks: the children of <see cref="Panel"/>.</summary>
    public int Iterations;

    /// <summary>Holds one truck card per truck.</summary>
    public SceneObject? Panel;

    public SceneObject? StartLevel_button;

    /// <summary>Each truck's price as decimal text; entry 0 is not used.</summary>
    public string[] TotalCoins = [];

    /// <summary>Each truck's lock badge.</summary>
    public SceneObject[] CoinsBuyImages = [];

    /// <summary>The price button; its first child's label shows the price.</summary>
    public SceneObject? coins_Button;

    /// <summary>Each truck's name plate.</summary>
    public SceneObject[] CarNames = [];

    /// <summary>Shown for a second after a truck is bought.</summary>
    public SceneObject? NewCarsUnlocked;

    private bool canMove = true;
    private bool toLerp;
    private float timeStartedLerping;
    private AudioSource? ad;
    private SwipeGestures? _swipes;
    private readonly AnimationCurve _slideCurve = AnimationCurve.Linear(0, 0, 1, 1);
    private double _slideEndsAt;

    /// <summary>False while a slide runs.</summary>
    public bool CanMove => canMove;

    /// <summary>True while the bars animate.</summary>
    public bool IsLerping => toLerp;

    protected override void OnActivated()
    {
        _swipes = GetComponent<SwipeGestures>() ?? Runtime.FindFirst<SwipeGestures>();
        if (_swipes is not null) _swipes.Swiped += OnSwiped;
        Iterations = Panel?.Children.Count ?? 0;
        ad = GetComponent<AudioSource>();
    }

    protected override void OnDeactivated() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnFirstFrame() => currentIndex = 0;

    private void Unsubscribe()
    {
        if (_swipes is not null) _swipes.Swiped -= OnSwiped;
        _swipes = null;
    }

    private void OnSwiped(string direction)
    {
        if (direction == SwipeGestures.Right) MoveRight();
        else if (direction == SwipeGestures.Left) MoveLeft();
    }

    /// <summary>Shows the next truck.</summary>
    public void MoveLeft()
    {
        if (canMove)
        {
            if (ad is not null && !ad.IsPlaying)
            {
                ad.Play();
                Log.Info("Play");
            }
            if (currentIndex < Iterations - 1)
            {
                canMove = false;
                Slide(-CardSpacing);
                ad?.Play();
                currentIndex++;
                Show_Statistics(currentIndex, currentIndex - 1);
            }
        }
        if (currentIndex == 3)
        {
            Leftbutton?.SetActive(false);
            Rightbutton?.SetActive(true);
        }
        if (currentIndex > 0) Rightbutton?.SetActive(true);
    }

    /// <summary>Shows the previous truck.</summary>
    public void MoveRight()
    {
        if (canMove)
        {
            if (ad is not null && !ad.IsPlaying) Log.Info("Play");
            if (currentIndex > 0)
            {
                canMove = false;
                ad?.Play();
                Slide(CardSpacing);
                currentIndex--;
                Show_Statistics(currentIndex, currentIndex + 1);
            }
        }
        if (currentIndex == 0)
        {
            Rightbutton?.SetActive(false);
            Leftbutton?.SetActive(true);
        }
        if (currentIndex <= 2) Leftbutton?.SetActive(true);
    }

    /// <summary>Buys the shown truck with coins, if it is locked and the balance covers its price.</summary>
    public void BuyCars()
    {
        int index = TruckIndex();
        var store = Runtime.Preferences;
        // An owned truck is never paid for twice, whatever button is still up.
        if (index == 0 || store.GetInt(PreferenceKeys.CarKey(index), 0) != 0) return;
        string text = TotalCoins[index] ?? "";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int price) || price < 0)
        {
            Log.Error($"{this}: the price of truck {index.ToString(CultureInfo.InvariantCulture)}, \"{text}\", is not a whole number of coins; nothing is bought.");
            return;
        }
        int balance = Coins.Balance(store);
        if (balance < price) return;
        // Both land in the store at once: coins are never taken without the truck.
        store.SetInt(PreferenceKeys.GetCoins, Coins.Balance(store) - price);
        store.SetInt(PreferenceKeys.CarKey(index), 1);
        store.Flush();
        Runtime.FindFirst<MMController>()?.UpdateCoins();
        coins_Button?.SetActive(false);
        NewCarsUnlocked?.SetActive(true);
        StartSequence(nameof(newcar));
        StartLevel_button?.SetActive(true);
        for (int i = 0; i < CoinsBuyImages.Length; i++) CoinsBuyImages[i]?.SetActive(false);
    }

    /// <summary>Hands the shown truck to the level and goes on to the level selection.</summary>
    public void StartLevel()
    {
        GameManagerScript.CurrentCar_active = currentIndex;
        Runtime.FindFirst<MMController>()?.TransportMissionActive();
    }

    /// <summary>
    /// Hands the shown truck to the stunt level chosen on the level-type panel and loads it. A
    /// truck still for sale stays in the garage: buy it first.
    /// </summary>
    public void StartStunt()
    {
        int index = TruckIndex();
        if (index != 0 && Runtime.Preferences.GetInt(PreferenceKeys.CarKey(index), 0) == 0)
        {
            Log.Info($"{this}: truck {index.ToString(CultureInfo.InvariantCulture)} is not owned; no stunt level starts.");
            return;
        }
        GameManagerScript.CurrentCar_active = index;
        Runtime.FindFirst<MMController>()?.StartStuntLevel();
    }

    public void Show_Statistics(int CurrentIndex, int PreviousIndex)
    {
        int current = TruckIndex(CurrentIndex), previous = TruckIndex(PreviousIndex);
        initialValue.Clear();
        initialValue.Add(Rating(Engine, previous));
        initialValue.Add(Rating(TopSpeed, previous));
        initialValue.Add(Rating(Armour, previous));
        finalValue.Clear();
        finalValue.Add(Rating(Engine, current));
        finalValue.Add(Rating(TopSpeed, current));
        finalValue.Add(Rating(Armour, current));
        timeStartedLerping = Time.Time;
        toLerp = true;

        var store = Runtime.Preferences;
        for (int i = 0; i < CoinsBuyImages.Length; i++)
        {
            if (i == currentIndex && currentIndex != 0)
            {
                if (store.GetInt(PreferenceKeys.CarKey(i), 0) == 0) CoinsBuyImages[i]?.SetActive(true);
            }
            else CoinsBuyImages[i]?.SetActive(false);
        }
        for (int i = 0; i < CarNames.Length; i++) CarNames[i]?.SetActive(i == currentIndex);

        if (current != 0 && store.GetInt(PreferenceKeys.CarKey(current), 0) == 0)
        {
            coins_Button?.SetActive(true);
            StartLevel_button?.SetActive(false);
            var label = coins_Button?.Children.Count > 0 ? coins_Button.Children[0].GetComponent<Text>() : null;
            if (label is not null) label.Value = TotalCoins[current];
        }
        else
        {
            coins_Button?.SetActive(false);
            StartLevel_button?.SetActive(true);
        }
    }

    // The strip keeps its stopped tween for the next slide to reuse. A slide cut short by the
    // panel closing plays out when it opens again, and only then may the next one start.
    protected override void OnLateFrame()
    {
        if (canMove || Time.GameTime + 1e-9 < _slideEndsAt) return;
        if (buttonPanel?.GetComponent<TweenPosition>() is { IsPlaying: true }) return;
        canMove = true;
    }

    public IEnumerator<Wait> newcar()
    {
        yield return Wait.GameSeconds(1);
        NewCarsUnlocked?.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (!toLerp || initialValue.Count < 3 || finalValue.Count < 3) return;
        float t = (Time.Time - timeStartedLerping) / timeToLerp;
        float clamped = Math.Clamp(t, 0f, 1f);
        SetFill(Engine_Bar, 0, clamped);
        SetFill(TopSpeed_Bar, 1, clamped);
        SetFill(Armour_Bar, 2, clamped);
        if (t >= 1) toLerp = false;
    }

    private void SetFill(Image? bar, int k, float t)
    {
        if (bar is not null) bar.FillAmount = initialValue[k] + (finalValue[k] - initialValue[k]) * t;
    }

    private void Slide(float dx)
    {
        _slideEndsAt = Time.GameTime + SlideSeconds;
        if (buttonPanel is null) return;
        var tween = TweenPosition.Begin(buttonPanel, SlideSeconds, buttonPanel.Transform.LocalPosition + new Vector3(dx, 0, 0));
        tween.Curve = _slideCurve;
    }

    /// <summary>The shown truck, or truck 0 when the data has no entry for it in every list.</summary>
    private int TruckIndex() => TruckIndex(currentIndex);

    private int TruckIndex(int index)
    {
        if (index >= 0 && index < Engine.Length && index < TopSpeed.Length && index < Armour.Length && index < TotalCoins.Length) return index;
        Log.Error($"{this}: truck {index.ToString(CultureInfo.InvariantCulture)} has no ratings or price; truck 0 stands in.");
        return 0;
    }

    private static float Rating(float[] ratings, int index) => ratings.Length > index ? ratings[index] : 0f;
}
