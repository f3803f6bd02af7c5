using GameStage;

namespace Client.Tests;

/// <summary>A long hero name on its health bar: one line, shortened before the viewer's "(自己)" mark, which always shows.</summary>
public sealed class HealthBarNameTests : BattleScreenFixture
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_long_name_shortens_and_keeps_the_viewers_mark(int hero, bool viewer)
    {
        var context = ContextWith();
        context.HeroInfos[hero].HeroName = "AlphaBravoCh";
        OpenBattle(context);

        var label = Hp.Mediator!.hpItemDict[IndexOf(context.HeroInfos[hero].UserNickName)].name!;
        Assert.Equal(viewer ? "AlphaBravoCh" + HPViewMediator.ViewerMark : "AlphaBravoCh", label.Content);
        Assert.True(label.Ellipsis);
        Assert.Equal(viewer ? HPViewMediator.ViewerMark.Length : 0, label.EllipsisKeep);
    }
}
