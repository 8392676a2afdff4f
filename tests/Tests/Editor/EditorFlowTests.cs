/*
 * Runs the level editor as a user would, on a headless 1600 by 900 window with its files in a
 * temporary folder. A test writes the files it needs, calls Open to build the scene, acts through
 * helpers such as Tap, Press, Type and PlaceBar, and then reads the state of the Edit instance or
 * the saved JSON. The helpers step the host after input, because the editor reacts in later
 * frames. The constructor and Dispose set and restore the shared preferences, data folder and key
 * switch. Several tests start a play test on the real board and check that it leaves nothing
 * behind.
 */
using System.Numerics;
using Game.Editor;
using Game.Puzzle;
using Platform;
using Tests.Platform;

namespace Tests.Editor;

/// <summary>The editor on a headless landscape host, driven by taps, drags and keys.</summary>
[Collection("GlobalState")]
public sealed class EditorFlowTests : TempFolderTestBase
{
    private readonly HeadlessHost _host = new(1600, 900);
    /// <summary>
    /// Kept in a field so that a test can compare its write and commit counts before and after a
    /// play test.
    /// </summary>
    private readonly MemoryPrefsStore _store = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder that was in use
    /// before DataPaths.Use changes it.
    /// </summary>
    private readonly string _oldData = DataPaths.DataFolder;
    private Edit _edit = null!;

    public EditorFlowTests()
    {
        // The preferences, leftover registrations and data folder are replaced before a scene is
        // built, and the fixed seed makes random draws repeat from run to run.
        Prefs.Use(_store);
        HostRegistry.Unhosted.Clear();
        DataPaths.Use(_dir.Path);
        Rng.Use(1234);
    }

    public override void Dispose()
    {
        // The host goes first, while the test's preferences and data folder are still in place,
        // and the shared state is put back after it.
        _host.Dispose();
        global::Global.gameKeysEnabled = true;
        DataPaths.Use(_oldData);
        Prefs.Use(new MemoryPrefsStore());
        base.Dispose();
    }

    /// <summary>
    /// The file does not exist until a test writes it or the editor saves. Without it the editor
    /// starts from the shipped levels.
    /// </summary>
    private string LevelsFile => _dir.File("my-levels.json");

    /// <summary>
    /// Files a test wants the editor to read must be written before this call. The step after Load
    /// lets the scene come up before Edit.Instance is read.
    /// </summary>
    private Edit Open()
    {
        _host.Scenes.Register("Editor", s => Edit.BuildInto(s, LevelsFile, _dir.File("my-planks.json")));
        _host.Scenes.Load("Editor");
        _host.Step();
        return _edit = Edit.Instance!;
    }

    private void Tap(Node n)
    {
        Canvas.ForceUpdateCanvases(); // a card made this frame is placed when the next frame draws
        _host.Tap(n.Rect!.LocalToScreenPoint(Vector2.Zero));
        _host.Step();
        _host.Step();
    }

    /// <summary>
    /// The modifier is held around the key press and released before the five frames run, so a
    /// following Press does not inherit it.
    /// </summary>
    private void Press(Key key, Key? with = null)
    {
        if (with is Key w) _host.HoldKey(w);
        _host.PressKey(key);
        if (with is Key r) _host.ReleaseKey(r);
        for (int i = 0; i < 5; i++) _host.Step();
    }

    /// <summary>
    /// Plank positions are relative to the board root, so its height is added before the camera
    /// turns the point into pixels.
    /// </summary>
    private Vector2 ScreenOf(EditPlank p) => _edit.camera.WorldToScreen(new Vector2(p.position.X, p.position.Y + PuzzleMetrics.BoardRootY));

    private void Type(InputField field, string text)
    {
        Tap(field.Node);
        // With the old text selected the pending text replaces it instead of being added, and
        // Enter then commits the value.
        field.SelectAll();
        _host.PendingText = text;
        _host.Step();
        Press(Key.Enter);
    }

    /// <summary>
    /// Adds a two-screw bar to the current layer by tapping its template button, and relies on the
    /// new plank being the only one selected. The shift by dy is written straight to the plank,
    /// behind the editor's back, so a caller that needs fresh checks at once must call MarkView.
    /// </summary>
    private EditPlank PlaceBar(float dy = 0)
    {
        int id = PlankShapes.ByName("bar5")!.ImageId;
        Tap(_edit.plankButtons[_edit.allPlank.plankBaseItems.FindIndex(t => t.imageID == id)].Node);
        var p = _edit.selection.Single();
        p.position += new Vector3(0, dy, 0);
        return p;
    }

    private void Colour(int k) => Tap(_edit.swatches[k].Node);

    [Fact]
    public void A_level_built_by_clicks_saves_plays_on_the_real_board_and_comes_back_unchanged_without_touching_the_save()
    {
        Open();
        for (int layer = 0; layer < 3; layer++)
        {
            if (layer > 0) Press(Key.Up);
            PlaceBar(layer * 0.9f - 1f);
            // The swatches give colours 0, automatic and 2 from bottom to top. Automatic is the
            // last swatch and is saved as 255, as the check on the file shows.
            Colour(layer == 1 ? _edit.swatches.Count - 1 : layer); // the middle layer automatic
        }
        Type(_edit.inputFirstShowLayerCount!, "3");
        Assert.Empty(_edit.problems);
        Assert.Equal("6", _edit.inputColorCount!.Text);

        Press(Key.S, Key.LeftControl);

        // Levels count from 0, so the appended level's index equals the number of shipped levels.
        int shipped = global::Board.Data.Assets!.levels.levels.Count;
        var saved = GameJson.Deserialize<AllLevel>(File.ReadAllText(LevelsFile))!;
        Assert.Equal(shipped + 1, saved.levels.Count);
        Assert.Equal(shipped, _edit.curLevel);
        Assert.False(_edit.dirty, string.Join(" | ", _edit.messages));
        Assert.Equal(new[] { 0, 255, 2 }, saved.levels[^1].groups.Select(g => g.colorID));
        // The level and the store counters are noted just before the play test, so that a
        // difference afterwards can only come from it.
        string before = GameJson.Serialize(_edit.ExportLevelInfo());
        int writes = _store.WriteCount, commits = _store.CommitCount;

        Press(Key.F5);
        var run = _edit.previewRun!;
        Assert.True(_edit.preview);
        Assert.True(_host.ScreenWidth < 1600); // the portrait play area inside the window
        Assert.Equal(3, GameManager.instance!.planks.Count);
        Assert.Equal(Enumerable.Range(0, GameManager.instance.colorIndex.Count), GameManager.instance.colorIndex);
        // This key hands the board to the automatic player; the test makes no move itself and
        // waits up to 120 seconds of host time for the win card.
        Press(Key.P);
        Assert.True(_host.RunUntil(() => run.CardText == EditPreview.WonText, 120f));
        Assert.True(GameManager.instance.IsWon);
        Tap(run.CardButtonNode("Back")!);

        Assert.False(_edit.preview);
        Assert.Null(GameManager.instance);
        Assert.Equal(1600, _host.ScreenWidth);
        Assert.Equal(before, GameJson.Serialize(_edit.ExportLevelInfo()));
        Assert.Equal(writes, _store.WriteCount);
        Assert.Equal(commits, _store.CommitCount);
        Assert.Empty(_host.CaughtExceptions);

        // The saved file goes back into the generator's plan, which then makes exactly that file.
        var root = Tests.LevelData.ShippedData.RepoRoot();
        var plan = PuzzleJson.Deserialize<LevelGen.LevelPlan>(File.ReadAllText(Path.Combine(root, LevelGen.LevelSetGenerator.PlanPath)))!;
        Assert.Null(LevelGen.LevelSetGenerator.Adopt(plan, LevelsFile));
        Assert.Equal(File.ReadAllText(LevelsFile), LevelGen.LevelSetGenerator.Generate(plan).Files[$"{LevelGen.LevelSetGenerator.DataFolder}/levels.json"]);
    }

    /// <summary>
    /// Buttons are found by their label, and a missing one fails with its name instead of a null
    /// reference.
    /// </summary>
    private void TapButton(string text) => Tap(_edit.canvasNode.FindDeep("Button " + text) ?? throw new Xunit.Sdk.XunitException("no button " + text));

    /// <summary>
    /// A label added here also needs a case in the switch below, whose default branch throws.
    /// </summary>
    public static TheoryData<string> TaggedButtons => new()
    {
        "Template editor", "Load", "Add screw", "Save template", "Up", "Down", "Insert", "Modify", "Save new", "Swap",
        "Play (F5)", "Undo", "Redo", "Delete", "Clear", "Confirm (Enter)", "Cancel (Esc)",
    };

    [Theory]
    [MemberData(nameof(TaggedButtons))]
    public void Every_tagged_button_does_its_work_when_tapped(string button)
    {
        Open();
        int plans = _edit.allPlank.plankBaseItems.Count, levels = _edit.allLevel.levels.Count;
        switch (button)
        {
            case "Template editor":
                TapButton(button);
                Assert.True(_edit.plankEditOpen);
                break;
            // The three buttons only work in this order, so they share one path, and each case
            // leaves it once its own button has been checked.
            case "Load" or "Add screw" or "Save template":
                TapButton("Template editor");
                Type(_edit.inputAddPlankImageID!, "0");
                TapButton("Load");
                Assert.Equal(0, _edit.templateImageID);
                if (button == "Load") break;
                TapButton("Add screw");
                Assert.Single(_edit.templateScrews);
                if (button == "Add screw") break;
                TapButton("Save template");
                Assert.Equal(plans + 1, _edit.allPlank.plankBaseItems.Count);
                break;
            case "Up" or "Down" or "Insert":
                PlaceBar();
                TapButton("Up");
                // The pair is layer count and current layer. Up from the single filled layer opens
                // a second one: (2, 1).
                Assert.Equal((2, 1), (_edit.workspace.layers.Count, _edit.curlayer));
                if (button == "Up") break;
                TapButton("Down");
                // The upper layer was left empty, so going down drops it again: (1, 0).
                Assert.Equal((1, 0), (_edit.workspace.layers.Count, _edit.curlayer));
                if (button == "Down") break;
                PlaceBar();
                TapButton("Up");
                PlaceBar();
                TapButton("Down");
                TapButton("Insert");
                // With two filled layers and the lower one current, Insert puts a new layer
                // between them: three layers, of which index 1 is current.
                Assert.Equal((3, 1), (_edit.workspace.layers.Count, _edit.curlayer));
                break;
            case "Modify" or "Save new" or "Play (F5)":
                Tap(_edit.levelButtons[3].Node);
                TapButton(button);
                if (button == "Play (F5)")
                {
                    Assert.True(_edit.preview);
                    // A second F5 ends the play test, so the host is not disposed in the middle of
                    // one.
                    Press(Key.F5);
                    break;
                }
                var file = GameJson.Deserialize<AllLevel>(File.ReadAllText(LevelsFile))!;
                Assert.Equal(button == "Save new" ? levels + 1 : levels, file.levels.Count);
                Assert.Equal(button == "Save new" ? levels : 3, _edit.curLevel);
                break;
            case "Swap":
                // The object is remembered before the swap; finding the same one at index 5 shows
                // that the level itself moved.
                var third = _edit.allLevel.levels[3];
                Type(_edit.inputMoveIndex!, "3");
                Type(_edit.inputMoveIndex2!, "5");
                TapButton(button);
                Assert.Same(third, _edit.allLevel.levels[5]);
                break;
            case "Undo" or "Redo":
                PlaceBar();
                TapButton("Undo");
                Assert.Equal(0, _edit.workspace.PlankCount);
                if (button == "Undo") break;
                TapButton("Redo");
                Assert.Equal(1, _edit.workspace.PlankCount);
                break;
            case "Delete":
                TapButton(button);
                Assert.True(_edit.deleteMouse);
                break;
            case "Clear" or "Confirm (Enter)" or "Cancel (Esc)":
                PlaceBar();
                TapButton("Clear");
                Assert.True(_edit.IsAlertOpen);
                if (button == "Clear") break;
                TapButton(button);
                Assert.False(_edit.IsAlertOpen);
                // Clear waits for the alert: confirming empties the workspace, cancelling leaves
                // its one plank.
                Assert.Equal(button == "Confirm (Enter)" ? 0 : 1, _edit.workspace.PlankCount);
                break;
            default:
                throw new Xunit.Sdk.XunitException("no case for " + button);
        }
        // A button whose tag nothing handles leaves this line in the log, even where the state
        // checks above would pass.
        Assert.False(_log.Sink.Contains("no button handler"));
    }

    [Fact]
    public void A_new_single_layer_level_passes_the_checks_with_the_counts_left_as_they_open()
    {
        Open();
        PlaceBar();
        Colour(0);
        PlaceBar(1.2f);
        PlaceBar(-1.2f);
        _edit.MarkView(); // the test moved the planks behind the editor's back
        _host.Step();

        // Three bars of two screws make six of one colour, which satisfies the rule of threes, so
        // no count has to be typed.
        Assert.Empty(_edit.problems.Select(p => p.Text));
        TapButton("Save new");
        Assert.Equal(_edit.allLevel.levels.Count - 1, _edit.curLevel);
    }

    [Fact]
    public void A_plank_of_piled_screws_lists_a_few_problems_of_each_kind_and_counts_the_rest()
    {
        var all = GameJson.Deserialize<AllLevel>(Resources.LoadText("Data/levels")!)!;
        var level = all.levels[3];
        var pile = level.groups[0].plankItems[0].screwPositions;
        // The level's total is lowered by the old screws and raised by the 300 new ones, so the
        // count stays right and the pile itself is what the checks report.
        level.screwCount -= pile.Count;
        pile.Clear();
        for (int i = 0; i < 300; i++) pile.Add(Vector3.Zero);
        level.screwCount += pile.Count;
        File.WriteAllText(LevelsFile, GameJson.Serialize(all));
        Open();

        Tap(_edit.levelButtons[3].Node);

        Assert.InRange(_edit.problems.Count, 2, 3 * EditChecks.PerKind);
        // The first screw at the point repeats nothing, so the other 299 are faults of one kind.
        // PerKind of them are listed and the last line counts the rest.
        Assert.Contains(_edit.problems, p => p.Text == $"... and {299 - EditChecks.PerKind} more of this kind");
    }

    private string PlanksFile => _dir.File("my-planks.json");

    [Fact]
    public void Out_of_range_entries_of_both_files_are_named_at_start_never_drawn_and_never_written_back_changed()
    {
        var all = GameJson.Deserialize<AllLevel>(Resources.LoadText("Data/levels")!)!;
        var bad = all.levels[5];
        bad.groups[0].colorID = 2000000000;
        bad.groups[1].plankItems[0].imageID = 2000000000;
        bad.groups[1].plankItems[1].position = new Vector3(1e30f, 0, 0);
        bad.groups[2].plankItems[0].scale = 12345.5f;
        // 12345.5 is only a marker to find the field in the text. 1e39 is beyond the largest
        // float, about 3.4e38, so it cannot be written from a float and has to be put in by hand.
        File.WriteAllText(LevelsFile, GameJson.Serialize(all).Replace("12345.5", "1e39"));
        var templates = Edit.CatalogueTemplates();
        templates.plankBaseItems[1].scale = -3;
        templates.plankBaseItems[2].imageID = 999999;
        File.WriteAllText(PlanksFile, GameJson.Serialize(templates));
        string levelsText = File.ReadAllText(LevelsFile);
        // Switched on before Open so that the first frames drawn are checked too.
        _host.CheckDrawing = true;
        Open();

        var named = _edit.fileProblems.Select(p => p.Text).ToList();
        foreach (var field in new[] { "groups[0].colorID", "groups[1].plankItems[0].imageID", "groups[1].plankItems[1].position", "groups[2].plankItems[0].scale" })
            Assert.Contains(named, t => t.StartsWith("my-levels.json: level 5: " + field));
        Assert.Contains(named, t => t.StartsWith("my-planks.json: template 1: scale:"));
        Assert.Contains(named, t => t.StartsWith("my-planks.json: template 2: imageID:"));
        // The faulty template keeps its button, so the indexes of the others do not shift, but it
        // gets no picture.
        Assert.Null(_edit.plankButtons[1].Node.FindDeep("picture"));
        Assert.NotNull(_edit.plankButtons[0].Node.FindDeep("picture"));

        Tap(_edit.plankButtons[1].Node);
        Assert.Equal(0, _edit.workspace.PlankCount);
        Assert.Contains("template 1: scale", _edit.messages[^1]);

        Tap(_edit.levelButtons[3].Node);
        TapButton("Save new");
        // Level 3 is sound, yet the save is refused because the whole file would be written, and
        // level 5 in it has a scale that cannot be stored unchanged.
        Assert.Contains("level 5: groups[2].plankItems[0].scale is not a finite number", _edit.messages[^1]);
        Assert.Equal(levelsText, File.ReadAllText(LevelsFile));

        Tap(_edit.levelButtons[5].Node); // opening the bad level draws what can be drawn
        Assert.Equal(5, _edit.curLevel);
        Assert.Contains(_edit.problems, p => p.Text.StartsWith("Layer 2, plank 0: scale"));
        Assert.Empty(_host.CaughtExceptions);
    }

    [Fact]
    public void A_refused_planks_file_is_said_on_screen_and_long_problems_wrap_inside_their_panel()
    {
        // The JSON breaks off in the middle of a value, so it cannot be parsed at all.
        File.WriteAllText(PlanksFile, "{\"plankBaseItems\":[{\"scale\":");
        _host.CheckDrawing = true;
        Open();
        for (int i = 0; i < 3; i++) _host.Step();

        var panel = _edit.canvasNode.FindDeep("Problems")!.Rect!;
        var line = _edit.canvasNode.FindDeep("Problems")!.GetChild(0).GetComponent<Label>()!;
        Assert.StartsWith("Planks file refused, the default templates show", line.Text);
        Assert.Contains(PlanksFile, line.Text);
        Assert.True(line.Lines.Count > 1, "the long line is not wrapped");
        var ctx = _host.Drawing!;
        // Each wrapped line is measured with the drawing context itself; half a pixel is allowed
        // for rounding.
        Assert.All(line.Lines, l => Assert.True(ctx.MeasureText(l, line.FontSize).X <= line.RectTransform.Rect.Width + 0.5f, l));
        var inner = YSpan(line.RectTransform);
        var outer = YSpan(panel);
        Assert.True(inner.lo >= outer.lo - 0.5f && inner.hi <= outer.hi + 0.5f, $"{inner} is not inside {outer}");
        Assert.True(line.Lines.Count * line.FontSize <= line.RectTransform.Rect.Height, $"{line.Lines.Count} lines in {line.RectTransform.Rect.Height}");

        // The message that refuses to write the file wraps inside its own box too.
        TapButton("Template editor");
        Type(_edit.inputAddPlankImageID!, "0");
        TapButton("Load");
        TapButton("Save template");
        _host.Step(); // sized the frame after it is first drawn
        // The newest message is the stack's last child, and its label sits two levels below that,
        // inside the box whose height is compared.
        var stack = _edit.canvasNode.FindDeep("Messages")!;
        var box = stack.GetChild(stack.ChildCount - 1).GetChild(0);
        var text = box.GetChild(0).GetComponent<Label>()!;
        Assert.Contains("not overwritten", text.Text);
        Assert.True(text.Lines.Count > 1, "the long message is not wrapped");
        Assert.True(text.Lines.Count * text.FontSize <= box.Rect!.Rect.Height, $"{text.Lines.Count} lines in {box.Rect!.Rect.Height}");
    }

    /// <summary>
    /// Corners 0 and 1 are taken as the two ends of one side. Min and Max put them in order
    /// whichever way the y axis points.
    /// </summary>
    private static (float lo, float hi) YSpan(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return (MathF.Min(c[0].Y, c[1].Y), MathF.Max(c[0].Y, c[1].Y));
    }

    [Fact]
    public void No_shortcut_fires_while_a_text_field_has_focus()
    {
        Open();
        var p = PlaceBar();
        var placed = p.position;
        Tap(_edit.inputCurLevelID!.Node);
        Assert.True(_edit.inputCurLevelID.IsFocused);

        // Outside a text field these keys would undo the placement, delete the selected plank and
        // move it, so an unchanged plank shows that none got through.
        Press(Key.Z, Key.LeftControl);
        Press(Key.Delete);
        _host.HoldKey(Key.W);
        _host.RunFor(0.5f);
        _host.ReleaseKey(Key.W);
        _host.Step();

        Assert.Same(p, _edit.workspace.layers[0].planks.Single());
        Assert.Equal(placed, p.position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_drag_follows_the_pointer_at_any_zoom_and_re_arms_wherever_it_is_released(float zoom)
    {
        Open();
        var p = PlaceBar();
        _edit.ZoomAbout(new Vector2(800, 450), zoom);
        _host.Step();
        var start = p.position;
        var at = ScreenOf(p);
        // An orthographic camera shows twice its size over the screen height, which gives the
        // world length of one pixel at the current zoom.
        float unitsPerPixel = 2 * _edit.camera.OrthographicSize / _host.ScreenHeight;

        _host.PointerDown(at);
        _host.PointerMove(at + new Vector2(40, 0));
        _host.PointerMove(at + new Vector2(100, 0));
        // The release happens 300 pixels away from the last move and off the plank. It must still
        // end the drag, or the second one below could not start.
        _host.PointerUp(at + new Vector2(100, 0) + new Vector2(0, 300)); // released off the plank
        for (int i = 0; i < 6; i++) _host.Step();
        float moved = p.position.X - start.X;
        Assert.Equal(100 * unitsPerPixel, moved, 0.051f);

        // The plank has moved, so its place on the screen is worked out again.
        var second = ScreenOf(p);
        _host.PointerDown(second);
        _host.PointerMove(second + new Vector2(0, -50));
        _host.PointerUp(second + new Vector2(0, -50));
        for (int i = 0; i < 6; i++) _host.Step();
        Assert.Equal(start.X + moved, p.position.X, 3);
        // Screen y grows downwards and world y upwards, so a move of -50 pixels raises the plank.
        Assert.Equal(start.Y + 50 * unitsPerPixel, p.position.Y, 0.051f);

        Press(Key.Z, Key.LeftControl);
        // The plank is read from the workspace rather than through p, so the check holds even if
        // undo puts another object in its place.
        Assert.Equal(start.X + moved, _edit.workspace.layers[0].planks[0].position.X, 3); // one drag, one undo step
        Press(Key.Z, Key.LeftControl);
        Assert.Equal(start, _edit.workspace.layers[0].planks[0].position);
    }

    [Fact]
    public void The_delete_alert_is_modal_and_its_confirm_deletes_the_plank_once()
    {
        Open();
        PlaceBar();
        var p = PlaceBar(1.5f);
        Press(Key.Escape);
        Press(Key.Delete); // nothing selected: delete mode
        _host.Tap(ScreenOf(p));
        _host.Step();
        _host.Step();
        Assert.True(_edit.IsAlertOpen);

        // While the alert is open neither a button's action nor undo may get through, so both
        // planks are still there.
        _edit.OnTouchButton("clear");
        Press(Key.Z, Key.LeftControl);
        Assert.Equal(2, _edit.workspace.PlankCount);
        Press(Key.Enter);

        Assert.False(_edit.IsAlertOpen);
        Assert.Single(_edit.workspace.layers[0].planks);
        // A bar has two screws: deleting one of two bars leaves 2, and a single undo brings back
        // 4, which shows that the deletion was one step.
        Assert.Equal(2, _edit.screwCount);
        Press(Key.Z, Key.LeftControl);
        Assert.Equal(4, _edit.screwCount);
    }

    [Fact]
    public void Validator_problems_are_listed_outlined_and_block_the_save()
    {
        Open();
        var p = PlaceBar();
        Colour(0);
        PlaceBar(1.2f);
        // Escape drops the selection of the second bar, so the tap selects only the first one for
        // the move that follows.
        Press(Key.Escape);
        _host.Tap(ScreenOf(p));
        _host.Step();
        _host.Step();
        _host.HoldKey(Key.D);
        _host.RunFor(2.5f); // 2 units a second: off the board's right edge
        _host.ReleaseKey(Key.D);
        for (int i = 0; i < 3; i++) _host.Step();

        Assert.Contains(_edit.problems, x => x.Layer == 0 && x.Plank == 0 && x.Text.Contains("board area"));
        // Two bars make four screws of colour 0, which is not a multiple of three.
        Assert.Contains(_edit.problems, x => x.Text.StartsWith(EditChecks.NotThrees));
        Press(Key.S, Key.LeftControl);
        // The file did not exist before, so its absence proves that the refused save wrote
        // nothing.
        Assert.False(File.Exists(LevelsFile));
        Press(Key.F5);
        Assert.False(_edit.preview);
    }

    [Fact]
    public void A_malformed_levels_file_is_reported_and_never_overwritten()
    {
        File.WriteAllText(LevelsFile, "{\"levels\":[{\"groups\":[}");
        Open();

        Assert.Contains(LevelsFile, _edit.levelsFileError);
        // The action is called directly, as its button would do, and the broken text must survive
        // so that the user can still repair it.
        _edit.OnTouchButton("saveLevel");
        Assert.Equal("{\"levels\":[{\"groups\":[}", File.ReadAllText(LevelsFile));
    }

    /// <summary>
    /// The cases are an id that is no number, an id beyond the pictures, a screw 5 units off the
    /// plank, and a valid template, the only one that adds an entry and creates the file.
    /// </summary>
    [Theory]
    [InlineData("x", 0f, false)]
    [InlineData("99", 0f, false)]
    [InlineData("0", 5f, false)]
    [InlineData("0", 0f, true)]
    public void A_template_is_saved_only_with_a_picture_id_in_range_and_its_screws_on_the_plank(string id, float screwX, bool saved)
    {
        Open();
        int before = _edit.allPlank.plankBaseItems.Count;
        _edit.inputAddPlankImageID!.Text = id;
        _edit.OnTouchButton("loadImage");
        _edit.OnTouchButton("addScrew");
        // With a refused picture id there may be no screw in the list to move.
        if (_edit.templateScrews.Count > 0) _edit.templateScrews[0] = new Vector3(screwX, 0, 0);
        _edit.OnTouchButton("savePlank");

        Assert.Equal(before + (saved ? 1 : 0), _edit.allPlank.plankBaseItems.Count);
        Assert.Equal(saved, File.Exists(_dir.File("my-planks.json")));
        Assert.False(_edit.IsLoading);
    }

    [Fact]
    public void The_loaded_level_is_followed_through_a_swap_and_modify_checks_its_id()
    {
        Open();
        Tap(_edit.levelButtons[3].Node);
        Assert.Equal(3, _edit.curLevel);
        var loaded = _edit.allLevel.levels[3];
        _edit.inputMoveIndex!.Text = "3";
        _edit.inputMoveIndex2!.Text = "5";
        _edit.OnTouchButton("swap");

        Assert.Same(loaded, _edit.allLevel.levels[5]);
        // The index follows the level object to its new place. If it stayed at 3, the next save
        // would overwrite the level that was swapped in.
        Assert.Equal(5, _edit.curLevel);
        _edit.inputCurLevelID!.Text = "500";
        _edit.OnTouchButton("modifyLevel");
        Assert.Contains("There is no level 500", _edit.messages[^1]);
        _edit.inputMoveIndex.Text = "0";
        _edit.inputMoveIndex2.Text = "999";
        _edit.OnTouchButton("swap");
        Assert.Contains("Swap positions", _edit.messages[^1]);
        Assert.False(_edit.IsLoading);

        Press(Key.S, Key.LeftControl); // modifies the loaded level where it now stands
        // The id field was left at 500, yet the save goes to index 5: it follows the loaded level
        // and not the typed number. The equal count shows that nothing was appended.
        var file = GameJson.Deserialize<AllLevel>(File.ReadAllText(LevelsFile))!;
        Assert.Equal(GameJson.Serialize(loaded), GameJson.Serialize(file.levels[5]));
        Assert.Equal(_edit.allLevel.levels.Count, file.levels.Count);
    }

    [Fact]
    public void The_first_level_of_the_order_keeps_the_tutorials_layout()
    {
        Open();
        // The tutorial's layout rule applies to the level in the first order slot, so its id is
        // read from the order instead of assumed to be 0.
        int first = global::Board.Data.Assets!.levelOrder.levelIDs[0];
        _edit.LoadLevel(first);
        _host.Step();
        Assert.Empty(_edit.problems);

        var top = _edit.workspace.layers[^1].planks[0];
        // The plank is replaced by a clone before it is changed, so the object that was loaded
        // keeps its screws.
        _edit.workspace.layers[^1].planks[0] = top.Clone();
        _edit.workspace.layers[^1].planks[0].screwPositions.RemoveAt(0);
        // One screw leaves the top plank and one is added a layer below, so the total stays the
        // same while the layout breaks.
        _edit.workspace.layers[^2].planks[0].screwPositions.Add(new Vector3(0, 0, 0));
        _edit.MarkView();
        _host.Step();

        Assert.Contains(_edit.problems, p => p.Text.StartsWith("First level:"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deleting_a_level_the_order_beside_the_file_still_names_is_refused(bool orderBeside)
    {
        var root = Tests.LevelData.ShippedData.RepoRoot();
        File.Copy(Path.Combine(root, "src/Game/Data/levels.json"), LevelsFile);
        // With the order file in the same folder, removing level 0 would leave the order naming a
        // level that is gone or has shifted.
        if (orderBeside) File.Copy(Path.Combine(root, "src/Game/Data/levelOrder.json"), _dir.File("levelOrder.json"));
        Open();
        int count = _edit.allLevel.levels.Count;

        // This starts delete mode; the next tap on a level button names the level, and Enter
        // confirms the alert.
        _edit.OnTouchButton("delete");
        Tap(_edit.levelButtons[0].Node);
        Press(Key.Enter);

        Assert.Equal(orderBeside ? count : count - 1, _edit.allLevel.levels.Count);
        Assert.Equal(orderBeside ? count : count - 1, GameJson.Deserialize<AllLevel>(File.ReadAllText(LevelsFile))!.levels.Count);
        if (orderBeside) Assert.Contains("not deleted", _edit.messages[^1]);
    }

    // Three bars of one colour on one layer, all shown: a level the greedy player wins at once.
    private void OpenThreeBars()
    {
        Open();
        PlaceBar();
        Colour(0);
        PlaceBar(1.2f);
        PlaceBar(-1.2f);
        // There is only one layer, so one is the number of layers to show at the start.
        Type(_edit.inputFirstShowLayerCount!, "1");
    }

    [Fact]
    public void The_pause_button_turns_quit_into_the_card_and_the_play_test_opens_again_with_the_hooks_put_back()
    {
        OpenThreeBars();
        var complete = BoardHooks.Screens;
        var log = BoardHooks.Stats;

        // The first round closes by the card's button and the second by F5. The second also proves
        // that a play test can start again after the first was cleaned up.
        for (int round = 0; round < 2; round++)
        {
            Press(Key.F5);
            Assert.True(_edit.preview, string.Join(" | ", _edit.problems.Select(p => p.Text)));
            var run = _edit.previewRun!;
            _host.RunFor(1f);
            Tap(GameManager.instance!.ui.Node.FindDeep("btPause")!);
            Assert.Equal(EditPreview.PausedText, run.CardText);
            if (round == 0) Tap(run.CardButtonNode("Back")!);
            else Press(Key.F5);
            Assert.False(_edit.preview);
        }

        Assert.Same(complete, BoardHooks.Screens);
        Assert.Same(log, BoardHooks.Stats);
        Assert.Empty(_host.CaughtExceptions);
    }

    [Fact]
    public void A_play_test_won_and_closed_leaves_none_of_its_overrides_in_the_host()
    {
        OpenThreeBars();
        var game = (BoardHooks.Screens, BoardHooks.Stats, BoardHooks.Ads, BoardHooks.Meta);

        Press(Key.F5);
        var run = _edit.previewRun!;
        // The hooks must differ during the play test, otherwise the equality at the end would say
        // nothing about putting them back.
        Assert.NotEqual(game, (BoardHooks.Screens, BoardHooks.Stats, BoardHooks.Ads, BoardHooks.Meta));
        Press(Key.P);
        Assert.True(_host.RunUntil(() => run.CardText == EditPreview.WonText, 120f));
        Tap(run.CardButtonNode("Back")!);

        Assert.False(_edit.preview);
        Assert.Equal(game, (BoardHooks.Screens, BoardHooks.Stats, BoardHooks.Ads, BoardHooks.Meta));
        // The play test's own services are types nested in EditPreview, so an entry whose
        // declaring type is EditPreview would be one it left behind.
        Assert.DoesNotContain(_host.Registry.Entries(), e => e.GetType().DeclaringType == typeof(EditPreview));
        Assert.Empty(_host.CaughtExceptions);
    }

    [Fact]
    public void Duplicate_copy_paste_and_delete_work_on_the_selection_and_undo_one_step_each()
    {
        Open();
        PlaceBar();
        Colour(0);

        Press(Key.D, Key.LeftControl);
        Assert.Equal(2, _edit.workspace.layers[0].planks.Count);
        Press(Key.C, Key.LeftControl);
        Press(Key.Up);
        Press(Key.V, Key.LeftControl);
        Assert.Single(_edit.workspace.layers[1].planks);
        // Copies must own their screw lists. With a shared list, moving a screw on one plank would
        // move it on the other.
        Assert.NotSame(_edit.workspace.layers[0].planks[1].screwPositions, _edit.workspace.layers[1].planks[0].screwPositions);
        Press(Key.Delete);
        Assert.Empty(_edit.workspace.layers[1].planks);
        // Delete removes the pasted plank because it is selected; with nothing selected the same
        // key would have switched on delete mode.
        Assert.False(_edit.deleteMouse);

        Press(Key.Z, Key.LeftControl);
        Assert.Single(_edit.workspace.layers[1].planks);
        Press(Key.G);
        Assert.False(_edit.snap);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer()
    {
        Open();
        var at = new Vector2(700, 300);
        // The world point under the pointer is noted before zooming; it must still lie under the
        // same pixel afterwards, to three decimals.
        var before = _edit.camera.ScreenToWorld(at);
        _host.PointerMove(at);
        _host.Step();
        _host.Wheel(3);
        _host.Step();
        _host.Step();

        Assert.True(_edit.Zoom > 1.4f);
        Assert.Equal(before.X, _edit.camera.ScreenToWorld(at).X, 3);
        Assert.Equal(before.Y, _edit.camera.ScreenToWorld(at).Y, 3);
    }

    [Fact]
    public void Automatic_layers_show_the_games_rotation_over_the_layers_that_hold_planks()
    {
        Open();
        var ws = _edit.workspace;
        ws.layers = new()
        {
            new EditLayer { colorID = 255, planks = { new EditPlank() } },
            new EditLayer { colorID = 255 },
            new EditLayer { colorID = 255, planks = { new EditPlank() } },
            new EditLayer { colorID = 3, planks = { new EditPlank() } },
            new EditLayer { colorID = 255, planks = { new EditPlank() } },
        };

        // The automatic layers that hold planks take 0, 1 and 2 in turn. The empty second layer
        // shows 1 without using it up, so the third layer gets 1 as well, and the fixed layer
        // keeps its 3.
        Assert.Equal(new[] { 0, 1, 1, 3, 2 }, _edit.LayerColorIds());
        Assert.Equal(_edit.LayerColorIds(), _edit.LayerColorIds()); // not drawn anew at each refresh
    }
}
