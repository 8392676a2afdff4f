using System.Collections;
using System.Globalization;
using System.Numerics;
using Game;
using Game.Puzzle;
using Platform;

public sealed partial class GameManager
{
    /// <summary>The tap rules for one screw still on its shown plank.</summary>
    public void OnTouchScrew(ScrewItem screw)
    {
        var plank = screw.parentPlank;
        if (plank == null || plank.IsDestroyed || plank.state != PlankState.show || !plank.screws.Contains(screw)) return;
        if (FirstEmptyHole() < 0) return;
        bool can = CheckScrewCanOut(screw);
        Vibrate();
        if (!can)
        {
            screw.PlayCantOutAni(null);
            return;
        }
        Sound("out");
        if (guideDialog != null && !TutorialLets(screw)) return;
        if (HasBox(screw.colorIndex, out int boxIndex, out int place)) PickToBox(screw, boxIndex, place);
        else PickToHole(screw);
        if (!plank.IsDestroyed && plank.joints.Count <= 1) plank.ApplyPins();
    }

    // Steps 1 to 3 move only the screw the hand points at (any screw while it is covered); step 4 moves none.
    private bool TutorialLets(ScrewItem screw)
    {
        var g = guideDialog!;
        switch (g.guideId)
        {
            case 1:
            case 2:
                if (screw != g.cantouchScrew && !g.GateOpen(this)) return false;
                g.guideId = g.guideId + 1;
                return true;
            case 3:
                if (screw != g.cantouchScrew && !g.GateOpen(this)) return false;
                g.HideHand();
                // No target until step 4, so nothing else moves in the wait.
                g.cantouchScrew = null;
                levelTimers.Delay(2.2f, () => { if (guideDialog == g) g.guideId = 4; }, unscaled: true);
                return true;
            case 4:
                return false;
            default:
                return true;
        }
    }

    /// <summary>True when no plank of a higher layer covers the screw (greyed planks have no collider and never cover).</summary>
    public bool CheckScrewCanOut(ScrewItem screw)
    {
        var own = screw.parentPlank;
        int layer = own?.layerID ?? -1;
        var at = screw.Node.Position2;
        const float r = PuzzleMetrics.ScrewRadius;
        for (int l = layer + 1; l < planks.Count; l++)
        {
            var list = planks[l];
            for (int i = 0; i < list.Count; i++)
                if (list[i].body.Simulated && list[i].Covers(at, r)) return false;
        }
        for (int i = 0; i < deadPlanks.Count; i++)
        {
            var p = deadPlanks[i];
            if (p.layerID > layer && p.body.Simulated && p.Covers(at, r)) return false;
        }
        return true;
    }

    /// <summary>A ready box of that colour with room: its slot and the place the next screw takes.</summary>
    public bool HasBox(int colorID, out int boxIndex, out int screwIndexOfBox) => FindBox(colorID, true, out boxIndex, out screwIndexOfBox);

    /// <summary>As <see cref="HasBox"/>, counting boxes still sliding in.</summary>
    public bool HasBoxIncludeReady(int colorID, out int boxIndex, out int screwIndexOfBox) => FindBox(colorID, false, out boxIndex, out screwIndexOfBox);

    private bool FindBox(int colorID, bool readyOnly, out int boxIndex, out int screwIndexOfBox) =>
        boxRow.Find(colorID, readyOnly, out boxIndex, out screwIndexOfBox);

    /// <summary>The first empty open hole, or -1.</summary>
    public int FirstEmptyHole() => holeRow.FirstEmpty();

    // Leaves a mark where the screw was, unpins that spot and lets the plank go when it was the last pin.
    private void TakeOff(ScrewItem screw)
    {
        var plank = screw.parentPlank;
        if (plank == null) return;
        int idx = plank.screws.IndexOf(screw);
        if (idx < 0) return;
        var mark = NodePoolManager.Instance.GetNode(templatePlankHole);
        if (mark != null)
        {
            mark.GetComponent<plankHole>()?.SetRef(plank.layerID);
            mark.SetParent(plank.Node, false);
            mark.LocalPosition = screw.Node.LocalPosition + new Vector3(0, 0, 0.005f);
            mark.Rotation = 0;
            global::Global.SetWorldScale(mark, 1f);
            plank.holeArr.Add(mark);
        }
        var joint = plank.joints[idx];
        joint.Enabled = false;
        plank.body.RemovePin(joint);
        plank.joints.RemoveAt(idx);
        if (plank.joints.Count == 0)
        {
            RemoveFromLayer(plank);
            LetFall(plank);
            RefreshPlanks();
        }
        plank.screws.RemoveAt(idx);
        plank.SetRef();
    }

    // A plank with no pin left falls through every other plank to the die line below the board.
    private void LetFall(PlankItem plank)
    {
        deadPlanks.Add(plank);
        plank.body.CollidesWithBodies = false;
    }

    private void RemoveFromLayer(PlankItem plank)
    {
        if ((uint)plank.layerID < (uint)planks.Count && planks[plank.layerID].Remove(plank)) return;
        foreach (var list in planks) if (list.Remove(plank)) return;
    }

    public void PickToBox(ScrewItem screw, int boxIndex, int screwIndexOfBox)
    {
        var box = boxArr[boxIndex]!;
        TakeOff(screw);
        screw.Node.SetParent(box.Node, true);
        screw.SetRestingLayer(SortingLayers.Row);
        box.screwCount++;
        screw.MoveScrew(gameConfig.screwOfBoxPositions[screwIndexOfBox], () => ArriveInBox(screw, box), 0);
    }

    private void ArriveInBox(ScrewItem screw, Box box)
    {
        if (box.IsDestroyed) return;
        box.AddScrew(screw);
        if (box.screws.Count >= 3)
        {
            int slot = Array.IndexOf(boxArr, box);
            if (slot >= 0) RemoveBox(slot);
        }
        RaiseResultApplied();
    }

    public void PickToHole(ScrewItem screw)
    {
        int h = FirstEmptyHole();
        if (h < 0) return;
        TakeOff(screw);
        holeScrewArr[h] = screw;
        screw.Node.SetParent(holeNode, true);
        screw.SetRestingLayer(SortingLayers.Row);
        screw.MoveScrew(holePosArr[h], () => ArriveInHole(screw), 0);
    }

    private void ArriveInHole(ScrewItem screw)
    {
        int h = Array.IndexOf(holeScrewArr, screw);
        if (h >= 0 && h < holePosArr.Count) screw.Node.LocalPosition = holePosArr[h];
        if (!CheckScrewInHoleCanToBox(screw)) CheckLose();
        RaiseResultApplied();
    }

    /// <summary>Sends a screw resting in a hole on to a ready box of its colour with room; false when none takes it.</summary>
    public bool CheckScrewInHoleCanToBox(ScrewItem screw)
    {
        try
        {
            for (int k = 0; k < boxSpotCount && k < boxArr.Length; k++)
            {
                var box = boxArr[k];
                if (box == null || !box.ready || box.color != screw.colorIndex || box.screwCount > 2) continue;
                Debug.Log("螺丝继续移动" + screw.colorIndex);
                SendFromHole(screw, box);
                return true;
            }
            return false;
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
            BoardHooks.RecordNonFatal(e);
            throw;
        }
    }

    // Reserves the next place of the box, frees the hole at once and flies the screw in.
    private void SendFromHole(ScrewItem screw, Box box)
    {
        int h = Array.IndexOf(holeScrewArr, screw);
        if (h >= 0) holeScrewArr[h] = null;
        screw.Node.SetParent(box.Node, true);
        var target = gameConfig.screwOfBoxPositions[box.screwCount];
        box.screwCount++;
        screw.MoveScrew(target, () => ArriveInBox(screw, box), 0);
    }

    /// <summary>When a box has slid in: hole screws of its colour move on into it; if none does, the lose test runs.</summary>
    public void CheckMoveScrewHoleToBox(int boxIndex)
    {
        try
        {
            var box = boxArr[boxIndex];
            if (box == null || box.screwCount >= 3) return;
            bool sent = false;
            for (int h = 0; h < holeCount && h < holeScrewArr.Length; h++)
            {
                var s = holeScrewArr[h];
                if (s == null || s.colorIndex != box.color || s.moving) continue;
                Debug.Log("箱子继续移动" + box.color);
                SendFromHole(s, box);
                sent = true;
                if (box.screwCount >= 3) break;
            }
            if (!sent) CheckLose();
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
            BoardHooks.RecordNonFatal(e);
            throw;
        }
    }

    /// <summary>A box got its third screw: the next box takes the slot, stars fly, the full box closes and rises away.</summary>
    public void RemoveBox(int boxIndex)
    {
        var full = boxArr[boxIndex];
        if (full == null) return;
        var next = AppearBox(boxIndex);
        boxArr[boxIndex] = next;
        killScrewCount += 3;
        ui.PlayStarAni(full);
        boxAniCount++;
        leavingBoxes.Add(full);
        full.PlayCloseAni(() =>
        {
            if (full.IsDestroyed) return;
            Own(full.Node.MoveLocalTo(full.Node.LocalPosition + new Vector3(0, 3, 0), 0.4f).SetEase(Ease.InBack).SetTarget(full)
                .OnComplete(() =>
                {
                    leavingBoxes.Remove(full);
                    DestroyBox(full);
                    boxAniCount = Math.Max(0, boxAniCount - 1);
                    CheckWin();
                    RaiseResultApplied();
                }));
        });
        if (next == null) return;
        SlideIn(next, BoxPosList[Math.Min(GetBoxIndex(next), BoxPosList.Count - 1)], 0.5f, 1f, () => CheckMoveScrewHoleToBox(boxIndex));
    }

    /// <summary>The successor of the box in slot <paramref name="boxid"/>, or none when no colour is owed (the row closes up).</summary>
    public Box? AppearBox(int boxid)
    {
        if (leftBoxColors.Count == 0)
        {
            boxArr[boxid] = null;
            FlashBoxPos(-1);
            int pos = 0;
            for (int k = 0; k < boxArr.Length; k++)
            {
                var b = boxArr[k];
                if (b == null || pos >= BoxPosList.Count) continue;
                Own(b.Node.MoveLocalTo(BoxPosList[pos++], 0.3f).SetDelay(2f).SetTarget(b));
            }
            foreach (var btn in ui.btAddBoxNew)
            {
                if (!btn.Node.ActiveSelf || pos >= BoxPosList.Count) continue;
                Own(btn.Node.MoveLocalTo(BoxPosList[pos++] - new Vector3(0, 0.1f, 0), 0.3f).SetDelay(2f).SetTarget(btn.Node));
            }
            return null;
        }
        int colour = GetNextBoxColor();
        var box = NewBox(colour, boxid);
        if (box == null) return null;
        PreFill(box);
        return box;
    }

    // Screws that left the board by a prop go straight into the next box of their colour.
    private void PreFill(Box box)
    {
        for (int i = hideScrewColorList.Count - 1; i >= 0 && box.screwCount <= 2; i--)
        {
            if (hideScrewColorList[i] != box.color) continue;
            box.AddScrew();
            hideScrewColorList.RemoveAt(i);
        }
    }

    /// <summary>The box's rank among the filled slots.</summary>
    public int GetBoxIndex(Box box) => boxRow.RankOf(box);

    /// <summary>A plank reached the die line: only a plank with no pins left leaves the board.</summary>
    public void OnDieLineTriggerEnter2D(PhysicsBody other)
    {
        if (other.Owner is PlankItem plank && !plank.IsDestroyed && plank.joints.Count == 0) KillPlank(plank);
    }

    public void KillPlank(PlankItem plank)
    {
        foreach (var h in plank.holeArr) Node.Destroy(h);
        plank.holeArr.Clear();
        deadPlanks.Remove(plank);
        RemoveFromLayer(plank);
        Node.Destroy(plank.Node);
    }

    /// <summary>Scanning the layers from the top, the first screw of the first plank that has one.</summary>
    public ScrewItem? GetFirstScrew()
    {
        for (int l = planks.Count - 1; l >= 0; l--)
            foreach (var p in planks[l])
                if (p.screws.Count > 0) return p.screws[0];
        return null;
    }

    private static readonly Type[] OverlaysClosedAtEnd = { typeof(PauseLayer), typeof(QuitLayer), typeof(SettingLayer) };

    /// <summary>After each closed box has left: with the row empty and nothing owed, the level is won.</summary>
    public void CheckWin()
    {
        if (finish) return;
        for (int k = 0; k < boxSpotCount && k < boxArr.Length; k++) if (boxArr[k] != null) return;
        if (leftBoxColors.Count > 0) return;
        CloseOverlays();
        usingHammer = false;
        ui.ShowPropHammer(false);
        var d = DataManager.Instance;
        BoardHooks.LogToServer("GameSuccess", string.Format(CultureInfo.InvariantCulture, "{0},{1},", d.level - 1, d.coin));
        DestroyGuide();
        Debug.Log("Game Finish");
        finish = true;
        BoardHooks.OnLevelComplete(d.level);
        // The next level, the cleared flags and what the win earns are saved together, before any animation.
        using (Prefs.Commit())
        {
            d.level = Counts.Add(d.level, 1);
            BoardHooks.SetPlayingFlags(false);
            BoardHooks.CreditWin();
        }
        // The result screens follow the outcome: the win sequence starts from it.
        SetResult(BoardResult.Won);
    }

    /// <summary>The win sequence: waits for stars and leaving boxes, fades the board, then the completion screens.</summary>
    public void ShowWinLayer() => levelTimers.StartRoutine(this, WinSequence());

    private IEnumerator WinSequence()
    {
        yield return new WaitForSeconds(0.1f);
        while (ui.starAniCount > 0 || boxAniCount > 0) yield return null;
        HideGame();
        yield return new WaitForSeconds(0.5f);
        BoardHooks.Screens.ShowCompleteLayer();
        ui.Node.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>Every open hole taken, no hole screw fits a box in the row and no box is about to leave: the level is lost.</summary>
    public void CheckLose()
    {
        if (finish || magnetWindingUp) return;
        if (FirstEmptyHole() >= 0) return;
        Debug.Log("Game Lose");
        for (int h = 0; h < holeCount && h < holeScrewArr.Length; h++)
        {
            var s = holeScrewArr[h];
            if (s == null) continue;
            for (int k = 0; k < boxSpotCount && k < boxArr.Length; k++)
                if (boxArr[k] is { } box && box.color == s.colorIndex && box.screwCount <= 2) return;
        }
        for (int k = 0; k < boxSpotCount && k < boxArr.Length; k++)
            if (boxArr[k] is { screwCount: >= 3 }) return;
        CloseOverlays();
        usingHammer = false;
        ui.ShowPropHammer(false);
        var d = DataManager.Instance;
        BoardHooks.LogToServer("GameFail", string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},", d.level, d.coin, ui.BarValue));
        DestroyGuide();
        finish = true;
        // The lose screen follows the outcome.
        SetResult(BoardResult.Lost);
    }

    /// <summary>What the lose screen offers, by the box slots open.</summary>
    internal LoseLayerType LoseOffer => boxSpotCount == 4 ? LoseLayerType.clean : LoseLayerType.box;

    // The in-level dialogs go when the level ends, won or lost, so none stays over the result screen.
    private static void CloseOverlays()
    {
        var screens = BoardHooks.Screens;
        foreach (var layer in OverlaysClosedAtEnd) CloseOverlay(screens, layer);
        if (MetaScreens.Current.ShopLayer is { } shop && CloseOverlay(screens, shop)) BoardHooks.HideBannerAd();
        CloseOverlay(screens, typeof(UsePropLayer));
    }

    private static bool CloseOverlay(ILevelScreens screens, Type layer)
    {
        if (!screens.IsShowingLayer(layer)) return false;
        screens.HideLayer(layer);
        return true;
    }
}
