using Server.Hosting;

namespace Server.Game;

/// <summary>
/// The three match queues. A room forms as soon as a queue holds enough players; a personal
/// match that waited too long is filled with computer heroes.
/// </summary>
internal sealed class MatchMaker(ServerOptions options)
{
    public const int PersonalMode = 1;

    private readonly Dictionary<int, List<MatchTicket>> _queues = new()
    {
        [1] = [],
        [2] = [],
        [3] = [],
    };

    public static bool IsMode(int mode) => mode is >= 1 and <= 3;

    /// <summary>Heroes per team in a mode.</summary>
    public int TeamSize(int mode) => mode == PersonalMode ? options.PersonalTeamSize : mode;

    public void Add(MatchTicket ticket) => _queues[ticket.Mode].Add(ticket);

    public bool Remove(MatchTicket ticket) => _queues[ticket.Mode].Remove(ticket);

    /// <summary>When the oldest personal ticket runs out of patience.</summary>
    public double NextDueMs => _queues[PersonalMode].Count > 0
        ? _queues[PersonalMode][0].SinceMs + options.MatchFillTimeoutMs
        : double.PositiveInfinity;

    /// <summary>Takes the players of every room that can form now; a group shorter than the room is to be filled.</summary>
    public IEnumerable<(int Mode, List<MatchTicket> Players)> TakeReady(double nowMs)
    {
        foreach (var (mode, queue) in _queues)
        {
            var roomSize = 2 * TeamSize(mode);
            while (queue.Count >= roomSize)
            {
                var group = queue.GetRange(0, roomSize);
                queue.RemoveRange(0, roomSize);
                yield return (mode, group);
            }

            if (mode == PersonalMode && queue.Count > 0 && nowMs >= queue[0].SinceMs + options.MatchFillTimeoutMs)
            {
                var group = queue.ToList();
                queue.Clear();
                yield return (mode, group);
            }
        }
    }
}
