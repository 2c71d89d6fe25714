/*
 * Tallies contact reports in two running totals: solid collisions and trigger visits add to the
 * same begin count and the same end count, so a reader cannot tell the two kinds apart.
 */
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

/// <summary>Counts the reports its object receives, allocating nothing, for allocation tests.</summary>
public sealed class ReportCounter : ContactComponent
{
    public int Begins { get; private set; }

    public int Ends { get; private set; }

    protected internal override void OnCollisionBegin(Collision collision) => Begins++;

    protected internal override void OnCollisionEnd(Collision collision) => Ends++;

    protected internal override void OnTriggerEnter(Collider other) => Begins++;

    protected internal override void OnTriggerExit(Collider other) => Ends++;
}
