using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Modes.SinglePlayerMenu;

/// <summary>
/// A dropdown of the program's scenes (in build order) that tells an object which one was chosen:
/// the message "DropDownScenePopulatorOptionChoosed" with the scene's name (no receiver needed).
/// </summary>
public class DropDownScenePopulator : Behaviour
{
    public const string ChosenMessage = "DropDownScenePopulatorOptionChoosed";

    public GameObject? objectToReceiveData;
    public List<string> optionDataList = new();

    protected override void Awake()
    {
        optionDataList.Clear();
        foreach (var scene in SceneManager.BuildSceneNames) optionDataList.Add(Path.GetFileNameWithoutExtension(scene));
        if (GetComponent<Dropdown>() is not { } dropdown) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(optionDataList);
        dropdown.ValueChanged.AddListener(optionChoosed);
    }

    public void optionChoosed(int optionNum)
    {
        if (objectToReceiveData is not { } target || !target || (uint)optionNum >= (uint)optionDataList.Count) return;
        target.SendMessage(ChosenMessage, optionDataList[optionNum]);
    }
}
