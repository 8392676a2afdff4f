/*
 * Ties the plank shape catalogue, the pictures, the colour palette and the shipped data files to
 * each other. Shapes supply outlines and screw pins, pictures are compared with those outlines,
 * and the tables built from both are compared with the shipped text. A change to a shape or
 * picture can therefore require plankColliders.json or pictures.json to be regenerated.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

namespace Tests.LevelData;

public sealed class ShapeAndArtTests
{
    [Fact]
    public void The_catalogue_has_the_shapes_the_levels_need_indexed_by_image_id()
    {
        var names = PlankShapes.All.Select(s => s.Name).ToList();
        Assert.True(names.Count >= 14);
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var n in new[] { "bar2", "bar3", "bar4", "bar5", "square", "disc", "triangle", "L", "T", "cross", "arc", "ring" })
            Assert.Contains(n, names);
        // Each id must equal the shape's place in the list. Planks in the levels store only the
        // id, so inserting or reordering shapes would change what existing levels show.
        Assert.Equal(Enumerable.Range(0, names.Count), PlankShapes.All.Select(s => s.ImageId));
    }

    [Fact]
    public void Every_pin_of_every_template_stays_clear_of_the_edge_at_the_smallest_generated_scale()
    {
        const float smallest = 0.8f;
        foreach (var s in PlankShapes.All)
        foreach (var p in s.ScrewTemplate)
        {
            Assert.True(s.OutlineSet.Contains(p), $"{s.Name}: pin {p} is outside");
            // The distance shrinks with the plank while the margin stays fixed: a pin 10 units
            // from the edge has only 8 at scale 0.8. Passing here therefore covers larger scales
            // too.
            Assert.True(s.OutlineSet.DistanceToEdge(p) * smallest >= PuzzleMetrics.ScrewEdgeMargin, $"{s.Name}: pin {p} is too near the edge");
        }
    }

    [Fact]
    public void The_shipped_outline_and_picture_tables_are_what_the_catalogue_makes()
    {
        // The comparison is on exact text, so layout counts as well as values: pictures.json is
        // indented and ends with a newline, while the collider file uses the default layout with
        // nothing added.
        Assert.Equal(PuzzleJson.Serialize(PlankShapes.BuildColliders()), File.ReadAllText(ShippedData.PathOf("plankColliders.json")));
        Assert.Equal(PuzzleJson.Serialize(PuzzlePictures.BuildImageResource(), indented: true) + "\n",
            File.ReadAllText(ShippedData.PathOf("pictures.json")));
    }

    [Fact]
    public void The_box_picture_sockets_match_the_tuned_screw_slots()
    {
        var config = PuzzleJson.Deserialize<GameConfig_SO>(File.ReadAllText(ShippedData.PathOf("gameConfig.json")))!;
        // The lists are compared item by item, so the slot order has to agree too.
        Assert.Equal(PuzzlePictures.BoxSockets, config.screwOfBoxPositions);
    }

    [Fact]
    public void A_plank_picture_is_drawn_from_its_collider_outline()
    {
        foreach (var shape in PlankShapes.All)
        {
            var spec = PuzzlePictures.Find(shape.PictureName)!;
            var ctx = new RecordingDrawContext();
            spec.Draw(ctx);
            var frame = spec.Frame;
            // Only the leading polygons, as many as DrawOutlines(0) returns, are taken as the
            // silhouette, so a picture has to draw its base fill before any detail.
            var firstFill = ctx.Of("poly").Take(shape.DrawOutlines(0).Length).Select(c => c.Points!).ToList();
            // Outlines are converted to texture pixels, so that both sides and the tolerances
            // below share one unit.
            var collider = shape.Outlines.Select(o => o.Select(frame.ToPx).ToArray()).ToList();
            // Every collider point lies on the picture's silhouette, and the silhouette keeps within a few pixels
            // (the chord of a finer arc) of the collider.
            Assert.All(collider.SelectMany(o => o), p =>
                Assert.Contains(firstFill, f => Polygon.Contains(f, p) || Polygon.DistanceToEdges(f, p) < 0.5f));
            // The reverse check is needed because a picture much larger than its collider would
            // pass the first one.
            Assert.All(firstFill.SelectMany(f => f), p =>
                Assert.Contains(collider, o => Polygon.Contains(o, p) || Polygon.DistanceToEdges(o, p) < 3f));
            // Nothing is drawn outside the texture.
            Assert.All(ctx.LocalPoints(), p =>
            {
                Assert.InRange(p.X, -0.5f, spec.WidthPx + 0.5f);
                Assert.InRange(p.Y, -0.5f, spec.HeightPx + 0.5f);
            });
        }
    }

    [Fact]
    public void Every_picture_draws_and_bakes_to_its_size()
    {
        foreach (var spec in PuzzlePictures.All)
        {
            var ctx = new RecordingDrawContext();
            spec.Draw(ctx);
            Assert.True(ctx.Calls.Count > 0, spec.Name + " drew nothing");
            Assert.Empty(ctx.Faults);
        }
        var baked = PuzzlePictures.BakeAll(new NullTextureBaker());
        Assert.All(PuzzlePictures.All, s => Assert.Equal((s.WidthPx, s.HeightPx), (baked[s.Name].Width, baked[s.Name].Height)));
    }

    [Fact]
    public void Each_palette_colour_has_its_own_mark_and_stays_apart_from_the_others()
    {
        var p = PuzzlePalette.Entries;
        Assert.True(p.Length >= 10);
        Assert.True(PuzzlePalette.PlankColors.Length >= 8);
        Assert.Equal(p.Length, p.Select(e => e.Mark).Distinct().Count());
        // The inner loop starts after i, so no colour is compared with itself, which would give
        // distance 0 and fail.
        for (int i = 0; i < p.Length; i++)
        for (int j = i + 1; j < p.Length; j++)
        {
            var a = p[i].Head;
            var b = p[j].Head;
            // Straight-line distance over the three channels: differences of 0.1, 0.2 and 0.1 give
            // about 0.245 and fail, while 0.2, 0.2 and 0 give about 0.283 and pass.
            float d = MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
            Assert.True(d > 0.25f, $"{p[i].Name} and {p[j].Name} are too alike");
        }
    }

    [Fact]
    public void The_art_sheet_shows_every_palette_colour_and_plank()
    {
        var res = PuzzlePictures.BuildImageResource();
        var config = PuzzleJson.Deserialize<GameConfig_SO>(File.ReadAllText(ShippedData.PathOf("gameConfig.json")))!;
        var ctx = new RecordingDrawContext();
        ArtSheet.Draw(ctx, PuzzlePictures.BakeAll(new NullTextureBaker()), res, config);
        // A set is enough because each name has to appear at least once, however often it is
        // drawn. The expected names come from the resource tables, so a sprite added there fails
        // until the sheet shows it.
        var drawn = ctx.Of("tex").Select(c => c.Name).ToHashSet();
        foreach (var name in res.plankSprites.Select(p => p.colliderSprites)
                     .Concat(res.screwSprites).Concat(res.screwLegSprites).Concat(res.screwMidSprites)
                     .Concat(res.boxColorList).Concat(res.boxCoverColorList).Append(PuzzlePictures.Hole))
            Assert.Contains(name, drawn);
    }
}
