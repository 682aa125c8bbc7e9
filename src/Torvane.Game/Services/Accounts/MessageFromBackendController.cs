using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The developer message pop-up: one text; closing it clears the developer message of the cloud
/// save and uploads, so a message put into a player's backend data is shown once. It waits in the
/// pop-up queue; the first such pop-up alive at a time survives scene loads.
/// </summary>
public sealed class MessageFromBackendController : Behaviour
{
    public TextElement? message_txt;
    public BackendManager? BackendManagerInst;

    /// <summary>A developer message pop-up that survives scene loads exists.</summary>
    public static bool created;

    private bool _kept;

    protected override void Awake()
    {
        if (!created)
        {
            DontDestroyOnLoad(GameObject);
            created = true;
            _kept = true;
        }
        GameObject.SetActive(false);
        QueuePopUpControler.priorityQueueOfPopUps.Add(GameObject);
    }

    protected override void OnEnable() => StartCoroutine(FindBackendAndSocialObject());

    protected override void OnDestroy()
    {
        // A kept pop-up that goes without its close (the end of the run) lets the next one be kept.
        if (_kept) created = false;
    }

    public IEnumerator FindBackendAndSocialObject()
    {
        while ((BackendManagerInst = BackendManager.Instance) == null) yield return null;
    }

    public void DestroyMe()
    {
        if (BackendManagerInst != null)
        {
            GlobalVars.backendMessageFromDevs = "";
            GlobalVars.isThereChangeSinceLastCloudSave = true;
            BackendManagerInst.SetUserData();
        }
        created = false;
        _kept = false;
        Destroy(GameObject);
    }
}

/// <summary>"Prefabs/MessageFromBackend": the developer message and its close button.</summary>
[GameTemplate(Path)]
public static class MessageFromBackendTemplate
{
    public const string Path = "Prefabs/MessageFromBackend";

    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("MessageFromBackend", MenuStyle.PopUpSortingOrder + 20);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(900, 520));
        var text = MenuStyle.DynamicLabel(panel.Transform, "", new Vector2(0, 50), new Vector2(820, 340), MenuStyle.BodyFontSize + 2, TextAnchor.MiddleCenter);
        text.GameObject.Name = Menus.MainMenu.MainMenuController.MessageTextObjectName;
        var controller = root.GameObject.AddComponent<MessageFromBackendController>(c => c.message_txt = text);
        var close = MenuStyle.Button(panel.Transform, "Close", new Vector2(0, -190), primary: true, name: "CloseButton");
        close.Clicked.AddBinding(controller.DestroyMe);
        return root.GameObject;
    }
}
