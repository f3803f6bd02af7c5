using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Framework;

namespace GameStage;

/// <summary>
/// The skill-info screen: one hero's skills with names, descriptions, cast times and cooldowns (game event 323 with
/// the battle hero key). Its M button closes it; items after the hero's last skill keep what they showed.
/// </summary>
public class SkillInfoController : UIController
{
    private BaseController.ButtonController? _buttonController;

    public SkillInfoViewMediator? Mediator => ViewMediator as SkillInfoViewMediator;

    public override void OnCreate()
    {
        base.OnCreate();
        _buttonController = this.CreateButtonCluster(Mediator?.BaseButton);
        if (_buttonController is not null)
        {
            _buttonController.onMClicked += OnMClicked;
        }

        AttachEvent((int)EGameEventType.ShowSkillInfo);
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if (eventId != (int)EGameEventType.ShowSkillInfo)
        {
            return;
        }

        var heroKey = string.Empty;
        if (arg.TryGet(ref heroKey))
        {
            ShowSkills(heroKey);
        }
    }

    public void OnMClicked() => CloseSelf();

    private void ShowSkills(string? heroKey)
    {
        if (Mediator is not { } mediator || BattleScreens.Hero(heroKey) is not { } hero)
        {
            return;
        }

        var keys = hero.skillKeys;
        for (var i = 0; i < keys.Length && i < SkillInfoViewMediator.ItemCount && i < mediator.itemList.Count; i++)
        {
            var skill = BattleScreens.Skill(keys[i]);
            var display = BattleScreens.DisplaySkill(keys[i]);
            if (skill is null || display is null)
            {
                continue;
            }

            mediator.itemList[i].SetInfo(display.name, display.desc, skill.durationTime / 1000f, skill.cooldownTime / 1000f);
        }
    }
}
