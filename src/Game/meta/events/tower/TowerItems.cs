using System.Globalization;
using System.Numerics;
using Platform;
using Vorn;

/// <summary>One wall tile of the tower; the three looks repeat up the tower.</summary>
public sealed class TowerBgItem : Component
{
    public ImageResoure_SO? resoure;
    public Image icon = null!;
    public int _id;

    public int id
    {
        get => _id;
        set
        {
            _id = value;
            var names = resoure?.towerBgSprites;
            if (names == null || names.Length == 0) return;
            icon.Sprite = TowerSprites.Get(names[value % names.Length]);
            icon.SetNativeSize();
        }
    }
}

/// <summary>The number of a step (from 1 on screen), gold once the girl has reached it.</summary>
public sealed class TowerLevelItem : Component
{
    public Label labelID = null!;
    public ImageResoure_SO? imageResoure;
    public Image bg = null!;
    public int _id;

    public int id
    {
        get => _id;
        set
        {
            _id = value;
            labelID.Text = (value + 1).ToString(CultureInfo.InvariantCulture);
            Refresh();
        }
    }

    public void SetUnLock(bool unlocked)
    {
        var names = imageResoure?.towerLevelBgSprites;
        if (names == null || names.Length < 2) return;
        bg.Sprite = TowerSprites.Get(names[unlocked ? 1 : 0]);
        bg.SetNativeSize();
    }

    public void Refresh() => SetUnLock(ClimbingTowerManager.Instance.climbTowerLevelUI >= _id);
}

/// <summary>A reward box on its step: the chest until claimed, an eye once reached; a tap claims or previews it.</summary>
public sealed class TowerBoxItem : Component, IButtonHandler
{
    public ImageResoure_SO? imageResoure;
    public Image bg = null!;
    public Image box = null!;
    public Node eye = null!;
    public int id;

    public void SetID(int value)
    {
        id = value;
        var m = ClimbingTowerManager.Instance;
        var names = imageResoure?.towerRewardSprites;
        if (names != null && names.Length >= 2)
        {
            box.Sprite = TowerSprites.Get(names[value == ClimbingTowerManager.StepCount - 1 ? 0 : 1]);
            box.SetNativeSize();
        }
        box.Node.SetActive(m.towerInfo[value] != ClimbingTowerManager.BoxClaimed);
        Refresh();
    }

    public void Refresh() => eye.SetActive(ClimbingTowerManager.Instance.climbTowerLevelUI >= id);

    public void OnTouchButton(string tag) => OnTouch();

    public void OnTouch() => Node.GetComponentInParent<ClimbTowerLayer>()?.OnTouchBox(this);
}

/// <summary>A cloud drifting beside the tower at every third step.</summary>
public sealed class ClimbCloud : Component
{
    public const string Clip = "anicloud";
    public ImageResoure_SO? resoure;
    public Image image = null!;
    public ClipPlayer ani = null!;
    public int id;

    // Cosmetic: the view's random, so the events' draws are never disturbed.
    protected override void OnEnable()
    {
        var names = resoure?.cloudSprites;
        if (names != null && names.Length > 0)
        {
            image.Sprite = TowerSprites.Get(names[Rng.Range(0, names.Length)]);
            image.SetNativeSize();
        }
        if (!ani.Play(Clip, Rng.Range(0.1f, 0.3f))) return;
        ani.CurrentTime = Rng.Range(0f, ani.CurrentClip!.Length);
    }
}
