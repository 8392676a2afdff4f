using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>Mean times of a run of window frames, and what the draw context sent per frame.</summary>
public readonly record struct WindowFrameTimes(int Frames, double MeanFrameMs, double MeanDrawMs, int DrawCalls, int Quads)
{
    public double Fps => MeanFrameMs > 0 ? 1000.0 / MeanFrameMs : 0;
}

/// <summary>
/// Times the window's frames against a bare Raylib loop that draws the same textured quads in the same order
/// (recorded from one game frame), so the cost of the game's drawing shows as a ratio in one run.
/// </summary>
public static class RaylibFrameBench
{
    /// <summary>Runs <paramref name="frames"/> game frames of <paramref name="dt"/> seconds, uncapped.</summary>
    public static WindowFrameTimes GameFrames(WindowHost host, int frames, float dt)
    {
        Raylib.SetTargetFPS(0);
        var ctx = host.DrawContext;
        double drawTicks = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame(dt);
            drawTicks += ctx.LastDrawTicks;
        }
        sw.Stop();
        return new WindowFrameTimes(frames, sw.Elapsed.TotalMilliseconds / frames,
            drawTicks * 1000.0 / Stopwatch.Frequency / frames, ctx.DrawCalls, ctx.Quads);
    }

    /// <summary>Records the quads of the next game frame (that frame runs normally).</summary>
    public static FrameRecording Record(WindowHost host, float dt)
    {
        var rec = new FrameRecording();
        host.DrawContext.Recorder = rec;
        try { host.RunFrame(dt); }
        finally { host.DrawContext.Recorder = null; }
        return rec;
    }

    /// <summary>Draws the recorded quads <paramref name="frames"/> times with plain Raylib calls: one texture bind and quad each.</summary>
    public static WindowFrameTimes BareFrames(WindowHost host, FrameRecording rec, int frames)
    {
        Raylib.SetTargetFPS(0);
        var v = rec.Vertices;
        int quads = rec.Count / 4;
        var clear = new Raylib_cs.Color(rec.Clear.R8, rec.Clear.G8, rec.Clear.B8, rec.Clear.A8);
        var sw = Stopwatch.StartNew();
        long drawTicks = 0;
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            long t0 = Stopwatch.GetTimestamp();
            Rlgl.LoadIdentity();
            Raylib.ClearBackground(clear);
            Rlgl.DisableBackfaceCulling();
            for (int q = 0; q < quads; q++)
            {
                int k = q * 4;
                Rlgl.SetTexture(v[k].Texture);
                Rlgl.Begin(DrawMode.Quads);
                for (int j = k; j < k + 4; j++)
                {
                    ref var x = ref v[j];
                    Rlgl.Color4ub(x.R, x.G, x.B, x.A);
                    Rlgl.TexCoord2f(x.Uv.X, x.Uv.Y);
                    Rlgl.Vertex2f(x.Position.X, x.Position.Y);
                }
                Rlgl.End();
            }
            Rlgl.DrawRenderBatchActive();
            drawTicks += Stopwatch.GetTimestamp() - t0;
            Raylib.EndDrawing();
        }
        sw.Stop();
        return new WindowFrameTimes(frames, sw.Elapsed.TotalMilliseconds / frames,
            drawTicks * 1000.0 / Stopwatch.Frequency / frames, 0, quads);
    }
}

/// <summary>The vertices one frame sent to the screen, in order (four per quad).</summary>
public sealed class FrameRecording
{
    internal struct Vertex
    {
        public uint Texture;
        public Vector2 Position;
        public Vector2 Uv;
        public byte R, G, B, A;
    }

    internal Vertex[] Vertices = new Vertex[4096];
    internal int Count;
    internal Color Clear = Color.White;

    public int Quads => Count / 4;

    internal void Add(uint texture, Vector2 p, Vector2 uv, byte r, byte g, byte b, byte a)
    {
        if (Count == Vertices.Length) Array.Resize(ref Vertices, Count * 2);
        Vertices[Count++] = new Vertex { Texture = texture, Position = p, Uv = uv, R = r, G = g, B = b, A = a };
    }
}

/// <summary>A bare Raylib window with nothing in it: the floor the game's own start is measured against.</summary>
public static class BareWindowProbe
{
    /// <summary>Opens a 540x960 window, presents <paramref name="frames"/> cleared frames and reports each frame's end.</summary>
    public static void Run(int frames, Action<int> frameShown)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(120);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(255, 246, 230, 255));
            Raylib.EndDrawing();
            frameShown(i);
        }
        Raylib.CloseWindow();
    }
}
