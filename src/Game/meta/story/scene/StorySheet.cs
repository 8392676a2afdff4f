/*
 * Draws a contact sheet of the story rooms in a grid, each shown broken on the left and restored
 * on the right. Install loads the chapter descriptors once and hands the host a backdrop callback
 * that calls Draw with them. Draw maps room coordinates into each cell and clips to it, and Guides
 * then marks the restored picture using the views StoryLayer computes for two screen shapes.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// Every chapter room side by side, broken then restored, with the parts a 3:4 and a 9:19.5 screen show marked on
/// the restored one: the contact sheet (the --story-sheet option) to look at all thirty rooms at once.
/// </summary>
public static class StorySheet
{
    private const int Columns = 5, CellWidth = 200, CellHeight = 356, Gap = 24, Pair = 8, Label = 36;
    public const int Width = Columns * (2 * CellWidth + Pair) + (Columns + 1) * Gap;
    /// <summary>
    /// Adding Columns - 1 before dividing rounds the row count up, so 30 rooms give 6 rows and 31
    /// would give 7.
    /// </summary>
    public const int Height = (ConfigFiles.StoryGroupCount + Columns - 1) / Columns * (CellHeight + Label + Gap) + Gap;
    private static readonly Color Ground = Color.FromBytes(0x3A, 0x2E, 0x2A), Guide = new(1f, 1f, 1f, 0.75f), Under = new(0f, 0f, 0f, 0.28f);

    public static bool Install(WindowHost host)
    {
        var rooms = new ChapterDescriptor?[ConfigFiles.StoryGroupCount];
        bool ok = true;
        // The non-short-circuit &= keeps loading after a failure; the failed slot stays null and
        // Draw leaves its place in the grid empty.
        for (int g = 0; g < rooms.Length; g++)
            ok &= (rooms[g] = ChapterDescriptors.LoadShipped(g, null)) != null;
        host.WholeWindow = true;
        host.Backdrop = ctx => Draw(ctx, rooms);
        return ok;
    }

    public static void Draw(IDrawContext ctx, ChapterDescriptor?[] rooms)
    {
        ctx.Clear(Ground);
        for (int g = 0; g < rooms.Length; g++)
        {
            if (rooms[g] is not { } d) continue;
            int col = g % Columns, row = g / Columns;
            float x = Gap + col * (2 * CellWidth + Pair + Gap), y = Gap + row * (CellHeight + Label + Gap);
            ctx.DrawText(string.Format(CultureInfo.InvariantCulture, "{0} {1}", g, d.theme), new Vector2(x, y), 26f, Matrix3x2.Identity, Color.White);
            for (int k = 0; k < 2; k++)
            {
                var cell = new RectF(x + k * (CellWidth + Pair), y + Label, CellWidth, CellHeight);
                ctx.PushScissor(cell);
                float s = CellWidth / RoomArt.RoomWidth;
                // The negative y scale turns the room's upward y into the sheet's downward y, and
                // the room's origin lands on the cell's centre.
                var room = new Painter(ctx, new Matrix3x2(s, 0f, 0f, -s, cell.Center.X, cell.Center.Y), Color.White);
                StoryPictures.DrawRoom(room, d, after: k == 1);
                if (k == 1) Guides(room);
                ctx.PopScissor();
            }
        }
    }

    // What a narrow (9:19.5) screen shows across, and what a 3:4 one shows between its top bar and its foot.
    private static void Guides(in Painter room)
    {
        const float half = RoomArt.RoomHeight / 2f;
        var narrow = StoryLayer.View(1080f, 2340f);
        float side = 540f / narrow.Scale;
        room.Rect(new RectF(-RoomArt.RoomWidth, -half, RoomArt.RoomWidth - side, RoomArt.RoomHeight), Under);
        room.Rect(new RectF(side, -half, RoomArt.RoomWidth - side, RoomArt.RoomHeight), Under);
        var wide = StoryLayer.View(1080f, 1440f);
        // Solves screen = room * Scale + Shift for the room's y, with the 1440-high screen running
        // from 720 down to -720.
        float top = (720f - StoryLayer.TopBar - wide.Shift) / wide.Scale, bottom = (-720f - wide.Shift) / wide.Scale;
        room.Rect(new RectF(-RoomArt.RoomWidth, top - 3f, 2 * RoomArt.RoomWidth, 6f), Guide);
        room.Rect(new RectF(-RoomArt.RoomWidth, bottom - 3f, 2 * RoomArt.RoomWidth, 6f), Guide);
    }
}
