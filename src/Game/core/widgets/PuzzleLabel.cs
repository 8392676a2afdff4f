using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>Shows the story stars and writes the new count at once when "puzzle" is posted. Listens only while enabled.</summary>
public sealed class PuzzleLabel : Component
{
    public Label? label;
    public RichLabel? tlabel;

    private Action<object?>? _onPuzzle;

    protected override void OnEnable()
    {
        label = LabelText.PlainLabel(Node);
        tlabel = GetComponent<RichLabel>();
        Callback(null);
        _onPuzzle ??= Callback;
        EventManager.Instance.RegisterEvent("puzzle", _onPuzzle);
    }

    protected override void OnDisable()
    {
        if (_onPuzzle != null) EventManager.Instance.RemoveEvent("puzzle", _onPuzzle);
    }

    public void Callback(object? _)
    {
        string shown = DataManager.Instance.puzzleCount.ToString(CultureInfo.InvariantCulture);
        if (label != null) label.Text = shown;
        if (tlabel != null) tlabel.Text = shown;
    }
}
