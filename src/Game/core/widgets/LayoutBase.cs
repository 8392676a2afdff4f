using System.Numerics;
using Platform;

/// <summary>A panel that slides down into place each time it is shown: from half its height up, after 0.1 s, over 0.2 s.</summary>
public sealed class LayoutBase : Component
{
    public RectTransform? baseDialog;

    protected override void OnEnable()
    {
        baseDialog = Node.Rect;
        if (baseDialog == null) return;
        Node.KillTweens();
        Node.LocalPosition = new Vector3(0f, baseDialog.Rect.Height / 2f, 0f);
        Node.MoveLocalTo(Vector3.Zero, 0.2f).SetDelay(0.1f);
    }
}

/// <summary>A one-shot animation object: plays its default clip and removes itself at the clip's end event.</summary>
public sealed class PuzzleAniNode : Component
{
    public void PlayAni() => GetComponent<ClipPlayer>()?.Play();

    public void AniCallBack() => Node.Destroy(Node);
}

/// <summary>Root component of the meta-game template.</summary>
public sealed class VornNode : Component
{
    public RectTransform? topTransform;

    public void ApplySafeArea()
    {
        var safe = SafeArea.Get();
        Debug.Log("Safe Area: " + safe);
        if (topTransform != null) SafeArea.Fit(topTransform);
    }
}
