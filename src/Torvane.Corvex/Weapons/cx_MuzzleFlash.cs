/*
 * Shoot turns on the renderers and lights of the object and its children and stores a deadline in
 * game time, and Update turns them off once it is reached.
 */
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.Weapons;

/// <summary>A muzzle flash: "Shoot" shows its renderers (and light) for <see cref="FlashTime"/> seconds.</summary>
public sealed class cx_MuzzleFlash : Behaviour
{
    public float FlashTime = 0.05f;

    /// <summary>
    /// Negative while no hide is pending; with the default time a shot at 2 s sets 2.05, and
    /// another shot before then moves it later.
    /// </summary>
    [NonSerialized] private float _hideAt = -1f;

    protected override void OnEnable() => Show(false);

    public void Shoot()
    {
        Show(true);
        _hideAt = Time.GameTime + FlashTime;
    }

    protected override void Update()
    {
        if (_hideAt >= 0f && Time.GameTime >= _hideAt) { _hideAt = -1f; Show(false); }
    }

    private void Show(bool on)
    {
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = on;
        foreach (var l in GameObject.GetComponentsInChildren<Light>(includeInactive: true)) l.Enabled = on;
    }
}
