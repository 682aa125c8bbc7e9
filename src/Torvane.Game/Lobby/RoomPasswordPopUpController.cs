using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Lobby;

/// <summary>
/// The password of a room the player wants to join. The room server alone knows the password: the
/// typed text is sent to it for a check, a match turns the text green and joins with it, anything
/// else turns it red for another try (the server limits how often a player may ask).
/// </summary>
public class RoomPasswordPopUpController : LobbyPopUp
{
    public const string TemplatePath = GameRoomDescrtiptionController.RoomPasswordPopUpPath;

    public GameRoomDescrtiptionController? GameRoomDescrtiptionControllerInst;

    /// <summary>The typed password.</summary>
    public InputField? passwordTextField;

    /// <summary>A check is on its way to the server.</summary>
    public bool isChecking;

    public void confirmBtnClicked()
    {
        if (isChecking || passwordTextField is null || GameRoomDescrtiptionControllerInst is not { } plate) return;
        string typed = passwordTextField.Text;
        if (MatchNetwork.Client is not { } client)
        {
            Wrong();
            return;
        }
        isChecking = true;
        client.CheckRoomPassword(plate.roomNameToJoin, typed, result =>
        {
            isChecking = false;
            if (!this) return;
            if (result == PasswordCheckResult.Ok)
            {
                SetColor(MenuStyle.Success);
                if (plate) plate.rightPasswordEntered(typed);
            }
            else Wrong();
        });
    }

    private void Wrong() => SetColor(MenuStyle.Danger);

    private void SetColor(Color color)
    {
        if (passwordTextField?.TextComponent is { } t) t.Color = color;
    }

    public void cancelBtnClicked() => OnClosing();
}

[GameTemplate(RoomPasswordPopUpController.TemplatePath)]
public static class RoomPasswordPopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("RoomPasswordPopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(640, 360));
        MenuStyle.Label(panel.Transform, "Password", new Vector2(0, 120), new Vector2(560, 60), MenuStyle.HeadingFontSize);
        var field = UiFactory.InputField(panel.Transform, "Password", new Vector2(0, 20), new Vector2(520, 84), MenuStyle.BodyFontSize);
        field.GameObject.Name = "PasswordInput";
        field.ContentType = InputContentType.Password;
        var confirm = MenuStyle.Button(panel.Transform, "OK", new Vector2(140, -110), new Vector2(220, 88), primary: true, name: "ConfirmButton");
        var cancel = MenuStyle.Button(panel.Transform, "Cancel", new Vector2(-140, -110), new Vector2(220, 88), name: "CancelButton");
        var c = root.GameObject.AddComponent<RoomPasswordPopUpController>(p => p.passwordTextField = field);
        confirm.Clicked.AddBinding(c.confirmBtnClicked);
        confirm.Clicked.AddBinding(MultiplayerRoomController.HostOrJoinPressed);
        cancel.Clicked.AddBinding(c.cancelBtnClicked);
        return root.GameObject;
    }
}
