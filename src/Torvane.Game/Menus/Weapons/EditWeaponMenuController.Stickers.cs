using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Menus.Common;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

// The sticker area: cards, slots, the three actions and their questions, and the save.
public partial class EditWeaponMenuController
{
    public const string ChangeQuestionStart = "Are you sure you want to remove the old sticker?\n";

    // The yes/no question now open, dropped when the menu hides.
    private QuestionPopUpController? _question;

    // ---- Cards, slots and the battle points ----------------------------------------------

    /// <summary>One card per catalogue sticker, last index first (each goes last, so the list reads backwards); then the area afresh.</summary>
    public void showStickers()
    {
        foreach (var go in stickersObjectsList)
            if (go != null) Destroy(go);
        int count = AllWeaponsVisualData.Instance?.allWeaponStickersDataList.Count ?? 0;
        stickersObjectsList = Enumerable.Repeat<GameObject?>(null, count).ToList();
        for (int i = count - 1; i >= 0; i--)
        {
            var card = Make<StickerCardController_EditWeaponMenu>(stickerCardPrefab, stickersScrollerInst);
            if (card == null) continue;
            card.createSticker(i, this);
            stickersObjectsList[i] = card.GameObject;
        }
        unSelectAllStickers();
        updateStickersController();
    }

    public void stickerSelected(int numOfSticker)
    {
        for (int i = 0; i < stickersObjectsList.Count; i++)
            if (i != numOfSticker) Card(i)?.unSelectSticker();
        stickerSelectedNum = numOfSticker;
        updateStickersController();
    }

    public void unSelectAllStickers()
    {
        stickerSelectedNum = -1;
        for (int i = 0; i < stickersObjectsList.Count; i++) Card(i)?.unSelectSticker();
        updateStickersController();
    }

    /// <summary>Chooses a slot of the shown weapon; a slot it does not have is ignored. The selected sticker stays selected.</summary>
    public void chooseStickerSlot(int stickerSlotNum)
    {
        if (stickerSlotNum < 0 || stickerSlotNum >= stickerPositionsForThisWeaponNum) return;
        stickerPosChoosed = stickerSlotNum;
        updateStickersController();
    }

    private StickerCardController_EditWeaponMenu? Card(int i) =>
        i >= 0 && i < stickersObjectsList.Count && stickersObjectsList[i] is { } go && go != null ? go.GetComponent<StickerCardController_EditWeaponMenu>() : null;

    /// <summary>The slot buttons, the action buttons that fit the chosen slot and the selection, the preview and the battle points.</summary>
    public void updateStickersController()
    {
        foreach (var go in stickerPositionsButtonsList)
            if (go != null) Destroy(go);
        stickerPositionsButtonsList.Clear();
        if (_weapon is null || _showsRented) return;

        if (stickerPositionsForThisWeaponNum == 0)
        {
            SetActive(stickersControllerInst, false);
            SetActive(stickersNotAvailableInst, true);
            // The battle-points line sits in the hidden sticker panel, so its old value is not seen.
            return;
        }
        SetActive(stickersControllerInst, true);
        if (stickerPosChoosed != -1) PreviewSticker(stickerPosChoosed, stickerSelectedNum);

        bool chosenHolds = false;
        for (int i = 0; i < stickerPositionsForThisWeaponNum; i++)
        {
            var button = Make<StickerSlotController>(stickerPositionButtonPrefab, stickerPositionTabsHolder);
            int? held = StickerInSlot(_weapon, i);
            if (i == stickerPosChoosed) chosenHolds = held is not null;
            if (button == null) continue;
            button.createStickerSlotButton(i, this, held is null, held ?? 0, i == stickerPosChoosed);
            stickerPositionsButtonsList.Add(button.GameObject);
        }

        bool selected = stickerSelectedNum != -1;
        SetActive(AttachStickerButton, !chosenHolds && selected);
        SetActive(ChangeStickerButton, chosenHolds && selected);
        SetActive(RemoveStickerButton, chosenHolds && !selected);
        SetActive(ChooseStickerLabel, !chosenHolds && !selected);
        WriteBattlePoints(withNew: true);
    }

    /// <summary>The catalogue index of the sticker on a slot (where several entries name it, the last); none for an empty slot.</summary>
    public static int? StickerInSlot(WeaponGenerated weapon, int slot)
    {
        int? found = null;
        foreach (var (s, _, index) in WeaponCardFilling.ValidStickers(weapon))
            if (s == slot) found = index;
        return found;
    }

    private static float BonusOf(int stickerIndex) => AllWeaponsVisualData.Instance?.StickerAt(stickerIndex)?.bpBonusPercent ?? 0f;

    private static float BaseValue(WeaponGenerated w) => GlobalVars.showBattlePointsMultiplayer(w.addBP_Multiplier, w.playerLvlWhenWeaponWon, 0f);

    /// <summary>
    /// The change of battle points that putting the sticker on the slot would make: the new
    /// sticker's share of the weapon's plain value less the share of the sticker it replaces.
    /// </summary>
    public static float ChangeDelta(WeaponGenerated weapon, int slot, int sticker)
    {
        float value = BaseValue(weapon);
        float old = StickerInSlot(weapon, slot) is int held ? value * BonusOf(held) / 100f : 0f;
        return value * BonusOf(sticker) / 100f - old;
    }

    /// <summary>"Current: …BP", and with a sticker selected the value a change would give, green when it does not fall.</summary>
    public static string BattlePointsLine(WeaponGenerated weapon, int chosenSlot, int selectedSticker, bool withNew)
    {
        float current = GlobalVars.showBattlePointsMultiplayer(weapon.addBP_Multiplier, weapon.playerLvlWhenWeaponWon, WeaponCardFilling.StickerBonus(weapon));
        string line = "Current: " + WeaponCardFilling.Number(current) + "BP";
        if (!withNew || selectedSticker == -1) return line;
        float delta = ChangeDelta(weapon, chosenSlot, selectedSticker);
        return line + (delta >= 0f ? "\n<color=#00ff00>New: " : "\n<color=#ff0000>New: ") + WeaponCardFilling.Number(current + delta) + "BP</color>";
    }

    /// <summary>The question before a sticker is replaced, with the signed change in its colour.</summary>
    public static string ChangeQuestion(float delta) => ChangeQuestionStart + (delta >= 0f
        ? "Replacing it will increase weapon's BP with <color=#00ff00>+" + WeaponCardFilling.Number(delta) + "BP</color>"
        : "Removing it will reduce weapon's BP with <color=#ff0000>" + WeaponCardFilling.Number(delta) + "BP</color>");

    /// <summary>The question before a sticker is taken off, with what the weapon loses.</summary>
    public static string RemoveQuestion(float old) =>
        ChangeQuestionStart + "Removing it will reduce weapon's BP with <color=#ff0000>-" + WeaponCardFilling.Number(old) + "BP</color>";

    private void WriteBattlePoints(bool withNew)
    {
        if (battlePointsText != null && _weapon != null)
            battlePointsText.Text = BattlePointsLine(_weapon, stickerPosChoosed, stickerSelectedNum, withNew && !_showsRented);
    }

    // ---- Actions --------------------------------------------------------------------------

    // The sticker actions act on an owned weapon with slots, on a chosen slot it has.
    private bool CanEditStickers(out WeaponGenerated weapon)
    {
        weapon = _weapon!;
        return _weapon != null && !_showsRented && stickerPosChoosed >= 0 && stickerPosChoosed < stickerPositionsForThisWeaponNum;
    }

    /// <summary>Puts the selected sticker on the empty chosen slot, using one up; one save for both.</summary>
    public void attachStickerOnPosition()
    {
        if (!CanEditStickers(out var weapon) || stickerSelectedNum == -1 || StickerInSlot(weapon, stickerPosChoosed) is not null) return;
        if (!GlobalVars.spendSticker(stickerSelectedNum))
        {
            NotEnoughStickers();
            return;
        }
        SetActive(successfulPopUpInst, true);
        weapon.stickersOnWeapon.Add(new Vector2(stickerPosChoosed, stickerSelectedNum));
        saveReGeneratedWeapon();
    }

    /// <summary>Asks, then replaces the sticker of the chosen slot with the selected one.</summary>
    public void changeStickerOnPosition()
    {
        if (!CanEditStickers(out var weapon) || stickerSelectedNum == -1 || StickerInSlot(weapon, stickerPosChoosed) is null) return;
        if (!GlobalVars.checkIsThereSticker(stickerSelectedNum))
        {
            NotEnoughStickers();
            return;
        }
        int slot = stickerPosChoosed, sticker = stickerSelectedNum;
        Ask(ChangeQuestion(ChangeDelta(weapon, slot, sticker)), yes => changeStickerOnPositionAnswered(yes, weapon, slot, sticker));
    }

    /// <summary>Asks, then takes the sticker of the chosen slot off (it is gone for good).</summary>
    public void removeStickerOnPosition()
    {
        if (!CanEditStickers(out var weapon) || stickerSelectedNum != -1 || StickerInSlot(weapon, stickerPosChoosed) is not int held) return;
        int slot = stickerPosChoosed;
        Ask(RemoveQuestion(BaseValue(weapon) * BonusOf(held) / 100f), yes => removeStickerOnPositionAnswered(yes, weapon, slot));
    }

    // The answer acts on the weapon, slot and sticker of the question, and only while that weapon is shown.
    private void changeStickerOnPositionAnswered(bool answer, WeaponGenerated weapon, int slot, int sticker)
    {
        _question = null;
        if (!answer || !ReferenceEquals(weapon, _weapon)) return;
        // Ownership first: when the new sticker cannot be had, the old one stays on.
        if (!GlobalVars.spendSticker(sticker))
        {
            NotEnoughStickers();
            return;
        }
        TakeOff(weapon, slot);
        SetActive(successfulPopUpInst, true);
        weapon.stickersOnWeapon.Add(new Vector2(slot, sticker));
        saveReGeneratedWeapon();
    }

    private void removeStickerOnPositionAnswered(bool answer, WeaponGenerated weapon, int slot)
    {
        _question = null;
        if (!answer || !ReferenceEquals(weapon, _weapon)) return;
        // Saved locally only: the cloud copy keeps the sticker until the next change that is uploaded.
        TakeOff(weapon, slot);
        saveReGeneratedWeapon();
    }

    /// <summary>Removes every entry that names the slot, so the slot is empty afterwards.</summary>
    private static void TakeOff(WeaponGenerated weapon, int slot) => weapon.stickersOnWeapon.RemoveAll(e => (int)e.X == slot);

    private void Ask(string question, Action<bool> onAnswered)
    {
        DropQuestion();
        var template = Resources.Load<GameObject>(PopUpPaths.QuestionPopUp);
        if (template == null) return;
        _question = Instantiate(template).GetComponent<QuestionPopUpController>();
        if (_question == null) return;
        _question.createQuestion(question, a => onAnswered(a));
    }

    private void DropQuestion()
    {
        if (_question != null) Destroy(_question.GameObject);
        _question = null;
    }

    private void NotEnoughStickers()
    {
        isNotEnoughPopUpActiveted = true;
        if (NoKeysPopUpInst != null)
        {
            NoKeysPopUpInst.GameObject.SetActive(true);
            if (NoKeysPopUpInst.info_txt != null) NoKeysPopUpInst.info_txt.Text = NotEnoughStickersText;
        }
        Log.Info("Not enough stickers of kind " + GlobalVars.intToString(stickerSelectedNum));
    }

    /// <summary>Writes the shown weapon's code afresh (kills, level and choice kept), stores the owned list, saves once and refreshes.</summary>
    public void saveReGeneratedWeapon()
    {
        if (_weapon is null || _showsRented) return;
        _weapon.weaponURL = ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(_weapon);
        GlobalVars.allWeaponsOwnedURL.Clear();
        if (WeaponsOwnedData.Instance is { } owned)
            foreach (var w in owned.weaponsOwnedList)
                if (w != null && w.tierOfWeapon != WeaponTier.Base) GlobalVars.allWeaponsOwnedURL.Add(w.weaponURL);
        GlobalVars.SaveGameData();
        if (ShowWeaponsMenu.Instance is { } list) list.refreshCurrentCategory();
        showStickers();
    }
}
