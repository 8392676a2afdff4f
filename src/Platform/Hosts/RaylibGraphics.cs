using System.Runtime.InteropServices;
using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// GPU resources shared by the window's draw context and the baker: uploaded textures, material shaders
/// and fonts. Everything here is unloaded when the window closes.
/// </summary>
internal sealed partial class RaylibGraphics : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> _textures = new();
    private readonly HashSet<Texture> _unusable = new();
    private RaylibFonts? _fonts;
    private bool _disposed;

    /// <summary>Every material in one shader; null (logged) draws every material plainly.</summary>
    public readonly Shader? Materials;
    public readonly uint WhiteTextureId;

    public RaylibGraphics()
    {
        WhiteTextureId = Rlgl.GetTextureIdDefault();
        Materials = Shaders.LoadMaterials();
    }

    /// <summary>The fonts, loaded on first use and reloaded when the game added new codepoints since.</summary>
    public RaylibFonts Fonts
    {
        get
        {
            if (_fonts == null || _fonts.Version != FontCodepoints.Version)
            {
                Rlgl.DrawRenderBatchActive(); // queued glyphs may still point at the old atlas
                _fonts ??= new RaylibFonts();
                _fonts.Load();
                if (_fonts.Loaded.Count > 0) Debug.Log($"Fonts: {string.Join(", ", _fonts.Loaded)}");
            }
            return _fonts;
        }
    }

    /// <summary>The GL texture for a picture, uploading its pixels on first use; 0 when it cannot be drawn.</summary>
    public uint TextureId(Texture texture)
    {
        if (texture.Handle != 0) return texture.Handle;
        if (_unusable.Contains(texture)) return 0;
        // A picture still to be baked, met inside another bake (which cannot bake it): not drawn this time.
        if (Pending?.Invoke(texture) == true) return 0;
        var pixels = texture.Pixels;
        if (pixels == null || texture.Width <= 0 || texture.Height <= 0 || pixels.Length < texture.Width * texture.Height * 4)
        {
            _unusable.Add(texture);
            Debug.LogWarning($"Texture '{texture.Name}' has no usable pixels; it is not drawn.");
            return 0;
        }
        var tex = Upload(pixels, texture.Width, texture.Height);
        if (tex.Id == 0)
        {
            _unusable.Add(texture);
            Debug.LogWarning($"Texture '{texture.Name}' could not be uploaded; it is not drawn.");
            return 0;
        }
        _textures[texture] = tex;
        texture.Handle = tex.Id;
        texture.Pixels = null; // the GPU copy is the one we draw; keep no second copy in memory
        return tex.Id;
    }

    /// <summary>Uploads RGBA8 pixels (row 0 at the top) with mipmaps and trilinear filtering.</summary>
    public static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        fixed (byte* p = pixels) return Upload(p, width, height);
    }

    /// <inheritdoc cref="Upload(byte[], int, int)"/>
    public static unsafe Texture2D Upload(void* pixels, int width, int height)
    {
        // The levels are made here, each texel the mean of the 2x2 under it as the GL makes them: the software
        // GL's own mip generation compiles shaders for each new size, a felt hitch in the frame that meets it.
        int levels = 1, bytes = 0;
        for (int w = width, h = height; ; levels++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1))
        {
            bytes += w * h * 4;
            if (w == 1 && h == 1) break;
        }
        int full = width * height * 4;
        // Each level is made from the one before it, in the chain itself: no second copy of the picture.
        byte* chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            new Span<byte>(pixels, full).CopyTo(new Span<byte>(chain, full));
            for (int w = width, h = height, at = 0, i = 1; i < levels; i++)
            {
                var level = new Span<byte>(chain + at, w * h * 4);
                at += w * h * 4;
                (w, h) = RaylibTextureBaker.Halve(level, w, h, new Span<byte>(chain + at, Math.Max(1, w >> 1) * Math.Max(1, h >> 1) * 4));
            }
            // Storage for every level at once, then each level into it: uploaded a level at a time as new images,
            // the software GL kept about 8 MiB more of its heap for the same pictures.
            if (GlStorage.Upload(chain, width, height, levels) is { Id: not 0 } stored) return stored;
            var image = new Raylib_cs.Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) return tex;
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
        finally { NativeMemory.Free(chain); }
    }

    /// <summary>Frames between trims of the C heap while nothing is baked (ten seconds at 120 fps).</summary>
    public const int TrimIntervalFrames = 1200;
    private int _trimIn = TrimIntervalFrames;
    private bool _canTrim = OperatingSystem.IsLinux();

    /// <summary>
    /// Hands freed C heap back to the system: at the start of the second frame after a bake (a software GL frees
    /// a deleted texture only once the frame that used it is shown), and every <see cref="TrimIntervalFrames"/>
    /// frames. The software GL keeps textures and each frame's work there, and the allocator keeps what they
    /// free among live blocks for good: a long window run grew by the megabyte without it.
    /// </summary>
    public void TrimHeap()
    {
        if (--_trimIn > 0) return;
        _trimIn = TrimIntervalFrames;
        if (!_canTrim) return;
        try { NativeHeap.malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _canTrim = false; } // not glibc
    }

    public void NoteBake() => _trimIn = Math.Min(_trimIn, 2);

    /// <summary>
    /// The GL's immutable texture storage (glTexStorage2D, GL 4.2), which Raylib has no call for; where the GL or
    /// the call is not there, <see cref="Upload"/> gives no texture and Raylib's upload is used.
    /// </summary>
    private static unsafe partial class GlStorage
    {
        private const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
        private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, UnpackAlignment = 0x0CF5;
        private const int Linear = 0x2601, LinearMipmapLinear = 0x2703, ClampToEdge = 0x812F;
        private static delegate* unmanaged<uint, int, uint, int, int, void> s_texStorage2D;
        private static bool s_looked, s_failed;

        [LibraryImport("libGL.so.1")] private static partial void* glXGetProcAddressARB(byte* name);
        [LibraryImport("libGL.so.1")] private static partial void glGenTextures(int n, uint* ids);
        [LibraryImport("libGL.so.1")] private static partial void glDeleteTextures(int n, uint* ids);
        [LibraryImport("libGL.so.1")] private static partial void glBindTexture(uint target, uint id);
        [LibraryImport("libGL.so.1")] private static partial void glTexParameteri(uint target, uint name, int value);
        [LibraryImport("libGL.so.1")] private static partial void glPixelStorei(uint name, int value);
        [LibraryImport("libGL.so.1")] private static partial uint glGetError();
        [LibraryImport("libGL.so.1")] private static partial void glTexSubImage2D(uint target, int level, int x, int y, int w, int h, uint format, uint type, void* pixels);

        /// <summary>A texture of <paramref name="levels"/> levels from the chain (level 0 first); default when it cannot be made so.</summary>
        public static Texture2D Upload(byte* chain, int width, int height, int levels)
        {
            if (!s_looked)
            {
                s_looked = true;
                try
                {
                    if (OperatingSystem.IsLinux())
                        fixed (byte* name = "glTexStorage2D\0"u8) s_texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)glXGetProcAddressARB(name);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            }
            if (s_texStorage2D == null || s_failed) return default;
            for (int i = 0; i < 16 && glGetError() != 0; i++) { } // earlier errors are not this upload's
            uint id;
            glGenTextures(1, &id);
            glBindTexture(Texture2D, id);
            s_texStorage2D(Texture2D, levels, Rgba8, width, height);
            if (glGetError() != 0)
            {
                // A GL without the call (the lookup gives a stub for any name): Raylib's upload from now on.
                s_failed = true;
                glBindTexture(Texture2D, 0);
                glDeleteTextures(1, &id);
                Debug.LogWarning("The GL has no immutable texture storage; pictures are uploaded a level at a time.");
                return default;
            }
            glPixelStorei(UnpackAlignment, 1);
            for (int i = 0, w = width, h = height, at = 0; i < levels; i++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1))
            {
                glTexSubImage2D(Texture2D, i, 0, 0, w, h, Rgba, UnsignedByte, chain + at);
                at += w * h * 4;
            }
            // What Raylib's trilinear filter and clamped wrap set.
            glTexParameteri(Texture2D, MinFilter, LinearMipmapLinear);
            glTexParameteri(Texture2D, MagFilter, Linear);
            glTexParameteri(Texture2D, WrapS, ClampToEdge);
            glTexParameteri(Texture2D, WrapT, ClampToEdge);
            glBindTexture(Texture2D, 0);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    private static partial class NativeHeap
    {
        [System.Runtime.InteropServices.LibraryImport("libc.so.6")]
        internal static partial int malloc_trim(nuint pad);
    }

    /// <summary>Asks the baker for a texture's finer levels, from the given level on (a draw needs them).</summary>
    public Action<Texture, int>? Refine;

    /// <summary>Whether a picture without pixels is still to be baked (the baker then notes the draw that met it).</summary>
    public Func<Texture, bool>? Pending;

    /// <summary>Registers a texture the baker made (without its <paramref name="level"/> finest levels) so it is unloaded with the window.</summary>
    public void Adopt(Texture texture, Texture2D gpu, int level)
    {
        _textures[texture] = gpu;
        texture.Handle = gpu.Id;
        texture.DetailLevel = level;
    }

    /// <summary>Bytes of every picture's GPU copy with its mip levels (the frame log reads it).</summary>
    public long TextureBytes()
    {
        long sum = 0;
        foreach (var (_, gpu) in _textures) sum += Bytes(gpu);
        return sum;
    }

    /// <summary>The pictures held on the GPU now with their bytes, largest first.</summary>
    public List<(Texture Texture, long Bytes)> Resident()
    {
        var list = new List<(Texture, long)>(_textures.Count);
        foreach (var (texture, gpu) in _textures) list.Add((texture, Bytes(gpu)));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    private static long Bytes(Texture2D gpu)
    {
        long sum = 0;
        for (int i = 0, w = gpu.Width, h = gpu.Height; i < Math.Max(1, gpu.Mipmaps); i++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1))
            sum += (long)w * h * 4;
        return sum;
    }

    /// <summary>Takes a texture's GPU copy back from the window's keeping (the caller unloads it).</summary>
    public Texture2D Release(Texture texture)
    {
        _textures.Remove(texture, out var gpu);
        texture.Handle = 0;
        return gpu;
    }

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (texture, gpu) in _textures)
        {
            Raylib.UnloadTexture(gpu);
            texture.Handle = 0;
        }
        _textures.Clear();
        _fonts?.Dispose();
        if (Materials is { } m) Raylib.UnloadShader(m);
    }
}
