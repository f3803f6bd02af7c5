using System.Collections;
using Client.App;
using Client.Framework;

namespace GameStage;

/// <summary>Whether the tutorial is still to be played, and the record that it was finished.</summary>
public sealed class GuideUIModule : UIModule
{
    /// <summary>Bits of the stored record; only <see cref="Finished"/> is ever stored or asked for.</summary>
    [Flags]
    public enum EGuideType
    {
        None = 0,
        Team = 2,
        Position = 4,
        Attack = 8,
        Skill = 16,
        Finished = 32,
    }

    public override void Construct()
    {
    }

    public override void Destruct()
    {
    }

    /// <summary>True until the tutorial has been finished once.</summary>
    public bool Need() => GuideHelper.Need(EGuideType.Finished);

    public void Save() => GuideHelper.Save(EGuideType.Finished);

    /// <summary>
    /// A part of the tutorial guide: a sequence of up to nine steps. A part overrides the steps it has, does all of
    /// a step's work when it is called and returns the base routine, which ends at once.
    /// </summary>
    public abstract class Guide
    {
        /// <summary>Steps started so far; while step n (1-based) is current, it equals n.</summary>
        public int step;

        /// <summary>The part's view mediator.</summary>
        public object? owner;

        /// <summary>Starts the next step on the routine runner; after step 9 it only counts.</summary>
        public void Next()
        {
            var old = step;
            step++;
            var routine = old switch
            {
                0 => ExecuteStep1(),
                1 => ExecuteStep2(),
                2 => ExecuteStep3(),
                3 => ExecuteStep4(),
                4 => ExecuteStep5(),
                5 => ExecuteStep6(),
                6 => ExecuteStep7(),
                7 => ExecuteStep8(),
                8 => ExecuteStep9(),
                _ => null,
            };
            if (routine is not null)
            {
                GameStageGlobal.RoutineTaskMgr.Create(routine, null, true);
            }
        }

        public virtual IEnumerator ExecuteStep1() => Done();

        public virtual IEnumerator ExecuteStep2() => Done();

        public virtual IEnumerator ExecuteStep3() => Done();

        public virtual IEnumerator ExecuteStep4() => Done();

        public virtual IEnumerator ExecuteStep5() => Done();

        public virtual IEnumerator ExecuteStep6() => Done();

        public virtual IEnumerator ExecuteStep7() => Done();

        public virtual IEnumerator ExecuteStep8() => Done();

        public virtual IEnumerator ExecuteStep9() => Done();

        private static IEnumerator Done()
        {
            yield break;
        }
    }
}
