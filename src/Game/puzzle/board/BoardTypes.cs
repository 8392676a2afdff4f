/// <summary>A plank's life on the board: switched off, shown in play, or a grey preview of a layer about to come.</summary>
public enum PlankState { hide = 0, show = 1, prepare = 2 }

/// <summary>What the lose screen offers: one more box slot, or emptying the holes.</summary>
public enum LoseLayerType { box = 0, clean = 1 }

/// <summary>How the level in play stands: still being played, won or lost.</summary>
public enum BoardResult { Playing = 0, Won = 1, Lost = 2 }
