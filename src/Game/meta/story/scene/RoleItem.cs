using Platform;
using Vorn;

/// <summary>A character of a chapter scene: loops its normal animation and now and then plays its variation.</summary>
public sealed class RoleItem : Component
{
    public Puppet skeleton = null!;
    public string laughName = "", normalName = "", sortName = "";
    public float laughTimer;

    public const int MinSeconds = 10, MaxSeconds = 14;
    private Action? _backToNormal;

    protected override void OnEnable()
    {
        _backToNormal ??= BackToNormal;
        laughTimer = Rng.Range(MinSeconds, MaxSeconds + 1);
        if (normalName.Length > 0) skeleton.SetAnimation(normalName, true);
    }

    protected override void Update()
    {
        if (laughTimer <= 0f) return;
        laughTimer -= GameHost.Current.Time.DeltaTime;
        if (laughTimer > 0f) return;
        laughTimer = Rng.Range(MinSeconds, MaxSeconds + 1);
        PlaySort();
    }

    public void PlaySort() => PlayOnce(sortName);

    public void PlayLaugh() => PlayOnce(laughName);

    private void PlayOnce(string name)
    {
        if (name.Length == 0) return;
        skeleton.SetAnimation(name, false, _backToNormal);
    }

    private void BackToNormal()
    {
        if (normalName.Length > 0) skeleton.SetAnimation(normalName, true);
    }
}

/// <summary>
/// A prop of a chapter scene: loops its animation, its red one while offered, and the "with control" ones once
/// its control object shows (the hub event "Control").
/// </summary>
public sealed class SkeletonItem : Component
{
    public const string ControlEvent = "Control";

    public Puppet skeletonAni = null!;
    public string aniName = "", redAniName = "";
    public Node? controlObj;
    public string aniNameWithControl = "", redAniNameWithControl = "";
    public bool current;

    private Action<object?>? _onControl;

    protected override void OnEnable()
    {
        if (controlObj == null) return;
        _onControl ??= _ => Control();
        EventManager.Instance.RegisterEvent(ControlEvent, _onControl);
    }

    protected override void OnDisable()
    {
        if (_onControl != null) EventManager.Instance.RemoveEvent(ControlEvent, _onControl);
    }

    public void SetCurrent(bool iscurrent)
    {
        current = iscurrent;
        Play();
    }

    public void Control() => Play();

    /// <summary>The animation the prop loops now.</summary>
    public string Chosen()
    {
        bool controlled = controlObj != null && controlObj.ActiveInHierarchy;
        string name = controlled ? aniNameWithControl : aniName;
        string red = controlled ? redAniNameWithControl : redAniName;
        return current && red.Length > 0 ? red : name;
    }

    private void Play()
    {
        var name = Chosen();
        if (name.Length > 0 && skeletonAni != null) skeletonAni.SetAnimation(name, true);
    }
}
