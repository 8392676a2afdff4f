using Raylib_cs;

namespace Platform;

/// <summary>
/// Renders procedural art into a GPU texture. The picture is drawn into a render texture, read back,
/// un-premultiplied and uploaded as an ordinary texture, so baked and uploaded pictures blend the same way.
/// A picture is kept without its finest mip levels until a draw needs them (a small window draws the board's
/// pictures at a quarter of their size), and is baked again with more detail when one does.
/// </summary>
public sealed class RaylibTextureBaker : ITextureBaker
{
    /// <summary>Mip levels a fresh picture leaves out; each one quarters its memory.</summary>
    public const int StartLevel = 2;
    /// <summary>A reduced picture keeps at least this many texels on its shorter side (little to save below that).</summary>
    private const int MinReducedSide = 16;
    private const int GlTextureMinFilter = 0x2801, GlNearestMipmapNearest = 0x2700, GlLinearMipmapLinear = 0x2703;

    private readonly RaylibGraphics _gfx;
    private readonly RaylibDrawContext _ctx;
    private readonly Func<RaylibDrawContext?> _screen;
    private readonly Dictionary<Texture, Action<IDrawContext>> _sources = new();

    internal RaylibTextureBaker(RaylibGraphics graphics, Func<RaylibDrawContext?> activeScreenContext)
    {
        _gfx = graphics;
        _ctx = new RaylibDrawContext(graphics, renderTexture: true);
        _screen = activeScreenContext;
        graphics.Refine = Refine;
    }

    public Texture Bake(string name, int width, int height, Action<IDrawContext> draw)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var result = new Texture(name, width, height);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogWarning($"Texture '{name}' was not baked: no window.");
            return result;
        }
        int level = StartLevel;
        while (level > 0 && Math.Min(width, height) >> level < MinReducedSide) level--;
        if (BakeAt(result, draw, level) && level > 0) _sources[result] = draw;
        return result;
    }

    /// <summary>Coarser than any texture's own levels: a draw of a released picture always asks for it again.</summary>
    private const int ReleasedLevel = 32;

    public void Release(Texture texture, Action<IDrawContext>? redraw = null)
    {
        var gpu = _gfx.Release(texture);
        if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        if (redraw != null)
        {
            _sources[texture] = redraw;
            texture.DetailLevel = ReleasedLevel;
        }
        else _sources.Remove(texture);
        _gfx.NoteBake();
    }

    /// <summary>Bakes the picture again with its levels from <paramref name="level"/> on (a draw needs them).</summary>
    private void Refine(Texture texture, int level)
    {
        if (!_sources.TryGetValue(texture, out var draw) || level >= texture.DetailLevel) return;
        var old = _gfx.Release(texture);
        if (!BakeAt(texture, draw, level)) _gfx.Adopt(texture, old, texture.DetailLevel);
        else if (old.Id != 0) Raylib.UnloadTexture(old);
        if (texture.DetailLevel == 0) _sources.Remove(texture);
    }

    private unsafe bool BakeAt(Texture result, Action<IDrawContext> draw, int level)
    {
        string name = result.Name;
        int width = result.Width, height = result.Height;
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Debug.LogWarning($"Texture '{name}' was not baked: no render target of {width}x{height}.");
            return false;
        }

        var screen = _screen();
        Begin(target, width, height);
        try { draw(_ctx); }
        catch (Exception e) { Debug.LogError($"Baking texture '{name}' failed: {e}"); }
        finally { End(); }

        var image = ReadBack(target);
        if (image.Data == null)
        {
            Debug.LogWarning($"Texture '{name}' could not be read back after baking.");
            screen?.Restore();
            return false;
        }
        // Straighten and upload from the read-back buffer itself: a managed copy per picture was garbage the
        // size of every baked picture together, held until the next full collection.
        Unpremultiply(new Span<byte>(image.Data, width * height * 4));
        var gpu = RaylibGraphics.Upload(image.Data, width, height);
        Raylib.UnloadImage(image);
        if (gpu.Id != 0 && level > 0 && level < gpu.Mipmaps)
        {
            var reduced = Reduce(gpu, width, height, level);
            if (reduced.Id != 0)
            {
                Raylib.UnloadTexture(gpu);
                gpu = reduced;
            }
            else level = 0;
        }
        else level = 0;
        _gfx.NoteBake();
        if (gpu.Id != 0) _gfx.Adopt(result, gpu, level);
        else Debug.LogWarning($"Texture '{name}' could not be uploaded after baking.");
        screen?.Restore();
        return gpu.Id != 0;
    }

    private void Begin(RenderTexture2D target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(target);
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _ctx.Begin(width, height);
    }

    private void End()
    {
        _ctx.End();
        Raylib.EndTextureMode();
        Rlgl.LoadIdentity(); // the game draws in framebuffer pixels, never in Raylib's scaled screen units
    }

    private static unsafe Raylib_cs.Image ReadBack(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        if (image.Data != null && image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>
    /// A texture whose base is <paramref name="full"/>'s mip level <paramref name="level"/>, with the levels
    /// below it. The level is copied texel for texel (nearest level, nearest texel, no blending), so the
    /// texture draws as the full one does wherever that one was drawn from this level or coarser.
    /// </summary>
    private unsafe Texture2D Reduce(Texture2D full, int width, int height, int level)
    {
        int w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0) return default;
        var source = new Texture("reduce", width, height) { Handle = full.Id };
        Rlgl.TextureParameters(full.Id, GlTextureMinFilter, GlNearestMipmapNearest);
        Begin(target, w, h);
        Rlgl.DisableColorBlend();
        _ctx.DrawTexture(source, new RectF(0, 0, width, height), new RectF(0, 0, w, h), System.Numerics.Matrix3x2.Identity, Color.White, MaterialParams.Default);
        End();
        Rlgl.EnableColorBlend();
        Rlgl.TextureParameters(full.Id, GlTextureMinFilter, GlLinearMipmapLinear);
        var image = ReadBack(target);
        if (image.Data == null) return default;
        var tex = RaylibGraphics.Upload(image.Data, w, h);
        Raylib.UnloadImage(image);
        return tex;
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
