/*
 * Fills one hero's panel on the health-bar overlay from plain values handed in by HPViewMediator,
 * which owns the panels and picks one by entity index. OnBind runs first: it looks the parts up by
 * name in the view and stores them in fields, and the setters then write to those fields. Each
 * setter skips a part that is null, so a call before binding, or on a template lacking that part,
 * changes nothing there. The panel keeps no battle state of its own; what it shows is whatever was
 * written last.
 */
using System.Globalization;
using System.Numerics;
using Client.Framework;
using Engine;
using UI;

namespace GameStage;

public partial class HPViewMediator
{
    /// <summary>One hero's panel: name, health bar and figures, target, cast bar, six buff tips, select-target mark.</summary>
    public class HPItemViewMediator : UIViewMediator
    {
        /// <summary>
        /// Width of a full health bar; RefreshHp sets the bar to a fraction of it, so the
        /// template's bar should be laid out for this width.
        /// </summary>
        public const float HP_WIDTH = 120f;
        public const float SKILL_WIDTH = 100f;
        /// <summary>
        /// The colour for the viewer's side, whatever that side's team number is; SetColor gives
        /// TEAM_2_COLOR to everyone else.
        /// </summary>
        public const string TEAM_1_COLOR = "#1847A0";
        public const string TEAM_2_COLOR = "#B21D17";
        public const int BUFF_SLOTS = 6;

        /// <summary>
        /// Parsed once for all panels, since SetColor only has to choose between the two.
        /// </summary>
        private static readonly Color s_team1Color = Parse(TEAM_1_COLOR);
        private static readonly Color s_team2Color = Parse(TEAM_2_COLOR);

        public RectTransform? hpFront;
        public Text? hpNum;
        public Text? name;
        public Text? target;
        public SceneObject? skill;
        public RectTransform? skillFront;
        public Text? skillName;
        public Text? buffTip1;
        public Text? buffTip2;
        public Text? buffTip3;
        public Text? buffTip4;
        public Text? buffTip5;
        public Text? buffTip6;
        public SceneObject? select_target;
        public Image? imghpFront;

        /// <summary>
        /// Slot 0 is buffTip1 and slot 5 is buffTip6. Empty until OnBind, so Tip finds no slot
        /// before then and the buff calls do nothing.
        /// </summary>
        private Text?[] _buffTips = [];

        public SceneObject? Root => View?.ThisSceneObject;

        public void SetShown(bool value) => Root?.SetActiveGracefully(value);

        /// <summary>The name line; its last <paramref name="keep"/> characters (the viewer's mark) stay when a long name is shortened.</summary>
        public void SetName(string value, int keep = 0)
        {
            if (name is not null)
            {
                name.Content = value;
                name.EllipsisKeep = keep;
            }
        }

        /// <summary>
        /// Only X and Y are used; the position is relative to the panel's anchor, and Z is dropped.
        /// </summary>
        public void SetPosition(Vector3 pos)
        {
            if (View?.ThisTransform is { } rt)
            {
                rt.AnchoredPosition = new Vector2(pos.X, pos.Y);
            }
        }

        public void SetColor(bool isViewTeam)
        {
            if (imghpFront is not null)
            {
                imghpFront.Color = isViewTeam ? s_team1Color : s_team2Color;
            }
        }

        /// <summary>
        /// The cast to float comes before the division, because dividing the integers would give 0
        /// for any health below the maximum. With 50 of 200 the width is 0.25 * 120 = 30 and the
        /// figures read "50/200".
        /// </summary>
        public void RefreshHp(int hp, int maxHp)
        {
            // A hero without maximum health (never in the tables) shows an empty bar rather than a NaN width.
            var width = maxHp > 0 ? (float)hp / maxHp * HP_WIDTH : 0f;
            hpFront?.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
            if (hpNum is not null)
            {
                hpNum.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", hp, maxHp);
            }
        }

        /// <summary>
        /// Shows the line again after HideTarget. A null name formats as empty text, leaving just
        /// the label.
        /// </summary>
        public void SetTarget(string? targetName)
        {
            if (target is null)
            {
                return;
            }

            target.SetActiveGracefully(true);
            target.Content = string.Format(CultureInfo.InvariantCulture, "目标: {0}", targetName);
        }

        public void HideTarget() => target?.SetActiveGracefully(false);

        /// <summary>
        /// Takes the time already spent, not the time left: the bar grows while the figure counts
        /// down. At 0.5 of 2 seconds the bar is 25 wide and the text ends in 1.5; at 3 of 2 seconds
        /// the width would be 150 and is capped at 100.
        /// </summary>
        public void SetSkillProgress(string? skillNameText, float time, float totalTime)
        {
            skill?.SetActiveGracefully(true);
            skillFront?.SetSizeWithCurrentAnchors(Axis.Horizontal, Math.Min(time / totalTime * SKILL_WIDTH, SKILL_WIDTH));
            if (skillName is not null)
            {
                // A cast that outlasts its table time (late frames, a stalled battle) stays full at no time left: a
                // remaining time is never negative.
                skillName.Content = skillNameText + string.Format(CultureInfo.InvariantCulture, "\n{0:F1}秒", Math.Max(0f, totalTime - time));
            }
        }

        public void HideSkill() => skill?.SetActiveGracefully(false);

        /// <summary>
        /// A persistent buff shows its tip alone and its time is ignored; any other gets the time
        /// on a second line, such as "3.5s". A slot outside 0 to 5 is ignored.
        /// </summary>
        public void SetBuff(int slot, string? tip, float time, bool isPersistent)
        {
            if (Tip(slot) is not { } text)
            {
                return;
            }

            text.SetActiveGracefully(true);
            text.Content = isPersistent ? tip ?? string.Empty : string.Format(CultureInfo.InvariantCulture, "{0}\n{1:F1}s", tip, time);
        }

        public void HideBuff(int slot) => Tip(slot)?.SetActiveGracefully(false);

        public void SetSelectTarget(bool value) => select_target?.SetActiveGracefully(value);

        /// <summary>
        /// The names must match those in the panel template, as the lookup is by string and the
        /// compiler can't check it.
        /// </summary>
        protected override void OnBind()
        {
            hpFront = View.GetUIComponent<RectTransform>("hpFront");
            hpNum = View.GetUIComponent<Text>("hpNum");
            name = View.GetUIComponent<Text>("name");
            target = View.GetUIComponent<Text>("target");
            skill = View.GetUISceneObject("skill");
            skillFront = View.GetUIComponent<RectTransform>("skillFront");
            skillName = View.GetUIComponent<Text>("skillName");
            buffTip1 = View.GetUIComponent<Text>("buffTip1");
            buffTip2 = View.GetUIComponent<Text>("buffTip2");
            buffTip3 = View.GetUIComponent<Text>("buffTip3");
            buffTip4 = View.GetUIComponent<Text>("buffTip4");
            buffTip5 = View.GetUIComponent<Text>("buffTip5");
            buffTip6 = View.GetUIComponent<Text>("buffTip6");
            select_target = View.GetUISceneObject("select_target");
            imghpFront = View.GetUIComponent<Image>("imghpFront");
            // Has to follow the six lookups, because the array copies the references held at this
            // moment. Its length should stay equal to BUFF_SLOTS, which HideAllBuffInfo loops
            // over.
            _buffTips = [buffTip1, buffTip2, buffTip3, buffTip4, buffTip5, buffTip6];

            // Hero names are chosen by players: never read them as markup.
            foreach (var text in new[] { name, target, skillName })
            {
                if (text is not null)
                {
                    text.SupportRichText = false;
                }
            }
        }

        /// <summary>
        /// The cast to uint turns a negative slot into a very large number, so one comparison
        /// rejects both ends of the range: -1 becomes 4294967295, which is not below 6.
        /// </summary>
        private Text? Tip(int slot) => (uint)slot < (uint)_buffTips.Length ? _buffTips[slot] : null;

        /// <summary>
        /// Falls back to white when the text is not a colour, so a mistyped constant shows as a
        /// white bar instead of failing the type's initialisation.
        /// </summary>
        private static Color Parse(string html) => Color.TryParseHtml(html, out var color) ? color : Color.White;
    }
}
