/*
 * Tests the static LogServices facade, which passes plain and format calls to separate sink lists,
 * and the TextLogSink that writes them as text. Sinks and the Enable switch are global state, so
 * each test removes what it adds, through LogCapture or a finally block. The class also shares a
 * collection with other tests of static state, and xUnit does not run tests of one collection in
 * parallel.
 */
namespace Framework.Tests;

[Collection(StaticsCollection.Name)]
public class LogServicesTests
{
    [Fact]
    public void Plain_and_format_calls_reach_only_their_own_sinks_with_arguments_unformatted()
    {
        using var log = new LogCapture();
        var args = new object?[] { 35, "x{y" };

        LogServices.Debug("plain {0}");
        LogServices.Error("bad");
        // An array passed for the params parameter is handed on as it is, so the sink receives the
        // same object. The single 7 below gets wrapped into a new array.
        LogServices.DebugFormat("{0}/{1}", args);
        LogServices.ErrorFormat("{0}", 7);

        Assert.Equal([(ELogType.Debug, "plain {0}"), (ELogType.Error, "bad")], log.Plain);
        Assert.Equal(2, log.Formatted.Count);
        Assert.Equal((ELogType.Debug, "{0}/{1}"), (log.Formatted[0].Type, log.Formatted[0].Format));
        Assert.Same(args, log.Formatted[0].Args);
        Assert.Equal(ELogType.Error, log.Formatted[1].Type);
        Assert.Equal([7], log.Formatted[1].Args);
    }

    [Fact]
    public void Disabled_facade_calls_no_sink_and_no_sinks_is_harmless()
    {
        // No sink is attached yet; these calls only have to return without an error.
        LogServices.Debug("nobody listens");
        LogServices.ErrorFormat("{0} {1} {2}", 1, 2, 3);

        using var log = new LogCapture();
        LogServices.Enable = false;
        // False although the capture has a format sink attached, because the switch counts as
        // well.
        Assert.False(LogServices.HasFormatSink);
        LogServices.Debug("a");
        LogServices.Error("b");
        LogServices.DebugFormat("{0}", 1);
        LogServices.ErrorFormat("{0}", [1]);
        Assert.Empty(log.Plain);
        Assert.Empty(log.Formatted);
    }

    /// <summary>
    /// Each conversion to text raises the counter, which shows whether an interpolated line was
    /// really built.
    /// </summary>
    private sealed class CountingText
    {
        public int Formatted { get; private set; }

        public override string ToString() => $"text{++Formatted}";
    }

    [Fact]
    public void Interpolated_line_is_built_only_when_a_plain_sink_listens()
    {
        var value = new CountingText();
        // With no plain sink attached the interpolation is skipped, so ToString is never called
        // and the next successful line reads "text1".
        LogServices.Debug($"hp {value}");
        Assert.Equal(0, value.Formatted);

        using var log = new LogCapture();
        LogServices.Debug($"hp {value} {{raw}} {3.5:0.0}");
        // The braces come from the inserted value and must arrive as "{0}", which shows that a
        // finished line is not formatted again.
        LogServices.Error($"{"{0}"} from outside");
        LogServices.Enable = false;
        LogServices.Error($"off {value}");

        Assert.Equal(1, value.Formatted);
        Assert.Equal([(ELogType.Debug, "hp text1 {raw} 3.5"), (ELogType.Error, "{0} from outside")], log.Plain);
    }

    [Fact]
    public void Failing_sink_neither_escapes_nor_stops_later_sinks()
    {
        // Attached before the capture, so it throws first and the capture shows that later sinks
        // still get the message.
        Log broken = (_, _) => throw new InvalidOperationException("sink down");
        LogFormat brokenFormat = (level, format, args) => _ = string.Format(format, args);
        LogServices.onLog += broken;
        LogServices.onLogFormat += brokenFormat;
        try
        {
            using var log = new LogCapture();
            LogServices.Error("still delivered");
            // The lone brace at the end makes string.Format throw inside brokenFormat. The caller
            // must not notice, and the capture still stores the raw text.
            LogServices.DebugFormat("{0} {1} {", "outside", "text");
            Assert.Equal([(ELogType.Error, "still delivered")], log.Plain);
            Assert.Single(log.Formatted);
        }
        finally
        {
            LogServices.onLog -= broken;
            LogServices.onLogFormat -= brokenFormat;
        }
    }

    [Fact]
    public void Removal_takes_out_the_last_equal_entry()
    {
        var calls = new List<string>();
        Log a = (_, c) => calls.Add("a" + c);
        Log b = (_, c) => calls.Add("b" + c);
        LogServices.onLog += a;
        LogServices.onLog += b;
        LogServices.onLog += a;
        try
        {
            LogServices.Debug("1");
            LogServices.onLog -= a;
            LogServices.Debug("2");
            LogServices.onLog -= a;
            LogServices.Debug("3");
            // The list goes from a, b, a to a, b and then to b, so the three messages give three,
            // two and one entries.
            Assert.Equal(["a1", "b1", "a1", "a2", "b2", "b3"], calls);
        }
        finally
        {
            LogServices.onLog -= b;
            LogServices.onLog -= a;
        }
    }

    [Fact]
    public void Sinks_swapped_on_one_thread_while_another_logs_never_break_the_caller()
    {
        var hits = 0;
        Log counter = (_, _) => Interlocked.Increment(ref hits);
        LogServices.onLog += counter;
        // An int used as a flag and read through Volatile, so that the logging thread sees the
        // change made by this one.
        var stop = 0;
        var errors = new List<Exception>();
        var logger = new Thread(() =>
        {
            try
            {
                while (Volatile.Read(ref stop) == 0)
                {
                    LogServices.Debug("tick");
                }
            }
            catch (Exception e)
            {
                lock (errors)
                {
                    errors.Add(e);
                }
            }
        });
        logger.Start();
        try
        {
            for (var i = 0; i < 20_000; i++)
            {
                Log extra = (_, _) => { };
                LogServices.onLog += extra;
                LogServices.onLog -= extra;
            }
        }
        finally
        {
            // Done in finally so that the logging thread ends even if the loop above throws;
            // otherwise it would keep spinning.
            Volatile.Write(ref stop, 1);
            logger.Join();
            LogServices.onLog -= counter;
        }

        Assert.Empty(errors);
        Assert.True(hits > 0);
    }

    [Fact]
    public void Sinks_added_and_removed_from_two_threads_at_once_are_never_lost()
    {
        const int perThread = 500;
        var calls = 0;
        var sinks = Enumerable.Range(0, 2 * perThread)
            .Select(_ => (Log)((_, _) => Interlocked.Increment(ref calls)))
            .ToArray();
        void Run(Action<int> step)
        {
            var threads = Enumerable.Range(0, 2)
                .Select(t => new Thread(() =>
                {
                    // Thread 0 handles indexes 0 to 499 and thread 1 handles 500 to 999, so each
                    // sink is added and removed exactly once.
                    for (var i = t * perThread; i < (t + 1) * perThread; i++)
                    {
                        step(i);
                    }
                }))
                .ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }

        Run(i => LogServices.onLog += sinks[i]);
        LogServices.Debug("all");
        // One message reaches all 1000 sinks. The total must still be 1000 after the second
        // message, which shows that no removal was lost either.
        var afterAdd = calls;
        Run(i => LogServices.onLog -= sinks[i]);
        LogServices.Debug("none");

        Assert.Equal(2 * perThread, afterAdd);
        Assert.Equal(2 * perThread, calls);
    }

    [Theory]
    [InlineData("{0}/{1}", "35/100")]
    [InlineData("{{literal}} {0}", "{literal} 35")]
    [InlineData("{0} {5} {", "{0} {5} { | 35, 100")]
    [InlineData("}{", "}{ | 35, 100")]
    public void Text_sink_formats_and_keeps_malformed_texts_from_outside(string format, string expected)
    {
        // A well-formed text is formatted as usual, with doubled braces reduced to one. A
        // malformed one is kept unchanged with the arguments appended, so "}{" becomes "}{ | 35,
        // 100" instead of throwing.
        Assert.Equal(expected, TextLogSink.SafeFormat(format, [35, 100]));
    }

    [Fact]
    public void Text_sink_writes_level_tagged_lines()
    {
        var writer = new StringWriter();
        var sink = new TextLogSink(writer);
        sink.Attach();
        try
        {
            LogServices.Error("boom");
            LogServices.DebugFormat("{0} hp", 12);
        }
        finally
        {
            // The sink hangs on a static event, so it has to come off even when a call above
            // fails. The message logged afterwards must not reach the writer.
            sink.Detach();
        }

        LogServices.Debug("after detach");
        Assert.Equal($"[Error] boom{Environment.NewLine}[Debug] 12 hp{Environment.NewLine}", writer.ToString());
    }
}
