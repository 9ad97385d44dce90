/*
 * Carries one message from Log.Write to the kept list and the optional sink.
 */
namespace Glossmere.Engine.Diagnostics;

public readonly record struct LogEntry(LogLevel Level, string Text);
