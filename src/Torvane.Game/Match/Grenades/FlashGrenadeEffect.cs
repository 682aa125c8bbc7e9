using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// The HUD's full-screen flash: each time it is shown it starts white and fades over
/// <see cref="Length"/> seconds; at the end it clears the blinding and hides itself
/// (<see cref="deactivateFlashCameraEffect"/>). The length of the blinding is the length of the fade.
/// </summary>
public class FlashGrenadeEffect : Behaviour
{
    public float Length = 3f;
    public Image? flashImage;

    [NonSerialized] private float _shownAt;

    protected override void OnEnable()
    {
        _shownAt = Time.GameTime;
        SetAlpha(1f);
    }

    protected override void Update()
    {
        float t = Length > 0f ? (Time.GameTime - _shownAt) / Length : 1f;
        // Fully white for the first third, then fading out.
        SetAlpha(t < 1f / 3f ? 1f : 1f - (t - 1f / 3f) * 1.5f);
        if (t >= 1f) deactivateFlashCameraEffect();
    }

    private void SetAlpha(float a)
    {
        if (flashImage is not null && flashImage) flashImage.Color = new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f));
    }

    /// <summary>The end of the effect: the player sees again (through the object's deactivation component, where it has one).</summary>
    public void deactivateFlashCameraEffect()
    {
        if (GetComponent<Menus.MainMenu.DeactivateSelfObject>() is { } self)
        {
            self.deactivateFlashCameraEffect();
            return;
        }
        GlobalVars.thePlayerIsFlashed = false;
        GameObject.SetActive(false);
    }
}
