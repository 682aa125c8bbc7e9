using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Widgets;

/// <summary>Fades its pop-up in when shown; the fade announces nothing, so no pending close elsewhere ends with it.</summary>
public sealed class PopUpFadeIn : Behaviour
{
    public float alphaFadeTime = 0.3f;

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = 0f;
        StartCoroutine(Fade(group));
    }

    private IEnumerator Fade(CanvasGroup group) => FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, true);
}
