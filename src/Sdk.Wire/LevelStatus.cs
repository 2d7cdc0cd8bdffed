/*
 * The outcome of a level, which DWHLog.LevelLog hands to its message.
 */
namespace Coilweave.Sdk;

public enum LevelStatus
{
    Fail = 0,
    Pass = 1,
}
