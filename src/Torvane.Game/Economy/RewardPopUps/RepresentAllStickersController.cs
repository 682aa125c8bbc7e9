using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// A slideshow of the catalogue's stickers: one fades in, stays 2 s, fades out, and half a second
/// later a randomly chosen next one comes (the first is sticker 0). It runs while its panel is
/// shown; hiding stops it where it was.
/// </summary>
public sealed class RepresentAllStickersController : Behaviour
{
    public GameObject? weaponImagesHolder;
    public Image? weaponImage;
    public float alphaFadeTime = 0.5f;
    public int wpnNum;
    public bool isWeaponShowed;

    protected override void OnEnable() => StartCoroutine(Slideshow());

    private IEnumerator Slideshow()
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
            int count = AllWeaponsVisualData.Instance?.allWeaponStickersDataList.Count ?? 0;
            // An empty sticker list shows nothing and looks again later.
            if (count == 0)
            {
                yield return new WaitForSeconds(2f);
                continue;
            }
            isWeaponShowed = true;
            createTheCard(wpnNum);
            wpnNum = Random.Range(0, count);
            if (wpnNum >= count) wpnNum = 0;
            StartFadeIn();
            yield return new WaitForSeconds(2f);
        }
    }

    /// <summary>Shows sticker n: the holder's other children go, the image takes the sticker's picture.</summary>
    public void createTheCard(int numInStickersList)
    {
        SlideshowHolder.ClearExcept(weaponImagesHolder, weaponImage);
        var sticker = AllWeaponsVisualData.Instance?.StickerAt(numInStickersList);
        if (weaponImage != null && sticker != null) weaponImage.Sprite = Resources.Load<Torvane.Engine.Rendering.Sprite>(sticker.stickerSpriteImg);
    }

    public void StartFadeIn() => SlideshowHolder.FadeIn(this, weaponImagesHolder, alphaFadeTime);

    public void StartFadeOut() => SlideshowHolder.FadeOut(this, weaponImagesHolder, alphaFadeTime);
}
