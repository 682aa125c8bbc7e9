using Torvane.Engine;

namespace Torvane.Game.Menus.Common;

/// <summary>Hides its object <see cref="seconds"/> after each showing (a banner, a short confirmation).</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 3f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Hide));

    public void Hide() => GameObject.SetActive(false);
}
