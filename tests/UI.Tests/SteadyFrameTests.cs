using System.Numerics;
using Engine;

namespace UI.Tests;

/// <summary>
/// Labels whose text changes every frame (a clock, health values) are parsed again each time; a
/// steady frame must still allocate nothing, and each parse must start from a clean state.
/// </summary>
public sealed class SteadyFrameTests : UIFixture
{
    private static readonly string[] s_clock = [.. Enumerable.Range(0, 30).Select(s => $"<color=#FFDA00>{s}</color>秒")];

    [Fact]
    public void A_frame_with_labels_changing_to_text_seen_before_allocates_nothing()
    {
        var canvas = MakeCanvas("Screen");
        var clock = Make<Text>("Clock", canvas.Transform, new Vector2(200f, 1800f), new Vector2(300f, 80f));
        var counter = Make<Text>("Counter", canvas.Transform, new Vector2(200f, 1700f), new Vector2(300f, 80f));
        var counts = Enumerable.Range(0, 30).Select(i => "接收：" + i).ToArray();
        for (var i = 0; i < 20; i++)
        {
            Make<Image>("Image" + i, canvas.Transform, new Vector2(50f * i, 100f), new Vector2(40f, 40f)).FillAmount = 0.5f;
        }

        void Frame(int i)
        {
            clock.Content = s_clock[i % s_clock.Length];
            counter.Content = counts[i % counts.Length];
            Step();

            // As the renderer does: the runs of every label, every frame.
            _ = clock.Runs.Count + counter.Runs.Count;
        }

        for (var i = 0; i < 60; i++)
        {
            Frame(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 60; i < 120; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["29", "秒"], clock.Runs.Select(r => r.Text));
        Assert.True(Color.TryParseHtml("#FFDA00", out var gold));
        Assert.Equal(gold, clock.Runs[0].Color);
    }

    [Fact]
    public void Reparsed_runs_keep_their_strings_and_no_state_carries_over_from_the_last_parse()
    {
        var runs = new List<TextRun>();
        var plain = "接收：12";
        RichText.Parse(plain, Color.White, 20, rich: true, runs);
        Assert.Same(plain, runs[0].Text);

        RichText.Parse("<color=red>950</color>/1000", Color.White, 20, rich: true, runs);
        var tail = runs[1].Text;
        RichText.Parse("<color=red>940</color>/1000", Color.White, 20, rich: true, runs);
        Assert.Equal(["940", "/1000"], runs.Select(r => r.Text));
        Assert.Same(tail, runs[1].Text);

        // Unclosed tags end with their parse.
        RichText.Parse("<b><i><size=40><color=RED>x", Color.White, 20, rich: true, runs);
        Assert.Equal(new TextRun("x", Color.Red, 40, 0, true, true), runs[0]);
        RichText.Parse("y", Color.White, 20, rich: true, runs);
        Assert.Equal(new TextRun("y", Color.White, 20, 0), Assert.Single(runs));

        // A colour name longer than any known one is not a colour.
        RichText.Parse("<color=averyveryverylongname>z", Color.White, 20, rich: true, runs);
        Assert.Equal("<color=averyveryverylongname>z", Assert.Single(runs).Text);
    }
}
