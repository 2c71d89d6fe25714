namespace MonsterHaul.Engine.Core;

/// <summary>A routine that goes back to be used again once the runner is done with it.</summary>
internal interface IReusableRun
{
    void Release();
}
