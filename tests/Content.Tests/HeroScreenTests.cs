/*
 * Drives hero creation and the attributes dialog through the client's own screens, for a user
 * signed in with one qx hero. A test opens a screen, taps its widgets, reads the queued requests
 * with TakeSent and plays the server's part with Receive, stepping frames so that screens can open
 * or close. The constructor signs in and hooks the skill info event before each test, and the keys
 * that event carries gather in _skillInfo.
 */
using Client.App;
using Client.App.Heroes;
using Client.App.Widgets;
using Engine;
using Framework;
using PBProtocol.Game.User.Dto;

namespace Content.Tests;

public class HeroScreenTests : ScreenTestFixture
{
    /// <summary>
    /// Replies arrive under this op code, while the creation request is expected to leave under op
    /// code 2.
    /// </summary>
    private const int User = 104;

    private readonly List<string> _skillInfo = [];

    public HeroScreenTests()
    {
        // This hero takes index 0, so a created one lands at index 1 and a refused creation leaves
        // the count at 1.
        SignIn("dev+open1", ("qx", "小青", 1, 0, 0, 10));
        GameStageGlobal.GameEvent.AddListener(EGameEventType.ShowSkillInfo, arg =>
        {
            var key = string.Empty;
            arg.TryGet(ref key);
            _skillInfo.Add(key);
        });
    }

    private static CreateHeroViewMediator Creation => Mediator<CreateHeroViewMediator>(UIConst.CreateHeroPanel);

    /// <summary>
    /// The position is cast straight to the button enum: the tests use 0 to create, 1 to go back
    /// and 2 for skill info.
    /// </summary>
    private static BaseViewMediator.ButtonViewMediator CreationCluster(int position) =>
        ClusterButton(UIConst.CreateHeroPanel, (BaseController.ButtonController.EButtonType)position);

    private static string TipText => Mediator<SimpleTipViewMediator>(UIConst.SimpleTipPanel).txtTip!.Content;

    private void OpenCreation()
    {
        Screens.OpenUI(UIConst.CreateHeroPanel);
        Step();
    }

    [Fact]
    public void Hero_creation_opens_on_the_first_kind_with_its_slots_labelled_in_table_order()
    {
        OpenCreation();
        var m = Creation;
        // This order ties slots to kinds for the other tests: slot 0 builds the Mj model, slot 1
        // sends "bd" and slot 3 builds Cy.
        Assert.Equal(["残影", "断崖", "染梦", "炎陵", "邪月"], m.buttonViewMediatorList.Select(s => s.Text!.Content));
        Assert.Equal("残影  <size=35>控制，单体爆发</size>", m.Text2!.Content);
        Assert.Equal(Color.TryParseHtml("#D93D3D", out var red) ? red : default, m.Text2.Color);
        Assert.Equal("可隐藏自我行踪，有强大爆发和控制能力", m.Text3!.Content);
        Assert.Equal("创建", CreationCluster(0).Text!.Content);
        Assert.Equal([true, false, false, false, false], m.buttonViewMediatorList.Select(s => s.Image!.ActiveSelf));
        // Single also proves that just one model stands under the root.
        Assert.Equal("Mj(Clone)", Assert.Single(m.ShowRoot!.Children).SceneObject.Name);
        Assert.Equal(string.Empty, m.InputField!.Content);
    }

    [Fact]
    public void A_slot_tap_chooses_that_kind_and_reopening_starts_over_with_an_empty_name()
    {
        OpenCreation();
        Click(Creation.buttonViewMediatorList[3].Button!);
        Assert.Equal("炎陵  <size=35>攻防转换，反弹</size>", Creation.Text2!.Content);
        Assert.Equal("Cy(Clone)", Assert.Single(Creation.ShowRoot!.Children).SceneObject.Name);
        // Skill info must name the kind just tapped, cy, and not mj, on which the screen opened.
        Click(CreationCluster(2).Button!);
        Assert.Equal(["cy"], _skillInfo);

        Creation.InputField!.Content = "阿青";
        Screens.CloseUI(UIConst.CreateHeroPanel);
        Step();
        // The name is gone as soon as the screen closes, before it is opened again.
        Assert.Equal(string.Empty, Creation.InputField.Content);
        OpenCreation();
        Assert.Equal("残影  <size=35>控制，单体爆发</size>", Creation.Text2.Content);
    }

    [Fact]
    public void Create_without_a_name_shows_an_error_and_sends_nothing()
    {
        OpenCreation();
        // Takes away what is already queued, so the check below sees only what the tap sends.
        TakeSent();
        Click(CreationCluster(0).Button!);
        Assert.Equal("请输入名称", TipText);
        Assert.Empty(TakeSent());
    }

    [Fact]
    public void Create_sends_the_kind_and_the_typed_name_and_a_refusal_keeps_the_screen()
    {
        OpenCreation();
        Click(Creation.buttonViewMediatorList[1].Button!);
        // Markup typed into the name must reach the request unescaped.
        Creation.InputField!.Content = "<b>阿断</b>";
        TakeSent();
        Click(CreationCluster(0).Button!);
        var sent = Assert.Single(TakeSent());
        Assert.Equal((2, 1005), (sent.OpCode, sent.SubCode));
        var request = CreateHeroCReqDto.Parser.ParseFrom(sent.Value);
        Assert.Equal(("bd", "<b>阿断</b>"), (request.HeroSKey, request.HeroNickName));

        // Error code -1 gives the duplicate-name tip, and no hero is added locally.
        Receive(User, 1006, new CreateHeroSResDto { ErrorCode = -1 });
        Step();
        Assert.Equal("英雄名称重复", TipText);
        Assert.True(IsShown(UIConst.CreateHeroPanel));
        Assert.Equal(1, Main.HeroCount);
    }

    [Fact]
    public void A_creation_reply_adds_and_selects_the_hero_and_opens_the_lobby_even_after_the_player_left()
    {
        OpenCreation();
        // Closing first proves that the reply is handled without the creation screen being open.
        Screens.CloseUI(UIConst.CreateHeroPanel);
        Step();
        Receive(User, 1006, new CreateHeroSResDto { ErrorCode = 0, HeroInfo = new HeroInfo { SKey = "wh", Name = "月" } });
        Step();
        Assert.Equal(2, Main.HeroCount);
        Assert.Equal(("wh", "月"), (Main.userData.heroList[1].sKey, Main.userData.heroList[1].name));
        Assert.Equal(1, Main.selectHeroIndex);
        Assert.False(IsShown(UIConst.CreateHeroPanel));
        Assert.True(IsShown(UIConst.SelectHeroPanel));
    }

    [Fact]
    public void A_creation_reply_without_its_hero_changes_nothing()
    {
        OpenCreation();
        // Neither reply carries usable data: the first has no HeroInfo, the second is an empty
        // ranking. Exactly one error may be logged for the two together.
        Receive(User, 1006, new CreateHeroSResDto { ErrorCode = 3 });
        Receive(User, 1008, new GetRankSResDto());
        Step();
        Assert.Equal(1, Main.HeroCount);
        Assert.True(IsShown(UIConst.CreateHeroPanel));
        Assert.Single(Errors);
    }

    [Fact]
    public void Back_closes_creation_and_opens_the_lobby()
    {
        OpenCreation();
        Click(CreationCluster(1).Button!);
        Step();
        Assert.False(IsShown(UIConst.CreateHeroPanel));
        Assert.True(IsShown(UIConst.SelectHeroPanel));
    }

    [Fact]
    public void The_attributes_of_a_qx_hero_come_from_the_battle_table_in_their_fixed_order()
    {
        Main.selectHeroIndex = 0;
        Screens.OpenUI(UIConst.EquipPanel);
        Step();
        var rows = Mediator<EquipViewMediator>(UIConst.EquipPanel).propertyViewMediatorList;
        // Each row keeps its words in two texts; joining them checks label, value and order in one
        // comparison.
        Assert.Equal(
            ["血量 : 1050", "防御 : 15", "攻击力 : 65", "暴击 : 0%", "破防 : 0%", "吸血 : 0%", "抵抗暴击 : 10%", "闪避 : 5%", "反伤 : 0%"],
            rows.Select(r => r.Text!.Content + r.Text1!.Content));
        Click(ClusterButton(UIConst.EquipPanel, BaseController.ButtonController.EButtonType.M).Button!);
        Step();
        Assert.False(IsShown(UIConst.EquipPanel));
    }
}
