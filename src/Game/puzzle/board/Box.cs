using System.Numerics;
using Platform;

/// <summary>
/// A colour box of the box row: three sockets and a lid. <see cref="screwCount"/> counts places taken or reserved;
/// the capacity of three is the board's rule.
/// </summary>
public sealed class Box : Component
{
    public bool ready;
    public int screwCount;
    public readonly List<ScrewItem> screws = new();
    public int color;
    public ImageResoure_SO imageResoure = null!;
    public SpriteRenderer coverSprite = null!;
    public ClipPlayer aniClose = null!;
    public SpriteRenderer holeNode = null!;
    public Node body = null!;
    public Action? onFinish;
    /// <summary>The board whose box row holds the box, given at <see cref="Init"/>.</summary>
    public GameManager? board;

    public void Init(GameManager board, int color)
    {
        this.board = board;
        screwCount = 0;
        this.color = color;
        var gm = board;
        int a = gm != null && (uint)color < (uint)gm.colorIndex.Count ? gm.colorIndex[color] : color;
        var sprites = gm?.sprites;
        if (sprites == null || (uint)a >= (uint)imageResoure.boxColorList.Length) return;
        body.GetComponent<SpriteRenderer>()!.Sprite = sprites.Get(imageResoure.boxColorList[a]);
        coverSprite.Sprite = sprites.Get(imageResoure.boxCoverColorList[a]);
    }

    public void AddScrew(ScrewItem screw) => screws.Add(screw);

    /// <summary>Puts one screw that a prop took off the board straight into the next socket.</summary>
    public void AddScrew()
    {
        var gm = board;
        if (gm == null) return;
        var node = NodePoolManager.Instance.GetNode(gm.templateScrew);
        if (node == null) return;
        var screw = node.GetComponent<ScrewItem>()!;
        screw.Init(gm);
        node.LocalScale = Vector3.One;
        screw.head.Node.LocalPosition = Vector3.Zero;
        screw.leg.Node.LocalPosition = new Vector3(0, 0, 0.01f);
        node.SetParent(Node, false);
        var slots = gm.gameConfig.screwOfBoxPositions;
        node.LocalPosition = slots[Math.Min(screwCount, slots.Length - 1)];
        screwCount++;
        screw.moving = true;
        screws.Add(screw);
        screw.SetColor(color);
        screw.SetRestingLayer(SortingLayers.Row);
        node.LocalScale = Vector3.One;
    }

    public void AddScrewCount() => screwCount++;

    public void PlayCloseAni(Action callback)
    {
        onFinish = callback;
        if (!aniClose.Play()) OnAniCallBack();
    }

    /// <summary>Close-clip event: the lid is down.</summary>
    public void OnAniCallBack() => onFinish?.Invoke();

    /// <summary>Close-clip event.</summary>
    public void PlayCloseSfx() => AudioManager.Instance?.PlaySound("boxClose");

    /// <summary>A box in a later slot draws beneath the one before it.</summary>
    public void SetIndex(int index)
    {
        body.GetComponent<SpriteRenderer>()!.SortingOrder = -(index + 1);
        holeNode.SortingOrder = -(index + 1);
    }
}

/// <summary>The mark left on a plank where a screw came out, with its own small shadow.</summary>
public sealed class plankHole : Component
{
    /// <summary>Marks on wood neither keep their shadow upright nor take a stencil reference.</summary>
    public bool wood;
    public SpriteRenderer spriteRendererHole = null!;
    public SpriteRenderer spriteRendererShadow = null!;

    public void SetRef(int layer)
    {
        if (!wood) spriteRendererHole.StencilRef = layer + 1;
    }

    /// <summary>Called each frame while the plank moves.</summary>
    internal void KeepShadowUpright()
    {
        spriteRendererShadow.Node.Rotation = 0;
        var p = Node.Position;
        spriteRendererShadow.Node.Position = new Vector3(p.X, p.Y - 0.03f, p.Z + 0.0005f);
    }
}

/// <summary>Relays the physics events of its node to listeners bound when the scene is built.</summary>
public sealed class CollisionListener : Component
{
    public Action<PhysicsBody>? onTriggerEnterEvent;
    public Action<PhysicsBody>? onTriggerStayEvent;
    public Action<PhysicsBody>? onTriggerExitEvent;
    public Action<PhysicsBody>? onCollisionEnterEvent;
    public Action<PhysicsBody>? onCollisionStayEvent;
    public Action<PhysicsBody>? onCollisionExitEvent;

    public void TriggerEnter(PhysicsBody other) => onTriggerEnterEvent?.Invoke(other);
}
