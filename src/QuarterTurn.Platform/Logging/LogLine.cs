namespace QuarterTurn.Platform.Logging;

/// <summary>One line that a <see cref="Log"/> wrote: its level, the message as given, and the full formatted text.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, string Text);
