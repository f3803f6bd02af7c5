using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Framework;

namespace GameStage;

/// <summary>
/// The skill-info screen: one hero's skills with names, descriptions, cast times and cooldowns (game event 323 with
/// the battle hero key). Its M button closes it. Only the hero's named skills are listed.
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

        AttachEvent(EGameEventType.ShowSkillInfo);
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId != EGameEventType.ShowSkillInfo)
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
        for (var i = 0; i < SkillInfoViewMediator.ItemCount && i < mediator.itemList.Count; i++)
        {
            var item = mediator.itemList[i];
            var key = i < keys.Length ? keys[i] : null;
            var skill = BattleScreens.Skill(key);
            var display = BattleScreens.DisplaySkill(key);

            // Only named skills are listed: every kind's eighth key has no name (and no use on this screen), and an
            // item past the hero's skills, or without its rows, would show another hero's skill.
            if (skill is null || display is null || string.IsNullOrEmpty(display.name))
            {
                item.SetShown(false);
                continue;
            }

            item.SetShown(true);
            item.SetInfo(display.name, display.desc, skill.durationTime / 1000f, skill.cooldownTime / 1000f);
        }
    }
}
