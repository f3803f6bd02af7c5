using System.Numerics;
using Client.App;
using Engine;
using Engine.FloatingNumbers;
using Framework;
using GameStage;
using UI;

namespace Client.Tests;

/// <summary>
/// Floating numbers and skill names on the desktop window: over their hero, never over a hero's panel or the phase
/// line and match timer, never cut by the window's edge; and gone with the battle's overlay.
/// </summary>
public sealed class FloatingNumberPlacementTests : BattleScreenFixture
{
    private const int Width = 540;
    private const int Height = 972;

    public FloatingNumberPlacementTests() => Screen.SetSize(Width, Height);

    private static void Raise<T>(EGameEventType id, int index, T value) => GameStageGlobal.GameEvent.Dispatch((int)id, index, value);

    [Fact]
    public void Every_heros_numbers_stay_in_the_window_and_off_the_panels_and_the_clock_for_their_whole_life()
    {
        OpenBattle();
        var indices = Render.ActorEntityMgr.EntityDict.Keys.ToList();
        foreach (var index in indices)
        {
            Raise(EGameEventType.RefreshHp, index, -12345);
            Raise(EGameEventType.CastSkillSuccess, index, "bd_sanliuxia"); // one of the longest skill names
        }

        Assert.Equal(indices.Count * 2, FloatingNumber.Live.Count);
        var panel = BattlePanel.Mediator!;
        var top = new[] { panel.state!, panel.time! }.Select(t => t.RectTransform.ScreenRect).ToList();
        var seen = 0;
        while (FloatingNumber.Live.Count > 0)
        {
            Canvas.ForceUpdateCanvases();
            var plates = indices.Select(i => ((RectTransform)Hp.Mediator!.hpItemDict[i].Root!.Transform).ScreenRect).ToList();
            foreach (var n in FloatingNumber.Live)
            {
                var box = TextBox(n);
                Assert.True(box.XMin >= 0f && box.XMax <= Width && box.YMin >= 0f && box.YMax <= Height, $"'{n.Text}' at {box} leaves the window");
                Assert.All(top, t => Assert.False(Overlap(box, t), $"'{n.Text}' at {box} covers the phase line or timer at {t}"));
                Assert.All(plates, p => Assert.False(Overlap(box, p), $"'{n.Text}' at {box} covers a hero's panel at {p}"));
                seen++;
            }

            Step();
        }

        Assert.True(seen > indices.Count * 2 * 5, "the numbers lived too short to be checked");
    }

    [Fact]
    public void Closing_the_overlay_takes_the_battles_numbers_away_and_no_new_one_comes_while_it_is_closed()
    {
        OpenBattle();
        var index = IndexOf("木桩1");
        Raise(EGameEventType.RefreshHp, index, -50);
        Raise(EGameEventType.CastSkillSuccess, index, "mj_damodaofa");
        Assert.Equal(2, FloatingNumber.Live.Count);

        // What the battle states do before the result screen or the lobby opens.
        Screens.CloseUI(UIConst.HPPanel);
        Step();
        Assert.Empty(FloatingNumber.Live);

        // The battle runs on until torn down: its late changes float nothing over the next screen.
        Raise(EGameEventType.RefreshHp, index, -50);
        Raise(EGameEventType.CastSkillSuccess, index, "mj_damodaofa");
        Step();
        Assert.Empty(FloatingNumber.Live);
    }

    /// <summary>The screen box of a number's text, centred on its point: CJK characters a font size wide, others 0.6 of it.</summary>
    private static Rect TextBox(FloatingNumber n)
    {
        var at = Camera.Main!.WorldToScreenPoint(n.WorldPosition);
        var width = n.Text.Sum(c => c > 0x2E80 ? n.FontSize : n.FontSize * 0.6f);
        var height = n.FontSize * 1.2f;
        return new Rect(at.X - (width / 2f), at.Y - (height / 2f), width, height);
    }

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
