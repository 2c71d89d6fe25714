/*
 * Records a component's lifecycle as combinable bits, which `Component` tests by masking.
 */
namespace MonsterHaul.Engine.Core;

[Flags]
internal enum ComponentState
{
    None = 0,
    Created = 1,
    Running = 2,
    Started = 4,
    Destroyed = 8,
}
