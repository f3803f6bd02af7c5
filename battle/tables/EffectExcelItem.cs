using Framework;

namespace Battle.Tables;

/// <summary>
/// One effect: whom it is meant for (read by the computer-controlled heroes and the target markers) and the action with its
/// parameters. A player's targets come from the command, not from these fields.
/// </summary>
public sealed class EffectExcelItem : ExcelItemBase
{
    public readonly ERelationType relationType;
    public readonly ESearchType searchType;

    /// <summary>Never filled and never read.</summary>
    public readonly int[] searchParams;

    public readonly EEffectActionType actionType;
    public readonly int[] actionIParams;
    public readonly string[] actionSParams;

    public EffectExcelItem(string sKey, ERelationType relationType, ESearchType searchType, int[] searchParams,
        EEffectActionType actionType, int[] actionIParams, string[] actionSParams)
    {
        SKey = sKey;
        this.relationType = relationType;
        this.searchType = searchType;
        this.searchParams = searchParams;
        this.actionType = actionType;
        this.actionIParams = actionIParams;
        this.actionSParams = actionSParams;
    }
}
