/*
 * Moves levels and plank templates between the workspace and their files, and keeps an autosave of
 * unsaved work. A level change follows one path: check that the file may be written, copy the
 * level list, change it, then write; a failed write puts the copy back. Levels are tracked by
 * object and their index is looked up again after a change or a question, because swaps and
 * deletions move them. The template part edits a picture with screws apart from the workspace and
 * appends the result to the planks list.
 */
using System.Numerics;
using Game.Editor;
using Game.Puzzle;
using Platform;

public sealed partial class Edit
{
    /// <summary>The saved form of the workspace, restored at the next start.</summary>
    public sealed class Autosaved
    {
        public List<EditLayerRecord> layers = new();
        public int curLayer;
        public int curLevel = -1;
        /// <summary>
        /// Kept as text, so a half-typed or wrong entry comes back just as it was.
        /// </summary>
        public string colorCount = "";
        public string firstShow = "";
    }

    public sealed class EditLayerRecord
    {
        public int colorID = -1;
        public List<PlankItemInfo> planks = new();
    }

    // ---- levels ---------------------------------------------------------------------------------

    /// <summary>Ctrl+S: modifies the loaded level when there is one, else appends.</summary>
    public void SaveShortcut()
    {
        // The index is looked up at the moment of saving, since a swap may have moved the level. A
        // level that has left the list is appended as a new one.
        if (_curLevelRef != null && allLevel.levels.Contains(_curLevelRef)) ReplaceLevel(allLevel.levels.IndexOf(_curLevelRef));
        else SaveLevel();
    }

    /// <summary>Appends the workspace as a new level.</summary>
    public void SaveLevel()
    {
        if (!CanExportLevel() || !CanWriteLevels()) return;
        var level = ExportLevelInfo();
        // WriteLevels needs the list as it was before the change, so the copy has to come before
        // the Add. It copies the list and not the levels, which is enough because levels are added
        // or exchanged whole.
        var before = new List<LevelInfo>(allLevel.levels);
        allLevel.levels.Add(level);
        if (!WriteLevels(before)) return;
        AfterSave(allLevel.levels.Count - 1);
    }

    /// <summary>Replaces the level named in the id input with the workspace (checked like a save).</summary>
    public void ModifyLevel()
    {
        if (!EditChecks.TryInt(inputCurLevelID?.Text ?? "", out int n))
        {
            ShowMessage("Enter a correct level id");
            return;
        }
        if (n < 0 || n >= allLevel.levels.Count)
        {
            ShowMessage($"There is no level {n} (0 to {allLevel.levels.Count - 1})");
            return;
        }
        ReplaceLevel(n);
    }

    private void ReplaceLevel(int n)
    {
        if (!CanExportLevel() || !CanWriteLevels()) return;
        var before = new List<LevelInfo>(allLevel.levels);
        // Puts a new object in the slot; the old level lives on in the copy and returns if the
        // write fails.
        allLevel.levels[n] = ExportLevelInfo();
        if (!WriteLevels(before)) return;
        AfterSave(n);
    }

    // After a save the workspace is that level, loaded back as the file holds it.
    private void AfterSave(int index)
    {
        // Load replaces the workspace's contents, so the selection is emptied after it: its planks
        // belong to the old contents.
        workspace.Load(allLevel.levels[index]);
        selection.Clear();
        curLevel = index;
        dirty = false;
        DeleteAutosave();
        _showCurLevel = true;
        RefreshLevelPanel();
        MarkView();
    }

    private bool CanWriteLevels()
    {
        // When the file could not be read, the list shows the shipped levels instead, and writing
        // would put those over the designer's file.
        if (levelsFileError == null) return true;
        ShowMessage("The levels file could not be read, so it is not overwritten: " + levelsFileError);
        return false;
    }

    /// <summary>Writes the level list; on a failure the list goes back to <paramref name="before"/> and the reason shows.</summary>
    private bool WriteLevels(List<LevelInfo> before)
    {
        ShowLoading();
        string? error;
        // The finally takes the loading cover away even if the write throws; left up, it would
        // stay over the editor.
        try { error = files.WriteLevels(allLevel); }
        finally { loading?.SetActive(false); }
        if (error != null)
        {
            // The list goes back first, because the checks and the index of the current level
            // after it are worked out from the restored list.
            allLevel.levels = before;
            CheckLevelsFile();
            curLevel = _curLevelRef != null ? allLevel.levels.IndexOf(_curLevelRef) : -1;
            ShowMessage("Not saved: " + error);
            RefreshLevelPanel();
            return false;
        }
        CheckLevelsFile();
        HideLoading("Saved " + Path.GetFileName(files.LevelsPath));
        return true;
    }

    /// <summary>
    /// Unlike WriteLevels it restores nothing on failure: the caller has to take its own change
    /// back, as SavePlank does by removing the template it appended.
    /// </summary>
    private bool WritePlanks()
    {
        if (planksFileError != null)
        {
            ShowMessage("The planks file could not be read, so it is not overwritten: " + planksFileError);
            return false;
        }
        ShowLoading();
        string? error;
        try { error = files.WritePlanks(allPlank); }
        finally { loading?.SetActive(false); }
        if (error != null)
        {
            ShowMessage("Not saved: " + error);
            return false;
        }
        HideLoading("Saved " + Path.GetFileName(files.PlanksPath));
        return true;
    }

    /// <summary>Swaps the levels at the two move inputs.</summary>
    public void OnTouchMoveLevel()
    {
        if (!EditChecks.TryInt(inputMoveIndex?.Text ?? "", out int a) || !EditChecks.TryInt(inputMoveIndex2?.Text ?? "", out int b)) return;
        if (a == b) return;
        int count = allLevel.levels.Count;
        if (a < 0 || b < 0 || a >= count || b >= count)
        {
            ShowMessage($"Swap positions must be 0 to {count - 1}");
            return;
        }
        if (!CanWriteLevels()) return;
        // The current level is followed after the write: with level 2 loaded, swapping 2 and 5
        // makes curLevel 5.
        var before = new List<LevelInfo>(allLevel.levels);
        (allLevel.levels[a], allLevel.levels[b]) = (allLevel.levels[b], allLevel.levels[a]);
        inputMoveIndex?.SetTextWithoutNotify("");
        if (!WriteLevels(before)) return;
        FollowCurLevel();
        RefreshLevelPanel();
    }

    private void FollowCurLevel() => curLevel = _curLevelRef != null ? allLevel.levels.IndexOf(_curLevelRef) : -1;

    /// <summary>A click on level <paramref name="i"/>: loads it into the workspace (delete mode: deletes it).</summary>
    public void OnClickLevelButtonOfList(int i)
    {
        // The cast to uint turns a negative index into a huge one, so a single comparison covers
        // both ends of the list.
        if (preview || IsAlertOpen || (uint)i >= (uint)allLevel.levels.Count) return;
        // The callbacks hold the level and not its index, as the list may change while the
        // question is open; if the level is gone by then, nothing is loaded or deleted.
        var level = allLevel.levels[i];
        if (deleteMouse)
        {
            deleteMouse = false;
            ShowAlert($"Delete level {i}?", () => DeleteLevel(level));
            return;
        }
        AskDiscard($"Load level {i}?", () =>
        {
            int at = allLevel.levels.IndexOf(level);
            if (at >= 0) LoadLevel(at);
        });
    }

    public void LoadLevel(int i)
    {
        // Comes before Load so that undo can bring back the workspace that the level replaces.
        BeginChange();
        var level = allLevel.levels[i];
        workspace.Load(level);
        selection.Clear();
        curLevel = i;
        Changed();
        // A loaded level shows its own stored counts, so saving it unchanged writes it back unchanged.
        inputColorCount?.SetTextWithoutNotify(level.colorCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        inputFirstShowLayerCount?.SetTextWithoutNotify(level.firstShowLayerCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Cleared after Changed, so that a level just loaded counts as saved.
        dirty = false;
        DeleteAutosave(); // nothing unsaved to restore
        _showCurLevel = true;
        RefreshLevelPanel();
    }

    private void DeleteLevel(LevelInfo level)
    {
        int at = allLevel.levels.IndexOf(level);
        if (at < 0 || !CanWriteLevels()) return;
        // The order is checked against one level fewer, before anything is removed. If it would no
        // longer fit, the deletion is refused and the first error is shown.
        if (orderBeside != null && LevelValidator.ValidateOrder(orderBeside, allLevel.levels.Count - 1, "levelOrder.json") is { Count: > 0 } errs)
        {
            ShowMessage($"Level {at} is not deleted: the level order beside the file would break ({errs[0].Field}: {errs[0].Message})");
            return;
        }
        var before = new List<LevelInfo>(allLevel.levels);
        allLevel.levels.RemoveAt(at);
        if (!WriteLevels(before)) return;
        FollowCurLevel();
        RefreshLevelPanel();
    }

    /// <summary>The game levels that play stored level <paramref name="stored"/>.</summary>
    public List<int> GameLevelsOf(int stored)
    {
        var r = new List<int>();
        // An order found beside the levels file wins over the one in the game's assets. Game
        // levels count from 1: with levelIDs 4, 0, 4, stored level 4 is played as game levels 1
        // and 3. Without an order the result is empty.
        var order = orderBeside ?? Board.Data.Assets?.levelOrder;
        if (order == null) return r;
        for (int n = 0; n < order.levelIDs.Count; n++)
            if (order.levelIDs[n] == stored) r.Add(n + 1);
        return r;
    }

    // ---- templates ------------------------------------------------------------------------------

    public int templateImageID = -1;
    public float templateScale = 1f;
    /// <summary>
    /// Positions relative to the picture's centre and without templateScale, so scaling the
    /// template leaves them unchanged.
    /// </summary>
    public readonly List<Vector3> templateScrews = new();
    public bool plankEditOpen;

    public void TogglePlankEdit()
    {
        plankEditOpen = !plankEditOpen;
        plankEditNode?.SetActive(plankEditOpen);
        selection.Clear();
        MarkView();
    }

    public void LoadPlankImage()
    {
        // The screws go even when the id is refused; the template editor then opens with no
        // picture and an empty list.
        templateScrews.Clear();
        int count = imageResoure.plankSprites.Length;
        if (!EditChecks.TryInt(inputAddPlankImageID?.Text ?? "", out int id) || id < 0 || id >= count)
        {
            ShowMessage($"Enter a correct picture id (0 to {count - 1})");
            templateImageID = -1;
        }
        else templateImageID = id;
        if (!plankEditOpen) TogglePlankEdit();
        MarkView();
    }

    public void AddScrew()
    {
        if (templateImageID < 0) { ShowMessage("Load a picture first"); return; }
        templateScrews.Add(Vector3.Zero);
        MarkView();
    }

    public void ScaleTemplate(float by)
    {
        // Rounding to tenths keeps repeated steps of 0.1 from drifting, and MinScale keeps the
        // scale from reaching 0, by which the screw code divides.
        templateScale = MathF.Max(EditWorkspace.MinScale, MathF.Round((templateScale + by) * 10f) / 10f);
        MarkView();
    }

    /// <summary>Appends the template being edited to the list and writes the planks file; refuses bad ids and misplaced screws.</summary>
    public void SavePlank()
    {
        // The typed id must be the one that was loaded: after typing another number without Load,
        // the screws would be saved with a picture they were not placed on.
        if (!EditChecks.TryInt(inputAddPlankImageID?.Text ?? "", out int id) || id != templateImageID || id < 0)
        {
            ShowMessage("Enter a correct picture id and load it first");
            return;
        }
        // Takes a copy of the screws, since templateScrews goes on being edited and is cleared by
        // the next load.
        var template = new PlankBaseInfoForJson(id, new List<Vector3>(templateScrews), templateScale);
        if (EditChecks.TemplateFaults(template, imageResoure.plankSprites.Length) is { Count: > 0 } faults)
        {
            ShowMessage($"Not saved: {faults[0].field} {faults[0].message}");
            return;
        }
        allPlank.plankBaseItems.Add(template);
        if (!WritePlanks()) allPlank.plankBaseItems.RemoveAt(allPlank.plankBaseItems.Count - 1);
        RefreshPlankList();
    }

    // ---- autosave ---------------------------------------------------------------------------------

    public void Autosave()
    {
        var a = new Autosaved { curLayer = workspace.curLayer, curLevel = curLevel, colorCount = ColorCountText, firstShow = FirstShowText };
        foreach (var l in workspace.layers)
        {
            var r = new EditLayerRecord { colorID = l.colorID };
            foreach (var p in l.planks) r.planks.Add(new PlankItemInfo(0, p.position, p.rotation, p.imageID, p.screwPositions, p.scale));
            a.layers.Add(r);
        }
        // Not through the designer's file path: no backups of the autosave.
        AtomicFile.WriteAllText(files.AutosavePath, EditorFiles.Serialize(a));
    }

    private void DeleteAutosave()
    {
        // A missing file is no error for File.Delete. When the file cannot be removed there is
        // only a warning, so the save or load that called this still finishes.
        try { File.Delete(files.AutosavePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("Editor autosave not removed: " + e.Message); }
    }

    private void RestoreAutosave()
    {
        var a = EditorFiles.Read<Autosaved>(files.AutosavePath, out var error);
        if (error != null) Debug.LogWarning("Editor autosave not restored: " + error);
        // Without layers the workspace stays as it is. The Clamp below relies on this too, because
        // it throws when its upper bound is -1.
        if (a == null || a.layers == null || a.layers.Count == 0) return;
        workspace.layers.Clear();
        foreach (var r in a.layers)
        {
            var l = new EditLayer { colorID = r.colorID };
            foreach (var p in r.planks ?? new List<PlankItemInfo>()) if (p != null) l.planks.Add(EditPlank.From(p));
            workspace.layers.Add(l);
        }
        workspace.curLayer = Math.Clamp(a.curLayer, 0, workspace.layers.Count - 1);
        // The levels file may have become shorter since the autosave; a number past its end turns
        // into -1, no level.
        curLevel = a.curLevel < allLevel.levels.Count ? a.curLevel : -1;
        inputColorCount?.SetTextWithoutNotify(a.colorCount ?? "");
        inputFirstShowLayerCount?.SetTextWithoutNotify(a.firstShow ?? "");
        dirty = true;
        MarkView();
        RefreshLevelPanel();
        ShowMessage("Restored the unsaved workspace of the last session");
    }
}
