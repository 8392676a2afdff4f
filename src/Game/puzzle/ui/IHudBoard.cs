using System.Numerics;

/// <summary>What the HUD reads and calls on the board in play.</summary>
public interface IHudBoard
{
    bool finish { get; }
    /// <summary>Taps are allowed (false while a prop effect runs).</summary>
    bool cantouch { get; set; }
    bool usingHammer { get; set; }
    /// <summary>The board object is switched on (a level is being played).</summary>
    bool shown { get; }
    int holeCount { get; }
    int maxHoleCount { get; }
    int boxSpotCount { get; }
    /// <summary>Boxes still to be dealt.</summary>
    int leftBoxColorCount { get; }
    int killScrewCount { get; }
    int totalScrewCount { get; }
    /// <summary>Colour id of the screw held in (or flying to) hole <paramref name="hole"/>; -1 for none.</summary>
    int HoleScrewColor(int hole);
    /// <summary>Colour id of the box in slot <paramref name="slot"/>; -1 for an empty slot.</summary>
    int BoxColor(int slot);
    /// <summary>World position of hole picture <paramref name="hole"/>.</summary>
    Vector2 HolePosition(int hole);
    /// <summary>Puts the hole row and the box row at the heights of these world points.</summary>
    void PlaceRows(Vector2 holeRow, Vector2 boxRow);
    void UseClear();
    void UseHammer();
    void UseHole();
    void AddBox();
}

/// <summary>The services the HUD's buttons reach: sounds, toasts, the prop and pause dialogs, videos, statistics.</summary>
public interface IHudServices
{
    void PlaySound(string name);
    void Vibrate();
    void Toast(string text);
    void ShowUsePropLayer(LayerType type);
    void ShowPauseLayer();
    /// <summary>Plays a rewarded video; exactly one of the callbacks runs, later, on the main thread.</summary>
    void ShowRewardedAd(Action success, Action failure);
    void LogToServer(string type, string message);
}
