using System.Collections;
using System.Globalization;
using System.Numerics;
using Brambix;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Connect.Game;

public sealed partial class GameGrid
{
    private string Stem => BrambixSide.TargetStem(uiManager);

    private IEnumerator DespawnSelectionSteps()
    {
        var chain = gridInput.SelectedElements.ToList();
        int n = chain.Count;
        var s = gridInput.sprite;
        var L = gameManager?.CurrentLevel;
        bool matched = false;
        for (int i = 0; i < sprite.Count && i < spriteNo.Count; i++)
        {
            if (!ReferenceEquals(sprite[i], s) || spriteNo[i] < 1) continue;
            matched = true;
            int leaving = ChainRules.ItemsCollected(spriteNo[i], n);
            var slot = i < (uiManager?.itemImgList.Count ?? 0) ? uiManager!.itemImgList[i].Transform : null;
            for (int k = 0; k < leaving; k++)
            {
                if (slot is not null && s is not null) GamePlayManager.In?.CreateSprite(chain[k].Transform, slot, s, this, i);
                chain[k].CreateSpriteParticle();
            }
            if (L is not null) L.collectedTargetNo += leaving;
            break;
        }
        if (BrambixSide.SoundOn(World) && GameSFX.instance is { } sfx) sfx.Play(matched ? sfx.DespawnClip : sfx.DespawnClip2);
        foreach (var e in chain) e.Despawn();
        yield return Wait.Seconds(0.4);
        if (gameManager is { } gm)
        {
            gm.MovesAvailable -= 1;
            uiManager?.UpdateMoveTxt(gm.MovesAvailable);
        }
        GameEvents.OnElementsDespawned.Invoke(n);
        UpdateAllTargetValue();
    }

    /// <summary>Targets from storage: a fresh level stores its counts, a started one resumes them.</summary>
    private void SetUpTargets(LevelData L)
    {
        var prefs = World.Prefs;
        int targets = spriteNo.Count;
        int z = 0;
        for (int i = 0; i < targets; i++)
            if (prefs.GetInt(Stem + i, -1) == 0) z++;
        for (int i = 0; i < Math.Min(targets, 5); i++)
        {
            int stored = prefs.GetInt(Stem + i, -1);
            if (z == targets || stored != 0)
            {
                UpdateSpriteNoPP(i);
            }
            else
            {
                L.totalTargetNo -= spriteNo[i];
                spriteNo[i] = 0;
                prefs.SetInt(Stem + i, 0);
            }
        }
        var ui = uiManager;
        if (ui is null) return;
        for (int i = 0; i < ui.itemObjList.Count; i++)
        {
            if (i < sprite.Count && i < spriteNo.Count)
            {
                ui.itemObjList[i].SetActive(true);
                if (i < ui.itemImgList.Count) ui.itemImgList[i].Sprite = sprite[i];
                if (i < ui.itemTxtList.Count) ui.itemTxtList[i].Text = spriteNo[i].ToString(CultureInfo.InvariantCulture);
                if (i < ui.itemInkList.Count) ShowInk(ui.itemInkList[i], sprite[i]);
                CheckMarkFunc(i);
            }
            else
            {
                ui.itemObjList[i].SetActive(false);
            }
        }
    }

    /// <summary>The slot's ink drop: the colour of the open design's layer named by the target sprite.</summary>
    private static void ShowInk(Image ink, Sprite target)
    {
        var layers = Velmora.Game.Studio.GameManager.Instance?.CurrentDesign?.TattooColors;
        bool known = int.TryParse(target.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) && layers is not null && k >= 1 && k <= layers.Length;
        // The drop sits on its ring: both show or hide together.
        (ink.Transform.Parent?.GameObject ?? ink.GameObject).SetActive(known);
        if (known) ink.Color = layers![k - 1].uiColor.WithAlpha(1f);
    }

    /// <summary>Target <paramref name="i"/> from storage: −1 stores the authored count, otherwise resumes.</summary>
    public void UpdateSpriteNoPP(int i)
    {
        var prefs = World.Prefs;
        int stored = prefs.GetInt(Stem + i, -1);
        if (stored == -1)
        {
            prefs.SetInt(Stem + i, spriteNo[i]);
        }
        else
        {
            if (gameManager?.CurrentLevel is { } L) L.collectedTargetNo += spriteNo[i] - stored;
            spriteNo[i] = stored;
        }
    }

    /// <summary>Slot look: pink with the count while items are owed, green with a check mark when done.</summary>
    public void CheckMarkFunc(int i)
    {
        var ui = uiManager;
        if (ui is null || i >= spriteNo.Count) return;
        var text = i < ui.itemTxtList.Count ? ui.itemTxtList[i] : null;
        var bg = i < ui.itemBGImgList.Count ? ui.itemBGImgList[i] : null;
        var check = i < ui.itemCheckmarkList.Count ? ui.itemCheckmarkList[i] : null;
        if (spriteNo[i] > 0)
        {
            if (bg is not null) bg.Color = ui.pinkColor;
            text?.GameObject.SetActive(true);
        }
        else
        {
            text?.GameObject.SetActive(false);
            if (check is not null && !check.GameObject.ActiveSelf)
            {
                ui.checkMatkParticle(check.Transform);
                check.Transform.LocalScale = new Vector3(5f);
                check.Transform.ScaleTo(Vector3.One, 1.5f).SetEase(Ease.OutBounce);
            }
            if (bg is not null) bg.Color = ui.greenColor;
        }
        check?.GameObject.SetActive(spriteNo[i] < 1);
    }

    /// <summary>Refreshes the slots and decides the outcome: won when every item is collected, lost without moves.</summary>
    public void UpdateAllTargetValue()
    {
        var ui = uiManager;
        for (int i = 0; i < spriteNo.Count; i++)
        {
            if (ui is not null && i < ui.itemTxtList.Count) ui.itemTxtList[i].Text = spriteNo[i].ToString(CultureInfo.InvariantCulture);
            CheckMarkFunc(i);
        }
        var L = gameManager?.CurrentLevel;
        World.Log.Error($"{isFinish} {L?.collectedTargetNo} {L?.totalTargetNo}");
        if (isFinish || L is null || gameManager is null) return;
        if (L.collectedTargetNo >= L.totalTargetNo)
        {
            isFinish = true;
            gameManager.LevelComplete();
            World.Log.Info("Level Complete.....");
        }
        else if (gameManager.MovesAvailable <= 0)
        {
            isFinish = true;
            gameManager.LevelFail();
            World.Log.Info("Level Fail.....");
        }
    }
}
