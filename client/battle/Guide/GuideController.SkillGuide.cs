using System.Numerics;
using Client.App;
using Client.Framework;
using Engine;
using Framework;

namespace GameStage;

public partial class GuideController
{
    /// <summary>
    /// Using skills: pages moved on by a tap, and three steps that lift one real skill button of the battle screen
    /// into the overlay and wait for the player to click it (401), drag it (402) and release it (404).
    /// </summary>
    public sealed class SkillGuide : GroupGuide
    {
        /// <summary>Under the UI root: the battle screen's instance, its cluster and the cluster's position parent.</summary>
        public const string ClusterRootPath = "BattlePanel(Clone)/BaseButton/Root";

        private readonly CustomEventHandler _onClickedSkill;
        private readonly CustomEventHandler _onDragSkillStart;
        private readonly CustomEventHandler _onDragSkillEnd;
        private Transform? _trSkillButtonParent;
        private Transform? _trSkillButton;
        private Vector3? _goSkillPosition;

        public SkillGuide(GuideViewMediator.SkillViewMediator mediator, GuideController controller)
            : base(mediator, controller, 9)
        {
            _onClickedSkill = _ => AdvanceOn(4, 8);
            _onDragSkillStart = _ => AdvanceOn(6, -1);
            _onDragSkillEnd = _ => AdvanceOn(7, -1);
            var gameEvent = GameStageGlobal.GameEvent;
            gameEvent.AddListener(EGameEventType.ClickedSkill, _onClickedSkill);
            gameEvent.AddListener(EGameEventType.DragSkillStart, _onDragSkillStart);
            gameEvent.AddListener(EGameEventType.DragSkillEnd, _onDragSkillEnd);
        }

        /// <summary>The button lifted into the overlay now, or none.</summary>
        public Transform? LiftedButton => _trSkillButton;

        protected override bool TapAdvances(int current) => current is 1 or 2 or 3 or 5;

        protected override void BeforeStep(int n)
        {
            switch (n)
            {
                case 5:
                    PutBack(2, "Image4");
                    break;
                case 7:
                    PutBack(3, "Image5");
                    break;
                case 9:
                    PutBack(6, "Image9");
                    break;
            }
        }

        protected override void AfterStep(int n)
        {
            switch (n)
            {
                case 4:
                    Lift("RU", "Image4", 2);
                    break;
                case 6:
                    Lift("RD", "Image5", 3);
                    break;
                case 8:
                    Lift("LU", "Image9", 6);
                    break;
            }
        }

        /// <summary>A finished part no longer listens: each tutorial run builds new parts.</summary>
        protected override void OnLastStep()
        {
            var gameEvent = GameStageGlobal.GameEvent;
            gameEvent.RemoveListener(EGameEventType.ClickedSkill, _onClickedSkill);
            gameEvent.RemoveListener(EGameEventType.DragSkillStart, _onDragSkillStart);
            gameEvent.RemoveListener(EGameEventType.DragSkillEnd, _onDragSkillEnd);
        }

        private void AdvanceOn(int first, int second)
        {
            if (IsCurrent && (step == first || step == second))
            {
                Next();
            }
        }

        /// <summary>
        /// Moves the cluster position into the host image after <paramref name="placeholders"/> empty objects, so its
        /// sibling index there is its index in the cluster and its clicks and drags still reach the same handlers.
        /// </summary>
        private void Lift(string positionName, string hostKey, int placeholders)
        {
            var root = UIGlobal.UIRoot?.Find(ClusterRootPath);
            var position = root?.Find(positionName);
            var host = Mediator.Get(hostKey);
            if (root is null || position is null || host is null)
            {
                LogServices.ErrorFormat("引导没有找到技能按钮[{0}]，请检查。", positionName);
                return;
            }

            _trSkillButtonParent = root;
            _trSkillButton = position;
            _goSkillPosition = position.Position;
            for (var i = 0; i < placeholders; i++)
            {
                _ = new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Transform);
            }

            position.SetParent(host.Transform, true);
            position.Position = host.Transform.Position;
        }

        private void PutBack(int siblingIndex, string hostKey)
        {
            if (_trSkillButton is { IsAlive: true } button && _trSkillButtonParent is { IsAlive: true } parent && _goSkillPosition is { } at)
            {
                button.SetParent(parent, true);
                button.SetSiblingIndex(siblingIndex);
                button.Position = at;
            }

            Mediator.Get(hostKey)?.Transform.DestroyAllChildSceneObj();
            _trSkillButtonParent = null;
            _trSkillButton = null;
            _goSkillPosition = null;
        }
    }
}
