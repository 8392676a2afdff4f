using System.Numerics;
using Game.Editor;
using Platform;

/// <summary>
/// Drag state shared by planks and screw markers: the first move records where the item and the pointer were; each
/// move sets the item to that place plus the pointer's movement in world units (so it follows at any zoom); the end of
/// a drag re-arms it wherever the pointer was released.
/// </summary>
public struct EditDrag
{
    public Vector3 startPos;
    public Vector2 dragStartPos;
    public bool init;

    public void Begin(Vector3 itemPos, Vector2 pointerWorld)
    {
        startPos = itemPos;
        dragStartPos = pointerWorld;
        init = true;
    }

    public readonly Vector3 At(Vector2 pointerWorld)
    {
        var d = pointerWorld - dragStartPos;
        return new Vector3(startPos.X + d.X, startPos.Y + d.Y, startPos.Z);
    }

    public void End() => init = false;
}

/// <summary>A placed plank in the work area, or a template of the grid (layer -1, no drag).</summary>
public sealed class EditPlankItem : Component
{
    public SpriteRenderer? image;
    public int layerID;
    public bool canDrag = true;
    public int imageID;
    /// <summary>The plank's own screw positions (a copy of its template's).</summary>
    public List<Vector3> screwPositions = new();
    /// <summary>The workspace plank this item draws (null in the template grid).</summary>
    public EditPlank? plank;
    public EditDrag drag;

    public void SetData(bool canDrag, int layer, int imageID, Sprite? sprite)
    {
        this.canDrag = canDrag;
        layerID = layer;
        this.imageID = imageID;
        if (image != null) image.Sprite = sprite;
    }

    public void SetData(EditPlank record, bool canDrag, int layer, Sprite? sprite)
    {
        SetData(canDrag, layer, record.imageID, sprite);
        plank = record;
        screwPositions = record.screwPositions;
        Node.LocalPosition = record.position;
        Node.Rotation = record.rotation.Z;
        Node.LocalScale = new Vector3(record.scale, record.scale, 1);
    }
}

/// <summary>A screw marker on the template being edited; always draggable.</summary>
public sealed class EditScrewItem : Component
{
    public EditDrag drag;
}

/// <summary>A colour swatch: the plank colour it stands for (255: automatic).</summary>
public sealed class ColorButton : Component
{
    public int id;
}
