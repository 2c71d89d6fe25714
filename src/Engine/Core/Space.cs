/*
 * Selects own or world axes for Transform's Rotate and Translate.
 */
namespace MonsterHaul.Engine.Core;

public enum Space
{
    Self,
    World,
}
