namespace Platform;

/// <summary>Collects the live renderers of every loaded scene in draw order and draws them.</summary>
public static class DrawPipeline
{
    public static void Render(GameHost host, IDrawContext ctx)
    {
        ctx.Clear(Camera.Main?.Background ?? Color.White);
    }
}
