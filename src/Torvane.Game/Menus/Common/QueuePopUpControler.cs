using Torvane.Engine;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// Shows the queued pop-ups one at a time: every frame the first live entry of the priority list,
/// else of the normal list, is shown and every other entry hidden. A queued pop-up hides itself
/// when created and enters a list; it leaves only by being destroyed or blanked. The lists and
/// the pause live for the whole process. One controller is kept across scene loads; a later copy
/// (the scene that holds it loaded again) removes itself, so a pending pause lift is never lost.
/// </summary>
public sealed class QueuePopUpControler : Behaviour
{
    public const string RemoveWaiterName = nameof(removeWaiter);

    private static QueuePopUpControler? _instance;

    /// <summary>The normal queue; index 0 is the head. Entries may be none.</summary>
    public static List<GameObject?> queueOfPopUps = new();

    /// <summary>The priority queue, shown before any normal entry.</summary>
    public static List<GameObject?> priorityQueueOfPopUps = new();

    /// <summary>While set nothing is shown.</summary>
    public static bool isWaitForSecondActivated;

    /// <summary>The live controller, or none before the first one exists.</summary>
    public static QueuePopUpControler? Instance => _instance != null ? _instance : null;

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Hides every pop-up for <paramref name="seconds"/> of game time from now; a later call replaces the pending end.</summary>
    public void activateWaitForSeconds(float seconds)
    {
        isWaitForSecondActivated = true;
        CancelInvoke(RemoveWaiterName);
        Invoke(RemoveWaiterName, seconds);
    }

    /// <summary>The scheduled end of a pause.</summary>
    public void removeWaiter() => isWaitForSecondActivated = false;

    /// <summary>Blanks (keeps the slot, sets none) every priority entry that is the object.</summary>
    public static void removeGameObjectFromPriorityQueue(GameObject? gmObjToRemove) => Blank(priorityQueueOfPopUps, gmObjToRemove);

    /// <summary>Blanks every normal entry that is the object.</summary>
    public static void removeGameObjectFromQueue(GameObject? gmObjToRemove) => Blank(queueOfPopUps, gmObjToRemove);

    /// <summary>
    /// Where a reward pop-up enters the priority list: appended to an empty list, at index 0 when it
    /// holds exactly one entry, at index 1 when it holds more.
    /// </summary>
    public static int RewardInsertIndex(int priorityCount) => priorityCount switch { 0 => 0, 1 => 0, _ => 1 };

    private static void Blank(List<GameObject?> list, GameObject? obj)
    {
        if (obj is null) return;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], obj)) list[i] = null;
    }

    protected override void Update() => Step();

    /// <summary>One frame of the queue.</summary>
    internal static void Step()
    {
        if (priorityQueueOfPopUps.Count > 0 && priorityQueueOfPopUps[0] == null) priorityQueueOfPopUps.RemoveAt(0);
        if (queueOfPopUps.Count > 0 && queueOfPopUps[0] == null) queueOfPopUps.RemoveAt(0);

        if (isWaitForSecondActivated)
        {
            HideFrom(priorityQueueOfPopUps, 0);
            HideFrom(queueOfPopUps, 0);
            return;
        }

        if (priorityQueueOfPopUps.Count > 0 && priorityQueueOfPopUps[0] != null)
        {
            Show(priorityQueueOfPopUps[0]!);
            HideFrom(priorityQueueOfPopUps, 1);
            HideFrom(queueOfPopUps, 0);
            return;
        }

        if (queueOfPopUps.Count == 0 || queueOfPopUps[0] == null) return;
        Show(queueOfPopUps[0]!);
        HideFrom(queueOfPopUps, 1);
    }

    private static void Show(GameObject go)
    {
        if (!go.ActiveSelf) go.SetActive(true);
        // The main menu's queued pop-ups (rewards, messages, prompts) are its start-of-game pop-ups:
        // the home screen's video offer waits for two of them, each counted the first time it is on top.
        if (SceneManager.ActiveSceneName != Services.Shell.SceneNames.MainMenu || Shown.Contains(go)) return;
        Shown.RemoveWhere(g => !g);
        Shown.Add(go);
        Core.GlobalVars.startGameOfferToShowNum++;
    }

    /// <summary>The pop-ups already counted for the start-of-game offer (a pop-up hidden behind another is shown again later).</summary>
    private static readonly HashSet<GameObject> Shown = new(ReferenceEqualityComparer.Instance);

    private static void HideFrom(List<GameObject?> list, int start)
    {
        for (int i = start; i < list.Count; i++)
        {
            var go = list[i];
            if (go != null && go.ActiveSelf) go.SetActive(false);
        }
    }

    /// <summary>Empties both lists and lifts the pause (a fresh process, for tests).</summary>
    internal static void ResetForTests()
    {
        queueOfPopUps.Clear();
        priorityQueueOfPopUps.Clear();
        isWaitForSecondActivated = false;
        Shown.Clear();
        _instance = null;
    }
}
