using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game.Menus;

namespace MonsterHaul.Game.Tests.Startup;

internal static class ReadyAds
{
    /// <summary>
    /// Scene 0 entered with an answer on record, so the networks start in the first frames, and
    /// run on until every first load has been answered.
    /// </summary>
    public static StartupRig Start(bool consent = true, Action<HeadlessHost>? setUp = null)
    {
        var rig = new StartupRig(h =>
        {
            h.Runtime.Preferences.SetInt("showConsent", 1);
            h.Runtime.Preferences.SetInt("setConsent", consent ? 1 : 0);
            setUp?.Invoke(h);
        });
        MMController.DirectLS = true;
        rig.Load();
        rig.Host.StepFrames(3);
        return rig;
    }

    public static List<string> Lines(this HeadlessHost host) => host.Logged.Entries.Select(e => e.Message).ToList();
}
