/*
 * Steps the pilot forward from Start click to wheels down to driving; loading a scene restarts at
 * Waiting.
 */
namespace MonsterHaul.Autopilot;

internal enum PilotPhase
{
    Waiting,
    Landing,
    Driving,
    Done,
}
