using System.Numerics;

namespace Platform;

// Properties that tweens and clip tracks drive on widgets and renderers, so the scheduler needs no UI types.

public interface IHasColor { Color Color { get; set; } }

public interface IHasAlpha { float Alpha { get; set; } }

public interface IHasFill { float FillAmount { get; set; } }

public interface IHasSpriteFrame { int SpriteFrame { get; set; } }

public interface IRectTweenTarget
{
    Vector2 AnchoredPosition { get; set; }
    Vector2 SizeDelta { get; set; }
}
