using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// The exit dialog, one per process and kept across scene loads: the back key (Escape, the pad's
/// back button) or the menu's exit control opens it in any scene, and game time stands still while
/// it is open. Closing it lets time run at the scale it had, or at the one the game set meanwhile,
/// so a level paused behind it stays paused.
/// </summary>
public sealed class exit : Component
{
    /// <summary>The dialog panel, with an open/close animation on real time.</summary>
    public SceneObject? ExitPanel;

    /// <summary>True while the dialog is open.</summary>
    public bool exitcall;

    /// <summary>True once the dialog was closed and not opened again.</summary>
    public bool closepanel;

    /// <summary>The scene object of the one live exit dialog.</summary>
    public static SceneObject? instanc;

    protected override void OnFirstFrame()
    {
        if (instanc is not null && !instanc.IsDestroyed && instanc != SceneObject)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        instanc = SceneObject;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    protected override void OnFrame()
    {
        if (instanc != SceneObject || exitcall) return;
        var input = Runtime.GetSystem<InputSystem>();
        if (input is not null && input.BackPressed) Exit();
    }

    public void Exit()
    {
        if (exitcall) return;
        ExitPanel?.GetComponent<OpenCloseAnimation>()?.Open();
        exitcall = true;
        Time.Held = true;
        closepanel = false;
        StartSequence(nameof(ExitAd));
    }

    public void exitclose()
    {
        // Only an open dialog closes: a close before any open must not leave time stopped.
        if (!exitcall) return;
        exitcall = false;
        closepanel = true;
        ExitPanel?.GetComponent<OpenCloseAnimation>()?.Close();
        Time.Held = false;
    }

    public void Quit() => Runtime.RequestQuit();

    public IEnumerator<Wait> ExitAd()
    {
        yield return Wait.GameSeconds(0);
    }

    protected override void OnDestroyed()
    {
        // The process's dialog going away with time held would leave the game frozen.
        if (instanc != SceneObject) return;
        if (exitcall && SceneObject.Runtime is { } runtime) runtime.Time.Held = false;
        instanc = null;
    }
}
