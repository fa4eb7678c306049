/*
 * Severity a log line carries; Log labels every value except Error as INFO.
 */
namespace QuarterTurn.Platform.Logging;

public enum LogLevel
{
    Info,
    Error,
}
