using System.Numerics;
using Game;
using Game.Editor;
using Game.Puzzle;
using Platform;

/// <summary>
/// The level editor: templates on the left, the work area at the game's scale in the middle, layers, colours,
/// levels, inputs and problems on the right. The workspace is plain data (<see cref="EditWorkspace"/>); every
/// change is recorded for undo, re-checked and redrawn. Button tags go to <see cref="OnTouchButton"/>.
/// </summary>
public sealed partial class Edit : Component, IButtonHandler
{
    public static Edit? Instance { get => HostRegistry.Current.Find<Edit>(); private set => HostRegistry.Current.Set(value); }

    public const float SnapStep = 0.05f;
    public const float SnapAngle = 15f;
    public const float MoveRate = 2f;      // level units per second
    public const float TurnRate = 90f;     // degrees per second
    public const float DragThreshold = 4f; // pixels before a press becomes a drag

    public int showLayerCount = 1;
    public int grayLayerCount = 2;

    // ---- workspace ---------------------------------------------------------------------------
    public readonly EditWorkspace workspace = new();
    public readonly EditHistory history = new();
    public readonly List<EditPlank> selection = new();
    public bool deleteMouse;
    public bool preview;
    public bool snap = true;
    /// <summary>Changes not yet saved into the level list.</summary>
    public bool dirty;

    // ---- files and lists ----------------------------------------------------------------------
    public EditorFiles files = null!;
    public AllPlank allPlank = new();
    public AllLevel allLevel = new();
    /// <summary>Why a file could not be read at start; writes to it are refused until the editor restarts.</summary>
    public string? levelsFileError, planksFileError;
    public LevelOrder_SO? orderBeside;
    public ImageResoure_SO imageResoure = new();
    public PlankCollider plankCollider = new();
    public LevelValidator? validator;
    public BoardSprites? sprites;

    private int _curLevel = -1;
    private LevelInfo? _curLevelRef;
    /// <summary>The level being worked on (-1: none); followed through swaps and deletes.</summary>
    public int curLevel
    {
        get => _curLevel;
        set
        {
            _curLevel = value;
            _curLevelRef = value >= 0 && value < allLevel.levels.Count ? allLevel.levels[value] : null;
            if (inputCurLevelID != null) inputCurLevelID.SetTextWithoutNotify(value >= 0 ? value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
        }
    }

    public int curlayer
    {
        get => workspace.curLayer;
        set { workspace.curLayer = Math.Clamp(value, 0, workspace.layers.Count - 1); MarkView(); }
    }

    public int screwCount => workspace.ScrewCount;

    public List<EditProblem> problems = new();
    /// <summary>Every message shown, oldest first (tests read it).</summary>
    public readonly List<string> messages = new();
    public Action? onConfirm;
    public EditPreview? previewRun;

    // Clipboard of copied planks.
    private readonly List<EditPlank> _clipboard = new();
    private bool _viewDirty = true, _checksDirty = true;
    private bool _keyMoving;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        previewRun?.Close();
        if (Instance == this) Instance = null;
    }

    /// <summary>Builds the editor into the scene: reads both files back (or starts from the catalogue and the shipped levels).</summary>
    public static Edit? BuildInto(Scene scene, string? levelsPath, string? planksPath)
    {
        var data = Board.Data;
        if (data.Assets is not { } assets)
        {
            Debug.LogError("The editor cannot start: " + data.Error);
            return null;
        }
        global::Global.gameKeysEnabled = false;
        var host = GameHost.Current;
        var edit = new Edit
        {
            files = new EditorFiles(levelsPath, planksPath),
            imageResoure = assets.imageResoure,
            plankCollider = assets.plankCollider,
            validator = new LevelValidator(assets.imageResoure, assets.plankCollider),
            sprites = BoardSprites.For(host),
        };
        edit.LoadFiles(assets);
        var root = scene.Root.AddChild("Edit");
        root.AddComponent(edit);
        edit.BuildView(scene);
        edit.RestoreAutosave();
        return edit;
    }

    private void LoadFiles(PuzzleAssets assets)
    {
        var planks = files.ReadPlanks(out planksFileError);
        allPlank = planks ?? CatalogueTemplates();
        var levels = files.ReadLevels(out levelsFileError);
        allLevel = levels ?? new AllLevel { levels = assets.levels.levels.ConvertAll(EditWorkspace.CopyLevel) };
        orderBeside = files.ReadOrderBeside(out var orderError);
        if (orderError != null) Debug.LogWarning(orderError);
        if (levelsFileError != null) Debug.LogError("Editor: " + levelsFileError);
        if (planksFileError != null) Debug.LogError("Editor: " + planksFileError);
        CheckLevelsFile();
    }

    /// <summary>One template per catalogue shape, with the shape's first pins.</summary>
    public static AllPlank CatalogueTemplates()
    {
        var all = new AllPlank();
        foreach (var s in PlankShapes.All)
        {
            var pins = new List<Vector3>();
            for (int i = 0; i < s.ScrewTemplate.Count && i < 2; i++) pins.Add(new Vector3(s.ScrewTemplate[i], 0));
            all.plankBaseItems.Add(new PlankBaseInfoForJson(s.ImageId, pins, 1f));
        }
        return all;
    }

    // ---- changes -------------------------------------------------------------------------------

    /// <summary>Records the state for undo before a change of the workspace.</summary>
    public void BeginChange() => history.Record(workspace);

    /// <summary>After a change: redraw, re-check, mark unsaved, autosave.</summary>
    public void Changed()
    {
        dirty = true;
        // The game picks its colour count from the screws; the field shows that unless the designer is typing in it.
        if (inputColorCount is { IsFocused: false } f) f.SetTextWithoutNotify(PuzzleMetrics.ColorCountForScrews(workspace.ScrewCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
        MarkView();
        Autosave();
    }

    public void MarkView()
    {
        _viewDirty = true;
        _checksDirty = true;
    }

    public void Undo()
    {
        if (!history.Undo(workspace)) return;
        selection.Clear();
        Changed();
    }

    public void Redo()
    {
        if (!history.Redo(workspace)) return;
        selection.Clear();
        Changed();
    }

    // ---- dispatcher ----------------------------------------------------------------------------

    public void OnTouchButton(string tag)
    {
        if (preview && tag != "preview") return;
        if (IsAlertOpen && tag is not ("confirm" or "cancel")) return;
        switch (tag)
        {
            case "cancel": HideAlert(); break;
            case "confirm": Confirm(); break;
            case "delete": StartDelete(); break;
            case "clear": AskDiscard("Clear the workspace?", ClearWorkspace); break;
            case "open": TogglePlankEdit(); break;
            case "loadImage": LoadPlankImage(); break;
            case "addScrew": AddScrew(); break;
            case "savePlank": SavePlank(); break;
            case "saveLevel": SaveLevel(); break;
            case "modifyLevel": ModifyLevel(); break;
            case "exportAsset": ExportAsset(); break;
            case "preview": TogglePreview(); break;
            case "undo": Undo(); break;
            case "redo": Redo(); break;
            case "up": LayerStep(workspace.UpLayer); break;
            case "down": LayerStep(workspace.DownLayer); break;
            case "insert": LayerStep(workspace.InserLayer); break;
            case "swap": OnTouchMoveLevel(); break;
            case "snap": snap = !snap; MarkView(); break;
            case "keys": ToggleKeyList(); break;
        }
    }

    /// <summary>Nothing to write: the levels file is written at every change.</summary>
    public void ExportAsset()
    {
        ShowLoading();
        HideLoading();
    }

    /// <summary>The zoom control: <paramref name="value"/> is the work area's scale.</summary>
    public void OnSlider(float value)
    {
        var host = GameHost.Current;
        ZoomAbout(new Vector2(host.ScreenWidth / 2f, host.ScreenHeight / 2f), value / Zoom);
    }

    private void LayerStep(Func<bool> step)
    {
        var before = workspace.Clone();
        if (!step()) return;
        history.Record(before);
        selection.Clear();
        Changed();
    }

    public void StartDelete()
    {
        if (selection.Count > 0)
        {
            BeginChange();
            foreach (var p in selection) workspace.Remove(p);
            selection.Clear();
            Changed();
            return;
        }
        ShowMessage("Pick the item to delete");
        deleteMouse = true;
    }

    public void ClearWorkspace()
    {
        BeginChange();
        workspace.Clear();
        selection.Clear();
        curLevel = -1;
        Changed();
    }

    /// <summary>Runs <paramref name="action"/> at once when nothing is unsaved, else after a confirm.</summary>
    private void AskDiscard(string question, Action action)
    {
        if (!dirty || workspace.PlankCount == 0) { action(); return; }
        ShowAlert(question + " Unsaved changes will be lost.", action);
    }

    // ---- placing, choosing, colours -------------------------------------------------------------

    /// <summary>A click on template <paramref name="index"/>: places a plank on the current layer (delete mode: deletes the template).</summary>
    public void TouchPlankOfList(int index)
    {
        if (preview || IsAlertOpen || (uint)index >= (uint)allPlank.plankBaseItems.Count) return;
        var template = allPlank.plankBaseItems[index];
        if (deleteMouse)
        {
            deleteMouse = false;
            ShowAlert("Delete this template?", () =>
            {
                int at = allPlank.plankBaseItems.IndexOf(template);
                if (at < 0) return;
                var before = new List<PlankBaseInfoForJson>(allPlank.plankBaseItems);
                allPlank.plankBaseItems.RemoveAt(at);
                if (!WritePlanks()) allPlank.plankBaseItems = before;
                RefreshPlankList();
            });
            return;
        }
        if (TemplateFault(index) is { } fault)
        {
            ShowMessage(fault);
            return;
        }
        if (plankEditOpen)
        {
            // In the template editor a template is a starting point for the next one.
            templateImageID = template.imageID;
            templateScale = MathF.Max(EditWorkspace.MinScale, template.scale);
            templateScrews.Clear();
            templateScrews.AddRange(template.screwPositions);
            inputAddPlankImageID?.SetTextWithoutNotify(template.imageID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            MarkView();
            return;
        }
        BeginChange();
        var plank = workspace.Place(template, new Vector3(WorkCentre(), 0));
        selection.Clear();
        selection.Add(plank);
        Changed();
    }

    /// <summary>A click on a placed plank: selects it (Shift adds), or in delete mode asks to delete one of the current layer.</summary>
    public void ChoosePlank(EditPlank plank, bool add = false)
    {
        if (preview) return;
        if (deleteMouse)
        {
            if (workspace.LayerOf(plank) != workspace.curLayer) return;
            deleteMouse = false;
            ShowAlert("Delete this plank?", () =>
            {
                if (!workspace.Contains(plank)) return;
                BeginChange();
                workspace.Remove(plank);
                selection.Remove(plank);
                Changed();
            });
            return;
        }
        if (!add) selection.Clear();
        if (add && selection.Contains(plank)) selection.Remove(plank);
        else selection.Add(plank);
        MarkView();
    }

    /// <summary>The current layer takes the swatch's colour (255: automatic).</summary>
    public void OnTouchColor(ColorButton swatch)
    {
        if (preview || IsAlertOpen) return;
        if (workspace.Current.colorID == swatch.id) return;
        BeginChange();
        workspace.Current.colorID = swatch.id;
        Changed();
    }

    public void Duplicate()
    {
        if (selection.Count == 0) return;
        BeginChange();
        var copies = new List<EditPlank>();
        foreach (var p in selection)
        {
            var c = p.Clone();
            c.position += new Vector3(0.3f, -0.3f, 0);
            workspace.AddToCurrent(c);
            copies.Add(c);
        }
        selection.Clear();
        selection.AddRange(copies);
        Changed();
    }

    public void Copy()
    {
        if (selection.Count == 0) return;
        _clipboard.Clear();
        foreach (var p in selection) _clipboard.Add(p.Clone());
        ShowMessage($"Copied {_clipboard.Count} plank(s)");
    }

    public void Paste()
    {
        if (_clipboard.Count == 0) return;
        BeginChange();
        selection.Clear();
        foreach (var p in _clipboard)
        {
            var c = p.Clone();
            workspace.AddToCurrent(c);
            selection.Add(c);
        }
        Changed();
    }

    private static float Snap(float v, float step) => MathF.Round(v / step) * step;

    public Vector3 SnapPosition(Vector3 p) => new(Snap(p.X, SnapStep), Snap(p.Y, SnapStep), p.Z);

    public bool Snapping => snap && !(Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt));

    private static InputState Input => GameHost.Current.Input;

    // ---- checks ---------------------------------------------------------------------------------

    public string ColorCountText => inputColorCount?.Text ?? "";
    public string FirstShowText => inputFirstShowLayerCount?.Text ?? "";

    public List<EditProblem> RunChecks()
    {
        problems = EditChecks.Run(workspace, ColorCountText, FirstShowText, validator);
        // The level played first also carries the tutorial and its fixed colour tables.
        var order = orderBeside ?? Board.Data.Assets?.levelOrder;
        if (problems.Count == 0 && curLevel >= 0 && order is { levelIDs.Count: > 0 } && order.levelIDs[0] == curLevel)
            foreach (var e in LevelValidator.ValidateFirstLevel(ExportLevelInfo(), curLevel, EditChecks.FileLabel))
                problems.Add(new EditProblem($"First level: {e.Message}"));
        problems = EditChecks.Bound(problems);
        _checksDirty = false;
        return problems;
    }

    /// <summary>Out-of-range entries of the two files, each named by file, entry and field (a few of each kind, the rest counted).</summary>
    public List<EditProblem> fileProblems = new();
    private readonly List<EditProblem> _levelFileProblems = new(), _templateProblems = new();
    private string?[] _templateFaults = Array.Empty<string?>();

    /// <summary>Every level of the level list through the game's own checks, so a bad entry shows before it is opened.</summary>
    private void CheckLevelsFile()
    {
        _levelFileProblems.Clear();
        if (validator != null)
        {
            var order = orderBeside ?? Board.Data.Assets?.levelOrder;
            int first = order is { levelIDs.Count: > 0 } ? order.levelIDs[0] : -1;
            foreach (var e in PuzzleData.CheckLevels(allLevel.levels, first, validator, Path.GetFileName(files.LevelsPath)))
                _levelFileProblems.Add(new EditProblem(e.ToString()));
        }
        JoinFileProblems();
    }

    private void CheckTemplates()
    {
        _templateProblems.Clear();
        var list = allPlank.plankBaseItems;
        _templateFaults = new string?[list.Count];
        string file = Path.GetFileName(files.PlanksPath);
        for (int i = 0; i < list.Count; i++)
            foreach (var (field, message) in EditChecks.TemplateFaults(list[i], imageResoure.plankSprites.Length))
            {
                var text = $"{file}: template {i}: {field}: {message}";
                _templateFaults[i] ??= text;
                _templateProblems.Add(new EditProblem(text));
            }
        JoinFileProblems();
    }

    private void JoinFileProblems()
    {
        var all = new List<EditProblem>(_levelFileProblems);
        all.AddRange(_templateProblems);
        fileProblems = EditChecks.Bound(all);
        MarkView();
    }

    /// <summary>Why template <paramref name="index"/> is neither drawn nor placed; null when it is sound.</summary>
    public string? TemplateFault(int index) => (uint)index < (uint)_templateFaults.Length ? _templateFaults[index] : null;

    /// <summary>The checks pass; otherwise the first problem is shown as a message.</summary>
    public bool CanExportLevel()
    {
        RunChecks();
        if (problems.Count == 0) return true;
        ShowMessage(problems[0].Text);
        return false;
    }

    public LevelInfo ExportLevelInfo()
    {
        EditChecks.TryInt(ColorCountText, out int colors);
        EditChecks.TryInt(FirstShowText, out int first);
        return workspace.Export(colors, first);
    }

    // ---- messages, alert, loading -----------------------------------------------------------------

    public bool IsAlertOpen => alertNode != null && alertNode.ActiveSelf;

    public void ShowAlert(string text, Action confirm)
    {
        onConfirm = confirm;
        if (alertText != null) alertText.Text = text;
        alertNode?.SetActive(true);
    }

    public void HideAlert()
    {
        alertNode?.SetActive(false);
        onConfirm = null;
    }

    private void Confirm()
    {
        var run = onConfirm;
        HideAlert();
        run?.Invoke();
    }

    public bool IsLoading => loading != null && loading.ActiveSelf;

    public void ShowLoading() => loading?.SetActive(true);

    public void HideLoading(string? done = "Done")
    {
        loading?.SetActive(false);
        if (done != null) ShowMessage(done);
    }
}
