using Raylib_cs;

namespace Platform;

/// <summary>One glyph ready to draw: atlas rectangle (padding included) and metrics in font pixels.</summary>
internal struct GlyphQuad
{
    public uint TextureId;
    public float SrcX, SrcY, SrcW, SrcH;
    public float OffsetX, OffsetY, Advance;
    /// <summary>
    /// InvBaseSize is per glyph because the built-in font has its own base size; 32-pixel text from
    /// a 64-pixel face scales by 32 * 1/64 = 0.5.
    /// </summary>
    public float InvBaseSize, AtlasWidth, AtlasHeight;
}

/// <summary>
/// The loaded fonts: a main face for Latin text and, when the texts need it and the system has one, a CJK face.
/// Glyph metrics are copied out at load so drawing never touches native memory.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>
    /// Holds only fonts that TryLoad accepted. The built-in font stays out, as Raylib owns it and
    /// Unload must not free it.
    /// </summary>
    private readonly List<Font> _owned = new();
    private readonly GlyphQuad[] _ascii = new GlyphQuad[128];
    private readonly bool[] _hasAscii = new bool[128];
    private readonly Dictionary<int, GlyphQuad> _other = new();
    /// <summary>
    /// Survives Unload, so a reload does not repeat a warning.
    /// </summary>
    private readonly HashSet<int> _warnedMissing = new();

    public int Version { get; private set; } = -1;
    public bool UsingDefaultFont { get; private set; }
    /// <summary>Files loaded, for the log and the report (empty when on the built-in font).</summary>
    public readonly List<string> Loaded = new();

    public void Load()
    {
        // The tables must be empty first: the first face to supply a glyph wins, so old entries
        // would block the new ones.
        Unload();
        // Taken before the codepoints are read, so a version change after this line still triggers
        // another load.
        Version = FontCodepoints.Version;
        var extra = FontCodepoints.Extra();
        var main = new List<int>(256);
        var cjk = new List<int>();
        for (int cp = 0x20; cp <= 0x7E; cp++) main.Add(cp);
        for (int cp = 0xA0; cp <= 0xFF; cp++) main.Add(cp);
        main.AddRange(FontCodepoints.Punctuation);

        var overridePath = FontFiles.Override();
        byte[]? overrideFace = null;
        if (overridePath != null && (overrideFace = FontFiles.ReadFace(overridePath, 0)) == null)
        {
            // An asked-for font that cannot be used falls back to the system's, CJK face included.
            Debug.LogWarning($"Font '{overridePath}' cannot be used; using the system's font.");
            overridePath = null;
        }
        FontFile? mainFile = overridePath != null ? new FontFile(overridePath, 0) : FontFiles.FindMain();
        // An override face gets the CJK codepoints too, and no separate CJK face is looked for.
        foreach (var cp in extra)
        {
            if (overridePath == null && FontCodepoints.IsCjk(cp)) cjk.Add(cp);
            else main.Add(cp);
        }
        FontFile? cjkFile = null;
        if (cjk.Count > 0)
        {
            cjkFile = FontFiles.FindCjk();
            if (cjkFile == null)
            {
                Debug.LogWarning("No CJK font found on this system; Chinese texts will show as '?'.");
                main.AddRange(cjk);
            }
        }

        // The override's bytes were already read for the check above and are reused here.
        bool mainLoaded = mainFile is { } mf && TryLoad(mf, overrideFace ?? FontFiles.ReadFace(mf.Path, mf.Index), main.ToArray());
        if (!mainLoaded)
        {
            Debug.LogWarning(mainFile == null
                ? "No TrueType font found on this system; using the built-in font."
                : $"Font '{mainFile.Value.Path}' could not be loaded; using the built-in font.");
            UsingDefaultFont = true;
            AddGlyphs(Raylib.GetFontDefault());
        }
        // Runs after the main or built-in font, so this face only fills in codepoints still
        // missing.
        if (cjkFile is { } cf && cjk.Count > 0 && !TryLoad(cf, FontFiles.ReadFace(cf.Path, cf.Index), cjk.ToArray()))
            Debug.LogWarning($"CJK font '{cf.Path}' could not be loaded; Chinese texts will show as '?'.");
    }

    private unsafe bool TryLoad(FontFile file, byte[]? data, int[] codepoints)
    {
        if (data == null) return false;
        var font = LoadWithMipmaps(data, codepoints);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _owned.Add(font);
        AddGlyphs(font);
        Loaded.Add(file.Path);
        return true;
    }

    /// <summary>
    /// The font with its atlas's smaller levels made on the CPU: the software GL's own mip generation costs the
    /// first frame a shader compile. The atlas is packed as the native loader packs it.
    /// </summary>
    private static unsafe Font LoadWithMipmaps(byte[] face, int[] codepoints)
    {
        const int padding = 4;
        var font = new Font { BaseSize = BaseSize, GlyphPadding = padding };
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, face.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return font;
        font.GlyphCount = codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, padding, 0);
        font.Recs = recs;
        Raylib.ImageMipmaps(&atlas);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>Rasters the glyphs on the CPU only, no window needed (tests run damaged faces through the native loader).</summary>
    internal static unsafe bool RasterGlyphs(byte[] face, int[] codepoints, int size)
    {
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, face.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return false;
            // The count must match the one loaded, because each glyph's image is freed by it.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return true;
        }
    }

    private unsafe void AddGlyphs(Font font)
    {
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            // Raylib's rectangles exclude the padding. With pad 4, x 100, width 30 and offset 2
            // become 96, 38 and -2, so the glyph itself stays in place. A zero advance falls back
            // to the unpadded width.
            var q = new GlyphQuad
            {
                TextureId = font.Texture.Id,
                SrcX = r.X - pad, SrcY = r.Y - pad, SrcW = r.Width + 2 * pad, SrcH = r.Height + 2 * pad,
                OffsetX = g.OffsetX - pad, OffsetY = g.OffsetY - pad,
                Advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width,
                InvBaseSize = 1f / font.BaseSize,
                AtlasWidth = font.Texture.Width, AtlasHeight = font.Texture.Height,
            };
            int cp = g.Value;
            if (cp >= 0 && cp < 128)
            {
                if (_hasAscii[cp]) continue; // first face wins
                _ascii[cp] = q;
                _hasAscii[cp] = true;
            }
            else _other.TryAdd(cp, q);
        }
    }

    /// <summary>The glyph for a codepoint, or '?' (logged once per codepoint) when no face has it.</summary>
    public bool TryGet(int cp, out GlyphQuad glyph)
    {
        if (cp >= 0 && cp < 128)
        {
            if (_hasAscii[cp]) { glyph = _ascii[cp]; return true; }
        }
        else if (_other.TryGetValue(cp, out glyph)) return true;

        if (_warnedMissing.Add(cp))
            Debug.LogWarning($"Font has no glyph for U+{cp:X4}; add the text with FontCodepoints.Add before the window starts.");
        // The result is true for this substitute as well; false means that '?' is missing too.
        glyph = _ascii['?'];
        return _hasAscii['?'];
    }

    private void Unload()
    {
        foreach (var f in _owned) Raylib.UnloadFont(f);
        _owned.Clear();
        _other.Clear();
        // Clearing the flags is enough, as a quad counts only while its flag is set.
        Array.Clear(_hasAscii);
        Loaded.Clear();
        UsingDefaultFont = false;
    }

    public void Dispose() => Unload();
}
