using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// The case-opening screen: one owned case (kept by reference) in its tier's look, its weapons as
/// cards with their chances, and the open button. Opening is one stored step at the press (see
/// <see cref="CaseOpening"/>): the key, the draw, the weapon and the save; the key and lid
/// animations that follow only show it, and the won-weapon pop-up appears once per opening,
/// whether the animation's end hook or the polling of the lid's state comes first.
/// </summary>
public sealed class OpenWeaponsCaseMenuController : Behaviour
{
    public const string LidOpeningState = "Case_Open", LidOpenState = "CaseAnimator", LidClosingState = "Close Lid";
    public const string KeyOpeningParameter = "isOpeningCase";

    /// <summary>The case shown; screens hold the case itself, never its place in the list.</summary>
    public CaseWithWeapons? shownCase;

    public int weaponNumInThisCase;
    public GameObject? weaponsHolderInst, weaponBtnIconPrefab;
    public Image? caseImage;
    public TextElement? caseTypeNameTxt;
    public Sprite? commonCaseSprite, rareCaseSprite, epicCaseSprite, specialCaseSprite;
    public Color commonColor, rareColor, epicColor, specialColor;
    public ParticleSystem?[] particleSystems = [];
    public GameObject? caseObject;
    public MeshRenderer?[] caseMeshesToChangeTexture = [];
    public Material? commonCaseMaterialPath, rareCaseMaterialPath, epicCaseMaterialPath, specialCaseMaterialPath;
    public GameObject? unlockCaseParticlesEffect, keyObject;
    public MeshRenderer?[] keyMeshesToChangeTexture = [];
    public Material? commonKeyMaterialPath, rareKeyMaterialPath, epicKeyMaterialPath, specialKeyMaterialPath;
    public List<GameObject> weaponsShowedList = new();
    public Quaternion caseOriginalRotation = Quaternion.Identity;
    public bool isCaseRotationDefaultSetted;
    public RotateObjectController? touchRotationControllerInst;
    public float alphaFadeTime = 0.3f;
    public bool isClosingStarted;
    public GameObject? coverAllButtonsInst, noKeysPopUp;
    public float commonItemFactor = 1f, rareItemFactor = 0.5f, epicItemFactor = 0.25f, specialItemFactor = 1f;
    public List<int> chancesToWinWeaponList = new();
    public List<float> percentageToWinWeaponList = new();
    public bool startRotatingToDefault;

    /// <summary>The stage of the 3-D case and key, drawn while the screen is shown.</summary>
    public MenuModelStage? caseStage;

    private CaseOpeningResult? _opening;
    private bool _wonShown;

    /// <summary>The opening under way (from the key press to the reset), if any.</summary>
    public CaseOpeningResult? Opening => _opening;

    // The key rests still between openings (its pose as built), so the screen looks the same each time.
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation)> _keyRestPose = new();

    protected override void Awake()
    {
        if (keyObject != null)
        {
            foreach (var t in keyObject.GetComponentsInChildren<Transform>(includeInactive: true)) _keyRestPose.Add((t, t.LocalPosition, t.LocalRotation));
            if (KeyAnimator() is { } key) key.Enabled = false;
        }
        if (caseObject == null) return;
        caseOriginalRotation = caseObject.Transform.LocalRotation;
        isCaseRotationDefaultSetted = true;
    }

    protected override void OnEnable()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        caseStage?.Use(this, true);
        if (GetComponent<CanvasGroup>() is { } group && group != null)
        {
            group.Alpha = 0f;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
        }
        if (caseObject == null) return;
        if (isCaseRotationDefaultSetted) caseObject.Transform.LocalRotation = caseOriginalRotation;
        else
        {
            caseOriginalRotation = caseObject.Transform.LocalRotation;
            isCaseRotationDefaultSetted = true;
        }
    }

    protected override void OnDisable()
    {
        isClosingStarted = false;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        // Hidden in the middle of an opening: the won weapon is still shown, and the screen comes back at rest.
        if (_opening != null)
        {
            if (!_wonShown) ShowWonWeapon();
            WonPopUp()?.activateCloseButton();
            ResetOpeningLook();
        }
        caseStage?.Use(this, false);
    }

    protected override void Update()
    {
        if (!startRotatingToDefault || caseObject == null) return;
        var t = caseObject.Transform;
        t.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(t.LocalRotation, caseOriginalRotation, Math.Min(1f, Time.DeltaTime * 5f)));
    }

    // ---- Showing a case ----------------------------------------------------------------------

    public void showWeaponsInTheCase(CaseWithWeapons caseToShow)
    {
        shownCase = caseToShow;
        ApplyTierLook(caseToShow.tierOfCase);
        calculateChancesToWin();

        foreach (var card in weaponsShowedList)
            if (card != null) Destroy(card);
        weaponsShowedList = new List<GameObject>();
        if (weaponBtnIconPrefab == null || weaponsHolderInst == null) return;
        // A weapon the case holds more than once (each draw is its own entry) is listed once, with the chances of all its entries.
        var shown = new Dictionary<(string, string), int>();
        var chance = new List<float>();
        var firsts = new List<int>();
        for (int i = 0; i < caseToShow.containingWeapons.Count; i++)
        {
            var w = caseToShow.containingWeapons[i];
            float p = i < percentageToWinWeaponList.Count ? percentageToWinWeaponList[i] : 0f;
            var key = (w.uniqueName ?? "", w.attachablesOfWeaponUniqueName ?? "");
            if (shown.TryGetValue(key, out int at)) { chance[at] += p; continue; }
            shown[key] = chance.Count;
            chance.Add(p);
            firsts.Add(i);
        }
        for (int k = 0; k < firsts.Count; k++)
        {
            int i = firsts[k];
            var card = Instantiate(weaponBtnIconPrefab, weaponsHolderInst.Transform);
            card.Transform.LocalScale = Vector3.One;
            card.Transform.LocalPosition = Vector3.Zero;
            var filler = card.GetComponent<WeaponCardButtonInCase>();
            if (filler == null)
            {
                Destroy(card);
                continue;
            }
            filler.createTheCard(caseToShow, i, chance[k]);
            weaponsShowedList.Add(card);
        }
    }

    // A rented case keeps the look and factors of the case shown before.
    private void ApplyTierLook(CaseTier tier)
    {
        if (TierFactors.Of(tier) is not { } f) return;
        (commonItemFactor, rareItemFactor, epicItemFactor, specialItemFactor) = (f.Common, f.Rare, f.Epic, f.Special);
        var (sprite, title, color, caseMaterial, keyMaterial) = tier switch
        {
            CaseTier.Common => (commonCaseSprite, "Common Case", commonColor, commonCaseMaterialPath, commonKeyMaterialPath),
            CaseTier.Rare => (rareCaseSprite, "Rare Case", rareColor, rareCaseMaterialPath, rareKeyMaterialPath),
            CaseTier.Epic => (epicCaseSprite, "Epic Case", epicColor, epicCaseMaterialPath, epicKeyMaterialPath),
            _ => (specialCaseSprite, "Special Case", specialColor, specialCaseMaterialPath, specialKeyMaterialPath),
        };
        if (caseImage != null) caseImage.Sprite = sprite;
        if (caseTypeNameTxt != null)
        {
            caseTypeNameTxt.Text = title;
            caseTypeNameTxt.Color = color;
        }
        foreach (var p in particleSystems)
            if (p != null) p.StartColor = color;
        foreach (var r in caseMeshesToChangeTexture)
            if (r != null) r.SharedMaterial = caseMaterial;
        foreach (var r in keyMeshesToChangeTexture)
            if (r != null) r.SharedMaterial = keyMaterial;
    }

    public void calculateChancesToWin()
    {
        chancesToWinWeaponList = shownCase == null
            ? new List<int>()
            : CaseChances.Weights(shownCase, new TierFactors(commonItemFactor, rareItemFactor, epicItemFactor, specialItemFactor));
        percentageToWinWeaponList = CaseChances.Fractions(chancesToWinWeaponList);
    }

    // ---- Opening -----------------------------------------------------------------------------

    /// <summary>The open button.</summary>
    public void openTheCase()
    {
        if (shownCase == null || _opening != null) return;
        switch (CaseOpening.TryOpen(shownCase, chancesToWinWeaponList, out var result))
        {
            case CaseOpeningRefusal.None:
                _opening = result;
                _wonShown = false;
                weaponNumInThisCase = result!.WeaponIndex;
                canOpenTheCase();
                break;
            case CaseOpeningRefusal.NoKey:
                closeMenu();
                if (noKeysPopUp != null) noKeysPopUp.SetActive(true);
                break;
            case CaseOpeningRefusal.NotOwned:
                closeMenu();
                break;
        }
    }

    /// <summary>The opening on screen, after the key has been spent and the weapon stored.</summary>
    public void canOpenTheCase()
    {
        if (coverAllButtonsInst != null) coverAllButtonsInst.SetActive(true);
        startRotatingToDefault = true;
        touchRotationControllerInst?.stopRotation();
        StartCoroutine(startOpeningCase());
    }

    public IEnumerator startOpeningCase()
    {
        if (KeyAnimator() is { } key)
        {
            key.Enabled = true;
            key.SetBool(KeyOpeningParameter, true);
        }
        if (unlockCaseParticlesEffect != null) unlockCaseParticlesEffect.SetActive(true);
        yield return new WaitForSeconds(1f);
        startRotatingToDefault = false;
        if (CaseAnimator() is { } lid)
        {
            lid.Enabled = true;
            lid.Play(LidOpeningState, 0, 0f);
        }
        yield return new WaitForSeconds(0.1f);
        StartCoroutine(checkAnimFinished());
    }

    public IEnumerator checkAnimFinished()
    {
        while (CaseAnimator() is { } lid && lid.GetCurrentAnimatorStateInfo(0).Name == LidOpeningState) yield return null;
        caseOpeningAnimFinished();
    }

    /// <summary>The lid has opened (polled, or the animation's end hook): the won weapon shows, once per opening.</summary>
    public void caseOpeningAnimFinished()
    {
        if (_opening == null || _wonShown) return;
        foreach (var r in caseMeshesToChangeTexture)
            if (r != null) r.Enabled = false;
        foreach (var r in keyMeshesToChangeTexture)
            if (r != null) r.Enabled = false;
        ShowWonWeapon();
        StartCoroutine(checkAnimRestarted());
    }

    public IEnumerator checkAnimRestarted()
    {
        // The end hook can come while the opening state is still current: that counts as not yet back at rest.
        while (CaseAnimator() is { } lid && lid.Enabled
               && lid.GetCurrentAnimatorStateInfo(0).Name is LidOpeningState or LidOpenState or LidClosingState)
            yield return null;
        ResetOpeningLook();
        if (WonPopUp() is { } won)
        {
            won.activateCloseButton();
            GameObject.SetActive(false);
        }
    }

    private void ShowWonWeapon()
    {
        if (_opening == null) return;
        _wonShown = true;
        if (WonPopUp() is { } won)
        {
            won.GameObject.SetActive(true);
            won.winWeaponFromTheCase(_opening);
        }
    }

    private void ResetOpeningLook()
    {
        if (KeyAnimator() is { } key)
        {
            key.SetBool(KeyOpeningParameter, false);
            key.Enabled = false;
        }
        foreach (var (part, position, rotation) in _keyRestPose)
            if (part != null) (part.LocalPosition, part.LocalRotation) = (position, rotation);
        if (unlockCaseParticlesEffect != null) unlockCaseParticlesEffect.SetActive(false);
        if (CaseAnimator() is { } lid) lid.Enabled = false;
        foreach (var r in caseMeshesToChangeTexture)
            if (r != null) r.Enabled = true;
        foreach (var r in keyMeshesToChangeTexture)
            if (r != null) r.Enabled = true;
        if (coverAllButtonsInst != null) coverAllButtonsInst.SetActive(false);
        startRotatingToDefault = false;
        _opening = null;
    }

    // ---- Closing -----------------------------------------------------------------------------

    /// <summary>The close button (and the no-key path): the cases menu comes back, the screen fades out.</summary>
    public void closeMenu()
    {
        if (CasesMenuController.Instance is { } menu) menu.showLastViewedCases();
        var group = GetComponent<CanvasGroup>();
        if (group == null || !IsActiveAndEnabled || isClosingStarted) return;
        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    public void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        GameObject.SetActive(false);
    }

    private Animator? CaseAnimator() => caseObject != null ? caseObject.GetComponent<Animator>() : null;

    private Animator? KeyAnimator() => keyObject != null ? keyObject.GetComponent<Animator>() : null;

    private static WonWeaponFromCaseController? WonPopUp() =>
        CasesMenuController.Instance is { } menu && menu.WonWeaponFromCaseControllerInst is { } won && won != null ? won : null;
}
