using System.Numerics;
using Platform;

/// <summary>
/// One plank: its picture and shadow, its body and pins, its screws and the marks left where screws came out.
/// Setting <see cref="state"/> runs the look and physics of that state; which plank is in which state is the board's rule.
/// </summary>
public sealed class PlankItem : Component
{
    public SpriteRenderer spriteRenderer = null!;
    public ImageResoure_SO imageResoure = null!;
    public readonly List<ScrewItem> screws = new();
    /// <summary>Parallel to <see cref="screws"/>: joints[i] pins the plank at screws[i].</summary>
    public readonly List<PinJoint> joints = new();
    public int layerID;
    public int colorID;
    public int imageID;
    public readonly List<Node> holeArr = new();
    public MaterialParams block;
    public Color plankColor;
    public Color grayShow = new(0.5f, 0.5f, 0.65f, 0.7f);
    public Color grayShowBg = new(0.6f, 0.6f, 0.75f, 0.7f);
    public Color grayHide = new(0.5f, 0.5f, 0.65f, 0f);
    public Color grayHideBg = new(0f, 0f, 0f, 0f);
    public SpriteRenderer shadowRenderer = null!;
    public float shadowOffset = 0.07f;
    public Color shadowColor = new(0.8f, 0.8f, 0.8f, 0.8f);
    public PhysicsBody body = null!;
    /// <summary>The board the plank lies on, given at <see cref="Init"/>.</summary>
    public GameManager board = null!;

    private PlankState _state;
    private Tween _fade;
    private Vector2[][] _outlines = Array.Empty<Vector2[]>();
    private float _outlineRadius;

    /// <summary>The plank's colour is still fading to its state's look.</summary>
    public bool IsFading => _fade.IsActive;

    public PlankState state
    {
        get => _state;
        set => SetState(value);
    }

    /// <summary>Builds the plank from its record: placement, picture, outline, one screw and pin per screw position.</summary>
    public void Init(GameManager board, int layerID, Vector3 position, Vector3 rotation, int colorID, Sprite? sprite, List<Vector3> screwsPos, int imageid)
    {
        this.board = board;
        var gm = board;
        this.layerID = layerID;
        this.colorID = colorID;
        imageID = imageid;
        block = new MaterialParams(MaterialKind.TwoTint, Color.White, Color.White);
        spriteRenderer.Sprite = sprite;
        shadowRenderer.Sprite = sprite;
        shadowRenderer.Node.SetActive(true);
        Node.Layer = layerID;
        Node.LocalPosition = new Vector3(position.X, position.Y, position.Z - 0.1f * layerID);
        Node.Rotation = rotation.Z;
        body.World = gm.physics;
        body.Layer = layerID;
        body.Owner = this;
        body.SetPieces(PlankPieces.Get(gm.plankCollider, imageid + 1));
        _outlines = PlankPieces.Outlines(gm.plankCollider, imageid + 1);
        float r2 = 0;
        foreach (var o in _outlines)
            foreach (var v in o) r2 = MathF.Max(r2, v.LengthSquared());
        _outlineRadius = MathF.Sqrt(r2);
        foreach (var p in screwsPos)
        {
            var screwNode = NodePoolManager.Instance.GetNode(gm.templateScrew);
            if (screwNode == null) continue;
            var screw = screwNode.GetComponent<ScrewItem>()!;
            screwNode.LocalScale = Vector3.One;
            screwNode.SetParent(Node, false);
            screwNode.LocalPosition = new Vector3(p.X, p.Y, p.Z - 0.01f);
            screwNode.Rotation = 0;
            screw.SetRestingLayer(SortingLayers.Board);
            screws.Add(screw);
            joints.Add(body.AddPin(new Vector2(p.X, p.Y)));
            screw.Init(this);
        }
        float sx = Node.LocalScale.X;
        shadowOffset = sx < 1f ? 0.07f * sx : 0.07f;
        state = PlankState.hide;
    }

    private void SetState(PlankState value)
    {
        var was = _state;
        _state = value;
        switch (value)
        {
            case PlankState.hide:
                Node.SetActive(false);
                break;
            case PlankState.prepare:
                shadowRenderer.Node.SetActive(false);
                SetColor(grayHide, grayHideBg);
                spriteRenderer.Color = new Color(0.5f, 0.5f, 0.65f, 0f);
                foreach (var s in screws) s.Node.SetActive(false);
                Node.SetActive(true);
                StartFade(grayHide, grayHideBg, grayShow, grayShowBg);
                body.Simulated = false;
                foreach (var j in joints) j.Enabled = false;
                break;
            case PlankState.show:
                Show(was);
                break;
        }
    }

    private void Show(PlankState was)
    {
        var gm = board;
        shadowRenderer.Node.SetActive(true);
        shadowColor = new Color(0.8f, 0.8f, 0.8f, 0.8f);
        var c = getColorById(colorID);
        float a = gm.gameConfig.PlankAlpha;
        var endTint = new Color(c.R, c.G, c.B, c.A + a - 1f);
        var endBg = Color.White;
        Color fromTint, fromBg;
        if (was == PlankState.prepare)
        {
            fromTint = new Color(0.5f, 0.5f, 0.5f, a);
            fromBg = new Color(0.5f, 0.5f, 0.5f, 1f);
        }
        else
        {
            fromTint = new Color(c.R, c.G, c.B, c.A - 1f);
            fromBg = new Color(1f, 1f, 1f, 0f);
        }
        plankColor = endTint;
        Node.SetActive(true);
        foreach (var s in screws)
        {
            s.SetColor(gm.GetNextScrewColor(layerID));
            s.Node.SetActive(true);
            Global.SetWorldScale(s.Node, 1f);
            s.PlayShowAni();
        }
        SetColor(fromTint, fromBg);
        StartFade(fromTint, fromBg, endTint, endBg);
        body.Simulated = true;
        ApplyPins();
        // The shadow takes the plank's shape in a soft dark tone.
        shadowRenderer.Material = new MaterialParams(MaterialKind.TwoTint, new Color(0f, 0f, 0f, 0f), shadowColor);
        shadowRenderer.Color = new Color(1f, 1f, 1f, shadowColor.A * 0.3f);
        PlaceShadow();
    }

    /// <summary>Two or more pins hold the plank still; with one it swings on it, with none it falls.</summary>
    public void ApplyPins()
    {
        bool free = joints.Count <= 1;
        body.Kind = free ? BodyKind.Dynamic : BodyKind.Static;
        foreach (var j in joints) j.Enabled = free;
    }

    /// <summary>Whether a circle in the world touches the plank's drawn outline where the plank is now.</summary>
    public bool Covers(Vector2 worldCentre, float radius)
    {
        float k = MathF.Abs(Node.LossyScale.X);
        if (k <= 0 || _outlines.Length == 0) return false;
        float reach = _outlineRadius * k + radius;
        if (Vector2.DistanceSquared(Node.Position2, worldCentre) > reach * reach) return false;
        var local = Node.InverseTransformPoint(worldCentre);
        float r = radius / k;
        for (int i = 0; i < _outlines.Length; i++)
        {
            var o = _outlines[i];
            if (Game.Puzzle.Polygon.Contains(o, local) || Game.Puzzle.Polygon.DistanceToEdges(o, local) <= r) return true;
        }
        return false;
    }

    public void SetColor(Color color, Color bgColor)
    {
        block = block with { Kind = MaterialKind.TwoTint, Color1 = color, Color2 = bgColor };
        spriteRenderer.Material = block;
        // The plank material takes its alpha from the tint.
        spriteRenderer.Color = new Color(1f, 1f, 1f, Math.Clamp(color.A, 0f, 1f));
    }

    public Color getColorById(int id)
    {
        var list = imageResoure.colorList;
        return list.Length == 0 ? Color.White : list[((id % list.Length) + list.Length) % list.Length];
    }

    /// <summary>Stencil reference of the plank's board layer, shared with its hole marks.</summary>
    public void SetRef() => spriteRenderer.StencilRef = layerID + 1;

    // Colour fade over plankShowDuration; a newer fade replaces an older one.
    private void StartFade(Color fromTint, Color fromBg, Color toTint, Color toBg)
    {
        if (_fade.IsActive) _fade.Kill();
        float d = board.gameConfig.plankShowDuration;
        if (d <= 0)
        {
            SetColor(toTint, toBg);
            return;
        }
        _fade = Tween.Float(0f, 1f, d, e => SetColor(Color.Lerp(fromTint, toTint, e), Color.Lerp(fromBg, toBg, e)))
            .SetEase(Ease.Linear).SetTarget(this);
        board.levelTimers.Add(_fade);
    }

    protected override void LateUpdate()
    {
        if (body.Kind != BodyKind.Dynamic || !body.Simulated) return;
        PlaceShadow();
        // Hole shadows stay upright while the plank swings.
        for (int i = 0; i < holeArr.Count; i++)
            if (holeArr[i].GetComponent<plankHole>() is { wood: false } h) h.KeepShadowUpright();
    }

    private void PlaceShadow()
    {
        var p = Node.Position;
        shadowRenderer.Node.Position = new Vector3(p.X, p.Y - shadowOffset, p.Z + 0.001f);
    }
}
