/// <summary>The prop a dialog is about.</summary>
public enum LayerType { Clean = 0, Hammer = 1, Hole = 2 }
