/*
 * Turns sync events into text lines and reduces a sequence of them to one number. Append builds
 * the line, and Format, FormatAll and Digest go through it, so a change there alters the text and
 * the digest together. A line starts with the numeric kind and its enum name, followed by the
 * fields of the record that belongs to that kind. The class keeps no state: Append writes into the
 * caller's builder, and the other public methods create their own.
 */
using System.Text;
using Battle.Logic;

namespace Battle.Sync;

/// <summary>
/// A stable text form and digest of sync events, one line per event, for replay comparisons and golden streams.
/// The form is part of the golden files: change it only together with them.
/// </summary>
public static class SyncMsgFormat
{
    public static string Format(SyncMsg msg)
    {
        var builder = new StringBuilder(48);
        Append(builder, msg);
        return builder.ToString();
    }

    /// <summary>Every event on its own line, each line ended by '\n'.</summary>
    public static string FormatAll(IEnumerable<SyncMsg> msgs)
    {
        var builder = new StringBuilder();
        foreach (var msg in msgs)
        {
            Append(builder, msg);
            builder.Append('\n');
        }

        return builder.ToString();
    }

    /// <summary>
    /// Adds one line without its line end, which FormatAll and Digest supply themselves. A frame
    /// event numbered 7 becomes "200 BattleFrame frameNum=7". A null event throws before anything
    /// is written to the builder.
    /// </summary>
    public static void Append(StringBuilder builder, SyncMsg msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        // A number that ESyncType does not define prints twice, because the enum then has no name
        // to show: type 7 starts the line with "7 7".
        builder.Append(msg.type).Append(' ').Append((ESyncType)msg.type);
        switch ((ESyncType)msg.type)
        {
            // Each case also requires its record to be present. When the reference is null the
            // guard fails and the event drops to the default branch instead of throwing.
            case ESyncType.BattleFrame when msg.battleFrame is { } r:
                builder.Append(" frameNum=").Append(r.frameNum);
                break;
            case ESyncType.BattleFinish when msg.battleFinish is { } r:
                builder.Append(" winTeamId=").Append(r.winTeamId);
                break;
            case ESyncType.EntityCreate when msg.entityCreate is { } r:
                builder.Append(" index=").Append(r.index).Append(" type=").Append(r.type);
                break;
            case ESyncType.EntityDestroy when msg.entityDestroy is { } r:
                builder.Append(" index=").Append(r.index);
                break;
            case ESyncType.EntityActive when msg.entityActive is { } r:
                // The flag is written as 1 or 0, where appending the bool itself would give "True"
                // or "False".
                builder.Append(" index=").Append(r.index).Append(" active=").Append(r.active ? 1 : 0);
                break;
            case ESyncType.EntityPropertyChange when msg.entityPropertyChange is { } r:
                // The property stays a plain number here; only the event kind is also written by
                // name.
                builder.Append(" index=").Append(r.index).Append(" propertyType=").Append(r.propertyType)
                    .Append(" changeValue=").Append(r.changeValue);
                break;
            case ESyncType.EntityTargetChange when msg.entityTargetChange is { } r:
                builder.Append(" index=").Append(r.index).Append(" targetIndex=").Append(r.targetIndex);
                break;
            case ESyncType.SkillCast when msg.skillCast is { } r:
                AppendKey(builder, r.index, " skillKey=", r.skillKey);
                break;
            case ESyncType.SkillCastSuccess when msg.skillCastSuccess is { } r:
                AppendKey(builder, r.index, " skillKey=", r.skillKey);
                break;
            case ESyncType.SkillCastFailure when msg.skillCastFailure is { } r:
                AppendKey(builder, r.index, " skillKey=", r.skillKey);
                break;
            case ESyncType.SkillResetCooldown when msg.skillResetCooldown is { } r:
                AppendKey(builder, r.index, " skillKey=", r.skillKey);
                break;
            case ESyncType.BuffCreate when msg.buffCreate is { } r:
                AppendKey(builder, r.index, " buffKey=", r.buffKey);
                break;
            case ESyncType.BuffRemove when msg.buffRemove is { } r:
                AppendKey(builder, r.index, " buffKey=", r.buffKey);
                break;
            case ESyncType.AgentActiveSwitchGrid when msg.agentActiveSwitchGrid is { } r:
                builder.Append(" Index=").Append(r.Index).Append(" GridIndex=").Append(r.GridIndex).Append(" TeamID=").Append(r.TeamID);
                break;
            case ESyncType.MapAddBlock when msg.mapAddBlock is { } r:
                builder.Append(" TeamID=").Append(r.TeamID).Append(" BlockType=").Append(r.BlockType);
                break;
            case ESyncType.MapRemoveBlock when msg.mapRemoveBlock is { } r:
                builder.Append(" Index=").Append(r.Index);
                break;
            default:
                // Reached by None, by kinds without a case such as BattleFrameHash, and by events
                // whose matching record is null.
                builder.Append(" (no record)");
                break;
        }
    }

    /// <summary>A digest of the whole stream: the hash of its text form, line by line.</summary>
    public static ulong Digest(IEnumerable<SyncMsg> msgs)
    {
        // An empty stream never feeds the hasher, so the result is then the value of a fresh one.
        var hasher = default(StateHasher);
        var builder = new StringBuilder(64);
        foreach (var msg in msgs)
        {
            // The builder is reused for every event; without clearing it, each line would repeat
            // the ones before it.
            builder.Clear();
            Append(builder, msg);
            foreach (var chunk in builder.GetChunks())
            {
                foreach (var c in chunk.Span)
                {
                    // Each character goes in as two bytes, low byte first, so 'A' gives 0x41 and
                    // then 0x00. Feeding single characters keeps the result independent of how the
                    // builder splits its text into chunks.
                    hasher.Add((byte)c);
                    hasher.Add((byte)(c >> 8));
                }
            }

            // The line end is one byte, not two like the characters above, so hashing the
            // FormatAll text two bytes per character would not give this digest.
            hasher.Add((byte)'\n');
        }

        return hasher.Value;
    }

    /// <summary>
    /// Shared by the skill and buff events. The label brings its own leading space and equals sign,
    /// and the key is written last and unchanged.
    /// </summary>
    private static void AppendKey(StringBuilder builder, int index, string label, string key) =>
        builder.Append(" index=").Append(index).Append(label).Append(key);
}
