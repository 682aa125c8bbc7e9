using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;

namespace Torvane.Game.Missions;

/// <summary>
/// The small pop-up that announces a completed mission. Pop-ups created close together queue up:
/// the first shows for 5 seconds, then the next, in the order of completion. A pop-up that goes in
/// any other way (its scene ends within the 5 seconds) leaves the queue too and lets the next one
/// show, so the queue never waits on a pop-up that is gone.
/// </summary>
public sealed class MissionCompletedPopUpController : Behaviour
{
    public const float SecondsShown = 5f;

    public TextElement? missionDescriptionText;

    /// <summary>The pop-ups in existence, oldest first; the first is the one shown.</summary>
    public static readonly List<MissionCompletedPopUpController> instanceOfPopupList = new();

    /// <summary>Creates a pop-up from <see cref="MissionsCompleteSmallPopUpTemplate.Path"/> with the aim as its text.</summary>
    public static MissionCompletedPopUpController? Show(string aimOfTheMission)
    {
        if (!Resources.Contains(MissionsCompleteSmallPopUpTemplate.Path))
        {
            Log.Warning("Missions: no completion pop-up template; mission \"" + aimOfTheMission + "\" completed without one");
            return null;
        }
        var popUp = Instantiate(Resources.Load<GameObject>(MissionsCompleteSmallPopUpTemplate.Path)!)?.GetComponent<MissionCompletedPopUpController>();
        if (popUp?.missionDescriptionText is { } text) text.Text = aimOfTheMission;
        return popUp;
    }

    protected override void Awake()
    {
        instanceOfPopupList.Add(this);
        if (instanceOfPopupList.Count > 1) GameObject.SetActive(false);
    }

    protected override void OnEnable() => Invoke(nameof(destroyPopUp), SecondsShown);

    protected override void OnDisable() => CancelInvoke();

    public void destroyPopUp()
    {
        if (instanceOfPopupList.Count > 1 && instanceOfPopupList[1] is { } next && next) next.GameObject.SetActive(true);
        if (instanceOfPopupList.Count > 0) instanceOfPopupList.RemoveAt(0);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        int at = instanceOfPopupList.IndexOf(this);
        if (at < 0) return;
        instanceOfPopupList.RemoveAt(at);
        // It was the one shown: the next takes its turn now instead of never.
        if (at == 0 && instanceOfPopupList.Count > 0 && instanceOfPopupList[0] is { } next && next && !next.GameObject.ActiveSelf)
            next.GameObject.SetActive(true);
    }
}
