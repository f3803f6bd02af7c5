using Framework;

namespace Client.App;

/// <summary>
/// Routes the log facade to the console: level Debug to the normal output, Error to the error
/// output, any other level dropped. The two sinks exist once per process and are plugged in once,
/// however many times the service is made.
/// </summary>
public class GameStageLogServices : SimpleService
{
    private static readonly Log s_plainSink = WritePlain;
    private static readonly LogFormat s_formatSink = WriteFormat;
    private static int s_plugged;

    public GameStageLogServices()
    {
        if (Interlocked.Exchange(ref s_plugged, 1) == 0)
        {
            LogServices.onLog += s_plainSink;
            LogServices.onLogFormat += s_formatSink;
        }
    }

    private static void WritePlain(ELogType type, string content) => Write(type, content);

    private static void WriteFormat(ELogType type, string format, object?[] args)
    {
        string text;
        try
        {
            text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            text = format; // a bad format still reaches the console rather than being lost
        }

        Write(type, text);
    }

    private static void Write(ELogType type, string text)
    {
        switch (type)
        {
            case ELogType.Debug:
                Console.Out.WriteLine(text);
                break;
            case ELogType.Error:
                Console.Error.WriteLine(text);
                break;
        }
    }
}
