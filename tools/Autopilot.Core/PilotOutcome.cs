/*
 * Tells how a run stands; one stopped while still Playing reports "timed out".
 */
namespace MonsterHaul.Autopilot;

public enum PilotOutcome
{
    Playing,
    Completed,
    Failed,
}
