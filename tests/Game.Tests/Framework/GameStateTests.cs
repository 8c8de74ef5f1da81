/*
 * Checks the state machine's rules: which moves are allowed, what a refused request does, and at
 * which levels an ad or a review request appears. One table of legal moves serves both as the
 * expected answer for CheckTransitionSuitability and as the source of the refused cases. Those
 * cases are played on a real manager, which GameLoop.Reach first brings to the starting state.
 */
using Engine.Platform;
using Orvelle.Brevalis;
using static Orvelle.Brevalis.GameState;

namespace Game.Tests.Framework;

public sealed class GameStateTests
{
    /// <summary>
    /// A pair missing here is expected to be refused, including a move from a state to itself. A
    /// new legal move must be added here as well as in the manager.
    /// </summary>
    private static readonly HashSet<(GameState From, GameState To)> _legal =
    [
        (Default, GameLoading),
        (GameLoading, WaitingReadyGame),
        (WaitingReadyGame, WaitingInput),
        (WaitingInput, GameStart),
        (GameStart, Playing),
        (Playing, Pausing),
        (Playing, GameOver),
        (Pausing, Playing),
        (GameOver, Clear),
    ];

    /// <summary>
    /// Built from the enum's values, so a newly added state is tested against the others without
    /// editing this method.
    /// </summary>
    public static TheoryData<GameState, GameState> EveryPair()
    {
        var data = new TheoryData<GameState, GameState>();
        foreach (var from in Enum.GetValues<GameState>())
        {
            foreach (var to in Enum.GetValues<GameState>())
            {
                data.Add(from, to);
            }
        }

        return data;
    }

    /// <summary>Every state a level really stands in (GameStart never lasts) with every request it refuses.</summary>
    public static TheoryData<GameState, GameState> RefusedFromReachableStates()
    {
        var data = new TheoryData<GameState, GameState>();
        // GameStart is left out as a starting point because the manager goes on to Playing within
        // the same request, so no test could stand in it.
        foreach (var from in Enum.GetValues<GameState>().Where(s => s != GameStart))
        {
            foreach (var to in Enum.GetValues<GameState>().Where(to => !_legal.Contains((from, to))))
            {
                data.Add(from, to);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPair))]
    public void Move_is_legal_exactly_when_the_table_lists_it(GameState from, GameState to) =>
        Assert.Equal(_legal.Contains((from, to)), GameManager.CheckTransitionSuitability(from, to));

    [Theory]
    [MemberData(nameof(RefusedFromReachableStates))]
    public void Refused_request_logs_both_names_and_changes_nothing(GameState from, GameState to)
    {
        using var game = new GameLoop();
        game.Reach(from);
        // Reach(Default) builds a game manager alone, without save data, so reading Level there
        // would fail on a null instance. The 1 only fills the variable; the check below skips that
        // case.
        var level = game.Manager.GetGameState() == Default ? 1 : game.Level;
        var lines = game.Log.Entries.Count;

        game.Request(to);

        Assert.Equal(from, game.Manager.GetGameState());
        // Entries of every log level are compared, so a refusal must write its one line and
        // nothing else.
        Assert.Equal([$"遷移エラー: {from} => {to}"], game.Log.Entries.Skip(lines).Select(e => e.Message));
        if (from != Default)
        {
            Assert.Equal(level, game.Level);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(0, false)]
    [InlineData(-4, false)]
    public void Interstitial_comes_before_every_fourth_level_from_four(int level, bool interstitial)
    {
        using var game = new GameLoop();
        var sdk = new Kit.FakeAdMediation();
        game.StartKit(sdk);
        game.ToWaitingInput();
        // GameOver raises the level by one, so starting one lower makes the tested level the next
        // one. Zero and -4 are multiples of four as well, but lie below the first ad level and
        // must show none.
        game.Level = level - 1;
        game.Request(GameStart);
        game.Request(GameOver);

        game.Request(Clear);
        game.Loop.RunFrames(3);

        Assert.Equal(level, game.Level);
        Assert.Equal(interstitial ? 1 : 0, sdk.FakeInterstitial.ShowCount);
    }

    /// <summary>
    /// 18 and 22 leave remainder 2 when divided by 4 and lie above 16. 14 has the same remainder
    /// but is too low, and 20 leaves 0. For -2 the C# remainder is -2, so it fails on both counts.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(16, false)]
    [InlineData(17, false)]
    [InlineData(18, true)]
    [InlineData(20, false)]
    [InlineData(22, true)]
    [InlineData(-2, false)]
    public void Review_is_asked_at_levels_above_sixteen_with_remainder_two(int level, bool review)
    {
        using var game = new GameLoop();
        var attribution = new Kit.RecordingAttribution();
        game.Loop.Services.Attribution = attribution;
        game.File.Write("playerLevel", level);

        game.ToWaitingInput();

        // The whole event list is compared, so the request must come exactly once and with no
        // other event beside it.
        Assert.Equal(review ? ["request_app_review=0"] : [], attribution.Events);
    }
}
