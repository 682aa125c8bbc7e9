using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// The pictures of a level's prizes under a holder (the profile panel and the match results): one
/// copy of the icon template per prize name of the level's reward code, split at "?"; a name
/// outside the eight prize names keeps the template's picture. Showing prizes grants nothing.
/// </summary>
public static class PrizeIcons
{
    /// <summary>Replaces the holder's icons with those of <c>NextLevelReward[lvl]</c>; nothing for a level outside the table.</summary>
    public static void ShowNextLevelRewards(GameObject? holder, GameObject? template, Func<string, Sprite?> pictureOf, int lvl)
    {
        if (holder != null)
        {
            var t = holder.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).GameObject;
                child.Transform.SetParent(null, false);
                EngineObject.Destroy(child);
            }
        }
        if (lvl < 0 || lvl >= GlobalVars.NextLevelReward.Length) return;
        string code = GlobalVars.NextLevelReward[lvl] ?? "";
        if (!code.Contains('?')) ShowPrize(holder, template, pictureOf, code);
        else foreach (var piece in code.Split('?', StringSplitOptions.RemoveEmptyEntries)) ShowPrize(holder, template, pictureOf, piece);
    }

    /// <summary>One prize icon under the holder.</summary>
    public static void ShowPrize(GameObject? holder, GameObject? template, Func<string, Sprite?> pictureOf, string prizeName)
    {
        if (template == null || holder == null) return;
        var go = EngineObject.Instantiate(template, holder.Transform, false);
        var sprite = pictureOf(prizeName);
        var image = go.GetComponent<Image>();
        if (image != null && sprite != null) image.Sprite = sprite;
        go.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>The picture of one of the eight prize names from eight sprites (cases then keys, by tier); null for any other name.</summary>
    public static Sprite? Pick(string prizeName, Sprite? commonCase, Sprite? rareCase, Sprite? epicCase, Sprite? specialCase,
        Sprite? commonKey, Sprite? rareKey, Sprite? epicKey, Sprite? specialKey) => prizeName switch
    {
        "CommonCase" => commonCase,
        "RareCase" => rareCase,
        "EpicCase" => epicCase,
        "SpecialCase" => specialCase,
        "CommonKey" => commonKey,
        "RareKey" => rareKey,
        "EpicKey" => epicKey,
        "SpecialKey" => specialKey,
        _ => null,
    };
}
