using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// The reward pop-up: a short full-screen effect in the reward tier's colours with the giver's
/// message, and for every kind but weapons a second screen that waits in the pop-up queue. It
/// only shows: the giver grants the reward itself. Creating it pauses the queue for a second;
/// the effect removes itself when its animation has played.
/// <para>
/// Contract for givers: grant the reward, create "Prefabs/WinCaseKeyWeaponEffects/WinEffect",
/// take this component and call exactly one of the "won…" operations with the message.
/// </para>
/// </summary>
public sealed class WinEffectMenuController : Behaviour
{
    public const string Path = "Prefabs/WinCaseKeyWeaponEffects/WinEffect";

    /// <summary>How long the effect plays before it removes itself, in seconds.</summary>
    public const float EffectSeconds = 2.4f;

    public Image? effectLine_Light, effectLine_Dark;
    public TextElement? wonText;
    public Color commonLight, commonDark, rareLight, rareDark, epicLight, epicDark, specialLight, specialDark;
    public GameObject? WinItemMenuPrefab, WinStickersMenuPrefab, WinBattlePointsMenuPrefab;

    /// <summary>The second screen this showing made, if any.</summary>
    public GameObject? secondScreen;

    private float _played;

    protected override void Awake()
    {
        if (QueuePopUpControler.Instance is { } queue) queue.activateWaitForSeconds(1f);
    }

    protected override void Update()
    {
        _played += Time.DeltaTime;
        Animate(_played);
        if (_played >= EffectSeconds) Destroy(GameObject);
    }

    // The lines sweep in and out across the screen, the message grows in, everything fades at the end.
    private void Animate(float t)
    {
        float k = Math.Clamp(t / EffectSeconds, 0f, 1f);
        if (effectLine_Light != null) effectLine_Light.RectTransform.AnchoredPosition = new Vector2(-1400 + 2800 * k, 30);
        if (effectLine_Dark != null) effectLine_Dark.RectTransform.AnchoredPosition = new Vector2(1400 - 2800 * k, -30);
        if (wonText != null) wonText.Transform.LocalScale = new Vector3(0.7f + 0.3f * Math.Clamp(t / 0.3f, 0f, 1f));
        if (GetComponent<CanvasGroup>() is { } group && group != null)
            group.Alpha = t < EffectSeconds - 0.4f ? 1f : Math.Clamp((EffectSeconds - t) / 0.4f, 0f, 1f);
    }

    public void wonBattlePoints(int bpVal, string wonTextmsg)
    {
        SetLines(specialLight, specialDark);
        Begin(wonTextmsg);
        var screen = Second<WinBattlePointsMenuController>(WinBattlePointsMenuPrefab);
        if (screen != null) screen.battlePointsValue = bpVal;
    }

    public void wonSticker(List<int> stickersWonList, string wonTextmsg)
    {
        Begin(wonTextmsg);
        Second<WinStickersMenuController>(WinStickersMenuPrefab)?.stickersWon(stickersWonList);
    }

    public void wonWeapon(WeaponTier weaponTierWon, string wonTextmsg)
    {
        weaponWon(weaponTierWon);
        Begin(wonTextmsg);
    }

    public void wonCase(CaseTier caseTierWon, int itemNum, string wonTextmsg)
    {
        caseWon(caseTierWon);
        Begin(wonTextmsg);
        Second<WinItemMenuController>(WinItemMenuPrefab)?.caseWon(caseTierWon, itemNum);
    }

    public void wonCaseWithKey(CaseTier caseTierWon, int itemNum, string wonTextmsg)
    {
        caseWon(caseTierWon);
        Begin(wonTextmsg);
        Second<WinItemMenuController>(WinItemMenuPrefab)?.caseAndKeyWon(caseTierWon, itemNum);
    }

    public void wonKey(CaseTier caseTierWon, int itemNum, string wonTextmsg)
    {
        caseWon(caseTierWon);
        Begin(wonTextmsg);
        Second<WinItemMenuController>(WinItemMenuPrefab)?.keyWon(caseTierWon, itemNum);
    }

    public void OldPlayerRefundCasesAndKeys(string wonTextmsg)
    {
        SetLines(epicLight, epicDark);
        Begin(wonTextmsg);
        Second<WinItemMenuController>(WinItemMenuPrefab)?.casesAndKeysOldPlayerRefund();
    }

    public void CountryGiftCasesAndKeys(string wonTextmsg)
    {
        SetLines(epicLight, epicDark);
        Begin(wonTextmsg);
        Second<WinItemMenuController>(WinItemMenuPrefab)?.casesAndKeysCountryGift();
    }

    /// <summary>The line colours of a weapon tier; Base keeps the template's.</summary>
    public void weaponWon(WeaponTier tier)
    {
        switch (tier)
        {
            case WeaponTier.Common: SetLines(commonLight, commonDark); break;
            case WeaponTier.Rare: SetLines(rareLight, rareDark); break;
            case WeaponTier.Epic: SetLines(epicLight, epicDark); break;
            case WeaponTier.Special: SetLines(specialLight, specialDark); break;
        }
    }

    /// <summary>The line colours of a case tier; Rented keeps the template's.</summary>
    public void caseWon(CaseTier tier)
    {
        switch (tier)
        {
            case CaseTier.Common: SetLines(commonLight, commonDark); break;
            case CaseTier.Rare: SetLines(rareLight, rareDark); break;
            case CaseTier.Epic: SetLines(epicLight, epicDark); break;
            case CaseTier.Special: SetLines(specialLight, specialDark); break;
        }
    }

    private void SetLines(Color light, Color dark)
    {
        if (effectLine_Light != null) effectLine_Light.Color = light;
        if (effectLine_Dark != null) effectLine_Dark.Color = dark;
    }

    private void Begin(string message)
    {
        if (wonText != null) wonText.Text = message ?? "";
        GameObject.SetActive(true);
        _played = 0f;
        Animate(0f);
    }

    private T? Second<T>(GameObject? template) where T : Component
    {
        if (template == null) return null;
        secondScreen = Instantiate(template);
        var screen = secondScreen.GetComponent<T>();
        return screen != null ? screen : null;
    }
}
