using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.Rent;

/// <summary>
/// The rent panel's weapon picture. While nothing is rented it shows the rented case's weapons in
/// turn (each fades in, stays, fades out: one every 2.5 s), while a weapon is rented that weapon,
/// and a view marked for the last rented weapon that one. It chooses afresh each time it is shown;
/// the place in the cycle is kept, and wraps within the rented case of the moment.
/// </summary>
public sealed class RepresentRentedCaseWeaponsController : Behaviour
{
    public GameObject? weaponImagesHolder;
    public Image? weaponImage;
    public GameObject? weaponAttachableImagePrefab;
    public Vector3 localPosDefault;
    public Vector2 sizeDeltaDefault;
    public bool showLastRentedWeapon;
    public float alphaFadeTime = 0.5f;
    public int wpnNum;
    public bool isWeaponShowed;

    protected override void OnEnable() => EnableGraphicRentedCoroutine();

    /// <summary>Decides what to show (the first matching line of the rent state wins).</summary>
    public void EnableGraphicRentedCoroutine()
    {
        if (!showLastRentedWeapon)
        {
            if (GlobalVars.WeaponRentedURL == "") StartCoroutine(fadeWeaponsCoroutine());
            else showWeaponRented();
        }
        else if (GlobalVars.lastWeaponRentedURL != "") showLastWeaponRented();
    }

    public void showWeaponRented()
    {
        if (WeaponsOwnedData.Instance?.weaponRented is { } rented) Fill(rented, fullyShown: true);
    }

    public void showLastWeaponRented() =>
        Fill(ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(GlobalVars.lastWeaponRentedURL), fullyShown: true);

    /// <summary>Shows weapon <paramref name="numInRentedCase"/> of the rented case (the place wraps at its count; nothing without one).</summary>
    public void createTheCard(int numInRentedCase)
    {
        var weapons = CasesWithWeaponsController.Instance?.rentedCaseWeapons?.containingWeapons;
        if (weapons == null || weapons.Count == 0) return;
        Fill(weapons[(numInRentedCase % weapons.Count + weapons.Count) % weapons.Count], fullyShown: false);
    }

    private IEnumerator fadeWeaponsCoroutine()
    {
        while (true)
        {
            if (isWeaponShowed)
            {
                isWeaponShowed = false;
                StartFadeOut();
                yield return new WaitForSeconds(0.5f);
                continue;
            }
            int count = CasesWithWeaponsController.Instance?.rentedCaseWeapons?.containingWeapons.Count ?? 0;
            if (count == 0)
            {
                yield return new WaitForSeconds(0.5f);
                continue;
            }
            isWeaponShowed = true;
            createTheCard(wpnNum);
            wpnNum = (wpnNum % count + 1) % count;
            StartFadeIn();
            yield return new WaitForSeconds(2f);
        }
    }

    private void Fill(WeaponGenerated w, bool fullyShown)
    {
        SlideshowHolder.ClearExcept(weaponImagesHolder, weaponImage);
        if (weaponImage != null)
        {
            weaponImage.Transform.LocalPosition = localPosDefault;
            weaponImage.RectTransform.SizeDelta = sizeDeltaDefault;
        }
        if (fullyShown && weaponImagesHolder != null && weaponImagesHolder.GetComponent<CanvasGroup>() is { } group && group != null) group.Alpha = 1f;
        WeaponCardFilling.Fill(w, new WeaponCardParts
        {
            ImagesHolder = weaponImagesHolder,
            WeaponImage = weaponImage,
            AttachableImageTemplate = weaponAttachableImagePrefab,
        }, WeaponCardSteps.AttachableImages | WeaponCardSteps.CatalogueLook);
    }

    public void StartFadeIn() => SlideshowHolder.FadeIn(this, weaponImagesHolder, alphaFadeTime);

    public void StartFadeOut() => SlideshowHolder.FadeOut(this, weaponImagesHolder, alphaFadeTime);
}
