using Platform;

namespace Vorn;

/// <summary>A typewriter on a label: the text appears a few characters at a time once <see cref="Play"/> runs.</summary>
public sealed class TextAni : Component
{
    public float charsPerSecond = 40f;
    private Label? _label;
    private string[] _steps = [];
    private float _shown;
    private bool _playing;

    protected override void Awake() => _label = GetComponent<Label>();

    /// <summary>Sets the full text (shown empty until played); the partial texts are made here, not per frame.</summary>
    public void SetText(string text)
    {
        _steps = new string[text.Length + 1];
        for (int i = 0; i <= text.Length; i++) _steps[i] = text.Substring(0, i);
        _shown = 0f;
        _playing = false;
        if (_label != null) _label.Text = "";
    }

    public void Play()
    {
        _shown = 0f;
        _playing = _steps.Length > 1;
        if (_label != null) _label.Text = _steps.Length > 0 ? _steps[0] : "";
    }

    public bool IsPlaying => _playing;

    protected override void Update()
    {
        if (!_playing || _label == null) return;
        _shown += GameHost.Current.Time.DeltaTime * charsPerSecond;
        int n = Math.Min(_steps.Length - 1, (int)_shown);
        _label.Text = _steps[n];
        if (n == _steps.Length - 1) _playing = false;
    }
}
