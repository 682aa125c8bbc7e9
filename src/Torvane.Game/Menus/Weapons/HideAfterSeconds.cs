using Torvane.Engine;

namespace Torvane.Game.Menus.Weapons;

/// <summary>Hides its object a while after each showing (a short confirmation).</summary>
public sealed class HideAfterSeconds : Behaviour
{
    public float seconds = 1.5f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    private void Hide() => GameObject.SetActive(false);
}
