using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// What the window shows instead of the game when the game cannot start (damaged shipped data): a plain screen
/// with the message, so the player sees why rather than an empty window.
/// </summary>
public static class StartErrorScreen
{
    public const string Title = "The game cannot start";
    private static readonly Color Background = Color.FromBytes(0x2A, 0x1E, 0x1E);
    private static readonly Color TitleColor = Color.FromBytes(0xFF, 0x9A, 0x7A);

    public static void Show(WindowHost host, string message)
    {
        FontCodepoints.Add(message);
        var lines = new List<string>();
        int laidOutFor = -1;
        host.Backdrop = ctx =>
        {
            float margin = ctx.ScreenWidth * 0.06f, size = MathF.Max(16, ctx.ScreenWidth / 30f);
            if (laidOutFor != ctx.ScreenWidth)
            {
                // Wrapped once per window width, not every frame.
                laidOutFor = ctx.ScreenWidth;
                Wrap(ctx, message, size, ctx.ScreenWidth - 2 * margin, lines);
            }
            ctx.DrawRect(new RectF(0, 0, ctx.ScreenWidth, ctx.ScreenHeight), Matrix3x2.Identity, Background);
            float y = ctx.ScreenHeight * 0.3f;
            ctx.DrawText(Title, new Vector2(margin, y), size * 1.5f, Matrix3x2.Identity, TitleColor);
            y += size * 2.6f;
            for (int i = 0; i < lines.Count; i++, y += size * 1.3f)
                ctx.DrawText(lines[i], new Vector2(margin, y), size, Matrix3x2.Identity, Color.White);
        };
    }

    /// <summary>Breaks the text at spaces (or anywhere in a word too long for a line) to fit <paramref name="width"/>.</summary>
    internal static void Wrap(IDrawContext ctx, string text, float size, float width, List<string> lines)
    {
        lines.Clear();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (ctx.MeasureText(next, size).X <= width || line.Length == 0 && word.Length <= 1)
            {
                line = next;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && ctx.MeasureText(line, size).X > width)
            {
                int cut = line.Length - 1;
                while (cut > 1 && ctx.MeasureText(line[..cut], size).X > width) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
    }
}
