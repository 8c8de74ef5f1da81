/*
 * Checks that pausing, resuming and refused state requests allocate nothing while still logging
 * their lines. A GameLoop is brought into play, one round of moves runs as a warm-up, and
 * SteadyAllocation then measures further rounds on the same manager.
 */
using Engine.Platform;
using Game.Tests.App;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

/// <summary>
/// Sharing a named xUnit collection keeps these tests from running in parallel with others in that
/// collection.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class GameManagerAllocationTests
{
    /// <summary>
    /// Each row must end in Playing, where it began, because the same moves are repeated on one
    /// manager.
    /// </summary>
    public static TheoryData<GameState[], string[]> MovesInPlay => new()
    {
        { [GameState.Pausing, GameState.Playing], ["現ステート: Pausing", "現ステート: Playing"] },
        { [GameState.Clear, GameState.GameStart], ["遷移エラー: Playing => Clear", "遷移エラー: Playing => GameStart"] },
        { [GameState.Pausing, GameState.Pausing, GameState.Playing], ["現ステート: Pausing", "遷移エラー: Pausing => Pausing", "現ステート: Playing"] },
    };

    [Theory]
    [MemberData(nameof(MovesInPlay))]
    public void A_move_in_play_logs_its_line_without_making_a_text(GameState[] moves, string[] lines)
    {
        using var game = new GameLoop();
        game.ToWaitingInput();
        game.Request(GameState.GameStart);
        var manager = game.Manager;
        // Starts at one for the warm-up round below, so the count covers each round that logged.
        var tries = 1;
        Move(manager, moves);

        var allocated = SteadyAllocation.Least(() =>
        {
            tries++;
            Move(manager, moves);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(GameState.Playing, manager.GetGameState());
        // The number of measured rounds is up to the helper, so the expected log is built from the
        // count: with two lines a round and six rounds, the last twelve warnings must be the pair
        // six times over.
        Assert.Equal(Enumerable.Repeat(lines, tries).SelectMany(l => l), game.Log.Of(LogLevel.Warning).TakeLast(lines.Length * tries));
    }

    /// <summary>
    /// Calls the manager directly, because going through Request would add its own delegate to the
    /// measurement.
    /// </summary>
    private static void Move(GameManager manager, GameState[] moves)
    {
        foreach (var move in moves)
        {
            manager.SetGameState(move);
        }
    }
}
