/*
 * Turns each frame's keyboard and pointer state into edits of the workspace or the template, then
 * redraws what those edits made stale. Update hands the input to one taker at a time: the
 * play-test, an open alert, or the editing keys and the pointer. A press records what it landed
 * on, later frames drag that or pan the view, and the release clears the record and closes the
 * change. Edits raise dirty flags, which the end of Update answers with a check and a rebuild. The
 * play-test is opened and closed here too.
 */
using System.Numerics;
using Game.Editor;
using Game.Puzzle;
using Platform;

public sealed partial class Edit
{
    protected override void Update()
    {
        var host = GameHost.Current;
        var input = host.Input;
        // The play-test takes the whole frame: the dirty flags raised meanwhile stay set and are
        // answered in the first frame after it closes.
        if (preview)
        {
            previewRun?.Update(input);
            return;
        }
        // PlaceCamera stores the size it worked with, so this runs once for each change of the
        // window and not every frame.
        if (host.ScreenWidth != _screenW || host.ScreenHeight != _screenH) PlaceCamera();
        if (IsAlertOpen)
        {
            if (input.GetKeyDown(Key.Enter)) Confirm();
            else if (input.GetKeyDown(Key.Escape)) HideAlert();
        }
        else
        {
            // A text field with focus takes the keys.
            if (InputField.Focused == null) Keys(input);
            Pointer(input);
        }
        // The redraw below reads the problem lists for the red outlines and the problem lines, so
        // a pending check has to run before it.
        if (_checksDirty) RunChecks();
        if (_viewDirty)
        {
            // Cleared before the rebuild, so that a redraw asked for while rebuilding is kept for
            // the next frame instead of being lost.
            _viewDirty = false;
            RebuildWork();
            RefreshPanel();
        }
        FitWrappedTexts();
    }

    private static bool Ctrl(InputState i) => i.GetKey(Key.LeftControl) || i.GetKey(Key.RightControl);
    private static bool Shift(InputState i) => i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift);

    private void Keys(InputState input)
    {
        // Returns even when no shortcut matched. Otherwise Ctrl+S or Ctrl+D would go on to
        // MoveKeys and push the selection down or right as well.
        if (Ctrl(input))
        {
            if (input.GetKeyDown(Key.Z)) Undo();
            else if (input.GetKeyDown(Key.Y)) Redo();
            else if (input.GetKeyDown(Key.S)) SaveShortcut();
            else if (input.GetKeyDown(Key.D)) Duplicate();
            else if (input.GetKeyDown(Key.C)) Copy();
            else if (input.GetKeyDown(Key.V)) Paste();
            return;
        }
        if (input.GetKeyDown(Key.F1)) ToggleKeyList();
        if (input.GetKeyDown(Key.F5)) { TogglePreview(); return; }
        if (input.GetKeyDown(Key.Escape))
        {
            if (keyList != null && keyList.ActiveSelf) keyList.SetActive(false);
            deleteMouse = false;
            selection.Clear();
            MarkView();
        }
        if (input.GetKeyDown(Key.G)) { snap = !snap; MarkView(); }
        if (input.GetKeyDown(Key.Up)) LayerStep(workspace.UpLayer);
        if (input.GetKeyDown(Key.Delete)) StartDelete();
        if (input.GetKeyDown(Key.Down)) LayerStep(workspace.DownLayer);
        if (input.GetKeyDown(Key.I)) LayerStep(workspace.InserLayer);
        if (input.GetKeyDown(Key.Right)) ScaleTemplate(0.1f);
        if (input.GetKeyDown(Key.Left)) ScaleTemplate(-0.1f);
        MoveKeys(input);
    }

    // W/A/S/D/Q/E move and turn the selection at a rate per second; one hold is one undo step.
    private void MoveKeys(InputState input)
    {
        // Opposite keys cancel out: A and D together give 0, which counts as not held and ends the
        // move if no other move key is down.
        float dx = (input.GetKey(Key.D) ? 1 : 0) - (input.GetKey(Key.A) ? 1 : 0);
        float dy = (input.GetKey(Key.W) ? 1 : 0) - (input.GetKey(Key.S) ? 1 : 0);
        float dr = (input.GetKey(Key.Q) ? 1 : 0) - (input.GetKey(Key.E) ? 1 : 0);
        bool held = dx != 0 || dy != 0 || dr != 0;
        if (!held || selection.Count == 0)
        {
            if (_keyMoving) EndKeyMove();
            return;
        }
        // BeginChange runs on the first frame of a hold only, and before any plank is written, so
        // the undo state has the places from before the move.
        if (!_keyMoving)
        {
            BeginChange();
            _keyMoving = true;
        }
        float dt = GameHost.Current.Time.UnscaledDeltaTime;
        foreach (var p in selection)
        {
            p.position += new Vector3(dx, dy, 0) * (MoveRate * dt);
            p.rotation = new Vector3(p.rotation.X, p.rotation.Y, p.rotation.Z + dr * TurnRate * dt);
        }
        MovePlankNodes();
    }

    /// <summary>
    /// Snapping waits for the end of the hold because a frame's step can be smaller than half a
    /// grid step, and rounding it each time would pull the plank back. With the 15 degree step that
    /// the key list names, a plank let go at 38 degrees turns to 45 (38 / 15 = 2.53, rounded to 3).
    /// </summary>
    private void EndKeyMove()
    {
        _keyMoving = false;
        if (Snapping)
            foreach (var p in selection)
            {
                p.position = SnapPosition(p.position);
                p.rotation = new Vector3(p.rotation.X, p.rotation.Y, MathF.Round(p.rotation.Z / SnapAngle) * SnapAngle);
            }
        Changed();
    }

    // Moves the drawn planks of the selection without a rebuild (drags and held keys).
    private void MovePlankNodes()
    {
        // Works on the drawn items only. A selected plank on a hidden layer has had its data moved
        // already and has no node to follow it.
        for (int i = 0; i < plankItems.Count; i++)
        {
            var item = plankItems[i];
            if (item.plank == null || !selection.Contains(item.plank)) continue;
            item.Node.LocalPosition = item.plank.position;
            item.Node.Rotation = item.plank.rotation.Z;
        }
    }

    /// <summary>
    /// Plank positions are local to the Work node, which BuildView raises by BoardRootY, so that
    /// height is taken off the world point.
    /// </summary>
    private Vector2 LevelPoint(Vector2 screen)
    {
        var w = camera.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y - PuzzleMetrics.BoardRootY);
    }

    private void Pointer(InputState input)
    {
        var at = input.PointerPosition;
        // A power makes the wheel symmetrical: one notch in multiplies by 1.15 and one notch out
        // divides by it, so the two cancel.
        if (input.WheelDelta != 0 && !EventSystem.IsPointerOverUI(at)) ZoomAbout(at, MathF.Pow(1.15f, input.WheelDelta));
        if (input.Phase == PointerPhase.Began)
        {
            // Leaves _pressed as it is, normally false after the last release, so the moves that
            // follow a press on a panel are ignored below.
            if (EventSystem.IsPointerOverUI(at)) return;
            InputField.Focused?.Unfocus();
            _pressed = true;
            _dragging = false;
            _pressScreen = at;
            _panning = input.GetKey(Key.Space);
            _panStartWorld = camera.ScreenToWorld(at);
            _pressItem = null;
            _pressScrew = null;
            if (_panning) return;
            if (plankEditOpen)
            {
                _pressScrew = PickScrew(LevelPoint(at));
                if (_pressScrew != null && deleteMouse) ChooseScrew(_pressScrew);
                return;
            }
            var plank = Pick(LevelPoint(at));
            if (plank == null)
            {
                if (!Shift(input) && selection.Count > 0) { selection.Clear(); MarkView(); }
                return;
            }
            bool wasSelected = selection.Contains(plank);
            // A plain press on a plank that is already selected leaves the selection alone, so a
            // group can be dragged by any of its planks. Shift and delete mode still go to
            // ChoosePlank.
            if (!(wasSelected && !Shift(input) && !deleteMouse)) ChoosePlank(plank, Shift(input));
            if (!selection.Contains(plank)) return;
            // Rebuilds now and not at the end of the frame: the rebuild replaces every plank item,
            // and _pressItem must point to one that will still be there when the drag starts.
            if (_viewDirty) { _viewDirty = false; RebuildWork(); RefreshPanel(); }
            _pressItem = ItemOf(plank);
            return;
        }
        if (!_pressed) return;
        // The pattern binds tighter than &&, so this reads as (Moved or Stationary) and the
        // pointer down.
        if (input.Phase is PointerPhase.Moved or PointerPhase.Stationary && input.PointerDown)
        {
            if (_panning)
            {
                // The camera shifts until the world point grabbed at the press is under the
                // pointer again. If x = 2 was grabbed and the pointer is now over x = 3, the pan
                // changes by -1.
                _pan += _panStartWorld - camera.ScreenToWorld(at);
                PlaceCamera();
                return;
            }
            if (!_dragging && Vector2.Distance(at, _pressScreen) < DragThreshold) return;
            var world = LevelPoint(at);
            if (_pressScrew != null) { DragScrew(_pressScrew, world); return; }
            if (_pressItem == null || !_pressItem.canDrag) return;
            // The drag starts from the press point, not from where the threshold was crossed, so
            // the planks do not lag behind the pointer by that distance.
            if (!_dragging)
            {
                _dragging = true;
                BeginChange();
                var start = LevelPoint(_pressScreen);
                foreach (var item in plankItems)
                    if (item.plank != null && selection.Contains(item.plank)) item.drag.Begin(item.plank.position, start);
            }
            bool snapNow = Snapping;
            foreach (var item in plankItems)
            {
                if (item.plank == null || !item.drag.init) continue;
                var to = item.drag.At(world);
                item.plank.position = snapNow ? SnapPosition(to) : to;
            }
            MovePlankNodes();
            return;
        }
        if (input.Phase == PointerPhase.Ended || !input.PointerDown)
        {
            // Wherever the pointer is released, the next drag starts afresh.
            foreach (var item in plankItems) item.drag.End();
            foreach (var s in screws) s.drag.End();
            // Both are read before the fields are cleared below, because they decide whether the
            // release redraws or records a change.
            bool moved = _dragging, template = _pressScrew != null;
            _pressed = _dragging = _panning = false;
            _pressItem = null;
            _pressScrew = null;
            // Template screws are not the workspace: they only redraw.
            if (moved && template) MarkView();
            else if (moved) Changed();
        }
    }

    private EditPlankItem? ItemOf(EditPlank p)
    {
        foreach (var item in plankItems) if (item.plank == p) return item;
        return null;
    }

    /// <summary>The plank under a point (level units): the current layer first, then the shown layers from the top; the outline decides.</summary>
    public EditPlank? Pick(Vector2 at)
    {
        var hit = PickIn(workspace.curLayer, at);
        if (hit != null) return hit;
        for (int li = workspace.layers.Count - 1; li >= 0; li--)
        {
            if (li == workspace.curLayer || EditWorkspace.ViewOf(li, workspace.curLayer, showLayerCount, grayLayerCount) != LayerLook.Normal) continue;
            hit = PickIn(li, at);
            if (hit != null) return hit;
        }
        return null;
    }

    private EditPlank? PickIn(int layer, Vector2 at)
    {
        var planks = workspace.layers[layer].planks;
        for (int k = planks.Count - 1; k >= 0; k--)
            if (Covers(planks[k], at)) return planks[k];
        return null;
    }

    public static bool Covers(EditPlank p, Vector2 at)
    {
        // Takes the point into the plank's own space by undoing position, rotation and scale in
        // that order; the floor on the scale prevents a division by zero. For a plank at (2, 0),
        // turned 90 degrees and scaled by 2, the point (2, 1) becomes (0, 1), then (1, 0), then
        // (0.5, 0). A plank with an unknown picture is hit within 0.5 of its centre.
        float s = MathF.Max(EditWorkspace.MinScale, p.scale);
        var d = at - new Vector2(p.position.X, p.position.Y);
        float r = -p.rotation.Z * MathF.PI / 180f;
        var local = new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r)) / s;
        var shape = PlankShapes.ById(p.imageID);
        return shape != null ? shape.OutlineSet.Contains(local) : local.LengthSquared() < 0.25f;
    }

    private EditScrewItem? PickScrew(Vector2 at)
    {
        // Undoes the offset and scale that BuildTemplateView gives the picture. The reach is
        // divided by the scale too, so it stays 0.3 level units at any template size.
        var local = (at - new Vector2(0, 0.5f)) / templateScale;
        for (int i = 0; i < templateScrews.Count; i++)
            if (Vector2.Distance(new Vector2(templateScrews[i].X, templateScrews[i].Y), local) < 0.3f / templateScale)
                return i < screws.Count ? screws[i] : null;
        return null;
    }

    /// <summary>In delete mode a click on a template screw asks to delete it.</summary>
    public void ChooseScrew(EditScrewItem marker)
    {
        if (!deleteMouse || marker.Node.UserData is not int i) return;
        deleteMouse = false;
        _pressScrew = null;
        var at = i < templateScrews.Count ? templateScrews[i] : default;
        ShowAlert("Delete this screw?", () =>
        {
            // The marker list may have changed under the alert: delete the screw that was asked about, if it is still there.
            int now = templateScrews.IndexOf(at);
            if (now < 0) return;
            templateScrews.RemoveAt(now);
            MarkView();
        });
    }

    private void DragScrew(EditScrewItem marker, Vector2 world)
    {
        if (marker.Node.UserData is not int i || i >= templateScrews.Count) return;
        var local = (world - new Vector2(0, 0.5f)) / templateScale;
        // Begins on the first move past the threshold, with both points in the template's unscaled
        // space, the one templateScrews is kept in.
        if (!marker.drag.init) marker.drag.Begin(templateScrews[i], (LevelPoint(_pressScreen) - new Vector2(0, 0.5f)) / templateScale);
        var to = marker.drag.At(local);
        templateScrews[i] = Snapping ? SnapPosition(to) : to;
        marker.Node.LocalPosition = templateScrews[i];
        // Pointer returns before it sets this for a screw, and the release needs it to know that
        // something moved.
        _dragging = true;
    }
}

public sealed partial class Edit
{
    /// <summary>Opens the play-test (after the checks) or closes it, back to the workspace as it was left.</summary>
    public void TogglePreview()
    {
        if (preview)
        {
            // Both fields are cleared before Close, so whatever Close calls back into finds the
            // editor out of the play-test.
            preview = false;
            var run = previewRun;
            previewRun = null;
            run?.Close();
            return;
        }
        if (IsAlertOpen || !CanExportLevel()) return;
        preview = true;
        previewRun = EditPreview.Open(this, ExportLevelInfo());
        if (previewRun == null)
        {
            preview = false;
            ShowMessage("The board could not be built for the play-test (see the log)");
        }
    }

    /// <summary>Shows or hides everything of the editor (the play-test hides it: one camera, one set of controls).</summary>
    public void ShowEditor(bool on)
    {
        camera.Node.SetActive(on);
        canvasNode.SetActive(on);
        // The parent is the Work node, so the guides and the template view go with the planks.
        gamePanel.Parent!.SetActive(on);
        if (on) MarkView();
    }
}
