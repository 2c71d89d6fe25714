namespace MonsterHaul.Engine.Ads;

/// <summary>One call the game made on a simulated network, with the request it passed, if any.</summary>
public readonly record struct AdCall(string Service, string Operation, string Detail = "", AdRequest? Request = null)
{
    public override string ToString() => Request is { HasExtra: true } r
        ? $"{Service}.{Operation}({Detail}) {r.ExtraKey}={r.ExtraValue}"
        : $"{Service}.{Operation}({Detail})";
}
