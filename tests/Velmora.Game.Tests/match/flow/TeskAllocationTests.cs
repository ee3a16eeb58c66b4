using Velmora.Game.Match;
using Velmora.Game.Match.Screens;

namespace Velmora.Game.Tests.Match.Flow;

/// <summary>
/// A tap on a Tesk board allocates nothing once the board has played a few taps: the lift, the
/// cover fades, the tray move and the merge step are made with the board or reused. Counted with
/// the thread's allocation counter around the tap itself, in the real match game; the frames that
/// play each tap out run between the measurements. The first sub-level warms the world up (the
/// shared lists of sequences, tweens and the tray reach their size); the second is measured.
/// </summary>
[Collection(TeskSoakTests.Alone)]
public class TeskAllocationTests
{
    [Fact]
    public void Steady_state_taps_allocate_nothing_merging_uncovering_or_not()
    {
        using var t = new TeskFlowHost();
        // The test's audio double keeps the names of the clips it plays: room for all of them up front.
        t.Audio.Names.Capacity = 4096;
        t.Open(TeskFlowHost.Level(Grid(covered: false), Grid(covered: true)));
        Play(t, measure: false);
        t.Host.StepUntil(() => t.Logic.subLevel == 1 && t.Logic.IsBuilt && t.Controller.IsInputActive(), 600, "the second board");
        Play(t, measure: true);
    }

    private static void Play(TeskFlowHost t, bool measure)
    {
        var logic = t.Logic;
        int taps = 0, merges = 0, uncovers = 0;
        var costs = new List<string>();
        t.Host.Step(2);
        while (!logic.IsLevelPassed && !logic.IsGameOver)
        {
            var free = logic.remainingCards.Where(c => c.cardStatus == CardStatus.InGame && c.cardData is { isBlocked: false }).ToList();
            Assert.NotEmpty(free);
            var inTray = logic.mergeholderList.GroupBy(c => c.uniqueId).ToDictionary(g => g.Key, g => g.Count());
            var pick = free.GroupBy(c => c.uniqueId)
                .OrderByDescending(g => inTray.GetValueOrDefault(g.Key) + g.Count() >= 3)
                .ThenByDescending(g => inTray.GetValueOrDefault(g.Key)).First().First();
            bool merging = inTray.GetValueOrDefault(pick.uniqueId) == 2;
            int covered = logic.remainingCards.Count(c => c.cardData is { isBlocked: true });

            long before = GC.GetAllocatedBytesForCurrentThread();
            logic.OnCardClicked(pick);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            taps++;
            if (merging) merges++;
            if (logic.remainingCards.Count(c => c.cardData is { isBlocked: true }) < covered) uncovers++;
            // The first taps of a world warm up the shared bookkeeping (sequences, tween lists).
            // The tap that fills the tray starts the failed sequence: the end of a game, not its steady state.
            if (measure && bytes != 0 && !logic.IsGameOver) costs.Add($"tap {taps} ({(merging ? "merge" : "no merge")}): {bytes} B");
            t.Host.StepSeconds(0.8);
        }
        if (!measure)
        {
            Assert.True(logic.IsLevelPassed, "the warm-up board was cleared");
            return;
        }
        Assert.True(merges >= 8 && uncovers >= 4, $"{taps} taps, {merges} merges, {uncovers} uncovering taps");
        Assert.True(costs.Count == 0, string.Join("; ", costs));
    }

    /// <summary>36 tiles side by side on the bottom layer; when covered, 24 on a second layer over them.</summary>
    private static string Grid(bool covered)
    {
        const int width = 46, height = 100;
        var bottom = new int[width * height];
        var top = new int[width * height];
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 4; x++) bottom[(2 + y * 10) * width + x * 10] = 1;
        for (int y = 0; y < 8 && covered; y++)
            for (int x = 0; x < 3; x++) top[(7 + y * 10) * width + 5 + x * 10] = 1;
        string Layer(int[] d) => "{\"type\":\"tilelayer\",\"width\":46,\"height\":100,\"data\":[" + string.Join(",", d) + "]}";
        return "{\"width\":46,\"height\":100,\"infinite\":false,\"layers\":[" + Layer(bottom) + "," + Layer(top) + "]}";
    }
}
