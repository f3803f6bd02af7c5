using Client.App;
using Client.Framework;
using Framework;

namespace GameStage;

/// <summary>
/// The tutorial guide overlay: six parts (start, teams, positions, attack, skills, finish) run one after the other;
/// each part's last step raises 321, which moves on to the next part in the same call. When none is left the screen
/// closes itself and raises 322, on which the tutorial battle ends.
/// </summary>
public partial class GuideController : UIController
{
    private readonly Queue<GuideUIModule.Guide> _guideQueue = new();

    public GuideViewMediator? Mediator => ViewMediator as GuideViewMediator;

    public GuideUIModule? Module => GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>();

    /// <summary>The part running now, or none once the guide is over.</summary>
    public GuideUIModule.Guide? Current => _guideQueue.Count > 0 ? _guideQueue.Peek() : null;

    public override void OnCreate()
    {
        base.OnCreate();
        AttachEvent(EGameEventType.GuideContinue);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        _guideQueue.Clear();
        if (Mediator is { } mediator)
        {
            Enqueue(mediator.start, m => new StartGuide(m, this));
            Enqueue(mediator.team, m => new TeamGuide(m, this));
            Enqueue(mediator.position, m => new PositionGuide(m, this));
            Enqueue(mediator.attack, m => new AttackGuide(m, this));
            Enqueue(mediator.skill, m => new SkillGuide(m, this));
            Enqueue(mediator.finished, m => new FinishedGuide(m, this));
        }

        NextGuide();
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId != EGameEventType.GuideContinue)
        {
            return;
        }

        if (_guideQueue.Count > 0)
        {
            _guideQueue.Dequeue();
        }

        NextGuide();
    }

    public void NextGuide()
    {
        if (_guideQueue.Count > 0)
        {
            _guideQueue.Peek().Next();
            return;
        }

        CloseSelf();
        UIEvent.Dispatch(EGameEventType.GuideFinished);
    }

    private void Enqueue<TMediator>(TMediator? mediator, Func<TMediator, GuideUIModule.Guide> make) where TMediator : GuideViewMediator.GroupViewMediator
    {
        if (mediator is null)
        {
            LogServices.ErrorFormat("引导界面缺少[{0}]分组，跳过这一段引导。", typeof(TMediator).Name);
            return;
        }

        _guideQueue.Enqueue(make(mediator));
    }
}
