/*
 * Holds one team's side of the result screen: a heading and three hero rows, each kept both as a
 * scene object and as the mediator bound to it. OnBind must run first, since it fills the fields
 * that the other members read. The controller then sets the heading, hides the rows and fills them
 * through Heroes by slot.
 */
using Client.Framework;
using Engine;

namespace GameStage;

public partial class BattleResultViewMediator
{
    /// <summary>One team's three hero rows.</summary>
    public class TeamViewMediator : UIViewMediator
    {
        public SceneObject? BattleResultHero1;
        public SceneObject? BattleResultHero2;
        public SceneObject? BattleResultHero3;
        public HeroViewMediator? hero1;
        public HeroViewMediator? hero2;
        public HeroViewMediator? hero3;

        /// <summary>The team's heading ("我方" or "敌方" as seen by the viewer).</summary>
        public UI.Text? Heading;

        /// <summary>The rows in order (a missing row is none).</summary>
        public HeroViewMediator?[] Heroes => [hero1, hero2, hero3];

        public void SetHeading(string content)
        {
            if (Heading is not null)
            {
                Heading.Content = content;
            }
        }

        /// <summary>
        /// Clears the rows of an earlier result, so a team with two participants now does not still
        /// show a third. It works on the scene objects, not on the row mediators.
        /// </summary>
        public void HideAllHero()
        {
            BattleResultHero1?.SetActiveGracefully(false);
            BattleResultHero2?.SetActiveGracefully(false);
            BattleResultHero3?.SetActiveGracefully(false);
        }

        protected override void OnBind()
        {
            BattleResultHero1 = View.GetUISceneObject("BattleResultHero1");
            BattleResultHero2 = View.GetUISceneObject("BattleResultHero2");
            BattleResultHero3 = View.GetUISceneObject("BattleResultHero3");
            Heading = View.GetUIComponent<UI.Text>("Heading");
            // A row whose object is missing keeps a null mediator, so the other rows keep their
            // slots in Heroes.
            hero1 = BattleResultHero1 is null ? null : CreateMediator<HeroViewMediator>(BattleResultHero1);
            hero2 = BattleResultHero2 is null ? null : CreateMediator<HeroViewMediator>(BattleResultHero2);
            hero3 = BattleResultHero3 is null ? null : CreateMediator<HeroViewMediator>(BattleResultHero3);
        }
    }
}
