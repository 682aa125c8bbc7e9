using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Modes;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// On the container of the in-match buy list: each entry (a child with a button, its price and a
/// "weaponPrice" child whose first child is the price text) is usable exactly when the player's
/// match money covers the price, its price green then, red otherwise.
/// </summary>
public class CheckIfYouHaveMoneyForTheListedWeapons : Behaviour
{
    public GameObject? playerInst;
    public bool isSinglePlayer;

    public static readonly Color Affordable = new(0.188f, 1f, 0f, 1f);
    public static readonly Color TooExpensive = new(0.972f, 0.192f, 0.192f, 1f);

    protected override void Awake()
    {
        // A list built inside a closed buy menu wakes inactive; its enabling finds the player then.
        if (!isSinglePlayer && GameObject.ActiveInHierarchy) StartCoroutine(FindPlayer(pass: false));
    }

    protected override void OnEnable()
    {
        if (playerInst is not null && playerInst) CheckMoney();
        else if (!isSinglePlayer) StartCoroutine(FindPlayer(pass: true));
    }

    private IEnumerator FindPlayer(bool pass)
    {
        while (GlobalFindObjects.playerGameObjectInst is not { } p || !p) yield return null;
        playerInst = GlobalFindObjects.playerGameObjectInst;
        if (pass) CheckMoney();
    }

    /// <summary>One pass over the list; stops where the player or his record is missing.</summary>
    public void CheckMoney()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (playerInst is null || !playerInst || playerInst.GetComponent<AI_DataClass_Component>() is not { } record) return;
            int price = isSinglePlayer ? child.GameObject.GetComponent<PriceOfTheWeapon>()?.price ?? 0 : child.GameObject.GetComponent<BuyWeaponButton>()?.moneyForTheWeapon ?? 0;
            bool affordable = record.ai_Data.currentMoney >= price;
            if (child.GameObject.GetComponent<Button>() is { } button) button.Interactable = affordable;
            var label = child.Find("weaponPrice") is { ChildCount: > 0 } priceObject ? priceObject.GetChild(0).GameObject.GetComponent<TextElement>() : null;
            if (label is not null) label.Color = affordable ? Affordable : TooExpensive;
        }
    }
}
