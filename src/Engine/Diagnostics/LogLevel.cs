/*
 * Grades log entries; Log's Errors and Warnings filter by exact level, not by severity order.
 */
namespace Glossmere.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
