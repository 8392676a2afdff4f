using System.Globalization;
using System.Numerics;
using Game;
using Game.Puzzle;
using Platform;

public sealed partial class GameManager
{
    internal static readonly SaveKeyTable Keys = new("GameManager");
    /// <summary>Level starts so far; the lives remember the entry they charged for an abandoned level.</summary>
    public static readonly SaveKey EnterTimes = Keys.Int("enterTimes", 0);

    /// <summary>Starts level number <paramref name="level"/> (callers pass the stored level).</summary>
    public void InitLevel(int level)
    {
        RaiseLevelStarting(level);
        BoardHooks.StopMetaSounds();
        int enterTimes = EnterTimes.Get() + 1;
        EnterTimes.Save(enterTimes);
        var d = DataManager.Instance;
        BoardHooks.LogToServer("EnterGame", string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3},{4},{5},{6},",
            d.coin, BoardHooks.PuzzleCount(), d.propHole, d.propHammer, d.propClean, d.level, enterTimes));
        BoardHooks.SetPlayingFlags(true);
        BoardHooks.ShowBannerAd();
        ShufflePalette();
        ui.FlashButtonProp();
        UnlockProps(level);
        Debug.Log("InitLevel=" + level);

        var ids = LevelOrderSo.levelIDs;
        if (ids.Count == 0)
        {
            Debug.LogError("InitLevel: the level order is empty.");
            return;
        }
        int m = Math.Clamp(BoardLayout.MapLevel(Math.Max(1, level), ids.Count), 1, ids.Count);
        string n = d.level.ToString(CultureInfo.InvariantCulture);
        string label = Vorn.LanguageManager.Instance?.GetStringByCode("LevelXX", n) ?? "";
        ui.labelLevel.Text = label.Length > 0 ? label : "Level " + n;
        int id = ids[m - 1];
        if (data != null)
        {
            // A level the loader refused is never built.
            if (data.PlayableEntry(ids, m) is not { } entry)
            {
                Debug.LogError("InitLevel: no level of the order is playable.");
                return;
            }
            (m, id) = entry;
        }
        Debug.Log("InitLevel tureLevel =" + id);
        if ((uint)id >= (uint)levels.levels.Count)
        {
            Debug.LogError($"InitLevel: level order entry {m} names stored level {id}, which does not exist.");
            return;
        }
        Build(levels.levels[id], levelOne: m == 1);
        if (m == 1) ShowGuideDialog();
    }

    /// <summary>The palette shuffle: colour id c draws with palette index colorIndex[c], a fresh order each level.</summary>
    private void ShufflePalette()
    {
        colorIndex.Clear();
        for (int i = 0; i < imageResoure.boxColorList.Length; i++) colorIndex.Add(i);
        for (int n = colorIndex.Count; n >= 2; n--)
        {
            int k = Rng.Range(0, n);
            (colorIndex[n - 1], colorIndex[k]) = (colorIndex[k], colorIndex[n - 1]);
        }
    }

    // The flag and its free prop are written together before the dialog shows them, so a game ended while the
    // dialog waits has both (the dialog does not come back once the flag is set).
    private static void UnlockProps(int level)
    {
        var d = DataManager.Instance;
        LayerType type;
        if (level == PropRules.HoleUnlockLevel && !d.unlockPropHole) type = LayerType.Hole;
        else if (level == PropRules.HammerUnlockLevel && !d.unlockPropHammer) type = LayerType.Hammer;
        else if (level == PropRules.CleanUnlockLevel && !d.unlockPropClean) type = LayerType.Clean;
        else return;
        UnLockPropLayer.Unlock(type);
        BoardHooks.Screens.ShowUnLockPropLayer(type);
    }

    /// <summary>Builds the board of one level (the editor's preview calls this directly, with the palette unshuffled).</summary>
    public void InitByLevelInfo(LevelInfo levelInfo) => Build(levelInfo, levelOne: false);

    // Only a level started as the first of the order gets the first level's fixed colour tables.
    private void Build(LevelInfo levelInfo, bool levelOne)
    {
        ClearGame();
        playingLevelOne = levelOne;
        totalScrewCount = levelInfo.screwCount;
        killScrewCount = 0;
        ui.SetBar(0);
        InitBoxAndScrew(levelInfo);

        var layerColors = PlankColors.LayerColorIds(levelInfo, imageResoure.colorList.Length);
        for (int i = 0; i < levelInfo.groups.Count; i++)
        {
            var list = new List<PlankItem>(levelInfo.groups[i].plankItems.Count);
            planks.Add(list);
            foreach (var info in levelInfo.groups[i].plankItems)
            {
                var node = GameHost.Current.Templates.Instantiate(plankTemplate, Node);
                if (node == null) continue;
                node.LocalScale = new Vector3(info.scale, info.scale, info.scale);
                var plank = node.GetComponent<PlankItem>()!;
                var sprite = (uint)info.imageID < (uint)imageResoure.plankSprites.Length
                    ? sprites?.Get(imageResoure.plankSprites[info.imageID].colliderSprites) : null;
                plank.Init(this, info.layerID, info.position, info.rotation, layerColors[i], sprite, info.screwPositions, info.imageID);
                list.Add(plank);
            }
        }

        int shown = 0;
        currentShowLayerID = planks.Count;
        for (int l = planks.Count - 1; l >= 0 && shown < Math.Max(1, levelInfo.firstShowLayerCount); l--, shown++)
        {
            foreach (var p in planks[l]) p.state = PlankState.show;
            currentShowLayerID = l;
        }
        Prepare(currentShowLayerID - 1);
        Prepare(currentShowLayerID - 2);

        FlashBoxPos(4);
        for (int k = 0; k < ui.btAddBoxNew.Length && k + 2 < BoxPosList.Count; k++)
        {
            var b = ui.btAddBoxNew[k];
            b.Node.LocalScale = new Vector3(gameConfig.boxScale, gameConfig.boxScale, 1);
            b.Node.LocalPosition = BoxPosList[k + 2] - new Vector3(0, 0.1f, 0);
            b.Node.SetActive(true);
            b.RefreshCount();
        }
        AppearTwoBox();
        RefreshHole();
    }

    private void Prepare(int layer)
    {
        if (layer < 0 || layer >= planks.Count) return;
        // A layer already grey stays as it is: greying again would restart its fade from clear.
        foreach (var p in planks[layer])
            if (p.state != PlankState.prepare) p.state = PlankState.prepare;
    }

    /// <summary>Removes everything of the previous level, its timers, tweens and routines included.</summary>
    public void ClearGame()
    {
        levelTimers.Cancel();
        boxAniCount = 0;
        ui.starAniCount = 0;
        ui.ClearEffects();
        finish = false;
        SetResult(BoardResult.Playing);
        cantouch = true;
        magnetWindingUp = false;
        usingHammer = false;
        ui.ShowPropHammer(false);
        leftScrewColors.Clear();
        leftBoxColors.Clear();
        colorArrArr.Clear();
        hideScrewColorList.Clear();
        except.Clear();
        holeRow.Clear(gameConfig.minHoleCount);
        boxRow.Clear();
        foreach (var p in deadPlanks) DestroyPlank(p);
        deadPlanks.Clear();
        foreach (var layer in planks)
            foreach (var p in layer) DestroyPlank(p);
        planks.Clear();
        // Screws still flying off the board (hammer, magnet) are children of the board or the hole row.
        DestroyStrayScrews(Node);
        DestroyStrayScrews(holeNode);
        DestroyGuide();
    }

    private static void DestroyBox(Box box) => BoxRow.Destroy(box);

    private static void DestroyPlank(PlankItem p)
    {
        foreach (var h in p.holeArr) Node.Destroy(h);
        p.holeArr.Clear();
        foreach (var s in p.screws) Node.Destroy(s.Node);
        Node.Destroy(p.Node);
    }

    private static void DestroyStrayScrews(Node parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.GetComponent<ScrewItem>() != null) Node.Destroy(c);
        }
    }

    /// <summary>Switches the board and the HUD on, fully visible.</summary>
    public void ShowGame()
    {
        Node.SetActive(true);
        ui.Node.SetActive(true);
        if (hudGroup != null) hudGroup.Alpha = 1;
        if (curtain != null) curtain.Alpha = 0;
        foreach (var h in holeImageList)
            if (h.GetComponent<SpriteRenderer>() is { } sr) sr.Alpha = 1;
    }

    /// <summary>Fades the board, the HUD and the holes out in 0.5 s.</summary>
    public void HideGame()
    {
        if (hudGroup != null) Own(hudGroup.FadeTo(0, 0.5f));
        if (curtain != null) Own(curtain.FadeTo(1, 0.5f));
        foreach (var h in holeImageList)
            if (h.GetComponent<SpriteRenderer>() is { } sr) Own(sr.FadeColorTo(0, 0.5f));
    }

    /// <summary>After a plank left its layer: keeps four non-empty layers shown, greying the layer two below each new one.</summary>
    public void RefreshPlanks()
    {
        int count = 0;
        for (int l = Math.Max(0, currentShowLayerID); l < planks.Count; l++)
            if (planks[l].Count > 0) count++;
        if (count >= 4) return;
        bool fell = false;
        int revealed = 0;
        for (int l = currentShowLayerID - 1; l >= 0 && revealed < 4 - count; l--, revealed++)
        {
            currentShowLayerID = l;
            var layer = planks[l];
            foreach (var p in layer) p.state = PlankState.show;
            for (int i = layer.Count - 1; i >= 0; i--)
            {
                if (layer[i].joints.Count != 0) continue;
                LetFall(layer[i]);
                layer.RemoveAt(i);
                fell = true;
            }
            Prepare(l - 2);
        }
        if (fell) RefreshPlanks();
    }

    /// <summary>Lays out <paramref name="count"/> box positions centred on x = 0; -1 counts the boxes left plus closed slots.</summary>
    public void FlashBoxPos(int count) => boxRow.Layout(count, gameConfig.boxDistance);

    /// <summary>Lays the open holes out centred, 0.7 apart, adding pictures for new holes.</summary>
    public void RefreshHole() => holeRow.Layout(templateHole);

    /// <summary>The first boxes: min(2, owed) of them, coloured from the screws seen first from the top, always owed colours.</summary>
    public void AppearTwoBox()
    {
        var colours = new List<int>(2);
        var owed = new List<int>(leftBoxColors);
        for (int l = planks.Count - 1; l >= 0 && colours.Count < 2; l--)
            foreach (var p in planks[l])
            {
                foreach (var s in p.screws)
                {
                    int c = s.colorIndex;
                    if (c < 0 || colours.Contains(c) || !owed.Contains(c)) continue;
                    colours.Add(c);
                    owed.Remove(c);
                    if (colours.Count == 2) break;
                }
                if (colours.Count == 2) break;
            }
        // Too few colours on show: the rest come from the owed list itself.
        while (colours.Count < 2 && owed.Count > 0)
        {
            int pick = owed[0];
            foreach (var c in owed)
                if (!colours.Contains(c)) { pick = c; break; }
            colours.Add(pick);
            owed.Remove(pick);
        }
        for (int k = 0; k < colours.Count; k++)
        {
            leftBoxColors.Remove(colours[k]);
            var box = NewBox(colours[k], k);
            if (box == null) continue;
            boxArr[k] = box;
            SlideIn(box, BoxPosList[k], 0.5f, 0f, null);
        }
    }

    /// <summary>A box from the pool, painted, its lid clear, standing 10 to the left of slot position <paramref name="slot"/>.</summary>
    private Box? NewBox(int colour, int slot)
    {
        var node = NodePoolManager.Instance.GetNode(boxTemplate);
        if (node == null) return null;
        var box = node.GetComponent<Box>()!;
        node.LocalScale = new Vector3(gameConfig.boxScale, gameConfig.boxScale, gameConfig.boxScale);
        box.coverSprite.Color = Color.White.WithAlpha(0);
        box.ready = false;
        box.Init(this, colour);
        box.SetIndex(slot);
        node.SetParent(boxNode, false);
        var at = slot < BoxPosList.Count ? BoxPosList[slot] : Vector3.Zero;
        node.LocalPosition = at - new Vector3(10, 0, 0);
        return box;
    }

    private void SlideIn(Box box, Vector3 to, float duration, float delay, Action? then)
    {
        Own(box.Node.MoveLocalTo(to, duration).SetDelay(delay).SetTarget(box).OnComplete(() =>
        {
            box.ready = true;
            then?.Invoke();
        }));
    }

    public void ShowGuideDialog()
    {
        var node = GameHost.Current.Templates.Instantiate(guideDialogTemplate, Node);
        guideDialog = node?.GetComponent<GuideDialog>();
        if (guideDialog == null) return;
        guideDialog.Init(this);
        guideDialog.guideId = 1;
    }
}
