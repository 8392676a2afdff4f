namespace Platform;

/// <summary>Collects the live renderers of every loaded scene in draw order and draws them.</summary>
public static class DrawPipeline
{
    public static void Render(GameHost host, IDrawContext ctx)
    {
        ctx.Clear(DrawViews.MainCamera(host)?.Background ?? Color.White);
        var queue = DrawQueue.Of(host);
        queue.Prepare();
        queue.Draw(ctx);
    }
}
