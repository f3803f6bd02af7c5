using Client.App;
using Client.Framework;

namespace GameStage;

/// <summary>
/// What the lobby, the battle states and the battle views share about the battle being shown: who the viewer is,
/// the viewer's team, the match's room, the last chosen skill and the three input switches. Outlives the screens;
/// the battle states reset it after every battle.
/// </summary>
public sealed class BattleUIModule : UIModule
{
    /// <summary>Index (0-6) in the viewer's hero's skill list of the skill last chosen on the battle screen.</summary>
    public int selectSkillIndex;

    /// <summary>User name of the player whose hero is this client's own; none outside a battle.</summary>
    public string? viewNickName;

    public int viewTeamId;

    public int battleRoomId;

    /// <summary>Map input allowed: moves, skill placement taps, skill drags.</summary>
    public bool canOperation;

    /// <summary>Taps on enemy grids (targeting) allowed.</summary>
    public bool canClickEmeny;

    /// <summary>The skill buttons may be used.</summary>
    public bool canUseSkill;

    /// <summary>The instance of the root's UI module manager; none (and an error log) before it is added.</summary>
    public static BattleUIModule? Current => GameStageGlobal.UIModuleMgr.GetModule<BattleUIModule>();

    public override void Construct()
    {
    }

    public override void Destruct()
    {
    }

    /// <summary>Back to the values of start-up: no viewer, no room, switches off.</summary>
    public void ResetData()
    {
        viewNickName = null;
        selectSkillIndex = 0;
        canOperation = false;
        canClickEmeny = false;
        canUseSkill = false;
        viewTeamId = 0;
        battleRoomId = 0;
    }
}
