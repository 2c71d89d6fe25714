using System.Numerics;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.Startup.Ads;

namespace MonsterHaul.Game.State;

/// <summary>
/// The values that survive scene loads, held as statics on their classes. A new process starts
/// them at these values; tests and the headless bot call <see cref="Reset"/> to play a fresh process.
/// </summary>
public static class CrossSceneState
{
    public static void Reset()
    {
        GameManagerScript.CurrentCar_active = 0;
        GameManagerScript.checkpointpostion = Vector3.Zero;
        GameManagerScript.checkpointname = null;
        GameManagerScript.checkpointactive = false;
        UIController.tut = true;
        MMController.MMC = null;
        MMController.DirectLS = false;
        MMController.DirectLs_new = false;
        MMController.isSecondLoad = false;
        MMController.currentLevel = 0;
        AdsManager.Instance = null;
        AdsManager.userConsent = false;
        SC_Manager.SC_Instance = null;
        exit.instanc = null;
        Env.instance = null;
    }
}
