using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>What the picture slideshows share (the rented weapons and the stickers): the holder's fades and its clean-up between pictures.</summary>
public static class SlideshowHolder
{
    /// <summary>Removes every child of the holder but the picture itself.</summary>
    public static void ClearExcept(GameObject? holder, Image? picture)
    {
        if (holder == null) return;
        var t = holder.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            if (picture == null || !ReferenceEquals(child, picture.GameObject)) EngineObject.Destroy(child);
        }
    }

    /// <summary>From transparent to opaque, without announcing the end (it ends no pop-up).</summary>
    public static void FadeIn(Behaviour host, GameObject? holder, float seconds)
    {
        var group = holder != null ? holder.GetComponent<CanvasGroup>() : null;
        if (group == null) return;
        group.Alpha = 0f;
        host.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, seconds, null, Vector3.Zero, true));
    }

    /// <summary>To transparent, only while the holder is shown.</summary>
    public static void FadeOut(Behaviour host, GameObject? holder, float seconds)
    {
        if (holder == null || !holder.ActiveSelf) return;
        var group = holder.GetComponent<CanvasGroup>();
        if (group == null) return;
        host.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, seconds, null, Vector3.Zero, true));
    }
}
