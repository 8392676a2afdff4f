/// <summary>The prop a dialog is about (the board, the shop and the rewards all name props by it).</summary>
public enum LayerType { Clean = 0, Hammer = 1, Hole = 2 }
