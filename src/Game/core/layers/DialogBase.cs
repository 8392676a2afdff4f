using Platform;

namespace Vorn;

/// <summary>
/// The dialog protocol on a layer's root: plays "open" when shown, "loop" after it, and on <see cref="Close"/>
/// plays "close", whose end event finishes the close through the layer manager. From the start of the close the
/// dialog takes no more taps (its canvas group stops interaction but still catches the tap), so a second tap on
/// a button cannot act twice.
/// </summary>
public sealed class DialogBase : Component
{
    public ClipPlayer? anim;
    /// <summary>The class the layer was opened with.</summary>
    public Type? type;

    private CanvasGroup? _group;

    /// <summary>True from <see cref="Close"/> until the dialog is shown again.</summary>
    public bool IsClosing { get; private set; }

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        IsClosing = false;
        if (_group != null) _group.Interactable = true;
        anim = GetComponent<ClipPlayer>();
        anim?.Play(DialogClips.Open);
    }

    public void AniOpenCallback()
    {
        if (!IsClosing) anim?.Play(DialogClips.Loop);
    }

    public void Close()
    {
        if (IsClosing) return;
        IsClosing = true;
        if (_group != null) _group.Interactable = false;
        if (anim != null && anim.GetClip(DialogClips.Close) != null)
        {
            anim.Play(DialogClips.Close);
            return;
        }
        // Without a close clip nothing would ever end the close.
        Finish();
    }

    public void AniCloseCallback()
    {
        if (IsClosing) Finish();
    }

    private void Finish()
    {
        var manager = ViewManager.Instance;
        if (manager == null || type == null)
        {
            Debug.LogError($"Dialog '{Node.Name}' cannot close: no layer manager or layer type.");
            return;
        }
        manager.CloseLayer(type);
    }
}
