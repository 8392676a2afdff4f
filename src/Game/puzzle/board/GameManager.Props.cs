using System.Numerics;
using Game;
using Platform;

public sealed partial class GameManager
{
    /// <summary>Where vanishing screws fly to, in the space of the board or the hole row.</summary>
    private static readonly Vector3 VanishPoint = new(-10, 20, -15);

    /// <summary>Arms the hammer: the next tap on a shown plank breaks it.</summary>
    public void UseHammer()
    {
        BoardHooks.OnUseProp();
        usingHammer = true;
        ui.ShowPropHammer(true);
    }

    // A tap with the hammer armed found a shown plank that is not falling.
    private void HammerHit(PlankItem plank)
    {
        var d = DataManager.Instance;
        d.propHammer -= 1;
        ui.btHammer.setCount(d.propHammer);
        cantouch = false;
        usingHammer = false;
        ui.ShowPropHammer(false);
        var p = plank.Node.Position2;
        ui.PlayHammerAni(plank, p, () =>
        {
            if (plank.IsDestroyed || finish)
            {
                cantouch = true;
                return;
            }
            DeletePlankByProp(plank);
        });
    }

    /// <summary>Breaks a plank: its screws go to boxes of their colour with room, the rest vanish and count by colour.</summary>
    public void DeletePlankByProp(PlankItem plank)
    {
        foreach (var h in plank.holeArr) Node.Destroy(h);
        plank.holeArr.Clear();
        foreach (var screw in plank.screws)
        {
            if (HasBoxIncludeReady(screw.colorIndex, out int slot, out int place))
            {
                var box = boxArr[slot]!;
                screw.Node.SetParent(box.Node, true);
                var lp = screw.Node.LocalPosition;
                screw.Node.LocalPosition = new Vector3(lp.X, lp.Y, 0);
                screw.SetRestingLayer(SortingLayers.Row);
                box.screwCount++;
                var s = screw;
                screw.MoveScrew(gameConfig.screwOfBoxPositions[place], () => ArriveInBox(s, box), 0);
            }
            else
            {
                hideScrewColorList.Add(screw.colorIndex);
                Vanish(screw, Node, 0f, sound: false);
            }
        }
        plank.screws.Clear();
        foreach (var j in plank.joints) plank.body.RemovePin(j);
        plank.joints.Clear();
        Debug.Log("清理前" + Join(hideScrewColorList));
        DeletBoxByHideScrew();
        Debug.Log("清理后" + Join(hideScrewColorList));
        RemoveFromLayer(plank);
        deadPlanks.Remove(plank);
        RefreshPlanks();
        Vibrate();
        Node.Destroy(plank.Node);
        levelTimers.Delay(1f, () => cantouch = true);
    }

    // The screw leaves the board without a box: off to the corner, then gone.
    private void Vanish(ScrewItem screw, Node space, float delay, bool sound)
    {
        screw.Node.SetParent(space, true);
        var lp = screw.Node.LocalPosition;
        screw.Node.LocalPosition = new Vector3(lp.X, lp.Y, -15);
        screw.SetRestingLayer(SortingLayers.Flying);
        if (sound)
        {
            if (delay > 0) levelTimers.Delay(delay, static () => Sound("out"));
            else Sound("out");
        }
        var s = screw;
        screw.MoveScrew(VanishPoint, () => Node.Destroy(s.Node), delay);
    }

    /// <summary>Every three vanished screws of one owed colour cancel one box of it; progress counts only real cancels.</summary>
    public void DeletBoxByHideScrew()
    {
        if (hideScrewColorList.Count < 3) return;
        hideScrewColorList.Sort();
        int colour = -1;
        for (int i = 0; i + 2 < hideScrewColorList.Count; i++)
        {
            int c = hideScrewColorList[i];
            if (hideScrewColorList[i + 2] == c && leftBoxColors.Contains(c)) { colour = c; break; }
        }
        if (colour < 0) return;
        for (int n = 0; n < 3; n++) hideScrewColorList.Remove(colour);
        leftBoxColors.Remove(colour);
        DeletBoxByHideScrew();
        killScrewCount += 3;
    }

    /// <summary>The magnet: locks taps and plays its effect, which empties the holes.</summary>
    public void UseClear()
    {
        cantouch = false;
        magnetWindingUp = true;
        ui.PlayCleanAni(CleanHoles);
    }

    // Hole screws whose colour has a box with room in the row go into it; the rest vanish and count by colour.
    private void CleanHoles()
    {
        magnetWindingUp = false;
        BoardHooks.OnUseProp();
        var gone = new List<ScrewItem>();
        for (int h = 0; h < holeCount && h < holeScrewArr.Length; h++)
        {
            var s = holeScrewArr[h];
            if (s == null) continue;
            if (HasBoxIncludeReady(s.colorIndex, out int slot, out _))
            {
                SendFromHole(s, boxArr[slot]!);
                continue;
            }
            hideScrewColorList.Add(s.colorIndex);
            holeScrewArr[h] = null;
            gone.Add(s);
        }
        DeletBoxByHideScrew();
        for (int k = 0; k < gone.Count; k++) Vanish(gone[k], holeNode, k * 0.1f, sound: true);
    }

    /// <summary>The drill can open one more hole now (the HUD's limit and the tuning's both hold).</summary>
    public bool CanUseHole => holeCount < PropRules.HoleLimit(gameConfig.maxHoleCount);

    /// <summary>The drill: one more hole, usable at once; false (nothing spent) at the limit.</summary>
    public bool UseHole()
    {
        if (!CanUseHole) return false;
        BoardHooks.OnUseProp();
        holeCount++;
        RefreshHole();
        var pic = holeImageList[holeCount - 1];
        pic.SetActive(false);
        ui.PlayDrillAni(() => { if (!pic.IsDestroyed) pic.SetActive(true); });
        return true;
    }

    /// <summary>An extra box can open a slot now: the level runs, colours are owed and a slot is closed.</summary>
    public bool CanAddBox => !finish && leftBoxColors.Count > 0 && boxSpotCount < boxArr.Length;

    /// <summary>
    /// Opens the next box slot with a dealt box. Tested again at the moment it runs (a rewarded video ends later):
    /// false, and nothing changed, when no slot can open.
    /// </summary>
    public bool AddBox()
    {
        if (!CanAddBox) return false;
        BoardHooks.OnUseProp();
        int slot = boxSpotCount;
        boxSpotCount++;
        var box = AppearBox(slot);
        boxArr[slot] = box;
        if (box == null) return true;
        SlideIn(box, BoxPosList[Math.Min(GetBoxIndex(box), BoxPosList.Count - 1)], 0.5f, 0f, () => CheckMoveScrewHoleToBox(slot));
        return true;
    }

    /// <summary>The extra-box continue after a loss: a new slot with a box of a colour waiting in the holes.</summary>
    public bool LoseAddBox()
    {
        if (boxSpotCount >= boxArr.Length || leftBoxColors.Count == 0) return false;
        var noted = new List<int>();
        GetExceptColor(noted);
        boxSpotCount++;
        BoardHooks.OnUseProp();
        int slot = -1;
        for (int k = 0; k < boxSpotCount; k++)
            if (boxArr[k] == null) { slot = k; break; }
        if (slot < 0) slot = boxSpotCount - 1;
        int colour = -1;
        for (int h = 0; h < holeCount && h < holeScrewArr.Length; h++)
            if (holeScrewArr[h] is { } s && !noted.Contains(s.colorIndex) && leftBoxColors.Contains(s.colorIndex))
            {
                colour = s.colorIndex;
                break;
            }
        if (colour >= 0) leftBoxColors.Remove(colour);
        else colour = GetNextBoxColor();
        var box = NewBox(colour, slot);
        if (box == null) return false;
        PreFill(box);
        boxArr[slot] = box;
        var at = slot < BoxPosList.Count ? BoxPosList[slot] : Vector3.Zero;
        SlideIn(box, at, 0.5f, 0f, () => CheckMoveScrewHoleToBox(slot));
        return true;
    }
}
