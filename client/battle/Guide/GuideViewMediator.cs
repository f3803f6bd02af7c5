/*
 * Finds the overlay's six group objects by name and gives each one found its own child mediator.
 * GuideController reads the child fields when it opens and builds one tutorial part from each, so
 * OnBind must have filled them by then. A group that is not found leaves its field null, and the
 * controller logs that part and skips it.
 */
using Client.Framework;
using Engine;

namespace GameStage;

/// <summary>The guide overlay's view: six groups, one per part of the tutorial, each with a child mediator.</summary>
public partial class GuideViewMediator : UIViewMediator
{
    public SceneObject? GuideStart;
    public SceneObject? GuideTeam;
    public SceneObject? GuidePosition;
    public SceneObject? GuideAttack;
    public SceneObject? GuideSkill;
    public SceneObject? GuideFinished;
    public StartViewMediator? start;
    public TeamViewMediator? team;
    public PositionViewMediator? position;
    public AttackViewMediator? attack;
    public SkillViewMediator? skill;
    public FinishedViewMediator? finished;

    protected override void OnBind()
    {
        GuideStart = View.GetUISceneObject("GuideStart");
        GuideTeam = View.GetUISceneObject("GuideTeam");
        GuidePosition = View.GetUISceneObject("GuidePosition");
        GuideAttack = View.GetUISceneObject("GuideAttack");
        GuideSkill = View.GetUISceneObject("GuideSkill");
        GuideFinished = View.GetUISceneObject("GuideFinished");
        // The children are made from the fields set above, so the lookups have to come first.
        start = Child<StartViewMediator>(GuideStart);
        team = Child<TeamViewMediator>(GuideTeam);
        position = Child<PositionViewMediator>(GuidePosition);
        attack = Child<AttackViewMediator>(GuideAttack);
        skill = Child<SkillViewMediator>(GuideSkill);
        finished = Child<FinishedViewMediator>(GuideFinished);
    }

    private T? Child<T>(SceneObject? go) where T : GroupViewMediator, new() => go is null ? null : CreateMediator<T>(go);
}
