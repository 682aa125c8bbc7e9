using Torvane.Engine;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// On the splash, while it waits: makes the templates and pictures that building the main menu
/// makes first (they are kept across scenes), one a frame, so the menu comes sooner after the
/// splash. Which weapon pictures the menu shows depends on the player's state, so they are left
/// to the menu.
/// </summary>
public sealed class MainMenuPreload : Behaviour
{
    /// <summary>What the main menu's build loads, whatever the player's state (a test holds the list to that).</summary>
    public static readonly string[] Paths =
    [
        MainMenuScreens.RefundPopUpPath,
        Weapons.WeaponsMenuTemplates.WeaponCard,
        Weapons.WeaponsMenuTemplates.SkinCard,
        Economy.RewardPopUps.WinItemMenuTemplate.Path,
        Economy.RewardPopUps.WinEffectMenuController.Path,
        Settings.SettingsScreen.AdjustControlsPath,
        Settings.SettingsScreen.CustomizeCrosshairPath,
        Settings.ChooseLanguagePopUpTemplate.Path,
        Missions.DailyMissionCardTemplate.Path,
        "Sprites/Rewards/CommonCase",
        "Sprites/Rewards/StickersPack_1",
    ];

    [NonSerialized] private int _next;

    protected override void Update()
    {
        while (_next < Paths.Length)
        {
            string path = Paths[_next++];
            if (!Resources.Contains(path) || Resources.IsMade(path)) continue;
            Resources.Load(path);
            return;
        }
        Enabled = false;
    }
}
