using Platform;

namespace Vorn;

/// <summary>
/// The home's pop-up chains: each step opens at most one layer whose close runs the rest of the chain. A layer the
/// manager refuses (open, closing, no template) would drop its close callback and stall the chain, so the chain
/// goes on at once instead.
/// </summary>
public static class LayerChain
{
    /// <summary>
    /// Opens <typeparamref name="T"/> as a temporary layer on the upper canvas with <paramref name="next"/> as its
    /// close callback; when the manager refuses it, <paramref name="next"/> runs at once. Returns whether it opened.
    /// </summary>
    public static bool Open<T>(Action? next, Action<T>? open = null) where T : Component =>
        Open(typeof(T), next, open == null ? null : o => open((T)o));

    public static bool Open(Type layer, Action? next, Action<object>? open = null)
    {
        var views = ViewManager.Instance;
        if (views == null)
        {
            Debug.LogError($"LayerChain: no layer manager for '{layer.Name}'; the chain goes on.");
            next?.Invoke();
            return false;
        }
        // The manager may run an open callback that closes the layer at once; the continuation must still run once.
        var once = Once(next);
        if (views.ShowLayer(layer, false, open, once, true)) return true;
        once();
        return false;
    }

    /// <summary>
    /// Ends <paramref name="from"/> by a follow-up: takes its pending close callback, hides it and opens
    /// <typeparamref name="TNext"/> with that callback, so the chain goes on once, after the follow-up closes.
    /// </summary>
    public static bool HandOver<TNext>(Type from, Action<TNext>? open = null) where TNext : Component => Open(TakeOver(from), open);

    /// <summary>Takes <paramref name="from"/>'s pending close callback away and hides it; its close then runs nothing.</summary>
    public static Action? TakeOver(Type from)
    {
        var views = ViewManager.Instance;
        var pending = views?.DeletCloseCallBack(from);
        views?.HideLayer(from);
        return pending;
    }

    /// <summary>
    /// A continuation that runs <paramref name="next"/> at most once, however many paths call it (a close callback
    /// and a failure path, a tap and a timeout). Null gives a wrapper that does nothing.
    /// </summary>
    public static Action Once(Action? next)
    {
        if (next == null) return static () => { };
        if (next.Target is OnceBox) return next;
        return new OnceBox(next).Run;
    }

    private sealed class OnceBox(Action next)
    {
        private Action? _next = next;

        public void Run()
        {
            var n = _next;
            _next = null;
            n?.Invoke();
        }
    }
}
