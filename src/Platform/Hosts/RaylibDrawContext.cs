using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Draws with Raylib's batched immediate mode. Every vertex goes through the caller's local-to-screen matrix
/// on the CPU and is sent as quads (a triangle is a quad with its last corner doubled), so rotation, scale and
/// mirroring all work the same for shapes, pictures and text.
/// Texture convention: src's top-left corner (texture row 0 at the top) lands on dest's (X, Y) corner and
/// src's far corner on (XMax, YMax); a negative src width or height mirrors.
/// </summary>
public sealed class RaylibDrawContext : IDrawContext
{
    /// <summary>Distance between text lines, in font sizes.</summary>
    public const float LineAdvance = 1.2f;
    /// <summary>
    /// How far below a texture's coarsest kept level a draw may sample (it then reads that level, up to 7 % larger):
    /// a dialog's pop past full size reads the level its rest draws at, instead of baking the next finer one.
    /// </summary>
    private const float LevelSlack = 0.1f;

    private readonly RaylibGraphics _gfx;
    private readonly bool _flipY;
    private readonly BlendMode _normalBlend;
    private readonly List<RectF> _scissors = new(8);
    private Vector2[] _points = new Vector2[128];
    private int[] _triangles = new int[384];
    private int[] _work = new int[128];
    private Matrix3x2 _targetFix = Matrix3x2.Identity;
    private bool _inBackdrop;
    private PlayArea _area;

    // Material codes: the vertex normal, and the position's z (see Shaders.LoadMaterials).
    private static readonly Vector4 s_plainCode = new(0, 0, -1, 0);
    private static readonly Vector4 s_grayscaleCode = new(0, 1, -1, 0);
    private static readonly Vector4 s_unknownCode = new(float.NaN);
    private BlendMode _blend;
    private Vector4 _code = s_unknownCode;
    private bool _stateKnown;

    // What the next vertex carries, for counting draw calls and for a recording.
    private uint _tex;
    private Vector2 _uv;
    private byte _r, _g, _b, _a;
    private int _runs, _verts;
    private long _beginTicks;

    /// <summary>Set by the frame benchmark to capture one frame's quads.</summary>
    internal FrameRecording? Recorder;
    /// <summary>Texture runs and flushes sent in the last frame: the draw calls the GPU saw.</summary>
    internal int DrawCalls { get; private set; }
    internal int Quads { get; private set; }
    /// <summary>Stopwatch ticks from <see cref="Begin"/> to <see cref="End"/> of the last frame.</summary>
    internal long LastDrawTicks { get; private set; }

    /// <summary>Drawn right after every <see cref="Clear"/> (the screen's backdrop, under everything else).</summary>
    internal Action<IDrawContext>? AfterClear;

    internal RaylibDrawContext(RaylibGraphics graphics, bool renderTexture)
    {
        _gfx = graphics;
        _flipY = renderTexture;
        // Baked pictures start transparent: keep their alpha right by adding it, not scaling it twice.
        _normalBlend = renderTexture ? BlendMode.CustomSeparate : BlendMode.Alpha;
    }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    // ---- frame state --------------------------------------------------------------------------

    internal void Begin(int width, int height) => Begin(PlayArea.Whole(width, height));

    /// <summary>Starts a frame that draws into <paramref name="area"/> of the window (all of it unless pillarboxed).</summary>
    internal void Begin(PlayArea area)
    {
        _area = area;
        int width = area.Width, height = area.Height;
        ScreenWidth = width;
        ScreenHeight = height;
        if (area.Pillarboxed) ApplyAreaViewport();
        // A render texture is stored bottom-up; drawing it mirrored keeps baked pictures upright.
        _targetFix = _flipY ? new Matrix3x2(1, 0, 0, -1, 0, height) : Matrix3x2.Identity;
        _scissors.Clear();
        if (!_flipY) _gfx.TrimHeap();
        _beginTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        _runs = 0;
        _verts = 0;
        _tex = 0;
        _code = s_unknownCode;
        Rlgl.DisableBackfaceCulling(); // mirrored transforms flip the winding
        _stateKnown = false;
        if (_flipY)
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        SetMaterial(MaterialKind.Default, s_plainCode);
    }

    internal void End()
    {
        Flush();
        if (_scissors.Count > 0) Rlgl.DisableScissorTest();
        _scissors.Clear();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        _stateKnown = false;
        DrawCalls = _runs;
        Quads = _verts / 4;
        LastDrawTicks = System.Diagnostics.Stopwatch.GetTimestamp() - _beginTicks;
        if (_area.Pillarboxed) ApplyViewport(0, 0, _area.WindowWidth, _area.WindowHeight);
    }

    private void ApplyAreaViewport() => ApplyViewport(_area.X, _area.WindowHeight - _area.Y - _area.Height, _area.Width, _area.Height);

    /// <summary>Draws into a part of the window in its own pixels (GL clips to it); GL counts rows from the bottom.</summary>
    private void ApplyViewport(int x, int glY, int width, int height)
    {
        Flush();
        Rlgl.Viewport(x, glY, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Re-applies clip and material after something else (a bake) changed the GL state mid-frame.</summary>
    internal void Restore()
    {
        _stateKnown = false;
        _code = s_unknownCode;
        if (_area.Pillarboxed) ApplyAreaViewport();
        if (_scissors.Count > 0) ApplyScissor(_scissors[^1]);
    }

    /// <summary>
    /// Sets blend mode and material for the next quads. The material travels with each vertex (see
    /// <see cref="Shaders.LoadMaterials"/>), so only a change of blend mode costs a draw call.
    /// </summary>
    private void SetMaterial(MaterialKind kind, Vector4 code)
    {
        var blend = kind == MaterialKind.Additive ? BlendMode.Additive : _normalBlend;
        if (!_stateKnown || blend != _blend)
        {
            Raylib.BeginBlendMode(blend);
            _blend = blend;
            _tex = 0;
        }
        if (!_stateKnown)
        {
            if (_gfx.Materials is { } s) Raylib.BeginShaderMode(s);
            _tex = 0;
            _stateKnown = true;
        }
        if (code != _code)
        {
            Rlgl.Normal3f(code.X, code.Y, code.Z);
            _code = code;
        }
    }

    // ---- emitting ---------------------------------------------------------------------------------

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _tex = 0;
    }

    /// <summary>Binds a texture for the next quads; a change of texture starts a new draw call.</summary>
    private void Bind(uint id)
    {
        if (id != _tex) { _tex = id; _runs++; }
        Rlgl.SetTexture(id);
    }

    private void Col(byte r, byte g, byte b, byte a)
    {
        _r = r; _g = g; _b = b; _a = a;
        Rlgl.Color4ub(r, g, b, a);
    }

    private void Uv(float u, float v)
    {
        _uv = new Vector2(u, v);
        Rlgl.TexCoord2f(u, v);
    }

    private Matrix3x2 ToTarget(in Matrix3x2 toScreen) => _flipY ? toScreen * _targetFix : toScreen;

    private void BeginShape(Color color)
    {
        SetMaterial(MaterialKind.Default, s_plainCode);
        Bind(_gfx.WhiteTextureId);
        Rlgl.Begin(DrawMode.Quads);
        Col(color.R8, color.G8, color.B8, color.A8);
    }

    private void V(Vector2 p)
    {
        Rlgl.Vertex3f(p.X, p.Y, _code.W);
        _verts++;
        Recorder?.Add(_tex, p, _uv, _r, _g, _b, _a);
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        V(a); V(b); V(c); V(d);
    }

    private void Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        V(a); V(b); V(c); V(c);
    }

    /// <summary>Fills a convex outline from <paramref name="center"/>, two edges per quad.</summary>
    private void FillFan(Vector2 center, int count)
    {
        var p = _points;
        for (int i = 0; i < count; i += 2)
        {
            if (i + 1 < count) Quad(center, p[i], p[i + 1], p[(i + 2) % count]);
            else Tri(center, p[i], p[(i + 1) % count]);
        }
    }

    private void EnsurePoints(int count)
    {
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
    }

    private static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>Segments for an arc so its chords stay within a quarter pixel of the true curve.</summary>
    private static int Segments(float radiusPixels, float arcRadians, int min, int max)
    {
        if (radiusPixels <= 0.5f) return min;
        float step = 2f * MathF.Acos(MathF.Max(-1f, 1f - 0.25f / radiusPixels));
        int n = (int)MathF.Ceiling(MathF.Abs(arcRadians) / MathF.Max(step, 1e-3f));
        return Math.Clamp(n, min, max);
    }

    private static RectF Normalized(RectF r) => new(
        r.Width < 0 ? r.X + r.Width : r.X, r.Height < 0 ? r.Y + r.Height : r.Y, MathF.Abs(r.Width), MathF.Abs(r.Height));

    /// <summary>Writes a rounded rectangle's outline (clockwise on a y-down screen) into the point buffer.</summary>
    private int AppendRoundedRect(RectF r, float radius, int segs, int offset, in Matrix3x2 m)
    {
        EnsurePoints(offset + 4 * (segs + 1));
        float cx0 = r.X + radius, cx1 = r.XMax - radius, cy0 = r.Y + radius, cy1 = r.YMax - radius;
        int k = offset;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? cx0 : cx1;
            float cy = corner < 2 ? cy0 : cy1;
            float start = MathF.PI * (1f + 0.5f * corner);
            for (int i = 0; i <= segs; i++)
            {
                float a = start + (segs == 0 ? 0 : 0.5f * MathF.PI * i / segs);
                var local = new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
                if (segs == 0) local = new Vector2(corner is 0 or 3 ? r.X : r.XMax, corner < 2 ? r.Y : r.YMax);
                _points[k++] = Vector2.Transform(local, m);
            }
        }
        return k - offset;
    }

    // ---- IDrawContext -----------------------------------------------------------------------

    public void Clear(Color color)
    {
        Flush(); // draws queued before the clear would otherwise land on top of it
        if (Recorder != null) Recorder.Clear = color;
        // A clear ignores the viewport: keep it inside the play area, off the bars beside it.
        if (_area.Pillarboxed) ApplyScissor(new RectF(0, 0, ScreenWidth, ScreenHeight));
        Raylib.ClearBackground(new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8));
        if (_area.Pillarboxed)
        {
            if (_scissors.Count > 0) ApplyScissor(_scissors[^1]);
            else Rlgl.DisableScissorTest();
        }
        if (AfterClear != null && !_inBackdrop)
        {
            _inBackdrop = true;
            try { AfterClear(this); }
            finally { _inBackdrop = false; }
        }
    }

    public void DrawTexture(Texture texture, RectF src, RectF dest, in Matrix3x2 toScreen, Color tint, in MaterialParams material)
    {
        if (tint.A8 == 0) return; // adds nothing under any of our blend modes
        var m = ToTarget(toScreen);
        if (texture.DetailLevel > 0 && !_flipY) RefineFor(texture, src, dest, m);
        if (BeginTextured(texture, tint, material) == 0) return;
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        float u0 = src.X * iw, v0 = src.Y * ih, u1 = src.XMax * iw, v1 = src.YMax * ih;
        var p0 = Vector2.Transform(new Vector2(dest.X, dest.Y), m);
        var p1 = Vector2.Transform(new Vector2(dest.X, dest.YMax), m);
        var p2 = Vector2.Transform(new Vector2(dest.XMax, dest.YMax), m);
        var p3 = Vector2.Transform(new Vector2(dest.XMax, dest.Y), m);
        Uv(u0, v0); V(p0);
        Uv(u0, v1); V(p1);
        Uv(u1, v1); V(p2);
        Uv(u1, v0); V(p3);
        Rlgl.End();
    }

    /// <summary>Asks for a texture's finer levels when this draw would sample one the texture left out.</summary>
    private void RefineFor(Texture texture, RectF src, RectF dest, in Matrix3x2 m)
    {
        int need = LevelNeeded(src, dest, m);
        if (need < texture.DetailLevel) _gfx.Refine?.Invoke(texture, need);
    }

    /// <summary>The finest mip level a draw of <paramref name="src"/> into <paramref name="dest"/> can sample.</summary>
    internal static int LevelNeeded(RectF src, RectF dest, in Matrix3x2 m)
    {
        float ex = new Vector2(m.M11, m.M12).Length() * MathF.Abs(dest.Width);
        float ey = new Vector2(m.M21, m.M22).Length() * MathF.Abs(dest.Height);
        if (ex <= 0 || ey <= 0) return int.MaxValue;
        // Texels per pixel along the finer edge: the GPU's level is never finer than that one's.
        return LevelFor(MathF.Min(MathF.Abs(src.Width) / ex, MathF.Abs(src.Height) / ey));
    }

    /// <summary>The finest mip level a draw at <paramref name="texels"/> texels per pixel can sample.</summary>
    internal static int LevelFor(float texels) => texels <= 1f ? 0 : (int)MathF.Floor(MathF.Log2(texels) + LevelSlack);

    /// <summary>A convex polygon filled with a texture; <paramref name="uvs"/> are texture pixels, one per point.</summary>
    public void DrawTexturedPolygon(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, in Matrix3x2 toScreen,
        Color tint, in MaterialParams material)
    {
        if (tint.A8 == 0) return; // adds nothing under any of our blend modes
        int n = Math.Min(points.Length, uvs.Length);
        if (n < 3) return;
        if (texture.DetailLevel > 0 && !_flipY) _gfx.Refine?.Invoke(texture, 0);
        uint id = BeginTextured(texture, tint, material);
        if (id == 0) return;
        var m = ToTarget(toScreen);
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        // A fan from the first point, two triangles per quad; an odd one out doubles its last corner.
        for (int i = 1; i + 1 < n; i += 2)
        {
            int c = i + 2 < n ? i + 2 : i + 1;
            UvVertex(points[0], uvs[0], m, iw, ih);
            UvVertex(points[i], uvs[i], m, iw, ih);
            UvVertex(points[i + 1], uvs[i + 1], m, iw, ih);
            UvVertex(points[c], uvs[c], m, iw, ih);
        }
        Rlgl.End();
    }

    private void UvVertex(Vector2 p, Vector2 uv, in Matrix3x2 m, float iw, float ih)
    {
        Uv(uv.X * iw, uv.Y * ih);
        V(Vector2.Transform(p, m));
    }

    /// <summary>Sets the material for a textured draw and opens the quad batch; 0 when the texture cannot be drawn.</summary>
    private uint BeginTextured(Texture texture, Color tint, in MaterialParams material)
    {
        uint id = _gfx.TextureId(texture);
        if (id == 0) return 0;
        var kind = material.Kind;
        var vertex = tint;
        var code = s_plainCode;
        bool shaded = _gfx.Materials != null;
        if (kind == MaterialKind.Grayscale && shaded) code = s_grayscaleCode;
        else if (kind == MaterialKind.TwoTint)
        {
            vertex = new Color(material.Color1.R * tint.R, material.Color1.G * tint.G, material.Color1.B * tint.B, tint.A);
            if (shaded) code = new Vector4(material.Color2.R * tint.R, material.Color2.G * tint.G, 1f, material.Color2.B * tint.B);
        }
        SetMaterial(kind, code);
        Bind(id);
        Rlgl.Begin(DrawMode.Quads);
        Col(vertex.R8, vertex.G8, vertex.B8, vertex.A8);
        return id;
    }

    public void DrawRect(RectF rect, in Matrix3x2 toScreen, Color color)
    {
        if (color.A8 == 0) return; // adds nothing under any of our blend modes
        var m = ToTarget(toScreen);
        BeginShape(color);
        Quad(Vector2.Transform(new Vector2(rect.X, rect.Y), m), Vector2.Transform(new Vector2(rect.X, rect.YMax), m),
            Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m), Vector2.Transform(new Vector2(rect.XMax, rect.Y), m));
        Rlgl.End();
    }

    public void DrawRoundedRect(RectF rect, float radius, in Matrix3x2 toScreen, Color color)
    {
        if (color.A8 == 0) return; // adds nothing under any of our blend modes
        var r = Normalized(rect);
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0) { DrawRect(r, toScreen, color); return; }
        var m = ToTarget(toScreen);
        int segs = Segments(radius * ScaleOf(m), MathF.PI * 0.5f, 1, 24);
        int n = AppendRoundedRect(r, radius, segs, 0, m);
        BeginShape(color);
        FillFan(Vector2.Transform(r.Center, m), n);
        Rlgl.End();
    }

    /// <summary>A border of <paramref name="thickness"/> drawn inside the rectangle's edge.</summary>
    public void DrawRectOutline(RectF rect, float radius, float thickness, in Matrix3x2 toScreen, Color color)
    {
        if (color.A8 == 0) return; // adds nothing under any of our blend modes
        var r = Normalized(rect);
        if (thickness <= 0 || r.Width <= 0 || r.Height <= 0) return;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        if (thickness >= half) { DrawRoundedRect(r, radius, toScreen, color); return; }
        radius = Math.Clamp(radius, 0, half);
        var m = ToTarget(toScreen);
        int segs = radius > 0 ? Segments(radius * ScaleOf(m), MathF.PI * 0.5f, 1, 24) : 0;
        var inner = new RectF(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        int n = AppendRoundedRect(r, radius, segs, 0, m);
        AppendRoundedRect(inner, MathF.Max(0, radius - thickness), segs, n, m);
        var p = _points;
        BeginShape(color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(p[i], p[j], p[n + j], p[n + i]);
        }
        Rlgl.End();
    }

    public void DrawCircle(Vector2 center, float radius, in Matrix3x2 toScreen, Color color)
    {
        if (color.A8 == 0) return; // adds nothing under any of our blend modes
        if (radius <= 0) return;
        var m = ToTarget(toScreen);
        int n = Segments(radius * ScaleOf(m), MathF.Tau, 12, 256);
        EnsurePoints(n);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            _points[i] = Vector2.Transform(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, m);
        }
        BeginShape(color);
        FillFan(Vector2.Transform(center, m), n);
        Rlgl.End();
    }

    /// <summary>An arc band; angles in degrees from +x towards +y of local space. An inner radius of 0 gives a sector.</summary>
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, in Matrix3x2 toScreen, Color color)
    {
        if (color.A8 == 0) return; // adds nothing under any of our blend modes
        if (outerRadius <= 0 || outerRadius <= innerRadius || startDeg == endDeg) return;
        innerRadius = MathF.Max(0, innerRadius);
        float sweep = Math.Clamp(endDeg - startDeg, -360f, 360f) * (MathF.PI / 180f);
        float start = startDeg * (MathF.PI / 180f);
        var m = ToTarget(toScreen);
        int n = Segments(outerRadius * ScaleOf(m), sweep, 2, 256);
        var c = Vector2.Transform(center, m);
        BeginShape(color);
        var dir = new Vector2(MathF.Cos(start), MathF.Sin(start));
        var o0 = Vector2.Transform(center + dir * outerRadius, m);
        var i0 = innerRadius > 0 ? Vector2.Transform(center + dir * innerRadius, m) : c;
        for (int k = 1; k <= n; k++)
        {
            float a = start + sweep * k / n;
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var o1 = Vector2.Transform(center + dir * outerRadius, m);
            var i1 = innerRadius > 0 ? Vector2.Transform(center + dir * innerRadius, m) : c;
            Quad(o0, o1, i1, i0);
            o0 = o1;
            i0 = i1;
        }
        Rlgl.End();
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toScreen, Color color)
    {
        if (color.A8 == 0) return; // adds nothing under any of our blend modes
        int n = points.Length;
        if (n < 3) return;
        var m = ToTarget(toScreen);
        EnsurePoints(n);
        if (_work.Length < n) _work = new int[Math.Max(n, _work.Length * 2)];
        if (_triangles.Length < 3 * n) _triangles = new int[Math.Max(3 * n, _triangles.Length * 2)];
        for (int i = 0; i < n; i++) _points[i] = Vector2.Transform(points[i], m);
        int count = PolygonTriangulator.Triangulate(_points.AsSpan(0, n), _triangles, _work);
        if (count == 0) return;
        var p = _points;
        var t = _triangles;
        BeginShape(color);
        for (int i = 0; i < count; i++) Tri(p[t[3 * i]], p[t[3 * i + 1]], p[t[3 * i + 2]]);
        Rlgl.End();
    }

    /// <summary>A straight band; <paramref name="thickness"/> is in local units like the end points.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float thickness, in Matrix3x2 toScreen, Color color)
    {
        if (color.A8 == 0) return; // adds nothing under any of our blend modes
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f || thickness <= 0) return;
        var nrm = new Vector2(-d.Y, d.X) * (thickness * 0.5f / len);
        var m = ToTarget(toScreen);
        BeginShape(color);
        Quad(Vector2.Transform(a + nrm, m), Vector2.Transform(b + nrm, m), Vector2.Transform(b - nrm, m), Vector2.Transform(a - nrm, m));
        Rlgl.End();
    }

    public void DrawGradientRect(RectF rect, in Matrix3x2 toScreen, Color top, Color bottom)
    {
        if (top.A8 == 0 && bottom.A8 == 0) return; // adds nothing under any of our blend modes
        var m = ToTarget(toScreen);
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        // "Top" means top on screen, whichever local edge ends up there.
        bool localYOnTop = Vector2.Transform(new Vector2(rect.X, rect.Y), toScreen).Y <= Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen).Y;
        var cy0 = localYOnTop ? top : bottom;
        var cy1 = localYOnTop ? bottom : top;
        SetMaterial(MaterialKind.Default, s_plainCode);
        Bind(_gfx.WhiteTextureId);
        Rlgl.Begin(DrawMode.Quads);
        Col(cy0.R8, cy0.G8, cy0.B8, cy0.A8); V(a);
        Col(cy1.R8, cy1.G8, cy1.B8, cy1.A8); V(b); V(c);
        Col(cy0.R8, cy0.G8, cy0.B8, cy0.A8); V(d);
        Rlgl.End();
    }

    /// <summary>Text with its top-left at <paramref name="position"/>; '\n' starts a new line.</summary>
    public void DrawText(string text, Vector2 position, float fontSize, in Matrix3x2 toScreen, Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.A8 == 0) return;
        var fonts = _gfx.Fonts;
        var m = ToTarget(toScreen);
        SetMaterial(MaterialKind.Default, s_plainCode);
        float x = position.X, y = position.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { x = position.X; y += fontSize * LineAdvance; continue; }
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            if (!fonts.TryGet(cp, out var g)) continue;
            float s = fontSize * g.InvBaseSize;
            if (cp != ' ' && g.SrcW > 0 && g.SrcH > 0)
            {
                float dx = x + g.OffsetX * s, dy = y + g.OffsetY * s, dw = g.SrcW * s, dh = g.SrcH * s;
                float u0 = g.SrcX / g.AtlasWidth, v0 = g.SrcY / g.AtlasHeight;
                float u1 = (g.SrcX + g.SrcW) / g.AtlasWidth, v1 = (g.SrcY + g.SrcH) / g.AtlasHeight;
                Bind(g.TextureId);
                Rlgl.Begin(DrawMode.Quads);
                Col(color.R8, color.G8, color.B8, color.A8);
                Uv(u0, v0); V(Vector2.Transform(new Vector2(dx, dy), m));
                Uv(u0, v1); V(Vector2.Transform(new Vector2(dx, dy + dh), m));
                Uv(u1, v1); V(Vector2.Transform(new Vector2(dx + dw, dy + dh), m));
                Uv(u1, v0); V(Vector2.Transform(new Vector2(dx + dw, dy), m));
                Rlgl.End();
            }
            x += g.Advance * s;
        }
    }

    /// <summary>Width of the longest line and the height of all lines (one line is <paramref name="fontSize"/> tall).</summary>
    public Vector2 MeasureText(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        var fonts = _gfx.Fonts;
        float line = 0, widest = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; continue; }
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            if (fonts.TryGet(cp, out var g)) line += g.Advance * fontSize * g.InvBaseSize;
        }
        return new Vector2(MathF.Max(widest, line), fontSize + (lines - 1) * fontSize * LineAdvance);
    }

    private static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    public void PushScissor(RectF screenRect)
    {
        var r = Normalized(screenRect);
        var outer = _scissors.Count > 0 ? _scissors[^1] : new RectF(0, 0, ScreenWidth, ScreenHeight);
        float x0 = MathF.Max(r.X, outer.X), y0 = MathF.Max(r.Y, outer.Y);
        float x1 = MathF.Min(r.XMax, outer.XMax), y1 = MathF.Min(r.YMax, outer.YMax);
        var clip = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        _scissors.Add(clip);
        ApplyScissor(clip);
    }

    public void PopScissor()
    {
        if (_scissors.Count == 0) return;
        _scissors.RemoveAt(_scissors.Count - 1);
        if (_scissors.Count > 0) ApplyScissor(_scissors[^1]);
        else
        {
            Flush();
            Rlgl.DisableScissorTest();
        }
    }

    private void ApplyScissor(RectF r)
    {
        Flush(); // the clip applies to whatever is still queued
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        // GL counts rows from the bottom of the window; a render texture is already mirrored, so its rows match ours.
        int glY = _flipY ? y0 : _area.WindowHeight - _area.Y - y1;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0 + _area.X, glY, w, h);
    }
}
