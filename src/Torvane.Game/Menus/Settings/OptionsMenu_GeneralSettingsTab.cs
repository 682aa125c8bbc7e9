using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Settings;

/// <summary>
/// The general tab of the tabbed options screen: the sound toggle and the cloud icon shown while
/// the social login is connected. Once its social button was pressed the icon follows the login
/// state every frame, so it reflects a login or log-out that the button started.
/// </summary>
public sealed class OptionsMenu_GeneralSettingsTab : Behaviour
{
    public Toggle? soundsToggle;
    public GameObject? SocialCloudIcon;
    public bool socialBtnClicked;

    protected override void Start()
    {
        if (soundsToggle != null) soundsToggle.IsOn = GlobalVars.isSoundActivated;
        changeAllSoundListeners();
    }

    protected override void OnEnable()
    {
        if (SocialCloudIcon != null) SocialCloudIcon.SetActive(GlobalVars.isSocialConnected);
    }

    protected override void Update()
    {
        if (!socialBtnClicked || SocialCloudIcon == null) return;
        if (SocialCloudIcon.ActiveSelf != GlobalVars.isSocialConnected) SocialCloudIcon.SetActive(GlobalVars.isSocialConnected);
    }

    public void toggleTheSound(bool val)
    {
        GlobalVars.isSoundActivated = val;
        changeAllSoundListeners();
    }

    public void changeAllSoundListeners() => SoundSetting.Apply();

    public void socialBtnHasBeenClicked() => socialBtnClicked = true;
}
