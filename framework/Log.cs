namespace Framework;

/// <summary>A plain log sink: receives the text as the caller wrote it.</summary>
public delegate void Log(ELogType logType, string content);
