/*
 * Tells debug log entries from errors, with explicitly fixed values.
 */
namespace Framework;

public enum ELogType
{
    Debug = 0,
    Error = 1,
}
