/*
 * Checks that CrossSceneState.Reset puts back the static fields that carry game state from one
 * scene to the next. The test first moves fields away from their starting values, then calls Reset
 * and compares.
 */
using System.Numerics;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.State;

public sealed class CrossSceneStateTests
{
    [Fact]
    public void Reset_restores_the_values_a_new_process_starts_with()
    {
        GameManagerScript.CurrentCar_active = 3;
        GameManagerScript.checkpointpostion = new Vector3(1, 2, 3);
        GameManagerScript.checkpointname = "CP2";
        GameManagerScript.checkpointactive = true;
        // The starting value is true, unlike the other flags here, so false is the value that
        // shows a reset.
        UIController.tut = false;
        MMController.DirectLS = true;
        MMController.DirectLs_new = true;
        MMController.isSecondLoad = true;
        MMController.currentLevel = 4;
        AdsManager.userConsent = true;

        // These fields are static and outlive a scene, so without this call the values above would
        // stay for whatever runs next in the process.
        CrossSceneState.Reset();

        Assert.Equal(0, GameManagerScript.CurrentCar_active);
        Assert.Equal(Vector3.Zero, GameManagerScript.checkpointpostion);
        Assert.Null(GameManagerScript.checkpointname);
        Assert.False(GameManagerScript.checkpointactive);
        Assert.True(UIController.tut);
        Assert.False(MMController.DirectLS);
        Assert.False(MMController.DirectLs_new);
        Assert.False(MMController.isSecondLoad);
        Assert.Equal(0, MMController.currentLevel);
        Assert.Null(AdsManager.Instance);
        Assert.False(AdsManager.userConsent);
    }
}
