using Raylib_cs;

namespace Platform;

/// <summary>
/// Renders procedural art into a GPU texture. The picture is drawn into a render texture, read back,
/// un-premultiplied and uploaded as an ordinary texture, so baked and uploaded pictures blend the same way.
/// A picture is kept without its finest mip levels until a draw needs them (a small window draws the board's
/// pictures at a quarter of their size), and is baked again with more detail when one does. A picture asked
/// for is baked between frames as time allows, or at once when a draw needs it first.
/// </summary>
public sealed class RaylibTextureBaker : ITextureBaker
{
    /// <summary>Mip levels a fresh picture leaves out; each one quarters its memory.</summary>
    public const int StartLevel = 2;
    /// <summary>A reduced picture keeps at least this many texels on its shorter side (little to save below that).</summary>
    private const int MinReducedSide = 16;

    private readonly RaylibGraphics _gfx;
    private readonly RaylibDrawContext _ctx;
    private readonly Func<RaylibDrawContext?> _screen;
    private readonly Dictionary<Texture, Action<IDrawContext>> _sources = new();

    /// <summary>Pictures baked so far, first bakes and finer ones together (the frame log reads it).</summary>
    public int Bakes { get; private set; }
    /// <summary>Bytes the pictures' GPU copies hold now, mip levels included.</summary>
    public long TextureBytes => _gfx.TextureBytes();
    /// <summary>The pictures held on the GPU now with their bytes, largest first.</summary>
    public List<(Texture Texture, long Bytes)> Resident() => _gfx.Resident();
    /// <summary>The names of the pictures a draw had to bake again at finer detail, in order (the frame log reads it).</summary>
    public readonly List<string> RefinedOnDraw = new();

    internal RaylibTextureBaker(RaylibGraphics graphics, Func<RaylibDrawContext?> activeScreenContext)
    {
        _gfx = graphics;
        _ctx = new RaylibDrawContext(graphics, renderTexture: true);
        _screen = activeScreenContext;
        graphics.Refine = Refine;
        graphics.Pending = NotBakedYet;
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
        // Baked later, a slice a frame (BakeAhead), or at once when a draw needs it first: a start that asks
        // for every picture never stops in one long frame.
        _sources[result] = draw;
        result.DetailLevel = ReleasedLevel;
        _waiting.Add(result);
        _ahead.Enqueue(result);
        return result;
    }

    private readonly Queue<Texture> _ahead = new();
    private readonly Queue<(Texture Texture, int Level)> _finer = new();
    private readonly HashSet<Texture> _waiting = new();

    /// <summary>Pictures asked for and not baked yet.</summary>
    public int Waiting => _waiting.Count;

    private readonly Dictionary<Texture, int> _expected = new();

    /// <summary>The levels a picture is first baked from: its start level, or the finer one its draws are expected at.</summary>
    private int FirstLevel(Texture texture)
    {
        int level = StartLevel;
        while (level > 0 && Math.Min(texture.Width, texture.Height) >> level < MinReducedSide) level--;
        return _expected.Remove(texture, out int expected) ? Math.Min(level, expected) : level;
    }

    private const int MostAheadPerFrame = 6;

    /// <summary>
    /// Bakes waiting pictures, one after another (at most <see cref="MostAheadPerFrame"/>), while the time is before <paramref name="until"/> (a
    /// <see cref="System.Diagnostics.Stopwatch"/> timestamp). Outside a frame's drawing only.
    /// </summary>
    public void BakeAhead(long until)
    {
        // A few a frame even when bakes are quick: each leaves a render target and a read-back for the GL to free.
        int baked = 0;
        while (_ahead.Count > 0 && baked < MostAheadPerFrame && System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            var texture = _ahead.Dequeue();
            // Drawn (and so baked) already, or released since.
            if (!_waiting.Remove(texture) || !_sources.TryGetValue(texture, out var draw)) continue;
            int level = FirstLevel(texture);
            baked++;
            if (!BakeAt(texture, draw, level)) continue;
            if (level == 0) _sources.Remove(texture);
        }
        // Then the finer detail expected draws will need.
        while (_ahead.Count == 0 && _finer.Count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            var (texture, level) = _finer.Dequeue();
            RefineAt(texture, level);
        }
    }

    public void PrepareDetail(Texture texture, float texelsPerPixel)
    {
        int level = RaylibDrawContext.LevelFor(texelsPerPixel);
        if (_waiting.Contains(texture)) _expected[texture] = _expected.TryGetValue(texture, out int was) ? Math.Min(was, level) : level;
        else if (level < texture.DetailLevel && _sources.ContainsKey(texture)) _finer.Enqueue((texture, level));
    }

    /// <summary>Coarser than any texture's own levels: a draw of a released picture always asks for it again.</summary>
    private const int ReleasedLevel = 32;

    public void Release(Texture texture, Action<IDrawContext>? redraw = null)
    {
        _waiting.Remove(texture);
        _expected.Remove(texture);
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
        if (level < texture.DetailLevel && texture.Handle != 0 && _sources.ContainsKey(texture)) RefinedOnDraw.Add(texture.Name);
        RefineAt(texture, level);
    }

    private void RefineAt(Texture texture, int level)
    {
        if (!_sources.TryGetValue(texture, out var draw) || level >= texture.DetailLevel) return;
        if (_waiting.Remove(texture)) level = Math.Min(level, FirstLevel(texture));
        var old = _gfx.Release(texture);
        if (!BakeAt(texture, draw, level)) _gfx.Adopt(texture, old, texture.DetailLevel);
        else if (old.Id != 0) Raylib.UnloadTexture(old);
        if (texture.DetailLevel == 0) _sources.Remove(texture);
    }

    private readonly HashSet<Texture> _metUnbaked = new();

    private bool NotBakedYet(Texture texture)
    {
        if (!_sources.ContainsKey(texture)) return false;
        _metUnbaked.Add(texture);
        return true;
    }

    // A bake cannot bake inside itself: pictures its drawing met before they were baked are baked after it,
    // and then it is baked again with them in.
    private bool BakeAt(Texture result, Action<IDrawContext> draw, int level)
    {
        _metUnbaked.Clear();
        if (!BakeOnce(result, draw, level) || _metUnbaked.Count == 0) return result.Handle != 0;
        var inner = new List<Texture>(_metUnbaked);
        _metUnbaked.Clear();
        foreach (var t in inner)
        {
            if (t == result || t.Handle != 0 || !_sources.TryGetValue(t, out var d)) continue;
            _waiting.Remove(t);
            int l = FirstLevel(t);
            if (BakeOnce(t, d, l) && l == 0) _sources.Remove(t);
        }
        _metUnbaked.Clear();
        var old = _gfx.Release(result);
        if (!BakeOnce(result, draw, level)) _gfx.Adopt(result, old, level);
        else if (old.Id != 0) Raylib.UnloadTexture(old);
        return true;
    }

    private unsafe bool BakeOnce(Texture result, Action<IDrawContext> draw, int level)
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
        var pixels = new Span<byte>(image.Data, width * height * 4);
        Unpremultiply(pixels);
        // The coarser levels are made here from the read-back pixels, as the GPU would make its mip levels:
        // no full-size upload, mip chain and second render pass for levels that are left out anyway.
        if (level >= MipCount(width, height)) level = 0;
        var (w, h) = level > 0 ? HalveInPlace(pixels, width, height, level) : (width, height);
        var gpu = RaylibGraphics.Upload(image.Data, w, h);
        Raylib.UnloadImage(image);
        _gfx.NoteBake();
        Bakes++;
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

    private static int MipCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>
    /// Halves the picture <paramref name="times"/> times in place, each texel the mean of the 2x2 block under it,
    /// sizes rounded down as mip levels are (an odd last row or column falls out; a side of one stays one);
    /// returns the new size.
    /// </summary>
    internal static (int Width, int Height) HalveInPlace(Span<byte> rgba, int width, int height, int times)
    {
        for (int t = 0; t < times && (width > 1 || height > 1); t++) (width, height) = Halve(rgba, width, height, rgba);
        return (width, height);
    }

    /// <summary>
    /// Writes the picture at half its size into <paramref name="half"/> (which may be the picture itself: each
    /// texel is written at or before every texel still to be read); returns the new size.
    /// </summary>
    internal static (int Width, int Height) Halve(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> half)
    {
        int w2 = Math.Max(1, width >> 1), h2 = Math.Max(1, height >> 1);
        for (int y = 0; y < h2; y++)
        {
            int r0 = 2 * y * width, r1 = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < w2; x++)
            {
                int c0 = 2 * x, c1 = Math.Min(2 * x + 1, width - 1);
                int a = (r0 + c0) * 4, b = (r0 + c1) * 4, c = (r1 + c0) * 4, d = (r1 + c1) * 4, o = (y * w2 + x) * 4;
                for (int k = 0; k < 4; k++) half[o + k] = (byte)((rgba[a + k] + rgba[b + k] + rgba[c + k] + rgba[d + k] + 2) >> 2);
            }
        }
        return (w2, h2);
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
