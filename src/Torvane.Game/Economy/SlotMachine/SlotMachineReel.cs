using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>
/// The blueprint reel: a row of card slots scrolling left past a fixed arrow. This file holds the
/// deck: the start-up, the deal (class draw, the extra Rare and Epic chances, the scripted card),
/// and keeping and reloading the deck through <see cref="GlobalVars.blueprintsReelChoosed"/>; the
/// spin, the movement, the arrow and the stop are in <c>SlotMachineReel.Spin.cs</c>.
/// <para>
/// A kept deck holds positions in the to-win lists, which any rebuild of those lists voids (the
/// bonus card games complete blueprints without emptying it), so a kept deck is checked before it
/// is shown: one that does not hold one fitting entry per slot is dealt anew.
/// </para>
/// </summary>
public sealed partial class SlotMachineReel : Behaviour, ISlotMachineReel
{
    public const string ScriptedSlotName = "blueprint_13";
    public const int ScriptedSlowdownSlotNumber = 6;
    public const string DeckSeparator = "***";
    public const string NoCardWarning = "reelElements[i].GetComponent<BlueprintRepresenter>() is null";

    public AudioSource? pinClickAudioSource;
    public float reelSpeed = 100f;
    public GameObject? ArrowReelInst;
    public GameObject? EndPointInst;
    public GameObject? BlueprintsMenu_AlertMessages;

    /// <summary>The card slots in row order (the order rotates as the reel moves); each is named "blueprint_" + its number.</summary>
    public List<GameObject> reelElements = new();

    public GameObject? BlueprintPointedObjHolder;
    public GameObject? BlueprintPointedObj;
    public GameObject? RefreshTimerObj;
    public float gapPlates = 20f;
    public bool theReelIsSpinning;
    public bool theReelIsMoving = true;
    public float secondsToCallDecrease = 0.5f;
    public int secondsToSpin;
    public int decrasedCalledTimes;
    public float reelSpeedDecraseStep;
    public float reelSpeedRemaining;
    public int arrowDefaultBounceSpeed = 150;
    public int arrowBounceSpeed = 150;
    public int arrowReturnSpeed = 65;
    public string lastPinClickedObjName = "";
    public BlueprintDataClass? BlueprintDataClassInst;
    public bool theReelisEmpty;
    public int epicCardsNum;
    public int rareCardsNum;
    public bool manipulationStarted;
    public bool theReelIsManipulated;
    public bool isBlueprintPointed;
    public GameObject? GoldBonusPopUpPrefab;
    public GameObject? GoldBonusPopUpInst;

    /// <summary>The start-up has bound the data and opened the period.</summary>
    public bool IsStarted { get; private set; }

    private RefreshTimer? _timer;
    private List<GameObject>? _slotsInNumberOrder;

    public bool isTheReelSpinning => theReelIsSpinning;

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        while ((BlueprintDataClassInst = FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
        if (ArrowReelInst != null && ArrowReelInst.GetComponent<ArrowTriggerEnter>() is { } arrow) arrow.SlotMachineReelInst = this;
        _timer = RefreshTimerObj != null ? RefreshTimerObj.GetComponentInChildren<RefreshTimer>(includeInactive: true) : null;
        if (_timer != null) _timer.SlotMachineReelInst = this;
        manipulateTheReel();
        if (_timer != null) _timer.CallStart();
        else Log.Warning("Slot machine: no refresh timer under RefreshTimerObj; no deck dealt");
        IsStarted = true;
        if (GlobalVars.goldBonus > 0)
        {
            int bonus = GlobalVars.goldBonus;
            GlobalVars.goldBonus = 0;
            if (GoldBonusPopUpPrefab != null)
            {
                GoldBonusPopUpInst = Instantiate(GoldBonusPopUpPrefab);
                GoldBonusPopUpInst.GetComponent<GoldBonusController>()?.showGoldBonusPopUp(
                    "We give you a gold bonus of " + bonus.ToString("#,###0", System.Globalization.CultureInfo.InvariantCulture) + " Gold Coins", bonus);
            }
        }
    }

    protected override void OnEnable()
    {
        // Back on the reel after the market emptied the kept deck: the cards shown point into
        // to-win lists that have been rebuilt since, so deal anew.
        if (IsStarted && !theReelIsSpinning && GlobalVars.blueprintsReelChoosed.Count == 0
            && (BlueprintPointedObjHolder == null || !BlueprintPointedObjHolder.ActiveSelf))
            RefreshTheReel();
    }

    /// <summary>The slots in the order of their numbers: the order the kept deck's entries follow.</summary>
    public IReadOnlyList<GameObject> SlotsInNumberOrder =>
        _slotsInNumberOrder ??= reelElements.OrderBy(s => SlotNumber(s.Name)).ThenBy(s => reelElements.IndexOf(s)).ToList();

    /// <summary>The number after "_" in a slot's name; −1 without one.</summary>
    public static int SlotNumber(string? slotName)
    {
        if (slotName is null) return -1;
        int at = slotName.LastIndexOf('_');
        return at >= 0 && GlobalVars.tryParseToInt(slotName[(at + 1)..], out int n) ? n : -1;
    }

    private static BlueprintRepresenter? CardOf(GameObject? slot) => slot != null ? slot.GetComponent<BlueprintRepresenter>() : null;

    // ---- scripted outcomes -------------------------------------------------------------------

    /// <summary>Decides whether a scripted card applies to the coming deal and spin.</summary>
    public void manipulateTheReel()
    {
        theReelIsManipulated = false;
        if (BlueprintDataClassInst == null) return;
        foreach (var entry in BlueprintDataClassInst.ManipulatedBlueprintsArr)
        {
            if (entry.OnWhichSpinToShowBlueprint != GlobalVars.reelSpinsMadeForManipulation) continue;
            if (entry.manipulatedItemsList.Count == 0) return;
            var item = entry.manipulatedItemsList[Random.Range(0, entry.manipulatedItemsList.Count)];
            theReelIsManipulated = checkIsManipulatedBlueprintAvailable(item.classOfTheBlueprint, item.UniqueNameOfBlueprint);
            return;
        }
    }

    /// <summary>True when the class (Basic, Rare or Epic) holds an incomplete record of that name.</summary>
    public bool checkIsManipulatedBlueprintAvailable(Blueprint_Class blueprClass, string uniqName)
    {
        if (blueprClass is not (Blueprint_Class.Basic or Blueprint_Class.Rare or Blueprint_Class.Epic) || BlueprintDataClassInst == null) return false;
        return BlueprintDataClassInst.FullList(blueprClass)!.Exists(b => b.UniqueNameOfTheBlueprint == uniqName && !b.isBlueprintCollected);
    }

    /// <summary>Places a scripted card on slot <paramref name="numInReel"/> of the row; false when no scripted outcome gives an available card.</summary>
    public bool chooseManipulatedBlueprint(int numInReel)
    {
        if (BlueprintDataClassInst == null || numInReel < 0 || numInReel >= reelElements.Count) return false;
        var card = CardOf(reelElements[numInReel]);
        if (card == null) return false;
        foreach (var entry in BlueprintDataClassInst.ManipulatedBlueprintsArr)
        {
            if (entry.OnWhichSpinToShowBlueprint != GlobalVars.reelSpinsMadeForManipulation || entry.manipulatedItemsList.Count == 0) continue;
            var item = entry.manipulatedItemsList[Random.Range(0, entry.manipulatedItemsList.Count)];
            if (!checkIsManipulatedBlueprintAvailable(item.classOfTheBlueprint, item.UniqueNameOfBlueprint)) continue;
            card.chooseManipulatedBlueprint(item.classOfTheBlueprint, item.UniqueNameOfBlueprint, item.multiplierValueOfBlueprint);
            return true;
        }
        return false;
    }

    // ---- the deal ----------------------------------------------------------------------------

    /// <summary>Deals a new deck (nothing during a spin) and keeps it.</summary>
    public void GenerateBlueprints()
    {
        if (theReelIsSpinning) return;
        Array.Fill(GlobalVars.moneyCardsChoosedForThisSpin, false);
        manipulateTheReel();
        rareCardsNum = 0;
        epicCardsNum = 0;
        for (int i = 0; i < reelElements.Count; i++)
        {
            if (CardOf(reelElements[i]) == null)
            {
                Log.Warning(NoCardWarning);
                continue;
            }
            if (!chooseTierOfTheBlueprint(i))
            {
                if (BlueprintsMenu_AlertMessages != null) BlueprintsMenu_AlertMessages.SetActive(true);
                theReelisEmpty = true;
                return;
            }
        }
        if (!theReelisEmpty && reelElements.Count > 0)
        {
            if (theReelIsManipulated)
            {
                for (int i = 0; i < reelElements.Count; i++)
                    if (reelElements[i].Name == ScriptedSlotName && CardOf(reelElements[i]) != null) chooseManipulatedBlueprint(i);
            }
            else
            {
                int s1 = -1;
                if (rareCardsNum == 0)
                {
                    s1 = Random.Range(0, reelElements.Count);
                    chooseTierOfTheBlueprint(s1);
                    rareCardsNum++;
                }
                if (epicCardsNum == 0)
                {
                    int s2 = Random.Range(0, reelElements.Count);
                    while (s1 >= 0 && s2 == s1 && reelElements.Count > 1) s2 = Random.Range(0, reelElements.Count);
                    chooseTierOfTheBlueprint(s2);
                    epicCardsNum++;
                }
            }
        }
        saveChoosedDeck();
    }

    /// <summary>The class draw for one slot of the row; false when no class holds at least 2 blueprints to win.</summary>
    public bool chooseTierOfTheBlueprint(int blueprintObjNum)
    {
        if (BlueprintDataClassInst == null || blueprintObjNum < 0 || blueprintObjNum >= reelElements.Count) return false;
        var card = CardOf(reelElements[blueprintObjNum]);
        if (card == null) return false;
        var drawn = DrawClass(BlueprintDataClassInst.BasicBlueprintsToWinArr.Count >= 2, BlueprintDataClassInst.RareBlueprintsToWinArr.Count >= 2,
            BlueprintDataClassInst.EpicBlueprintsToWinArr.Count >= 2, Random.Range);
        if (drawn is not { } c) return false;
        card.blueprintDataClassInst = BlueprintDataClassInst;
        card.chooseRandomBlueprint(c);
        if (c == Blueprint_Class.Rare) rareCardsNum++;
        else if (c == Blueprint_Class.Epic) epicCardsNum++;
        return true;
    }

    /// <summary>
    /// The class of one slot from which classes can be dealt: a roll in L..U−1 with U = 100 (Rare
    /// and Epic), 80 (one of them) or 45 (neither) and L = 0 with Basic, else 45; below 45 Basic,
    /// then below 80 Rare when Rare can be dealt, else Epic. None when nothing can be dealt.
    /// </summary>
    public static Blueprint_Class? DrawClass(bool basic, bool rare, bool epic, Func<int, int, int> range)
    {
        int upper = rare && epic ? 100 : rare || epic ? 80 : 45;
        int lower = basic ? 0 : 45;
        if (!basic && upper == 45) return null;
        int roll = range(lower, upper);
        if (roll < 45) return Blueprint_Class.Basic;
        if (rare && roll < 80) return Blueprint_Class.Rare;
        return Blueprint_Class.Epic;
    }

    /// <summary>Keeps the deck: one entry "class***position***multiplier" per slot, in slot-number order, then saves.</summary>
    public void saveChoosedDeck()
    {
        var slots = SlotsInNumberOrder;
        var kept = GlobalVars.blueprintsReelChoosed;
        if (kept.Count != slots.Count) kept = GlobalVars.blueprintsReelChoosed = new List<string>(slots.Count);
        bool replace = kept.Count == slots.Count;
        for (int i = 0; i < slots.Count; i++)
        {
            var card = CardOf(slots[i]);
            if (card == null) continue;
            string entry = card.blueprintClass + DeckSeparator + GlobalVars.intToString(card.blueprintNumber) + DeckSeparator
                           + GlobalVars.intToString(card.blueprintMultiplierValue);
            if (replace) kept[i] = entry;
            else kept.Add(entry);
        }
        GlobalVars.SaveGameData();
    }

    /// <summary>Shows the kept deck; an empty deck, or one that no longer fits the to-win lists or the slots, is dealt anew.</summary>
    public void LoadBlueprints()
    {
        Log.Info("GlobalVars.blueprintsReelChoosed.Count " + GlobalVars.blueprintsReelChoosed.Count);
        if (GlobalVars.blueprintsReelChoosed.Count == 0)
        {
            RefreshTheReel();
            return;
        }
        if (!KeptDeckFits(out string why))
        {
            Log.Warning("Slot machine: the kept deck " + why + "; dealing a new one");
            GlobalVars.blueprintsReelChoosed = new List<string>();
            RefreshTheReel();
            return;
        }
        var slots = SlotsInNumberOrder;
        for (int i = 0; i < slots.Count; i++)
        {
            var card = CardOf(slots[i]);
            if (card == null)
            {
                Log.Warning(NoCardWarning);
                continue;
            }
            card.blueprintDataClassInst = BlueprintDataClassInst;
            if (slots[i].Name == ScriptedSlotName && theReelIsManipulated && chooseManipulatedBlueprint(reelElements.IndexOf(slots[i]))) continue;
            card.loadBlueprint(GlobalVars.blueprintsReelChoosed[i]);
        }
    }

    /// <summary>
    /// Whether the kept deck can be shown: one entry per slot, each a reel class, a position inside
    /// that class's to-win list and a multiplier the card there can carry (1 on a money card, no
    /// more than the pieces still missing otherwise).
    /// </summary>
    public bool KeptDeckFits(out string why)
    {
        var kept = GlobalVars.blueprintsReelChoosed;
        int slots = SlotsInNumberOrder.Count;
        if (kept.Count != slots)
        {
            why = "holds " + kept.Count + " entries for " + slots + " slots";
            return false;
        }
        for (int i = 0; i < kept.Count; i++)
        {
            if (!TryReadDeckEntry(kept[i], out var c, out int position, out int multiplier))
            {
                why = "entry \"" + kept[i] + "\" cannot be read";
                return false;
            }
            var b = BlueprintDataClassInst?.ToWinAt(c, position);
            bool fits = b != null && multiplier >= 1
                        && (b.TypeOfTheBlueprint == Blueprint_Type.MoneyCard ? multiplier == 1 : multiplier <= b.PiecesMissing);
            if (!fits)
            {
                why = "entry \"" + kept[i] + "\" no longer fits the blueprints to win";
                return false;
            }
        }
        why = "";
        return true;
    }

    /// <summary>Reads "class***position***multiplier" of a reel class; false for anything else.</summary>
    public static bool TryReadDeckEntry(string? entry, out Blueprint_Class c, out int position, out int multiplier)
    {
        c = default;
        position = multiplier = 0;
        var parts = (entry ?? "").Split(DeckSeparator);
        return parts.Length == 3
               && Enum.TryParse(parts[0], ignoreCase: false, out c) && Enum.IsDefined(c)
               && c is Blueprint_Class.Basic or Blueprint_Class.Rare or Blueprint_Class.Epic
               && GlobalVars.tryParseToInt(parts[1], out position) && GlobalVars.tryParseToInt(parts[2], out multiplier);
    }

    /// <summary>Sets the reel drifting and lets the refresh timer start a new period with a new deck.</summary>
    public void RefreshTheReel()
    {
        reelSpeed = 100f;
        theReelIsMoving = true;
        if (_timer != null) _timer.refreshTime();
        else GenerateBlueprints();
    }
}
