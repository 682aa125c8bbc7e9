/*
 * Copies three stored detail settings into their toggles at start and writes each later change
 * straight back to the shared game state. It does not save them itself.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Settings;

/// <summary>The graphics tab of the tabbed options screen: decals, effects and blood.</summary>
public sealed class OptionsMenu_GraphicsSettingsTab : Behaviour
{
    public Toggle? envDecalsToggle;
    public Toggle? envEffectsToggle;
    public Toggle? bloodToggle;

    protected override void Start()
    {
        // Where the toggle's change event is already bound, setting it can only write the same
        // stored value back.
        if (envDecalsToggle != null) envDecalsToggle.IsOn = GlobalVars.isDecalsActivated;
        if (envEffectsToggle != null) envEffectsToggle.IsOn = GlobalVars.isEffectsActivated;
        if (bloodToggle != null) bloodToggle.IsOn = GlobalVars.isBloodActivated;
    }

    public void toggleTheDecals(bool val) => GlobalVars.isDecalsActivated = val;
    public void toggleTheEffects(bool val) => GlobalVars.isEffectsActivated = val;
    public void toggleTheBlood(bool val) => GlobalVars.isBloodActivated = val;
}
