/*
 * Checks that repeating a pause, resume or refused request logs the very same string objects. The
 * moves are played twice on one manager in Playing, the warnings of each round are collected
 * separately, and the two rounds are then compared by content and by reference.
 */
using Engine.Platform;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class GameManagerLogTextTests
{
    /// <summary>
    /// Each row leads back to Playing, so the second round starts from the same state and meets the
    /// same answers.
    /// </summary>
    public static TheoryData<GameState[], string[]> MovesInPlay => new()
    {
        { [GameState.Pausing, GameState.Playing], ["現ステート: Pausing", "現ステート: Playing"] },
        { [GameState.Clear, GameState.GameStart], ["遷移エラー: Playing => Clear", "遷移エラー: Playing => GameStart"] },
        { [GameState.Pausing, GameState.Pausing, GameState.Playing], ["現ステート: Pausing", "遷移エラー: Pausing => Pausing", "現ステート: Playing"] },
    };

    // Pauses and refused moves come in play: their lines must be texts made once, not new strings per move.
    [Theory]
    [MemberData(nameof(MovesInPlay))]
    public void A_move_in_play_logs_a_text_made_once(GameState[] moves, string[] lines)
    {
        using var game = new GameLoop();
        game.ToWaitingInput();
        game.Request(GameState.GameStart);
        var manager = game.Manager;

        var first = Move(game, manager, moves);
        var second = Move(game, manager, moves);

        Assert.Equal(GameState.Playing, manager.GetGameState());
        Assert.Equal(lines, first);
        // Reference identity is the point here: an equal text built anew for each move would pass
        // Equal but fail Same.
        Assert.All(first.Zip(second), pair => Assert.Same(pair.First, pair.Second));
    }

    /// <summary>
    /// Remembers the log's length before the moves and returns only the warnings added after it, so
    /// neither the start-up lines nor the earlier round get in.
    /// </summary>
    private static string[] Move(GameLoop game, GameManager manager, GameState[] moves)
    {
        var before = game.Log.Entries.Count;
        foreach (var move in moves)
        {
            manager.SetGameState(move);
        }

        return [.. game.Log.Entries.Skip(before).Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];
    }
}
