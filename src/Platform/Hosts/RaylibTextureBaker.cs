using Raylib_cs;

namespace Platform;

/// <summary>
/// Renders procedural art into a GPU texture once. The picture is drawn into a render texture, read back,
/// un-premultiplied and uploaded as an ordinary texture, so baked and uploaded pictures blend the same way.
/// </summary>
public sealed class RaylibTextureBaker : ITextureBaker
{
    private readonly RaylibGraphics _gfx;
    private readonly RaylibDrawContext _ctx;
    private readonly Func<RaylibDrawContext?> _screen;

    internal RaylibTextureBaker(RaylibGraphics graphics, Func<RaylibDrawContext?> activeScreenContext)
    {
        _gfx = graphics;
        _ctx = new RaylibDrawContext(graphics, renderTexture: true);
        _screen = activeScreenContext;
    }

    public unsafe Texture Bake(string name, int width, int height, Action<IDrawContext> draw)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var result = new Texture(name, width, height);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogWarning($"Texture '{name}' was not baked: no window.");
            return result;
        }
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Debug.LogWarning($"Texture '{name}' was not baked: no render target of {width}x{height}.");
            return result;
        }

        var screen = _screen();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(target);
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _ctx.Begin(width, height);
        try { draw(_ctx); }
        catch (Exception e) { Debug.LogError($"Baking texture '{name}' failed: {e}"); }
        finally
        {
            _ctx.End();
            Raylib.EndTextureMode();
            Rlgl.LoadIdentity(); // the game draws in framebuffer pixels, never in Raylib's scaled screen units
        }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        if (image.Data != null && image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (image.Data == null)
        {
            Debug.LogWarning($"Texture '{name}' could not be read back after baking.");
            screen?.Restore();
            return result;
        }
        // Straighten and upload from the read-back buffer itself: a managed copy per picture was garbage the
        // size of every baked picture together, held until the next full collection.
        var pixels = new Span<byte>(image.Data, width * height * 4);
        Unpremultiply(pixels);
        var gpu = RaylibGraphics.Upload(image.Data, width, height);
        Raylib.UnloadImage(image);
        if (gpu.Id != 0) _gfx.Adopt(result, gpu);
        else Debug.LogWarning($"Texture '{name}' could not be uploaded after baking.");
        screen?.Restore();
        return result;
    }

    /// <summary>The render target holds colour times alpha; pictures are stored straight.</summary>
    internal static void Unpremultiply(Span<byte> rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255) continue;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + a / 2) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + a / 2) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + a / 2) / a);
        }
    }
}
