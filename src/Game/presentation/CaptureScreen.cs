using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Services;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Presentation;

/// <summary>Saves "Screenshot" + n + ".png" to the working folder when K goes down; n carries over between runs.</summary>
public sealed class CaptureScreen : Component
{
    private const string FilePrefix = "Screenshot";
    private const string FileExtension = ".png";

    private int num;

    protected override void OnFirstFrame() => num = Runtime.Preferences.GetInt(PreferenceKeys.Screenshot, 1);

    protected override void OnFrame()
    {
        if (Runtime.GetSystem<InputSystem>() is not { } input || !input.GetKeyDown(Key.K)) return;
        if (Runtime.GetSystem<ScreenService>() is not { } screen)
        {
            // Without a screen nothing is saved, so the number stays for the next real capture.
            Log.Warning($"{this}: no screen service to capture with.");
            return;
        }
        screen.Capture(FilePrefix + num.ToString(CultureInfo.InvariantCulture) + FileExtension);
        num++;
        Runtime.Preferences.SetInt(PreferenceKeys.Screenshot, num);
    }
}
