namespace Framework;

/// <summary>
/// A format log sink: <paramref name="content"/> is a composite format ({0}, {1} ...) and
/// <paramref name="args"/> its values, not yet formatted.
/// </summary>
public delegate void LogFormat(ELogType logType, string content, object?[] args);
