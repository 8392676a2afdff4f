/*
 * Unlock works without a dialog: it writes the flag and the free prop to the save store, and the
 * dialog instance only presents that result. SetType has to run before the player collects,
 * because the picture, the HUD button and the flight target are all chosen from layerType. A
 * collect tap goes through OnTouchButton to OnTouchCollect, which closes the panel with a clip
 * while PlayClaim runs a tween chain that ends in Arrive and then Hide. Arrive makes the HUD
 * reread the save store, so no count is handed along the chain.
 */
using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// Shows a prop that has just been unlocked, with its free prop already saved (<see cref="Unlock"/>). Collecting
/// flies its picture into the prop's HUD button, which shows the new count when it lands. Temporary: destroyed
/// when hidden.
/// </summary>
public sealed class UnLockPropLayer : Component, IButtonHandler
{
    public const string CloseClip = "unlockPropLayerClose";
    /// <summary>
    /// From the tap, the picture grows until 0.5 s, waits until 0.8 s and lands at 1.5 s; the layer
    /// hides at 2.0 s.
    /// </summary>
    public const float GrowSeconds = 0.5f, FlyDelay = 0.3f, FlySeconds = 0.7f, HideAfter = 0.5f;

    public Node propClean = null!;
    public Node propHammer = null!;
    public Node propHole = null!;
    public LayerType layerType;
    public ClipPlayer ani = null!;
    public Image aniImage = null!;
    public Node prop = null!;
    public UiParticleEmitter particle = null!;
    public Label title = null!;
    public Label content = null!;
    public string spClean = HudSprites.Magnet, spHammer = HudSprites.Hammer, spHole = HudSprites.Drill;

    /// <summary>The HUD the prop flies to: the board controller's unless a test gives one.</summary>
    public UI? hud;

    /// <summary>
    /// Set by the first collect and not reset, so one instance plays the claim once; a second tap
    /// would start a second set of tweens on the same picture.
    /// </summary>
    private bool _collected;

    private IDialogServices Services => DialogServices.Instance;
    private UI? Hud => hud ?? GameManager.instance?.ui;

    protected override void OnEnable() => Services.PlaySound("prop_popup");

    public void SetType(LayerType type)
    {
        layerType = type;
        PropTexts.Show(type, propClean, propHammer, propHole, title, content);
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "collect") OnTouchCollect();
    }

    public void OnTouchCollect()
    {
        if (_collected) return;
        _collected = true;
        Services.PlaySound("prop_show");
        particle.Play();
        // Unlocked at once; the new count shows when the picture lands.
        if (ButtonOf(layerType) is { } button)
        {
            button.SetLock(false);
            button.AdFlag.SetActive(false);
            button.CompletedFlag.SetActive(false);
        }
        // The clip moves only the panel; the flying picture and the particles hang from the root,
        // so they stay visible while the panel fades.
        ani.Play(CloseClip);
        PlayClaim();
    }

    /// <summary>Unlocks the prop and grants its free one in one commit; the dialog then only shows it.</summary>
    public static void Unlock(LayerType type)
    {
        var data = Game.DataManager.Instance;
        using (Prefs.Commit())
        {
            switch (type)
            {
                case LayerType.Hole:
                    data.unlockPropHole = true;
                    data.propHole = Counts.Add(data.propHole, 1);
                    break;
                case LayerType.Hammer:
                    data.unlockPropHammer = true;
                    data.propHammer = Counts.Add(data.propHammer, 1);
                    break;
                // Clean and any other value land here; ButtonOf and PlayClaim use the same
                // fallback, so the saved prop, the button and the picture agree.
                default:
                    data.unlockPropClean = true;
                    data.propClean = Counts.Add(data.propClean, 1);
                    break;
            }
        }
    }

    /// <summary>
    /// Null without a HUD: collecting then skips the button changes and TargetPoint uses its fixed
    /// point.
    /// </summary>
    private PropButton? ButtonOf(LayerType type)
    {
        var ui = Hud;
        if (ui == null) return null;
        return type switch
        {
            LayerType.Hole => ui.btHole,
            LayerType.Hammer => ui.btHammer,
            _ => ui.btClear,
        };
    }

    public void PlayClaim()
    {
        aniImage.Sprite = HudSprites.Get(layerType switch
        {
            LayerType.Hole => spHole,
            LayerType.Hammer => spHammer,
            _ => spClean,
        });
        aniImage.Node.SetActive(true);
        var target = TargetPoint();
        prop.LocalScale = Vector3.Zero;
        prop.ScaleTo(2f, GrowSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            // Both tweens share delay, length and ease, so shrinking and moving end together; only
            // the move calls Arrive, which therefore runs once.
            prop.ScaleTo(1f, FlySeconds).SetDelay(FlyDelay).SetEase(Ease.InBack);
            prop.MoveLocalTo(target, FlySeconds).SetDelay(FlyDelay).SetEase(Ease.InBack).OnComplete(Arrive);
        });
    }

    private void Arrive()
    {
        Hud?.FlashButtonProp();
        // Both nodes are children of the root, so the local position carries over and the second
        // burst plays where the picture landed.
        particle.Node.LocalPosition2 = prop.LocalPosition2;
        particle.Play();
        Services.PlaySound("prop_collect");
        aniImage.Node.SetActive(false);
        Tween.Delay(HideAfter, Hide, unscaled: true).SetTarget(prop);
    }

    private void Hide()
    {
        // HideLayer finds the layer by type, not by instance, so a dialog already destroyed must
        // not ask for it.
        if (!IsDestroyed) ViewManager.Instance?.HideLayer(typeof(UnLockPropLayer));
    }

    // The HUD button's centre in this dialog's space; without a HUD the picture flies down off the panel.
    private Vector2 TargetPoint()
    {
        var button = ButtonOf(layerType);
        var parent = prop.Parent?.Rect;
        // The button and the picture sit in different trees, so the point goes through screen
        // space into the space of the picture's parent, which MoveLocalTo expects.
        if (button?.Node.Rect is { } rect && parent != null && parent.ScreenToLocal(rect.LocalToScreenPoint(Vector2.Zero), out var local))
            return local;
        return new Vector2(0f, -900f);
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<UnLockPropLayer>(new Vector2(860f, 980f), out var panel);
        panel.AddComponent<CanvasGroup>();
        var ribbon = DialogKit.Ribbon(panel, "New prop!");
        DialogKit.Localise(ribbon, "newProp");
        // One spot for all three pictures, of which SetType shows one; the flying picture and the
        // particles start there too.
        var pos = new Vector2(0f, 150f);
        layer.propClean = DialogParts.PropPicture(panel, "propClean", LayerType.Clean, 340f, pos);
        layer.propHammer = DialogParts.PropPicture(panel, "propHammer", LayerType.Hammer, 340f, pos);
        layer.propHole = DialogParts.PropPicture(panel, "propHole", LayerType.Hole, 340f, pos);
        layer.title = DialogKit.Text(panel, "", new Vector2(760f, 90f), new Vector2(0f, -90f), DialogKit.TitleSize - 8f);
        layer.content = DialogKit.Text(panel, "", new Vector2(760f, 110f), new Vector2(0f, -190f), DialogKit.SmallSize + 4f);
        layer.content.WordWrap = true;
        var collect = DialogKit.Pill(panel, "btCollect", PillColor.Green, "Collect", new Vector2(420f, 140f), new Vector2(0f, -360f), "collect");
        DialogParts.LocalisePill(collect, "collect");
        AutoplayHint.Register(layer, collect);

        // The flying picture sits above the panel, where the prop's picture is.
        var root = layer.Node;
        layer.prop = root.AddRectChild("prop", new Vector2(200f), pos).Node;
        // The magnet only fills the slot: PlayClaim sets the sprite for layerType before it turns
        // the node on.
        layer.aniImage = DialogParts.Icon(layer.prop, "aniImage", HudSprites.Magnet, new Vector2(200f));
        layer.aniImage.Node.SetActive(false);
        layer.particle = root.AddUi<UiParticleEmitter>("particle", new Vector2(10f), pos);
        var ps = layer.particle.Particles;
        ps.MaxParticles = 40;
        ps.Duration = 0.1f;
        // With no steady rate, each Play gives a single burst of 24. Particles live at most 0.7 s
        // and the two bursts are 1.5 s apart, so they don't add up against the limit of 40.
        ps.RateOverTime = 0;
        ps.BurstCount = 24;
        ps.BurstTime = 0f;
        ps.LifetimeMin = 0.4f;
        ps.LifetimeMax = 0.7f;
        ps.Radius = 20;
        ps.SpeedMin = 300;
        ps.SpeedMax = 700;
        ps.SizeMin = 24;
        ps.SizeMax = 44;
        ps.Shape = ParticleShape.Sparkle;
        ps.StartColor = UiPalette.Gold;
        ps.StartColor2 = UiPalette.GoldShine;
        ps.EndSize = 0.2f;

        var clip = new AnimationClip(CloseClip, 0.45f);
        // The panel swells to 1.05 in the first 0.1 s, still opaque, then shrinks and fades to
        // nothing by 0.45 s, before the picture starts to fly at 0.8 s.
        clip.Track(DialogClips.PanelPath, ClipProperty.Scale).Key(0f, 1f).Key(0.1f, 1.05f).Key(0.45f, 0.6f);
        clip.Track(DialogClips.PanelPath, ClipProperty.Alpha).Key(0f, 1f).Key(0.1f, 1f).Key(0.45f, 0f);
        layer.ani = root.GetComponent<ClipPlayer>()!.AddClip(clip);
        return root;
    }
}
