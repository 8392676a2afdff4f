/*
 * Paints one static sheet that shows every plank, screw, box and hole picture side by side. Draw
 * works in design units with y up and the origin at the window centre, and the nested SheetPen
 * turns those units into pixels. Picture names come from the image table, sizes and pivots from
 * PuzzlePictures, and pixels from the baked textures, so the pictures must be baked before the
 * first call. Nothing is kept between calls, and later pictures cover earlier ones.
 */
using System.Numerics;
using Platform;

namespace Game.Puzzle;

/// <summary>
/// A debug view of the baked board pictures: every plank shape in the plank colours, every palette colour's
/// screw, open box with screws, closed box, and the hole row. Laid out on the 10.8 x 19.2 unit design screen.
/// </summary>
public static class ArtSheet
{
    public static void Draw(IDrawContext ctx, IReadOnlyDictionary<string, Texture> pictures, ImageResoure_SO res, GameConfig_SO config)
    {
        // The smaller ratio keeps the whole sheet visible: a 1920x1080 window gives min(177.8,
        // 56.25) = 56.25 pixels per unit.
        float s = MathF.Min(ctx.ScreenWidth / 10.8f, ctx.ScreenHeight / 19.2f);
        var pen = new SheetPen(ctx, pictures, new Vector2(ctx.ScreenWidth * 0.5f, ctx.ScreenHeight * 0.5f), s);
        ctx.Clear(PuzzlePalette.BackgroundBottom);
        // The larger ratio makes the background cover the bars beside the sheet; at 1920x1080 the
        // scale is 1920 / 607.5, about 3.16.
        pen.Picture(PuzzlePictures.Background, Vector2.Zero, MathF.Max(ctx.ScreenWidth / (10.8f * s), ctx.ScreenHeight / (19.2f * s)));

        // An empty table list falls back to the palette, which also keeps the modulo below from
        // dividing by zero.
        var plankColours = res.colorList.Length > 0 ? res.colorList : PuzzlePalette.PlankColors;
        for (int i = 0; i < res.plankSprites.Length; i++)
        {
            var shape = PlankShapes.ById(i);
            if (shape == null) continue;
            // Four columns, filled row by row from the index, so a skipped shape leaves its cell
            // empty. Index 5 lands at (-1.3, 5.9).
            var at = new Vector2(-3.9f + i % 4 * 2.6f, 8.1f - i / 4 * 2.2f);
            // Shrinks a large plank to fit 2.4 x 2 units, but never enlarges a small one.
            float k = MathF.Min(1f, MathF.Min(2.4f / shape.Size.X, 2f / shape.Size.Y));
            pen.Plank(res.plankSprites[i].colliderSprites, at, k, plankColours[i % plankColours.Length], config.PlankAlpha);
        }

        int n = res.boxColorList.Length;
        for (int i = 0; i < n; i++)
        {
            float x = -4.5f + i % 10;
            pen.Screw(res, i, new Vector2(x, -0.25f), withLeg: true);
            var box = new Vector2(-4f + i % 5 * 2f, (i < 5 ? -1.7f : -3f));
            pen.Picture(res.boxColorList[i], box, 1f);
            foreach (var slot in config.screwOfBoxPositions) pen.Screw(res, i, box + new Vector2(slot.X, slot.Y), withLeg: false);
            // Closed boxes repeat the two rows of open ones 2.6 units lower, at y -4.3 and -5.6.
            var closed = box + new Vector2(0, -2.6f);
            pen.Picture(res.boxColorList[i], closed, 1f);
            pen.Picture(res.boxCoverColorList[i], closed, 1f);
        }

        for (int h = 0; h < config.maxHoleCount; h++)
        {
            // Centres the row for whatever count is configured: five holes run from x -1.4 to 1.4.
            var at = new Vector2((1 - config.maxHoleCount) * 0.35f + 0.7f * h, -7f);
            pen.Picture(PuzzlePictures.Hole, at, 1f);
            // Steps of three show different colours, 0, 3 and 6 when there are ten. The n > 0 test
            // guards the modulo.
            if (h < 3 && n > 0) pen.Screw(res, h * 3 % n, at, withLeg: false);
        }

        var bar = PlankShapes.ByName("bar5");
        if (bar != null && res.plankSprites.Length > bar.ImageId)
        {
            var at = new Vector2(0, -8.4f);
            pen.Plank(res.plankSprites[bar.ImageId].colliderSprites, at, 1f, plankColours[0], config.PlankAlpha);
            for (int p = 0; p < bar.ScrewTemplate.Count; p++)
            {
                var q = at + bar.ScrewTemplate[p];
                if (p == 0 && n > 0) pen.Screw(res, n - 1, q, withLeg: false);
                else
                {
                    pen.Picture(PuzzlePictures.PlankHoleShadow, q + new Vector2(0, -0.03f), 1f);
                    pen.Picture(PuzzlePictures.PlankHole, q, 1f);
                }
            }
        }
    }

    private readonly struct SheetPen
    {
        private readonly IDrawContext _ctx;
        private readonly IReadOnlyDictionary<string, Texture> _pictures;
        private readonly Vector2 _centre;
        private readonly float _s;

        public SheetPen(IDrawContext ctx, IReadOnlyDictionary<string, Texture> pictures, Vector2 centre, float pixelsPerUnit)
        {
            _ctx = ctx;
            _pictures = pictures;
            _centre = centre;
            _s = pixelsPerUnit;
        }

        public void Picture(string name, Vector2 at, float scale) => Picture(name, at, scale, Color.White, MaterialParams.Default);

        public void Picture(string name, Vector2 at, float scale, Color tint, in MaterialParams material)
        {
            var spec = PuzzlePictures.Find(name);
            // A name without a spec or a baked texture is skipped silently.
            if (spec == null || !_pictures.TryGetValue(name, out var tex)) return;
            var size = spec.SizeUnits * scale * _s;
            // Flips y for the screen, then steps back by the pivot to reach the top-left corner.
            // Size comes from the spec's units, so bake resolution does not change it.
            var px = _centre + new Vector2(at.X, -at.Y) * _s - spec.Pivot * size;
            _ctx.DrawTexture(tex, new RectF(0, 0, tex.Width, tex.Height), new RectF(px.X, px.Y, size.X, size.Y), Matrix3x2.Identity, tint, material);
        }

        public void Plank(string name, Vector2 at, float scale, Color colour, float plankAlpha)
        {
            // Shadow first, a little lower, then the plank in its tint over a white background tint.
            Picture(name, at + new Vector2(0, -0.07f * scale), scale, Color.White,
                new MaterialParams(MaterialKind.TwoTint, new Color(0, 0, 0, 0.25f), new Color(0, 0, 0, 0.25f)));
            // Combines both alphas: an opaque colour with plankAlpha 0.9 gives 1 + 0.9 - 1 = 0.9.
            Picture(name, at, scale, Color.White,
                new MaterialParams(MaterialKind.TwoTint, colour.WithAlpha(colour.A + plankAlpha - 1), Color.White));
        }

        public void Screw(ImageResoure_SO res, int palette, Vector2 at, bool withLeg)
        {
            // Leg, collar and head are painted in that order so the head ends on top. Each array
            // is checked separately, so a shorter one only drops its own part.
            if (withLeg && palette < res.screwLegSprites.Length) Picture(res.screwLegSprites[palette], at, 1f);
            if (palette < res.screwMidSprites.Length) Picture(res.screwMidSprites[palette], at + new Vector2(0, -0.03f), 1f);
            if (palette < res.screwSprites.Length) Picture(res.screwSprites[palette], at, 1f);
        }
    }
}
