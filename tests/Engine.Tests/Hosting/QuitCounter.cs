/*
 * Counts quit notifications, so a test can tell none, one and repeats apart.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Hosting;

internal sealed class QuitCounter : Component
{
    public int Quits { get; private set; }

    protected internal override void OnApplicationQuit() => Quits++;
}
