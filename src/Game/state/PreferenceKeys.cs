using System.Globalization;

namespace MonsterHaul.Game.State;

/// <summary>Every key the game keeps in the preference store. Keys are case-sensitive.</summary>
public static class PreferenceKeys
{
    /// <summary>Coin balance; default 0.</summary>
    public const string GetCoins = "GetCoins";

    /// <summary>Highest playable level number; menus read it with default 1, the completion rule with 0.</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";

    /// <summary>Graphics quality, 0 low or 1 high; default 1.</summary>
    public const string Graphics = "Graphics";

    /// <summary>Boolean, default true: the rate-us prompt has not been answered yet.</summary>
    public const string IsShowRateUs = "isShowRateUs";

    /// <summary>Rate-us checks since the prompt was last offered, 0 to 3.</summary>
    public const string PlayedLevelsCount = "PlayedLevelsCount";

    /// <summary>0 while the consent dialog must still be shown.</summary>
    public const string ShowConsent = "showConsent";

    /// <summary>1 when ad personalisation was consented to.</summary>
    public const string SetConsent = "setConsent";

    /// <summary>Number used in the next screenshot's file name; default 1.</summary>
    public const string Screenshot = "Screenshot";

    private const string CarsPrefix = "Cars";

    // The carousel asks for these on every move; built once so browsing makes no garbage.
    private static readonly string[] CommonCarKeys = Enumerable.Range(0, 16).Select(i => CarsPrefix + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The owned flag of truck <paramref name="index"/>: "Cars" and the decimal index, e.g. Cars12.</summary>
    public static string CarKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < CommonCarKeys.Length) return CommonCarKeys[index];
        return CarsPrefix + index.ToString(CultureInfo.InvariantCulture);
    }
}
