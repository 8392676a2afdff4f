using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// What a player would tap next on a screen, for <see cref="ScreenAutoplay"/>: a button, or a screen point from a
/// callback. A callback returning null means "nothing yet" (an animation still runs), and autoplay waits.
/// A screen registers once, where it is built or shown; the hint lives on the screen's node and goes with it.
/// </summary>
public sealed class AutoplayHint : Component
{
    private Func<Button?>? _button;
    private Func<Vector2?>? _point;

    public static AutoplayHint Register(Component screen, Button button) => Register(screen, () => button);

    public static AutoplayHint Register(Component screen, Func<Button?> nextButton)
    {
        var hint = Of(screen);
        hint._button = nextButton;
        hint._point = null;
        return hint;
    }

    public static AutoplayHint Register(Component screen, Func<Vector2?> nextScreenPoint)
    {
        var hint = Of(screen);
        hint._point = nextScreenPoint;
        hint._button = null;
        return hint;
    }

    public static void Unregister(Component screen)
    {
        var hint = screen.Node.GetComponent<AutoplayHint>();
        if (hint != null) Node.Destroy(hint);
    }

    private static AutoplayHint Of(Component screen) =>
        screen.Node.GetComponent<AutoplayHint>() ?? screen.Node.AddComponent<AutoplayHint>();

    /// <summary>The next tap: a button (its point is the button's centre) or a bare point; false for "nothing yet".</summary>
    internal bool TryNext(out Button? button, out Vector2 point)
    {
        button = null;
        point = default;
        if (_button != null)
        {
            button = _button();
            return button != null;
        }
        if (_point?.Invoke() is { } p)
        {
            point = p;
            return true;
        }
        return false;
    }
}
