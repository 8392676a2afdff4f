using System.Collections;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// Hosts the chapter scene of one story group at a time, behind the home screen and the chapter HUD, for the
/// whole run. A scene comes from its content entry "story_{group}" and is put into the saved state at once.
/// </summary>
public sealed class StoryMainLayer : Component
{
    public static StoryMainLayer? Instance { get => HostRegistry.Current.Find<StoryMainLayer>(); private set => HostRegistry.Current.Set(value); }

    public const string TemplateName = "StoryMainLayer";

    public StoryLayer? curStoryLayer;
    public Node parentNode = null!;
    /// <summary>The HUD's clean effect; the HUD sets it (the clean step plays it).</summary>
    public Action? hudCleanAni;

    private int _loads;
    private Routine? _loading;

    protected override void Awake()
    {
        Instance = this;
        // A backdrop: behind the home and the HUD on the same canvas.
        Node.SetAsFirstSibling();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => HostRegistry.Current.Remove<StoryMainLayer>();

    /// <summary>Registers the host's template (it also carries the story sounds).</summary>
    public static void Register(GameHost host) => host.Templates.Register(TemplateName, Build);

    public static Node Build()
    {
        var root = new Node(TemplateName);
        root.AddComponent<RectTransform>().Stretch();
        var parent = root.AddChild("parentNode").AddComponent<RectTransform>();
        parent.Stretch();
        var host = root.AddComponent<StoryMainLayer>();
        host.parentNode = parent.Node;
        AudioManager.Build(root.AddChild("AudioManager"));
        return root;
    }

    /// <summary>
    /// Replaces the shown scene with that of story group <paramref name="trueStoryid"/>; <paramref name="cb"/> runs
    /// once it shows. Of overlapping calls only the newest shows; a load that fails is logged and calls
    /// <paramref name="failed"/> instead, so the caller can offer a retry.
    /// </summary>
    public void ShowStory(int trueStoryid, Action? cb = null, Action? failed = null)
    {
        if (curStoryLayer != null)
        {
            Node.Destroy(curStoryLayer.Node);
            curStoryLayer = null;
        }
        int ticket = ++_loads;
        var load = Global.contentProvider.DownloadEntry(ChapterDescriptors.Key(trueStoryid));
        _loading = StartCoroutine(Load(ticket, trueStoryid, load, cb, failed));
    }

    /// <summary>True while a chapter scene is being loaded.</summary>
    public bool IsLoading => _loading != null;

    private IEnumerator Load(int ticket, int group, IContentLoad load, Action? cb, Action? failed)
    {
        while (!load.IsDone) yield return null;
        load.Release();
        // A newer call owns the room now.
        if (ticket != _loads) yield break;
        _loading = null;
        if (load.Status != ContentLoadStatus.Succeeded)
        {
            Debug.LogError($"StoryMainLayer: the chapter template {ChapterDescriptors.Key(group)} failed to load: {load.Error}");
            failed?.Invoke();
            yield break;
        }
        var records = DataManager.Instance.storyConfig.arr;
        var record = (uint)group < (uint)records.Count ? records[group] : null;
        var d = ChapterDescriptors.Load(group, record);
        if (d == null)
        {
            Debug.LogError($"StoryMainLayer: the chapter template {ChapterDescriptors.Key(group)} failed to load: the content is not usable");
            failed?.Invoke();
            yield break;
        }
        var scene = StoryTemplate.Build(d);
        scene.SetParent(parentNode, false);
        curStoryLayer = scene.GetComponent<StoryLayer>();
        curStoryLayer!.Init(group);
        // The character's portrait is ready before its dialogue opens.
        StoryPictures.For(GameHost.Current).Portrait(group);
        // The home's own room stands in only while no chapter scene does.
        HomeLayer.Instance?.Node.Find("Room")?.SetActive(false);
        cb?.Invoke();
    }

    /// <summary>
    /// The scene side of one step: <paramref name="fixid"/> is an object index, -1 the clean step, -2 the new cloth.
    /// <paramref name="a"/> gets where the HUD's unlock sprite starts: the object's or the character's local
    /// position and rectangle, or zero and an empty rectangle for the clean step.
    /// </summary>
    public void PlayRepaireAni(int fixid, Action<Vector3, RectF>? a)
    {
        var scene = curStoryLayer;
        if (scene == null)
        {
            Debug.LogError("StoryMainLayer.PlayRepaireAni: no chapter scene is shown.");
            return;
        }
        if (fixid == -1)
        {
            hudCleanAni?.Invoke();
            scene.PlayAllClean(() => a?.Invoke(Vector3.Zero, default));
            return;
        }
        if (fixid == -2)
        {
            scene.PlayCloth(() =>
            {
                var node = GetRoleNode();
                a?.Invoke(node?.LocalPosition ?? Vector3.Zero, node?.Rect?.Rect ?? default);
            });
            return;
        }
        if ((uint)fixid >= (uint)scene.itemArr.Length)
        {
            Debug.LogError($"StoryMainLayer.PlayRepaireAni: object index {fixid} is not in the scene.");
            return;
        }
        var item = scene.itemArr[fixid];
        var target = item.Target;
        if (target == null)
        {
            item.SetRepaired(true);
            a?.Invoke(Vector3.Zero, default);
            return;
        }
        var p = target.LocalPosition;
        var r = target.Rect?.Rect ?? default;
        var centre = new Vector3(p.X + r.Width / 2f, p.Y - r.Height / 2f, p.Z);
        if (scene.particle != null)
        {
            scene.particle.Node.LocalPosition = centre;
            scene.particle.Play();
        }
        AudioManager.Instance?.PlaySound("combo_1");
        target.LocalScale = Vector3.Zero;
        target.SetActive(true);
        scene.CheckControl(target);
        item.SetRepaired(true);
        target.LocalPosition = centre;
        target.MoveLocalTo(p, StoryLayer.RepairSeconds).SetEase(Ease.OutBack).SetTarget(target);
        target.ScaleTo(1f, StoryLayer.RepairSeconds).SetEase(Ease.OutBack).SetTarget(target).OnComplete(() =>
        {
            var audio = AudioManager.Instance;
            audio?.PlaySound("knock_bed");
            audio?.PlaySound("fly_up");
            item.Repair(() =>
            {
                scene.PlayRoleHappy();
                a?.Invoke(p, r);
            });
        });
    }

    /// <summary>The character's object: that of the puppet, else that of the before character.</summary>
    public Node? GetRoleNode() => curStoryLayer?.role?.Node ?? curStoryLayer?.beforeRole?.Node;
}
