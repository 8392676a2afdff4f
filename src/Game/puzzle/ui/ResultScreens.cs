/// <summary>
/// The result screens follow the board's outcome: a win starts the win sequence, which opens the completion
/// banner once the board has faded; a loss opens the lose screen at once. Which screens open is the host's
/// <see cref="ILevelScreens"/>.
/// </summary>
public static class ResultScreens
{
    public static void Follow(GameManager board)
    {
        board.Completed += board.ShowWinLayer;
        board.Failed += () => BoardHooks.Screens.ShowLoseLayer(board.LoseOffer);
    }
}
