/*
 * Draws the ranking screen from the server's reply, which arrives apart from the request. OnCreate
 * prepares the close button, the two row colours and the subscription to user messages; OnOpen
 * then only queues the request. The answer comes back through NetManager's dispatch into
 * HandleEvent, which picks out the ranking reply and hands it to Fill. Fill only shows and writes
 * rows and hides none, so it relies on OnClose having hidden those of the previous opening.
 */
using System.Globalization;
using Client.App.Lobby;
using Client.App.Tables;
using Client.App.Widgets;
using Client.Framework;
using Engine;
using Framework;
using PBProtocol.Common.Enum;
using PBProtocol.Game.User.Dto;
using PBProtocol.Game.User.Enum;
using UI;

namespace Client.App.Ranking;

/// <summary>
/// The ranking (screen 15): asks the server for the list on every open and shows one row per
/// entry. Rows are kept between opens: closing hides them, the next reply shows and refills the
/// rows it needs. User names are never shown.
/// </summary>
public class RankController : UIController
{
    private Color _ownColor;
    private Color _otherColor;

    private RankViewMediator Mediator => (RankViewMediator)ViewMediator;

    /// <summary>The win rate as the ranking writes it: a whole number plainly, otherwise with one decimal.</summary>
    public static string FormatWinRate(float rate) =>
        rate == MathF.Floor(rate)
            ? string.Format(CultureInfo.InvariantCulture, "{0}%", (long)rate)
            : string.Format(CultureInfo.InvariantCulture, "{0:0.0}%", rate);

    public override void OnCreate()
    {
        base.OnCreate();
        if (this.CreateButtonCluster(Mediator.BaseButton) is { } cluster)
        {
            cluster.onMClicked += CloseSelf;
        }

        // Parsed once here, so Fill only has to choose between two ready colours; a failure throws
        // before the event is attached.
        if (!Color.TryParseHtml("#FFDD00", out _ownColor) || !Color.TryParseHtml("#A6A6A6", out _otherColor))
        {
            throw new InvalidOperationException("The rank row colours do not parse.");
        }

        AttachEvent(EGameEventType.ReceiveUserSocketMsg);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        GameStageGlobal.NetMgr.SendSocketMsg(EUserCode.GetRankCreq, new GetRankCReqqDto());
    }

    public override void OnClose()
    {
        base.OnClose();
        // Hides each row, not just the last ones used: if 8 entries were shown and the next reply
        // has 5, rows 6 to 8 must stay hidden.
        foreach (var item in Mediator.itemViewMediatorList)
        {
            item.View?.ThisSceneObject.SetActiveGracefully(false);
        }
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId != EGameEventType.ReceiveUserSocketMsg)
        {
            return;
        }

        var (subCode, bytes) = ReceivedMessage.Read(arg);
        // Other user replies and server error tips share this event, so the sub-code is checked
        // before the bytes are decoded as a ranking.
        if ((EUserCode)subCode == EUserCode.GetRankSres && ReceivedMessage.Decode<GetRankSResDto>(bytes) is { } reply)
        {
            Fill(reply);
        }
    }

    private void Fill(GetRankSResDto reply)
    {
        var ownName = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()?.userData.nickName;
        var mediator = Mediator;
        foreach (var info in reply.RankInfos)
        {
            if (info.Rank <= 0)
            {
                // Ranks start at 1; an entry without a place in the list has no row to go to.
                LogServices.ErrorFormat("排行榜名次[{0}]无效，已跳过。", info.Rank);
                continue;
            }

            // With three rows kept, rank 3 gives index 2 and reuses the third row; rank 4 gives
            // index 3 and asks the mediator for a new one.
            var index = info.Rank - 1;
            var item = index < mediator.itemViewMediatorList.Count ? mediator.itemViewMediatorList[index] : mediator.CreateItem();
            if (item is null)
            {
                continue;
            }

            item.View?.ThisSceneObject.SetActiveGracefully(true);
            var row = GameStageTables.Hero(info.HeroSKey);
            // Compares the user, not the hero, so several heroes of the signed-in user are all
            // highlighted.
            var isOwn = ownName is not null && string.Equals(info.UserNickName, ownName, StringComparison.Ordinal);
            SetText(item.Text, info.Rank.ToString(CultureInfo.InvariantCulture));
            // Escaped because the label reads markup and this name comes from the server.
            SetText(item.Text7, RichText.Escape(info.HeroName));
            // An unknown hero key writes an empty text, which also clears what a reused row showed
            // before.
            SetText(item.Text8, row is null ? string.Empty : "<color=" + row.colorStr + ">" + row.name + "</color>");
            SetText(item.Text2, info.WinCount.ToString(CultureInfo.InvariantCulture));
            SetText(item.Text5, info.DrawCount.ToString(CultureInfo.InvariantCulture));
            SetText(item.Text3, info.LoseCount.ToString(CultureInfo.InvariantCulture));
            SetText(item.Text6, info.RankNum.ToString(CultureInfo.InvariantCulture));
            SetText(item.Text9, FormatWinRate(HeroRecord.WinRate(info.WinCount, info.DrawCount, info.LoseCount)));
            if (item.Image is not null)
            {
                // Set in both cases, since a reused row may still carry the other colour.
                item.Image.Color = isOwn ? _ownColor : _otherColor;
            }
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
    }
}
