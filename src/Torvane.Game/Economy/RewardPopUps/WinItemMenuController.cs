/*
 * Fills in the second reward screen for cases and keys after WinEffectMenuController has created
 * it and called the operation that fits the reward. Choose leaves one model group active, points
 * the rotation at it and reframes the stage; Title sets the text and strip, and Dress puts the
 * tier's material on the listed parts. The dressing steps read caseMaterial and keyMaterial, so
 * these must be set first. The two gift bundles skip the dressing and use fixed texts with the
 * epic strip.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// The second screen for cases, keys, cases with keys and the two gift bundles: the reward as a
/// turning 3-D model, a title and a strip in the tier's look, and a button to the cases menu.
/// It only shows; the giver has granted the reward.
/// </summary>
public sealed class WinItemMenuController : QueuedRewardScreen
{
    public Image? upperImage;
    public TextElement? wonText;
    public Sprite? commonLineSprite, rareLineSprite, epicLineSprite, specialLineSprite;

    /// <summary>A model that every operation hides.</summary>
    public GameObject? otherModel;

    public GameObject? CasesAndKeys_CountryGift, CasesAndKeys_OldPlayerRefund, CasesAndKeys_6, Keys_6, CaseAndKey_1, Key_1, Case_1;
    /// <summary>
    /// Holds parts from several model groups, so dressing also reaches groups that are hidden at
    /// the moment.
    /// </summary>
    public GameObject?[] casesObjectsToChangeTexture = [];
    public GameObject?[] keyObjectsToChangeTexture = [];
    public Material? commonCaseMaterial, rareCaseMaterial, epicCaseMaterial, specialCaseMaterial;
    public Material? commonKeyMaterial, rareKeyMaterial, epicKeyMaterial, specialKeyMaterial;
    public Material? keyMaterial, caseMaterial;

    private IEnumerable<GameObject?> Models => [otherModel, CasesAndKeys_CountryGift, CasesAndKeys_OldPlayerRefund, CasesAndKeys_6, Keys_6, CaseAndKey_1, Key_1, Case_1];

    public void caseWon(CaseTier caseTierWon, int num)
    {
        // With a count other than one no model is chosen and nothing is hidden.
        if (num == 1)
        {
            Choose(Case_1);
            HideOpenScreen();
        }
        Title(caseTierWon, "Case");
        caseMaterial = CaseMaterial(caseTierWon);
        changeCaseTextures();
    }

    public void caseAndKeyWon(CaseTier caseTierWon, int num)
    {
        // Any count but 1 shows the group of six: (Rare, 3) gives CasesAndKeys_6 with the title
        // "Rare Case".
        Choose(num == 1 ? CaseAndKey_1 : CasesAndKeys_6);
        HideOpenScreen();
        Title(caseTierWon, "Case");
        caseMaterial = CaseMaterial(caseTierWon);
        keyMaterial = KeyMaterial(caseTierWon);
        changeCaseTextures();
        changeKeyTextures();
    }

    public void keyWon(CaseTier caseTierWon, int num)
    {
        Choose(num == 1 ? Key_1 : Keys_6);
        HideOpenScreen();
        Title(caseTierWon, "Key");
        keyMaterial = KeyMaterial(caseTierWon);
        changeKeyTextures();
    }

    public void casesAndKeysOldPlayerRefund()
    {
        // No tier is given, so no material changes; the strip is epic, like the lines of the
        // effect that precedes it.
        Choose(CasesAndKeys_OldPlayerRefund);
        HideOpenScreen();
        if (wonText != null) wonText.Text = "Old Player Refund Cases and Keys";
        if (upperImage != null) upperImage.Sprite = epicLineSprite;
    }

    public void casesAndKeysCountryGift()
    {
        Choose(CasesAndKeys_CountryGift);
        HideOpenScreen();
        if (wonText != null) wonText.Text = "Special Offer Cases and Keys";
        if (upperImage != null) upperImage.Sprite = epicLineSprite;
    }

    public void changeCaseTextures() => Dress(casesObjectsToChangeTexture, caseMaterial);

    public void changeKeyTextures() => Dress(keyObjectsToChangeTexture, keyMaterial);

    /// <summary>The button to the cases menu.</summary>
    public void openCasesMenu() => OpenTab(SideBarMenuController.CasesTab);

    /// <summary>
    /// Compares by reference, so only the chosen group ends up active. A null choice hides every
    /// group and leaves the rotation's target as it was.
    /// </summary>
    private void Choose(GameObject? chosen)
    {
        foreach (var model in Models)
            if (model != null) model.SetActive(ReferenceEquals(model, chosen));
        if (RotateObjectControllerInst != null && chosen != null)
        {
            RotateObjectControllerInst.stopRotation();
            // The stage's turntable is what turns when there is one; the model itself is the
            // fallback.
            RotateObjectControllerInst.objToRotate = stage?.Turntable ?? chosen;
        }
        // Framing comes after the models are switched, so that the newly chosen group is the
        // active one when the stage is framed.
        stage?.FrameModel();
    }

    // Rented and other tiers get no title, strip or material.
    private void Title(CaseTier tier, string kind)
    {
        if (tier is not (CaseTier.Common or CaseTier.Rare or CaseTier.Epic or CaseTier.Special)) return;
        if (wonText != null) wonText.Text = tier + " " + kind;
        // The guard above lets four tiers through, so the last arm is reached by Special alone.
        if (upperImage != null) upperImage.Sprite = tier switch
        {
            CaseTier.Common => commonLineSprite,
            CaseTier.Rare => rareLineSprite,
            CaseTier.Epic => epicLineSprite,
            _ => specialLineSprite,
        };
    }

    /// <summary>
    /// For a tier outside the four the current caseMaterial comes back, so the caller's assignment
    /// changes nothing; if that is still null, Dress leaves the parts as they are.
    /// </summary>
    private Material? CaseMaterial(CaseTier tier) => tier switch
    {
        CaseTier.Common => commonCaseMaterial,
        CaseTier.Rare => rareCaseMaterial,
        CaseTier.Epic => epicCaseMaterial,
        CaseTier.Special => specialCaseMaterial,
        _ => caseMaterial,
    };

    private Material? KeyMaterial(CaseTier tier) => tier switch
    {
        CaseTier.Common => commonKeyMaterial,
        CaseTier.Rare => rareKeyMaterial,
        CaseTier.Epic => epicKeyMaterial,
        CaseTier.Special => specialKeyMaterial,
        _ => keyMaterial,
    };

    private static void Dress(GameObject?[] objects, Material? material)
    {
        if (material == null) return;
        foreach (var o in objects)
        {
            if (o == null) continue;
            var renderer = o.GetComponent<MeshRenderer>();
            // The parts share the one loaded material instead of each getting a copy.
            if (renderer != null) renderer.SharedMaterial = material;
        }
    }
}
