namespace Orvelle.Brevalis;

/// <summary>The states of one level, in the order the game goes through them.</summary>
public enum GameState
{
    Default = 0,
    GameLoading = 1,
    WaitingReadyGame = 2,
    WaitingInput = 3,
    GameStart = 4,
    Playing = 5,
    Pausing = 6,
    GameOver = 7,
    Clear = 8,
}
